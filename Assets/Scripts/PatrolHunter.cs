using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Audio;
using Engine.Navigation;

namespace Dreadhouse;

/// <summary>
/// The hunters' state machine: stand a while at a waypoint, walk to another, listen for noises and go to look,
/// hunt the player on sight, search around where the trail went cold, and stand stunned or blinded until the
/// delayed recovery. The numbers of each difficulty level come from a table of six rows. What a hunter says or
/// counts as a hunt begins, ends or loses the player is its own (the hooks below).
/// </summary>
public abstract class PatrolHunter : WalkingEnemy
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
    public sealed record DifficultySettings : DifficultyRow;

    private const float ArriveDistance = 0.5f;

    public SoundSource? voiceSource;

    public DifficultyRow[] difficultySettings =
    {
        new DifficultySettings(), new DifficultySettings(), new DifficultySettings(),
        new DifficultySettings(), new DifficultySettings(), new DifficultySettings(),
    };

    public bool canHear = true;
    public bool hearingUnlocked = true;
    public float idleWaitTime = 2f;
    public float searchRadius = 8f;
    public int searchAttempts = 3;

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

    // Reused for the reachability test of every noise, so hearing allocates nothing.
    private readonly NavPath hearingPath = new();

    protected override bool IsDown => currentState == State.Stun;

    /// <summary>Seconds of the stun or blinding under way, or of the next one.</summary>
    protected float CurrentDisableTime => currentDisableTime;

    protected override void Start()
    {
        agent = GetComponent<NavAgent>()!;
        ApplyDifficultyFromPrefs();
        FindWaypoints();

        // Whatever state the scene (or a copy) carried, start calm: leaving a Hunt that never counted must not
        // take another enemy out of the chase count.
        currentState = State.Idle;
        SetState(State.Idle);
    }

    protected override void Update()
    {
        Animate(currentState == State.Idle, agent.speed, currentState == State.Stun);
        UpdateSounds();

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

        TickLunge();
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

    public override void Stun() => ApplyDisable(stunTime);

    public void Blind() => ApplyDisable(blindTime);

    private void ApplyDisable(float time)
    {
        currentDisableTime = time;
        SetState(State.Stun);
    }

    // Runs only as the delayed call of that name.
    protected void RecoverFromStun()
    {
        GoToNextWaypoint();
        SetState(State.Patrol);
    }

    // ---- What a hunter does of its own ----

    /// <summary>The level this hunter plays before the player ever picks one.</summary>
    protected abstract int DifficultyDefault { get; }

    /// <summary>Footsteps, breath: every frame, before the state's work.</summary>
    protected abstract void UpdateSounds();

    /// <summary>A hunt begins (on sight of the player).</summary>
    protected virtual void HuntBegan()
    {
    }

    /// <summary>A hunt ends, however it ends (lost, stunned, switched off).</summary>
    protected virtual void HuntEnded()
    {
    }

    /// <summary>The player was out of sight for the level's lose time: the hunt turns into a search.</summary>
    protected virtual void HuntLost()
    {
    }

    /// <summary>Every frame of a hunt, after the destination is set: true when it took the frame's work (a lunge began).</summary>
    protected virtual bool HuntStrikes() => false;

    // ---- Difficulty ----

    private DifficultyRow CurrentSettings()
    {
        // A short table from the scene falls back to its last row instead of failing every frame.
        var level = DifficultyLevels.Clamp(StoredKeys.Difficulty.Read(DifficultyDefault));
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

    protected void SetState(State newState)
    {
        var previous = currentState;
        currentState = newState;

        if (previous == State.Hunt && newState != State.Hunt)
        {
            HuntEnded();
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
                HuntBegan();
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
        Chase();
        if (HuntStrikes())
        {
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
            HuntLost();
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

    // ---- Waypoints and search ----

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
}
