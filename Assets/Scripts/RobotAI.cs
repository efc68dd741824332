using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Audio;
using Engine.Navigation;
using Engine.Physics;
using Engine.Storage;

namespace Dreadhouse;

/// <summary>
/// A robot gunner: patrols its own waypoints, sees in every direction within a radius by line of sight, chases,
/// and from a distance stands and shoots, hurting the player at a steady rate per difficulty level. It counts
/// itself once in the chase count from its first sight of the player until it gives up.
/// </summary>
public class RobotAI : Behaviour
{
    /// <summary>
    /// Sight is tested towards a point this far above the player's position, not at the position
    /// itself.
    /// </summary>
    private const float SightHeight = 1.5f;
    private const float WaypointReach = 1f;
    /// <summary>
    /// Compared with a squared length, so turning stops within 0.1 units of the player on the flat.
    /// </summary>
    private const float NoTurnSquared = 0.01f;

    public NavAgent agent = null!;
    public Transform player = null!;
    public PlayerHealth? playerHealth;
    public Transform?[] waypoints = Array.Empty<Transform?>();
    public float detectionRadius = 15f;
    public float attackDistance = 12f;
    public float loseInterestTime = 5f;
    public float rotationSpeed = 8f;
    public float rotationOffsetX;
    public float rotationOffsetY;
    public float rotationOffsetZ;
    public LayerMask obstacleLayers;
    public Transform? eyePoint;
    public SceneObject? gunfireObject;
    public SoundSource? gunfireAudio;
    public float easyDamage = 2f;
    public float normalDamage = 5f;
    public float hardDamage = 8f;
    public float extremeDamage = 12f;
    public float practiceDamage = 0.5f;
    public float impossibleDamage = 25f;
    public string difficultyPrefKey = StoredKeys.Difficulty.Name;
    public SoundSource? footstepAudio;
    public float movingThreshold = 0.1f;

    private int currentWaypoint;

    private bool chasing;

    private bool attacking;

    /// <summary>
    /// Refilled to loseInterestTime on each frame with sight and run down only without it; zero or
    /// less means no countdown is running.
    /// </summary>
    private float loseInterestTimer;

    /// <summary>
    /// Set even when no music controller was found, in which case countedIn stays null.
    /// </summary>
    private bool countedAsChasing;

    // The controller this robot added itself to, if any: a removal goes there and nowhere else, so a robot that
    // found no music when it started chasing cannot take another enemy out of the count later.
    private ChaseMusicController? countedIn;

    public bool IsChasing => chasing;

    public bool IsAttacking => attacking;

    public bool IsCountedAsChasing => countedAsChasing;

    protected override void Start()
    {
        // The agent has to be resolved before PickRandomWaypoint, which sends it off straight
        // away.
        agent ??= GetComponent<NavAgent>()!;
        playerHealth ??= Scene.FindFirst<PlayerHealth>();
        PickRandomWaypoint();
        // StopAttack would do nothing here, because attacking is still false, so the gunfire
        // object and sound are switched off directly.
        if (gunfireObject.Alive())
        {
            gunfireObject.SetActive(false);
        }

        if (gunfireAudio.Alive())
        {
            gunfireAudio.loop = true;
            gunfireAudio.playOnCreate = false;
            gunfireAudio.Stop();
        }
    }

    protected override void OnDisable()
    {
        // Switched off or hidden mid-chase: it stops shooting and leaves the chase count, or the chase music
        // would play for good. Seen again later, it counts itself afresh.
        StopAttack();
        Uncount();
        chasing = false;
        loseInterestTimer = 0f;
    }

    protected override void Update()
    {
        // Everything below is skipped while the player is missing or inactive, so the timer and
        // the chasing flag hold their values until the player is back.
        if (!player.Alive() || !player.sceneObject.activeInHierarchy)
        {
            StopAttack();
            return;
        }

        HandleFootsteps();

        if (playerHealth.Alive() && playerHealth.IsDead)
        {
            StopAttack();
            chasing = false;
            agent.isStopped = false;
            if (!agent.pathPending && agent.remainingDistance <= WaypointReach)
            {
                PickRandomWaypoint();
            }

            return;
        }

        var distance = Vector3.Distance(transform.position, player.position);
        // The distance check comes first and spares the raycast when the player is out of range.
        var detected = distance <= detectionRadius && CanSeePlayer();
        if (detected)
        {
            // The flag, not countedIn, guards this block, so a scene without a controller is
            // searched once per chase rather than on each frame of sight.
            if (!countedAsChasing)
            {
                countedIn = Scene.FindFirst<ChaseMusicController>();
                countedIn?.AddChasingEnemy();
                countedAsChasing = true;
            }

            chasing = true;
            loseInterestTimer = loseInterestTime;
        }
        else if (loseInterestTimer > 0f)
        {
            // With the default of 5, the robot keeps chasing for five unseen seconds, and a single
            // glimpse in between starts the full five again.
            loseInterestTimer -= GameTime.DeltaTime;
            if (loseInterestTimer <= 0f)
            {
                Uncount();
                chasing = false;
                StopAttack();
                agent.isStopped = false;
                PickRandomWaypoint();
            }
        }

        if (chasing)
        {
            HandleChase(distance, detected);
        }
        else
        {
            HandlePatrol();
        }
    }

