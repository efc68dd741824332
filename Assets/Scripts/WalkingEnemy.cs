using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Navigation;
using Engine.Physics;
using Engine.UI;

namespace Dreadhouse;

/// <summary>
/// What every walking enemy is made of: the navigation agent it moves by, the eye it sees the player with, the
/// animator it tells its stride and its stun, the sounds it walks and breathes with, and the lunge of those that
/// attack (a wind-up turning to the player, one hit if still in reach, a moment standing). The hunters' patrol
/// lives in <see cref="PatrolHunter"/>; each named enemy adds only what it does differently.
/// </summary>
public abstract class WalkingEnemy : Behaviour
{
    /// <summary>Seconds between the start of a lunge and its hit: the player's chance to get away.</summary>
    public const float WindUpTime = 0.8f;

    /// <summary>Seconds the enemy keeps standing after the hit.</summary>
    public const float RecoverTime = 0.3f;

    private const float EyeHeight = 1.6f;
    private const float MovingSpeed = 0.1f;
    private const float TurnRate = 25f;

    public NavAgent agent = null!;
    public Transform player = null!;
    public Animator? animator;
    public SoundSource? footstepSource;
    public float viewDistance;
    public float viewAngle;
    public LayerMask obstacleMask;

    // The lunge and the hurt screen run on timers of their own, checked every frame: nothing is allocated per
    // lunge, and nothing the engine stops behind our back. The lunge has two phases: the wind-up (until the
    // hit) and the moment after it.
    private bool isAttacking;

    private bool windingUp;

    private float windUpTimer;

    private float attackEndTime;

    private long attackStartFrame;

    private float lastAttackTime;

    private SceneObject? shownHurt;

    private float hurtHideTime;

    /// <summary>A lunge is under way (wind-up or the moment after the hit).</summary>
    public bool IsAttacking => isAttacking;

    /// <summary>Knocked down (a thrown item, a scene event): the hunters for a while, the child for good.</summary>
    public abstract void Stun();

    /// <summary>Put out of action: the end of a lunge leaves the agent standing.</summary>
    protected abstract bool IsDown { get; }

    /// <summary>How far above the player's feet the eye aims.</summary>
    protected virtual float SightTargetHeight => 0f;

    /// <summary>Whether a player exactly at the sight range or at the cone's edge is still seen.</summary>
    protected virtual bool SeesOnItsLimits => false;

    /// <summary>The agent moves fast enough for its steps to be heard.</summary>
    protected bool Walking => agent.velocity.Length() > MovingSpeed;

    // ---- Senses ----

    /// <summary>The player is there to be seen or hit: not hidden, caught or waiting for the day to begin.</summary>
    protected bool IsPlayerValid() => player.Alive() && player.sceneObject.activeInHierarchy;

    /// <summary>Range and cone from eye height towards the player, then one ray against the obstacle layers.</summary>
    protected bool CanSeePlayer() => IsPlayerValid() && EnemySight.Sees(
        transform.position + Vector3.UnitY * EyeHeight,
        transform.forward,
        player.position + Vector3.UnitY * SightTargetHeight,
        viewDistance,
        viewAngle,
        SeesOnItsLimits,
        obstacleMask);

    // ---- Animation and sound ----

    /// <summary>"Speed" as the agent's speed over <paramref name="fullStride"/> (0 while standing), and "IsStunned".</summary>
    protected void Animate(bool standing, float fullStride, bool stunned)
    {
        if (animator is null)
        {
            return;
        }

        var speed = 0f;
        if (!standing)
        {
            // A row with no speed still shows a sliding agent at full stride; only 0/0 reads as standing.
            var ratio = agent.velocity.Length() / fullStride;
            speed = float.IsNaN(ratio) ? 0f : Mathx.Clamp(ratio, 0f, 2f);
        }

        animator.SetFloat("Speed", speed);
        animator.SetBool("IsStunned", stunned);
    }

    /// <summary>Whether <paramref name="source"/> is there and <paramref name="clips"/> has one to play.</summary>
    protected static bool CanPlay([NotNullWhen(true)] SoundSource? source, [NotNullWhen(true)] IReadOnlyList<SoundClip>? clips) =>
        clips is { Count: > 0 } && source.Alive();

    /// <summary>One of <paramref name="clips"/> at random, once (steps and voices may overlap); nothing without either.</summary>
    protected static void PlayOneOf(SoundSource? source, IReadOnlyList<SoundClip>? clips)
    {
        if (CanPlay(source, clips))
        {
            source.PlayOneShot(clips[Rand.Range(0, clips.Count)]);
        }
    }

    /// <summary><paramref name="clip"/> once on <paramref name="source"/>; nothing without either.</summary>
    protected static void PlayOnce(SoundSource? source, SoundClip? clip)
    {
        if (source.Alive() && clip is not null)
        {
            source.PlayOneShot(clip);
        }
    }

