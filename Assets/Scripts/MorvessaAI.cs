using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Navigation;
using Engine.Physics;
using Engine.Storage;
using Engine.UI;

namespace Dreadhouse;

/// <summary>
/// The attacking hunter: patrols, listens, hunts and searches like the walking hunter, and in reach lunges at
/// the player after a short wind-up, taking health straight off the health bar. It breathes all the time (a
/// harsher breath while hunting) and has a voice for spotting and for losing the player. It never touches the
/// chase count: its hunts leave the music alone.
/// </summary>
public class MorvessaAI : Behaviour
{
    public enum State
    {
        Idle = 0,
        Patrol = 1,
        InvestigateSound = 2,
        Search = 3,
        Hunt = 4,
        Stun = 5,
    }

    /// <summary>One difficulty level's tuning; the scene fills one row per level.</summary>
    [Serializable]
    public sealed record DifficultySettings
    {
        public float viewDistance = 15f;
        public float viewAngle = 60f;
        public float patrolSpeed = 2f;
        public float huntSpeed = 4.5f;
        public float loseSightTime = 5f;
        public float stunTime = 4f;
        public float blindTime = 6f;
    }

    /// <summary>Seconds between the start of an attack and its hit: the player's chance to get away.</summary>
    public const float WindUpTime = 0.8f;

    /// <summary>Seconds the enemy keeps standing after the hit.</summary>
    public const float RecoverTime = 0.3f;

    private const float EyeHeight = 1.6f;
    private const float ArriveDistance = 0.5f;
    private const float MovingSpeed = 0.1f;
    private const float TurnRate = 25f;

    public NavAgent agent = null!;
    public Transform player = null!;
    public Animator animator = null!;
    public SoundSource? footstepSource;
    public SoundSource? voiceSource;
    public SoundSource? breathingSource;
    public SoundClip? idleBreathing;
    public SoundClip? huntBreathing;

    public DifficultySettings[] difficultySettings =
    {
        new(), new(), new(), new(), new(), new(),
    };

    public float viewDistance;
    public float viewAngle;
    public LayerMask obstacleMask;
    public SoundClip[]? footstepClips;
    public float footstepDelay = 0.4f;
    public SoundClip? spottedClip;
    public SoundClip? lostPlayerClip;
    public bool canHear = true;
    public bool hearingUnlocked = true;
    public float searchRadius = 8f;
    public int searchAttempts = 3;
    public float attackRange = 2f;
    public float attackCooldown = 2f;
    public float damageAmount = 30f;
    public Slider? healthSlider;
    public SceneObject? hurtObject;
    public float hurtObjectDuration = 2f;
    public float idleWaitTime = 2f;

    private float footstepTimer;

    // The attack and the hurt screen run on timers of their own, checked every frame: nothing is allocated per
    // lunge, and nothing the engine stops behind our back. The attack has two phases: the wind-up (until the
    // hit) and the moment after it.
    private bool hurtShown;

    private float hurtHideTime;

    private bool windingUp;

    private float windUpTimer;

    private float attackEndTime;

    private long attackStartFrame;

    private float lastAttackTime;

    private bool isAttacking;

    private float loseTimer;

    private float idleTimer;

    private float stunTime;

    private float blindTime;

    private float currentDisableTime;

    private List<Transform> waypoints = new();

    private Transform? lastWaypoint;

    private Vector3 soundPosition;

    private bool hasSound;

    private Vector3 lastKnownPlayerPosition;

    private int currentSearchAttempt;

    public State currentState = State.Idle;

    private readonly NavPath hearingPath = new();

    /// <summary>An attack is under way (wind-up or the moment after the hit).</summary>
    public bool IsAttacking => isAttacking;

    protected override void Start()
    {
        agent = GetComponent<NavAgent>()!;
        ApplyDifficultyFromPrefs();
        FindWaypoints();
        if (hurtObject.Alive())
        {
            hurtObject.SetActive(false);
        }

        currentState = State.Idle;
        SetState(State.Idle);
    }

    protected override void OnEnable()
    {
        // Shown again after a capture hid her: a stun whose recovery was lost with the hiding must still end.
        if (currentState == State.Stun && !IsCallPending(nameof(RecoverFromStun)))
        {
            CallLater(nameof(RecoverFromStun), currentDisableTime);
        }
    }

    protected override void OnDisable()
    {
        // Hidden (a capture) or switched off, she misses the end of her lunge and of the hurt screen: end both
        // now, so that she does not come back frozen mid-lunge and the player's screen does not stay red.
        if (isAttacking)
        {
            isAttacking = false;
            windingUp = false;
            if (agent.Alive() && currentState != State.Stun)
            {
                agent.isStopped = false;
            }
        }

        HideHurtObject();
    }

