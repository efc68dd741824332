using Engine;
using Engine.Audio;
using Engine.UI;

namespace Dreadhouse;

/// <summary>
/// The attacking hunter: patrols, listens, hunts and searches like the walking hunter (<see cref="PatrolHunter"/>),
/// and in reach lunges at the player after a short wind-up, taking health straight off the health bar. It
/// breathes all the time (a harsher breath while hunting) and has a voice for spotting and for losing the
/// player. It never touches the chase count: its hunts leave the music alone.
/// </summary>
public class MorvessaAI : PatrolHunter
{
    private const float HuntStepShare = 0.7f;

    public SoundSource? breathingSource;
    public SoundClip? idleBreathing;
    public SoundClip? huntBreathing;
    public SoundClip[]? footstepClips;
    public float footstepDelay = 0.4f;
    public SoundClip? spottedClip;
    public SoundClip? lostPlayerClip;
    /// <summary>Reach of her lunge, from her feet to the player's: she lunges within it and hits within it.</summary>
    public float attackRange = 2f;

    /// <summary>Seconds of game time from the start of one lunge before the next may start.</summary>
    public float attackCooldown = 2f;

    public float damageAmount = 30f;
    public Slider? healthSlider;

    /// <summary>The red screen after a hit; shown for <see cref="hurtObjectDuration"/> after the last one.</summary>
    public SceneObject? hurtObject;
    public float hurtObjectDuration = 2f;

    // Counts down to the next step.
    private float footstepTimer;

    protected override void Start()
    {
        base.Start();
        if (hurtObject.Alive())
        {
            hurtObject.SetActive(false);
        }
    }

    protected override void OnEnable()
    {
        // Shown again after a capture hid her: a stun whose recovery was lost with the hiding must still end.
        if (currentState == State.Stun && !IsCallPending(nameof(RecoverFromStun)))
        {
            CallLater(nameof(RecoverFromStun), CurrentDisableTime);
        }
    }

    protected override void OnDisable()
    {
        // Hidden (a capture) or switched off, she misses the end of her lunge and of the hurt screen: end both
        // now, so that she does not come back frozen mid-lunge and the player's screen does not stay red.
        if (CancelLunge() && agent.Alive() && currentState != State.Stun)
        {
            agent.isStopped = false;
        }

        EndHurt();
    }

    protected override int DifficultyDefault => StoredKeys.DifficultyDefault.MorvessaAI;

    protected override void HuntBegan() => PlayOnce(voiceSource, spottedClip);

    protected override void HuntLost() => PlayOnce(voiceSource, lostPlayerClip);

    // In reach, the lunge takes the frame: no sight test while it begins.
    protected override bool HuntStrikes() => TryLunge(attackRange, attackCooldown);

    protected override void LungeLands() => Wound(attackRange, healthSlider, damageAmount, hurtObject, hurtObjectDuration);

    protected override void UpdateSounds()
    {
        if (footstepSource.Alive())
        {
            StepInTime();
        }

        Breathe(breathingSource, currentState == State.Hunt ? huntBreathing : idleBreathing);
    }

    private void StepInTime()
    {
        if (!Walking)
        {
            // Standing: the first step sounds on the first moving frame.
            footstepTimer = 0f;
            return;
        }

        footstepTimer -= GameTime.DeltaTime;
        if (footstepTimer <= 0f)
        {
            PlayOneOf(footstepSource, footstepClips);
            footstepTimer = currentState == State.Hunt ? footstepDelay * HuntStepShare : footstepDelay;
        }
    }
}
