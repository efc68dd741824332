using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Navigation;
using Engine.Physics;
using Engine.Storage;

namespace Dreadhouse;

/// <summary>
/// The walking hunter: patrols between waypoints, listens for noises, hunts the player on sight, searches
/// where it lost them, and can be stunned or blinded. It moves only through its navigation agent.
/// </summary>
public class HagraAITwoPointO : Behaviour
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

    private const float EyeHeight = 1.6f;
    private const float ArriveDistance = 0.5f;
    private const float MovingSpeed = 0.1f;

    public NavAgent agent = null!;
    public Transform player = null!;
    public Animator animator = null!;
    public SoundSource? footstepSource;
    public SoundSource? voiceSource;
    public ChaseMusicController musicController = null!;

    public DifficultySettings[] difficultySettings =
    {
        new(), new(), new(), new(), new(), new(),
    };

    public bool canHear = true;
    public bool hearingUnlocked = true;
    public float viewDistance;
    public float viewAngle;
    public LayerMask obstacleMask;
    public float idleWaitTime = 2f;
    public float searchRadius = 8f;
    public int searchAttempts = 3;
    public List<SoundClip>? footstepSounds = new();
    public List<SoundClip>? chaseStartVoices = new();
    public List<SoundClip>? chaseEndVoices = new();
    public float footstepInterval = 0.5f;
    public float huntFootstepInterval = 0.3f;
    public float footstepPitchMin = 0.95f;
    public float footstepPitchMax = 1.05f;

    private float footstepTimer;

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

    private bool started;

    // Reused for the reachability test of every noise, so hearing allocates nothing.
    private readonly NavPath hearingPath = new();

    protected override void Start()
    {
        agent = GetComponent<NavAgent>()!;
        ApplyDifficultyFromPrefs();
        FindWaypoints();

        // Whatever state the scene (or a copy) carried, start calm: leaving a Hunt that never counted must not
        // take another enemy out of the chase count.
        currentState = State.Idle;
        SetState(State.Idle);
        started = true;
    }

    // Switched off mid-hunt (the roster, or a capture hiding it), it leaves the chase count, or the chase music
    // would play for good; back on, it starts calm. Before its first frame it has counted nothing to leave.
    protected override void OnDisable()
    {
        if (started && currentState == State.Hunt)
        {
            SetState(State.Idle);
        }
    }

    protected override void Update()
    {
        UpdateAnimator();
        HandleFootsteps();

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
                // The delayed RecoverFromStun ends it.
                break;
        }
    }

    // ---- Noise and disablement, called from outside ----

    /// <summary>A noise at <paramref name="position"/>: walk there and search, if this enemy can hear and reach it.</summary>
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

    // Runs only as the delayed call of that name.
    private void RecoverFromStun()
    {
        GoToNextWaypoint();
        SetState(State.Patrol);
    }

    // ---- Difficulty ----

    private DifficultySettings CurrentSettings()
    {
        var level = Mathx.Clamp(StoredKeys.Difficulty.Read(StoredKeys.DifficultyDefault.HagraAITwoPointO), 0, 5);
        return difficultySettings[level];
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

    private float GetCurrentLoseTime() => CurrentSettings().loseSightTime;

    private float GetPatrolSpeed() => CurrentSettings().patrolSpeed;

    private float GetHuntSpeed() => CurrentSettings().huntSpeed;

    // ---- States ----

    private void SetState(State newState)
    {
        var previous = currentState;
        currentState = newState;

        if (previous == State.Hunt && newState != State.Hunt)
        {
            PlayVoice(chaseEndVoices);
            musicController.RemoveChasingEnemy();
        }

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
                PlayVoice(chaseStartVoices);
                musicController.AddChasingEnemy();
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
        agent.SetDestination(player.position);
        if (CanSeePlayer())
        {
            loseTimer = 0f;
            lastKnownPlayerPosition = player.position;
            return;
        }

        loseTimer += GameTime.DeltaTime;
        if (loseTimer >= GetCurrentLoseTime())
        {
            currentSearchAttempt = 0;
            SetState(State.Search);
            SearchNearby();
        }
    }

    // The lose timer is deliberately left alone: only sight during a hunt resets it.
    private void BeginHunt()
    {
        lastKnownPlayerPosition = player.position;
        SetState(State.Hunt);
    }

    private bool Arrived() => !agent.pathPending && agent.remainingDistance <= ArriveDistance;

    // ---- Senses and movement ----

    /// <summary>Strict range and cone tests from eye height, then one ray against the obstacle layers.</summary>
    private bool CanSeePlayer()
    {
        // A hidden, caught or waiting player is not in the house to be seen.
        if (!player.sceneObject.activeInHierarchy)
        {
            return false;
        }

        var eye = transform.position + Vector3.UnitY * EyeHeight;
        var target = player.position;
        var toPlayer = target - eye;
        var direction = Mathx.Normalized(toPlayer);
        var distance = Vector3.Distance(eye, target);
        if (!(distance < viewDistance))
        {
            return false;
        }

        var angle = Mathx.Angle(transform.forward, direction);
        if (!(angle < viewAngle))
        {
            return false;
        }

        // A zero-length ray can hit nothing; skip the cast rather than hand physics a zero direction.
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

        if (NavQuery.SamplePosition(candidate, out var hit, searchRadius))
        {
            agent.SetDestination(hit.position);
        }
        else
        {
            agent.SetDestination(lastKnownPlayerPosition);
        }
    }

    // ---- Animation and sound ----

    private void UpdateAnimator()
    {
        var speed = 0f;
        if (currentState != State.Idle)
        {
            // A row with no speed still shows a sliding agent at full stride; only 0/0 reads as standing.
            var ratio = agent.velocity.Length() / agent.speed;
            speed = float.IsNaN(ratio) ? 0f : Mathx.Clamp(ratio, 0f, 2f);
        }

        animator.SetFloat("Speed", speed);
        animator.SetBool("IsStunned", currentState == State.Stun);
    }

    private void HandleFootsteps()
    {
        if (agent.velocity.Length() <= MovingSpeed || !agent.isOnNavMesh)
        {
            return;
        }

        footstepTimer += GameTime.DeltaTime;
        var interval = currentState == State.Hunt ? huntFootstepInterval : footstepInterval;
        if (footstepTimer >= interval)
        {
            PlayFootstep();
            footstepTimer = 0f;
        }
    }

    private void PlayFootstep()
    {
        if (footstepSounds is not { Count: > 0 } || !footstepSource.Alive())
        {
            return;
        }

        footstepSource.pitch = Rand.Range(footstepPitchMin, footstepPitchMax);
        footstepSource.PlayOneShot(footstepSounds[Rand.Range(0, footstepSounds.Count)]);
    }

    private void PlayVoice(List<SoundClip>? clips)
    {
        if (clips is not { Count: > 0 } || !voiceSource.Alive())
        {
            return;
        }

        voiceSource.PlayOneShot(clips[Rand.Range(0, clips.Count)]);
    }
}