    protected override void Update()
    {
        UpdateAnimator();
        HandleFootsteps();
        UpdateBreathing();

        switch (currentState)
        {
            case State.Idle:
                UpdateIdle();
                break;
            case State.Patrol:
                UpdatePatrol();
                break;
            case State.InvestigateSound:
                UpdateInvestigate();
                break;
            case State.Search:
                UpdateSearch();
                break;
            case State.Hunt:
                UpdateHunt();
                break;
            case State.Stun:
                break;
        }

        // Where a routine would resume: after the frame's work, from the frame after the attack began.
        if (isAttacking && attackStartFrame != GameTime.FrameCount)
        {
            AttackStep();
        }

        if (hurtShown && GameTime.Time >= hurtHideTime)
        {
            HideHurtObject();
        }
    }

    // ---- Noise and disablement, called from outside ----

    public void HearSound(Vector3 position)
    {
        if (!canHear || !hearingUnlocked || currentState == State.Hunt || currentState == State.Stun)
        {
            return;
        }

        if (!agent.CalculatePath(position, hearingPath) || hearingPath.status != NavPathStatus.Complete)
        {
            return;
        }

        soundPosition = position;
        hasSound = true;
        agent.SetDestination(position);
        SetState(State.InvestigateSound);
    }

    public void Stun() => ApplyDisable(stunTime);

    public void Blind() => ApplyDisable(blindTime);

    private void ApplyDisable(float time)
    {
        currentDisableTime = time;
        SetState(State.Stun);
    }

    private void RecoverFromStun()
    {
        GoToNextWaypoint();
        SetState(State.Patrol);
    }

    // ---- Difficulty ----

    private DifficultySettings CurrentSettings()
    {
        // A short table from the scene falls back to its last row instead of failing every frame.
        var level = Mathx.Clamp(StoredKeys.Difficulty.Read(StoredKeys.DifficultyDefault.MorvessaAI), 0, 5);
        return difficultySettings[Math.Min(level, difficultySettings.Length - 1)];
    }

    private void ApplyDifficultyFromPrefs()
    {
        var s = CurrentSettings();
        viewDistance = s.viewDistance;
        viewAngle = s.viewAngle;
        stunTime = s.stunTime;
        blindTime = s.blindTime;
        agent.speed = s.patrolSpeed;
    }

    private float GetLoseTime() => CurrentSettings().loseSightTime;

    private float GetPatrolSpeed() => CurrentSettings().patrolSpeed;

    private float GetHuntSpeed() => CurrentSettings().huntSpeed;

    // ---- States ----

    private void SetState(State newState)
    {
        currentState = newState;
        switch (newState)
        {
            case State.Idle:
                agent.isStopped = true;
                idleTimer = 0f;
                break;
            case State.Patrol:
            case State.InvestigateSound:
            case State.Search:
                agent.isStopped = false;
                agent.speed = GetPatrolSpeed();
                break;
            case State.Hunt:
                agent.isStopped = false;
                agent.speed = GetHuntSpeed();
                break;
            case State.Stun:
                agent.isStopped = true;
                CancelCall(nameof(RecoverFromStun));
                CallLater(nameof(RecoverFromStun), currentDisableTime);
                break;
        }
    }

    private void UpdateIdle()
    {
        idleTimer += GameTime.DeltaTime;
        if (CanSeePlayer())
        {
            BeginHunt();
        }
        else if (hasSound)
        {
            SetState(State.InvestigateSound);
        }
        else if (idleTimer >= idleWaitTime)
        {
            GoToNextWaypoint();
            SetState(State.Patrol);
        }
    }

    private void UpdatePatrol()
    {
        if (CanSeePlayer())
        {
            BeginHunt();
        }
        else if (hasSound)
        {
            SetState(State.InvestigateSound);
        }
        else if (Arrived())
        {
            SetState(State.Idle);
        }
    }

    private void UpdateInvestigate()
    {
        if (CanSeePlayer())
        {
            BeginHunt();
        }
        else if (Arrived())
        {
            hasSound = false;
            lastKnownPlayerPosition = soundPosition;
            currentSearchAttempt = 0;
            SetState(State.Search);
        }
    }

    private void UpdateSearch()
    {
        if (CanSeePlayer())
        {
            BeginHunt();
        }
        else if (Arrived())
        {
            currentSearchAttempt++;
            if (currentSearchAttempt < searchAttempts)
            {
                SearchNearby();
            }
            else
            {
                GoToNextWaypoint();
                SetState(State.Patrol);
            }
        }
    }

    private void UpdateHunt()
    {
        if (!isAttacking)
        {
            agent.SetDestination(player.position);
        }

        // One attack at a time, whatever cooldown the scene sets.
        if (!isAttacking
            && Vector3.Distance(transform.position, player.position) <= attackRange
            && GameTime.Time >= lastAttackTime + attackCooldown)
        {
            BeginAttack();
            return;
        }

        if (CanSeePlayer())
        {
            loseTimer = 0f;
            lastKnownPlayerPosition = player.position;
            return;
        }

        loseTimer += GameTime.DeltaTime;
        if (loseTimer >= GetLoseTime())
        {
            currentSearchAttempt = 0;
            PlayLostPlayerSound();
            SetState(State.Search);
            SearchNearby();
        }
    }

