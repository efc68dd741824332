using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Navigation;
using Engine.Physics;
using Engine.UI;

namespace Dreadhouse;

/// <summary>
/// The child chaser: stands where it is until it sees the player, runs after them, and in reach lunges after
/// the same wind-up as the attacking hunter. Each hit takes health, shows the hurt screen and slows the player
/// for a few seconds. It gives up after a while out of sight and waits where it stopped. A stun ends it for
/// the rest of the run. No difficulty levels, no chase count.
/// </summary>
public class TibbitAI : Behaviour
{
    public enum State
    {
        Idle = 0,
        Hunt = 1,
        Stunned = 2,
    }

    public const float WindUpTime = 0.8f;
    public const float RecoverTime = 0.3f;

    private const float EyeHeight = 1.6f;
    private const float TargetHeight = 1f;
    private const float MovingSpeed = 0.1f;
    private const float TurnRate = 25f;

    // Every child that is slowing a controller, with the running speed it had before the first of them hit.
    // Shared so that two children (the twins) hitting in turn cannot leave the slowed speed behind as the norm.
    private static readonly ConditionalWeakTable<CharacterControl, SlowLedger> Slows = new();

    public NavAgent agent = null!;
    public Transform player = null!;
    public Animator? animator;
    public CharacterControl? playerMovement;
    public float speedMultiplier = 0.5f;
    public float slowDuration = 3f;
    public SoundSource? footstepSource;
    public SoundSource? breathingSource;
    public SoundClip? idleBreathing;
    public SoundClip? huntBreathing;
    public float viewDistance = 15f;
    public float viewAngle = 60f;
    public float loseSightTime = 5f;
    public LayerMask obstacleMask;
    public float huntSpeed = 5f;
    public float attackRange = 2f;
    public float attackCooldown = 2f;
    public float damageAmount = 20f;
    public Slider? healthSlider;
    public SceneObject? hurtObject;
    public float hurtObjectDuration = 2f;

    // The attack, the hurt screen and the slow run on timers of their own, checked every frame: nothing is
    // allocated per lunge, and each ends on its own time even while the child stands stunned.
    private bool windingUp;

    private float windUpTimer;

    private float attackEndTime;

    private long attackStartFrame;

    private bool hurtShown;

    private float hurtHideTime;

    private bool slowing;

    private float slowEndTime;

    private float lastAttackTime;

    private float sightTimer;

    private bool isAttacking;

    private bool permanentlyStunned;

    public State currentState = State.Idle;

    public bool IsAttacking => isAttacking;

    public bool IsSlowingPlayer => slowing;

    protected override void Start()
    {
        permanentlyStunned = false;
        agent ??= GetComponent<NavAgent>()!;
        if (hurtObject.Alive())
        {
            hurtObject.SetActive(false);
        }

        SetState(State.Idle);
    }

    protected override void OnDisable()
    {
        // Hidden, switched off or unloaded, the child would miss the ends of its timers: end them now. The player
        // gets their speed back and loses the hurt screen, and the child does not come back frozen mid-lunge.
        if (isAttacking)
        {
            isAttacking = false;
            windingUp = false;
            if (agent.Alive())
            {
                agent.isStopped = permanentlyStunned || currentState != State.Hunt;
            }
        }

        EndHurtUI();
        EndSlow();
    }

    protected override void Update()
    {
        UpdateAnimator();
        HandleFootsteps();
        UpdateBreathing();

        switch (currentState)
        {
            case State.Idle:
                if (CanSeePlayer())
                {
                    SetState(State.Hunt);
                }

                break;
            case State.Hunt:
                HandleHuntState();
                break;
            case State.Stunned:
                break;
        }

        // Where a routine would resume: after the frame's work, from the frame after the attack began.
        if (isAttacking && attackStartFrame != GameTime.FrameCount)
        {
            AttackStep();
        }

        if (hurtShown && GameTime.Time >= hurtHideTime)
        {
            EndHurtUI();
        }

        if (slowing && GameTime.Time >= slowEndTime)
        {
            EndSlow();
        }
    }

