using System.Collections;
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

    private static readonly WaitSeconds AfterHit = new(RecoverTime);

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

    [NotCloned]
    private Routine? hurtUIRoutine;

    [NotCloned]
    private Routine? attackRoutine;

    [NotCloned]
    private Routine? slowRoutine;

    [NotCloned]
    private float lastAttackTime;

    [NotCloned]
    private float sightTimer;

    [NotCloned]
    private bool isAttacking;

    [NotCloned]
    private bool permanentlyStunned;

    public State currentState = State.Idle;

    public bool IsAttacking => isAttacking;

    public bool IsSlowingPlayer => slowRoutine is { IsRunning: true };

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
        // Hidden, switched off or unloaded: the routines die here, so their endings run now. The player gets
        // their speed back and loses the hurt screen, and the child does not come back frozen mid-lunge.
        if (isAttacking)
        {
            StopRoutine(attackRoutine);
            attackRoutine = null;
            isAttacking = false;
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
        // stopped here, they would stay for the rest of the run.
        StopRoutine(attackRoutine);
        attackRoutine = null;
        isAttacking = false;
        agent.ResetPath();
        SetState(State.Stunned);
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
            attackRoutine = StartRoutine(AttackSequence());
        }
    }

    // ---- Attack ----

    private IEnumerator AttackSequence()
    {
        isAttacking = true;
        lastAttackTime = GameTime.Time;
        agent.isStopped = true;
        animator?.SetTrigger("Attack");

        var timer = 0f;
        while (timer < WindUpTime)
        {
            timer += GameTime.DeltaTime;
            if (!IsPlayerValid())
            {
                break;
            }

            TurnTowardsPlayer();
            yield return null;
        }

        if (IsPlayerValid() && Vector3.Distance(transform.position, player.position) <= attackRange)
        {
            if (healthSlider is not null)
            {
                healthSlider.value -= damageAmount;
            }

            ShowHurtUI();
            ApplyMovementSlow();
        }

        yield return AfterHit;

        if (!permanentlyStunned)
        {
            agent.isStopped = false;
        }

        isAttacking = false;
        attackRoutine = null;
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

        hurtObject.SetActive(true);
        StopRoutine(hurtUIRoutine);
        hurtUIRoutine = StartRoutine(HideHurtUI());
    }

    private IEnumerator HideHurtUI()
    {
        yield return new WaitSeconds(hurtObjectDuration);
        hurtUIRoutine = null;
        if (hurtObject.Alive())
        {
            hurtObject.SetActive(false);
        }
    }

    private void EndHurtUI()
    {
        if (hurtUIRoutine is not { IsRunning: true })
        {
            return;
        }

        StopRoutine(hurtUIRoutine);
        hurtUIRoutine = null;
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

        StopRoutine(slowRoutine);
        slowRoutine = StartRoutine(RemoveSlow());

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

    private IEnumerator RemoveSlow()
    {
        yield return new WaitSeconds(slowDuration);
        slowRoutine = null;
        RestoreSpeeds();
    }

    private void EndSlow()
    {
        if (slowRoutine is not { IsRunning: true })
        {
            return;
        }

        StopRoutine(slowRoutine);
        slowRoutine = null;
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