    /// <summary>Health per second that the gunfire takes at the stored level; Normal for anything unknown.</summary>
    public float GetDamageAmount()
    {
        var rate = DifficultyLevels.Pick(
            Prefs.GetInt(difficultyPrefKey, StoredKeys.DifficultyDefault.RobotAI), easyDamage, normalDamage, hardDamage, extremeDamage, practiceDamage, impossibleDamage);

        // A negative or broken rate from the scene must never heal.
        return rate > 0f ? rate : 0f;
    }

    private void Uncount()
    {
        // Makes repeated calls harmless: each time the robot adds itself is matched by at most one
        // removal.
        if (!countedAsChasing)
        {
            return;
        }

        countedAsChasing = false;
        if (countedIn.Alive())
        {
            countedIn.RemoveChasingEnemy();
        }

        countedIn = null;
    }

    // No cone: it sees all round, within the radius from its eye, aiming a little above the player's feet.
    private bool CanSeePlayer()
    {
        if (!eyePoint.Alive() || !player.Alive())
        {
            return false;
        }

        var eye = eyePoint.position;
        var range = Vector3.Distance(eye, player.position);
        return EnemySight.Within(range, detectionRadius, inclusive: true)
            && EnemySight.LineClear(eye, Mathx.Normalized(player.position + Vector3.UnitY * SightHeight - eye), range, obstacleLayers);
    }

    private void HandleChase(float distanceToPlayer, bool playerDetected)
    {
        RotateTowardsPlayer();
        // Range alone is not enough: with the defaults, a player 10 units away but behind a wall
        // is walked towards, not shot at, and so is a visible one at 14.
        if (distanceToPlayer <= attackDistance && playerDetected)
        {
            agent.isStopped = true;
            StartAttack();
            DamagePlayer();
        }
        else
        {
            agent.isStopped = false;
            StopAttack();
            // This is the player's current position, even when unseen, so hiding does not shake
            // the robot off until the timer runs out.
            agent.SetDestination(player.position);
        }
    }

    private void HandlePatrol()
    {
        StopAttack();
        agent.isStopped = false;
        // The remaining distance is judged only once no path is pending, so a newly picked
        // waypoint is not taken as reached too early.
        if (waypoints.Length > 0 && !agent.pathPending && agent.remainingDistance <= WaypointReach)
        {
            PickRandomWaypoint();
        }
    }

    private void PickRandomWaypoint()
    {
        if (waypoints.Length == 0)
        {
            return;
        }

        var index = Rand.Range(0, waypoints.Length);
        // Redraws until the waypoint changes. A single waypoint must skip the loop, or it would
        // never end. As currentWaypoint starts at 0, the first pick among several is never index
        // 0.
        while (index == currentWaypoint && waypoints.Length > 1)
        {
            index = Rand.Range(0, waypoints.Length);
        }

        currentWaypoint = index;
        // For an empty or destroyed slot the agent keeps its old destination, and a later arrival
        // check draws again.
        if (waypoints[index] is { } wp && wp.Alive())
        {
            agent.SetDestination(wp.position);
        }
    }

    private void RotateTowardsPlayer()
    {
        // Dropping the height difference keeps the robot upright when the player stands higher or
        // lower.
        var flat = (player.position - transform.position) with { Y = 0f };
        if (flat.LengthSquared() <= NoTurnSquared)
        {
            return;
        }

        var target = Mathx.LookRotation(flat) * Mathx.Euler(rotationOffsetX, rotationOffsetY, rotationOffsetZ);
        // Turns by a share of the remaining angle: at 60 frames a second, 8 / 60 is about 0.13 per
        // frame, so the turn slows as it closes in.
        transform.rotation = Mathx.Slerp(transform.rotation, target, rotationSpeed * GameTime.DeltaTime);
    }

    private void StartAttack()
    {
        // HandleChase calls this on each attacking frame; only the first call may switch the
        // gunfire on.
        if (attacking)
        {
            return;
        }

        attacking = true;
        if (gunfireObject.Alive())
        {
            gunfireObject.SetActive(true);
        }

        if (gunfireAudio.Alive() && !gunfireAudio.isPlaying)
        {
            gunfireAudio.loop = true;
            gunfireAudio.Play();
        }
    }

    private void StopAttack()
    {
        if (!attacking)
        {
            return;
        }

        attacking = false;
        if (gunfireObject.Alive())
        {
            gunfireObject.SetActive(false);
        }

        if (gunfireAudio.Alive() && gunfireAudio.isPlaying)
        {
            gunfireAudio.Stop();
        }
    }

    private void DamagePlayer()
    {
        if (!playerHealth.Alive() || playerHealth.IsDead || !player.Alive() || !player.sceneObject.activeInHierarchy)
        {
            return;
        }

        // Scaling by frame time makes the rate per second: 5 at a 0.02 second frame takes 0.1
        // health.
        playerHealth.TakeDamage(GetDamageAmount() * GameTime.DeltaTime);
    }

    private void HandleFootsteps()
    {
        if (!footstepAudio.Alive())
        {
            return;
        }

        // A stopped agent counts as standing even while its velocity is still above the threshold.
        var moving = !agent.isStopped && agent.velocity.Length() > movingThreshold;
        if (moving && !footstepAudio.isPlaying)
        {
            footstepAudio.Play();
        }
        else if (!moving && footstepAudio.isPlaying)
        {
            footstepAudio.Stop();
        }
    }
}