    /// <summary>Puts the child out of the run for good. A second stun does nothing.</summary>
    public void Stun()
    {
        if (permanentlyStunned)
        {
            return;
        }

        permanentlyStunned = true;

        // The lunge dies without its hit. The hurt screen and the player's slow still run out on their own time:
        // cut here, they would stay for the rest of the run.
        isAttacking = false;
        windingUp = false;
        agent.ResetPath();
        SetState(State.Stunned);
    }

    /// <summary>
    /// Drops a hunt, goes back to <paramref name="position"/> facing along <paramref name="rotation"/> and waits
    /// there for the next sight of the player. A stunned child stays down where it fell.
    /// </summary>
    public void ReturnTo(Vector3 position, Quaternion rotation)
    {
        if (permanentlyStunned)
        {
            return;
        }

        isAttacking = false;
        windingUp = false;
        agent.Warp(position);
        transform.rotation = rotation;
        SetState(State.Idle);
    }

    private void SetState(State newState)
    {
        currentState = newState;
        switch (newState)
        {
            case State.Idle:
                sightTimer = 0f;
                agent.isStopped = true;
                agent.ResetPath();
                break;
            case State.Hunt:
                if (permanentlyStunned)
                {
                    break;
                }

                sightTimer = 0f;
                agent.isStopped = false;
                agent.speed = huntSpeed;
                break;
            case State.Stunned:
                agent.isStopped = true;
                agent.ResetPath();
                break;
        }
    }

    private void HandleHuntState()
    {
        if (permanentlyStunned || !IsPlayerValid())
        {
            return;
        }

        if (CanSeePlayer())
        {
            sightTimer = 0f;
        }
        else
        {
            sightTimer += GameTime.DeltaTime;
            if (sightTimer >= loseSightTime)
            {
                SetState(State.Idle);
                return;
            }
        }

        if (!isAttacking)
        {
            agent.SetDestination(player.position);
        }

        if (!isAttacking
            && Vector3.Distance(transform.position, player.position) <= attackRange
            && GameTime.Time >= lastAttackTime + attackCooldown)
        {
            BeginAttack();
        }
    }

    // ---- Attack ----

    /// <summary>The start of an attack and the first step of its wind-up, at once, inside the frame's work.</summary>
    private void BeginAttack()
    {
        isAttacking = true;
        lastAttackTime = GameTime.Time;
        attackStartFrame = GameTime.FrameCount;
        agent.isStopped = true;
        animator?.SetTrigger("Attack");
        windingUp = true;
        windUpTimer = 0f;
        AttackStep();
    }

