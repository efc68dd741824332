using Engine;
using Engine.Audio;

namespace Dreadhouse;

/// <summary>
/// The walking hunter: patrols between waypoints, listens for noises, hunts the player on sight, searches
/// where it lost them, and can be stunned or blinded (all of it <see cref="PatrolHunter"/>). Its own: it counts
/// itself in the chase count while it hunts, says so as a hunt starts and ends, and steps in its own time.
/// </summary>
public class HagraAITwoPointO : PatrolHunter
{
    public ChaseMusicController musicController = null!;
    public List<SoundClip>? footstepSounds = new();
    public List<SoundClip>? chaseStartVoices = new();
    public List<SoundClip>? chaseEndVoices = new();
    /// <summary>Seconds between steps outside a hunt; <see cref="huntFootstepInterval"/> in one.</summary>
    public float footstepInterval = 0.5f;
    public float huntFootstepInterval = 0.3f;

    /// <summary>Each step's pitch is drawn between these, so that no two sound alike.</summary>
    public float footstepPitchMin = 0.95f;
    public float footstepPitchMax = 1.05f;

    private float footstepTimer;

    private bool started;

    protected override void Start()
    {
        base.Start();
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

    protected override int DifficultyDefault => StoredKeys.DifficultyDefault.HagraAITwoPointO;

    protected override void HuntBegan()
    {
        PlayOneOf(voiceSource, chaseStartVoices);
        musicController.AddChasingEnemy();
    }

    protected override void HuntEnded()
    {
        PlayOneOf(voiceSource, chaseEndVoices);
        musicController.RemoveChasingEnemy();
    }

    // Only while walking on the mesh; standing keeps the time gathered towards the next step.
    protected override void UpdateSounds()
    {
        if (!Walking || !agent.isOnNavMesh)
        {
            return;
        }

        footstepTimer += GameTime.DeltaTime;
        if (footstepTimer >= (currentState == State.Hunt ? huntFootstepInterval : footstepInterval))
        {
            if (CanPlay(footstepSource, footstepSounds))
            {
                footstepSource.pitch = Rand.Range(footstepPitchMin, footstepPitchMax);
                PlayOneOf(footstepSource, footstepSounds);
            }

            footstepTimer = 0f;
        }
    }
}