    private void BeginHunt()
    {
        lastKnownPlayerPosition = player.position;
        if (currentState != State.Hunt)
        {
            PlaySpottedSound();
        }

        SetState(State.Hunt);
    }

    private bool Arrived() => !agent.pathPending && agent.remainingDistance <= ArriveDistance;

    // ---- Attack ----

    /// <summary>The start of an attack and the first step of its wind-up, at once, inside the frame's work.</summary>
    private void BeginAttack()
    {
        isAttacking = true;
        lastAttackTime = GameTime.Time;
        attackStartFrame = GameTime.FrameCount;
        agent.isStopped = true;
        animator.SetTrigger("Attack");
        windingUp = true;
        windUpTimer = 0f;
        AttackStep();
    }

    /// <summary>
    /// One frame of the attack: 0.8 s of turning to the player (cut short if the player is gone), then the hit if
    /// the player is still in reach, then 0.3 s standing before she walks on.
    /// </summary>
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

        if (currentState != State.Stun)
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

        ShowHurtObject();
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

    private void ShowHurtObject()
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

    private void HideHurtObject()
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

    // ---- Senses and movement ----

    private bool IsPlayerValid() => player.Alive() && player.sceneObject.activeInHierarchy;

    private bool CanSeePlayer()
    {
        if (!IsPlayerValid())
        {
            return false;
        }

        var eye = transform.position + Vector3.UnitY * EyeHeight;
        var target = player.position;
        var direction = Mathx.Normalized(target - eye);
        var distance = Vector3.Distance(eye, target);
        if (!(distance < viewDistance))
        {
            return false;
        }

        if (!(Mathx.Angle(transform.forward, direction) < viewAngle))
        {
            return false;
        }

        if (direction == Vector3.Zero)
        {
            return true;
        }

        return !PhysicsQuery.Raycast(eye, direction, distance, obstacleMask);
    }

    private void FindWaypoints()
    {
        foreach (var o in Scene.FindWithTag("Waypoint"))
        {
            waypoints.Add(o.transform);
        }
    }

    private void GoToNextWaypoint()
    {
        if (waypoints.Count == 0)
        {
            return;
        }

        Transform pick;
        do
        {
            pick = waypoints[Rand.Range(0, waypoints.Count)];
        }
        while (pick == lastWaypoint && waypoints.Count > 1);

        lastWaypoint = pick;
        agent.SetDestination(pick.position);
    }

    private void SearchNearby()
    {
        var r = Rand.InsideUnitSphere;
        var candidate = new Vector3(
            lastKnownPlayerPosition.X + r.X * searchRadius,
            transform.position.Y,
            lastKnownPlayerPosition.Z + r.Z * searchRadius);

        agent.SetDestination(NavQuery.SamplePosition(candidate, out var hit, searchRadius) ? hit.position : lastKnownPlayerPosition);
    }

    // ---- Animation and sound ----

    private void UpdateAnimator()
    {
        var speed = 0f;
        if (currentState != State.Idle)
        {
            var ratio = agent.velocity.Length() / agent.speed;
            speed = float.IsNaN(ratio) ? 0f : Mathx.Clamp(ratio, 0f, 2f);
        }

        animator.SetFloat("Speed", speed);
        animator.SetBool("IsStunned", currentState == State.Stun);
    }

    private void HandleFootsteps()
    {
        if (!footstepSource.Alive())
        {
            return;
        }

        if (agent.velocity.Length() <= MovingSpeed)
        {
            // Standing: the first step sounds on the first moving frame.
            footstepTimer = 0f;
            return;
        }

        footstepTimer -= GameTime.DeltaTime;
        if (footstepTimer <= 0f)
        {
            PlayRandomFootstep();
            footstepTimer = currentState == State.Hunt ? footstepDelay * 0.7f : footstepDelay;
        }
    }

    private void PlayRandomFootstep()
    {
        if (footstepClips is not { Length: > 0 })
        {
            return;
        }

        footstepSource!.PlayOneShot(footstepClips[Rand.Range(0, footstepClips.Length)]);
    }

    private void UpdateBreathing()
    {
        if (!breathingSource.Alive())
        {
            return;
        }

        var wanted = currentState == State.Hunt ? huntBreathing : idleBreathing;

        // A hidden source stops; once she is shown again the same clip picks up its loop.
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

    private void PlaySpottedSound()
    {
        if (voiceSource.Alive() && spottedClip is not null)
        {
            voiceSource.PlayOneShot(spottedClip);
        }
    }

    private void PlayLostPlayerSound()
    {
        if (voiceSource.Alive() && lostPlayerClip is not null)
        {
            voiceSource.PlayOneShot(lostPlayerClip);
        }
    }
}
