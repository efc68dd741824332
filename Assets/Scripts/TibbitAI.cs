using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Audio;
using Engine.Navigation;
using Engine.UI;

namespace Dreadhouse;

/// <summary>
/// The child chaser: stands where it is until it sees the player, runs after them, and in reach lunges after
/// the same wind-up as the attacking hunter (<see cref="WalkingEnemy"/>). Each hit takes health, shows the hurt
/// screen and slows the player for a few seconds. It gives up after a while out of sight and waits where it
/// stopped. A stun ends it for the rest of the run. No difficulty levels, no chase count.
/// </summary>
public class TibbitAI : WalkingEnemy
{
    public enum State
    {
        Idle = 0,
        Hunt = 1,
        Stunned = 2,
    }

    // Every child that is slowing a controller, with the running speed it had before the first of them hit.
    // Shared so that two children (the twins) hitting in turn cannot leave the slowed speed behind as the norm.
    private static readonly ConditionalWeakTable<CharacterControl, SlowLedger> Slows = new();

    public CharacterControl? playerMovement;
    public float speedMultiplier = 0.5f;
    public float slowDuration = 3f;
    public SoundSource? breathingSource;
    public SoundClip? idleBreathing;
    public SoundClip? huntBreathing;
    public float loseSightTime = 5f;
    public float huntSpeed = 5f;
    public float attackRange = 2f;
    public float attackCooldown = 2f;

    /// <summary>Health one hit takes off the health bar, which is the player's health.</summary>
    public float damageAmount = 20f;
    public Slider? healthSlider;
    public SceneObject? hurtObject;
    public float hurtObjectDuration = 2f;

    // The slow runs on a timer of its own, checked every frame, and ends on its time even while the child
    // stands stunned.
    private bool slowing;

    private float slowEndTime;

    private float sightTimer;

    private bool permanentlyStunned;

    public State currentState = State.Idle;

    public TibbitAI()
    {
        viewDistance = 15f;
        viewAngle = 60f;
    }

    public bool IsSlowingPlayer => slowing;

    protected override bool IsDown => permanentlyStunned;

    // It looks at the player's chest, and still sees them on the edge of its range and cone.
    protected override float SightTargetHeight => 1f;

    protected override bool SeesOnItsLimits => true;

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
        if (CancelLunge() && agent.Alive())
        {
            agent.isStopped = permanentlyStunned || currentState != State.Hunt;
        }

        EndHurt();
        EndSlow();
    }

    protected override void Update()
    {
        Animate(currentState != State.Hunt, huntSpeed, currentState == State.Stunned);
        HandleFootsteps();
        Breathe(breathingSource, currentState == State.Hunt ? huntBreathing : idleBreathing);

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

        TickLunge();
        if (slowing && GameTime.Time >= slowEndTime)
        {
            EndSlow();
        }
    }

    /// <summary>Puts the child out of the run for good. A second stun does nothing.</summary>
    public override void Stun()
    {
        if (permanentlyStunned)
        {
            return;
        }

        permanentlyStunned = true;

        // The lunge dies without its hit. The hurt screen and the player's slow still run out on their own time:
        // cut here, they would stay for the rest of the run.
        CancelLunge();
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

        CancelLunge();
        agent.Warp(position);
        transform.rotation = rotation;
        SetState(State.Idle);
    }

    protected override void LungeLands()
    {
        if (Wound(attackRange, healthSlider, damageAmount, hurtObject, hurtObjectDuration))
        {
            ApplyMovementSlow();
        }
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

        Chase();
        TryLunge(attackRange, attackCooldown);
    }

    // A loop that plays while the child runs.
    private void HandleFootsteps()
    {
        if (!footstepSource.Alive())
        {
            return;
        }

        if (Walking)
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

    private sealed class SlowLedger
    {
        public readonly List<TibbitAI> holders = new();
        public float runningSpeed;
    }
}