    /// <summary>Keeps <paramref name="source"/> looping <paramref name="wanted"/>, swapping the clip only when it changes.</summary>
    protected static void Breathe(SoundSource? source, SoundClip? wanted)
    {
        if (!source.Alive())
        {
            return;
        }

        // A hidden source stops; once the enemy is shown again the same clip picks up its loop.
        if (source.clip == wanted && (wanted is null || source.isPlaying))
        {
            return;
        }

        source.clip = wanted;
        source.loop = true;
        if (wanted is null)
        {
            source.Stop();
        }
        else
        {
            source.Play();
        }
    }

    // ---- The lunge ----

    /// <summary>Walks at the player, unless a lunge holds the enemy where it stands.</summary>
    protected void Chase()
    {
        if (!isAttacking)
        {
            agent.SetDestination(player.position);
        }
    }

    /// <summary>
    /// Starts a lunge when the player is within <paramref name="reach"/> and the last one began at least
    /// <paramref name="cooldown"/> seconds ago; one at a time, whatever cooldown the scene sets. The first step
    /// of the wind-up runs at once, inside the frame's work.
    /// </summary>
    protected bool TryLunge(float reach, float cooldown)
    {
        if (isAttacking || Vector3.Distance(transform.position, player.position) > reach || GameTime.Time < lastAttackTime + cooldown)
        {
            return false;
        }

        isAttacking = true;
        lastAttackTime = GameTime.Time;
        attackStartFrame = GameTime.FrameCount;
        agent.isStopped = true;
        animator?.SetTrigger("Attack");
        windingUp = true;
        windUpTimer = 0f;
        LungeStep();
        return true;
    }

    /// <summary>The moment of the hit, at the end of the wind-up (whether or not the player is still in reach).</summary>
    protected virtual void LungeLands()
    {
    }

    /// <summary>
    /// The hit of a lunge, if the player is still there and within <paramref name="reach"/>: health straight off
    /// the health bar (not through the health's damage, so its regeneration delays do not restart), and the hurt
    /// screen for <paramref name="hurtFor"/> seconds.
    /// </summary>
    protected bool Wound(float reach, Slider? healthBar, float damage, SceneObject? hurt, float hurtFor)
    {
        if (!IsPlayerValid() || Vector3.Distance(transform.position, player.position) > reach)
        {
            return false;
        }

        if (healthBar is not null)
        {
            healthBar.value -= damage;
        }

        if (hurt.Alive())
        {
            // A later hit keeps it up until the display time after that hit.
            hurt.SetActive(true);
            shownHurt = hurt;
            hurtHideTime = GameTime.Time + hurtFor;
        }

        return true;
    }

    /// <summary>Drops a lunge on the spot, without its hit; whether one was under way.</summary>
    protected bool CancelLunge()
    {
        var was = isAttacking;
        isAttacking = false;
        windingUp = false;
        return was;
    }

    /// <summary>Takes the hurt screen down now.</summary>
    protected void EndHurt()
    {
        var shown = shownHurt;
        shownHurt = null;
        if (shown.Alive())
        {
            shown.SetActive(false);
        }
    }

    /// <summary>Where a routine would resume: after the frame's work, from the frame after the lunge began.</summary>
    protected void TickLunge()
    {
        if (isAttacking && attackStartFrame != GameTime.FrameCount)
        {
            LungeStep();
        }

        if (shownHurt is not null && GameTime.Time >= hurtHideTime)
        {
            EndHurt();
        }
    }

    /// <summary>
    /// One frame of the lunge: 0.8 s of turning to the player (cut short if the player is gone), then the hit,
    /// then 0.3 s standing before the enemy walks on.
    /// </summary>
    private void LungeStep()
    {
        if (windingUp)
        {
            if (windUpTimer < WindUpTime)
            {
                windUpTimer += GameTime.DeltaTime;
                if (IsPlayerValid())
                {
                    TurnTowardsPlayer();
                    return;
                }
            }

            windingUp = false;
            LungeLands();
            attackEndTime = GameTime.Time + RecoverTime;
            return;
        }

        if (GameTime.Time < attackEndTime)
        {
            return;
        }

        if (!IsDown)
        {
            agent.isStopped = false;
        }

        isAttacking = false;
    }

    private void TurnTowardsPlayer()
    {
        var flat = Mathx.Normalized(player.position - transform.position) with { Y = 0f };
        if (flat.LengthSquared() < 1e-10f)
        {
            return;
        }

        transform.rotation = Mathx.Slerp(transform.rotation, Mathx.LookRotation(flat), GameTime.DeltaTime * TurnRate);
    }
}