    /// <summary>One frame of the attack: the wind-up turning to the player, then the hit if still in reach, then 0.3 s standing.</summary>
    private void AttackStep()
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
            TryHit();
            attackEndTime = GameTime.Time + RecoverTime;
            return;
        }

        if (GameTime.Time < attackEndTime)
        {
            return;
        }

        if (!permanentlyStunned)
        {
            agent.isStopped = false;
        }

        isAttacking = false;
    }

    private void TryHit()
    {
        if (!IsPlayerValid() || Vector3.Distance(transform.position, player.position) > attackRange)
        {
            return;
        }

        if (healthSlider is not null)
        {
            healthSlider.value -= damageAmount;
        }

        ShowHurtUI();
        ApplyMovementSlow();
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

    private void ShowHurtUI()
    {
        if (!hurtObject.Alive())
        {
            return;
        }

        // A later hit keeps it up until the display time after that hit.
        hurtObject.SetActive(true);
        hurtShown = true;
        hurtHideTime = GameTime.Time + hurtObjectDuration;
    }

    private void EndHurtUI()
    {
        if (!hurtShown)
        {
            return;
        }

        hurtShown = false;
        if (hurtObject.Alive())
        {
            hurtObject.SetActive(false);
        }
    }

    // ---- Movement slow ----

    private void ApplyMovementSlow()
    {
        var pm = playerMovement;
        if (pm is null)
        {
            return;
        }

        // The slow lasts its time from the latest hit.
        slowing = true;
        slowEndTime = GameTime.Time + slowDuration;

        var ledger = Slows.GetOrCreateValue(pm);
        if (ledger.holders.Count == 0)
        {
            ledger.runningSpeed = pm.runningSpeed;
        }

        if (!ledger.holders.Contains(this))
        {
            ledger.holders.Add(this);
        }

        pm.walkingSpeed = pm.normalSpeed * speedMultiplier;
        pm.runningSpeed *= speedMultiplier;
    }

    private void EndSlow()
    {
        if (!slowing)
        {
            return;
        }

        slowing = false;
        RestoreSpeeds();
    }

    /// <summary>
    /// Gives the player their speeds back once no child is slowing them any more: walking at the standing or
    /// crouching speed, running at the speed they had before the slow.
    /// </summary>
    private void RestoreSpeeds()
    {
        var pm = playerMovement;
        if (pm is null || !Slows.TryGetValue(pm, out var ledger) || !ledger.holders.Remove(this) || ledger.holders.Count > 0)
        {
            return;
        }

        pm.walkingSpeed = pm.isCrouching ? pm.crouchSpeed : pm.normalSpeed;
        pm.runningSpeed = ledger.runningSpeed;
    }

    // ---- Senses ----

    private bool IsPlayerValid() => player.Alive() && player.sceneObject.activeInHierarchy;

    /// <summary>Inclusive range and cone from eye height towards the player's chest, then one ray.</summary>
    private bool CanSeePlayer()
    {
        if (!IsPlayerValid())
        {
            return false;
        }

        var eye = transform.position + Vector3.UnitY * EyeHeight;
        var target = player.position + Vector3.UnitY * TargetHeight;
        var direction = Mathx.Normalized(target - eye);
        var distance = Vector3.Distance(eye, target);
        if (distance > viewDistance || Mathx.Angle(transform.forward, direction) > viewAngle)
        {
            return false;
        }

        if (direction == Vector3.Zero)
        {
            return true;
        }

        return !PhysicsQuery.Raycast(eye, direction, distance, obstacleMask);
    }

    // ---- Animation and sound ----

    private void UpdateAnimator()
    {
        if (animator is null)
        {
            return;
        }

        var speed = 0f;
        if (currentState == State.Hunt)
        {
            var ratio = agent.velocity.Length() / huntSpeed;
            speed = float.IsNaN(ratio) ? 0f : Mathx.Clamp(ratio, 0f, 2f);
        }

        animator.SetFloat("Speed", speed);
        animator.SetBool("IsStunned", currentState == State.Stunned);
    }

    private void HandleFootsteps()
    {
        if (!footstepSource.Alive())
        {
            return;
        }

        if (agent.velocity.Length() > MovingSpeed)
        {
            if (!footstepSource.isPlaying)
            {
                footstepSource.loop = true;
                footstepSource.Play();
            }
        }
        else if (footstepSource.isPlaying)
        {
            footstepSource.Stop();
        }
    }

    private void UpdateBreathing()
    {
        if (!breathingSource.Alive())
        {
            return;
        }

        var wanted = currentState == State.Hunt ? huntBreathing : idleBreathing;
        if (breathingSource.clip == wanted && (wanted is null || breathingSource.isPlaying))
        {
            return;
        }

        breathingSource.clip = wanted;
        breathingSource.loop = true;
        if (wanted is null)
        {
            breathingSource.Stop();
        }
        else
        {
            breathingSource.Play();
        }
    }

    private sealed class SlowLedger
    {
        public readonly List<TibbitAI> holders = new();
        public float runningSpeed;
    }
}
