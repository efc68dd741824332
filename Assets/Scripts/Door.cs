using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;

namespace Dreadhouse;

/// <summary>
/// A door the player opens and closes with the interaction button, and that enemies open by walking into
/// its trigger volume. Every toggle is followed by a short busy period so one press never swings it twice.
/// </summary>
public class DoorInteractable : Behaviour
{
    public const float BusySeconds = 0.5f;

    public Animator? animator;
    public string openBoolName = "IsOpen";
    public bool isOpen;
    public SoundSource? audioSource;
    public SoundClip? openSound;
    public SoundClip? closeSound;
    public float pitchVariation = 0.05f;
    public string enemyTag = "Enemy";

    private bool isBusy;

    public bool IsBusy => isBusy;

    public void Toggle()
    {
        if (isBusy)
        {
            return;
        }

        isBusy = true;
        isOpen = !isOpen;
        if (animator is not null)
        {
            animator.SetBool(openBoolName, isOpen);
        }

        PlayDoorSound();
        CallLater(nameof(ResetBusy), BusySeconds);
    }

    private void PlayDoorSound()
    {
        if (audioSource is null)
        {
            return;
        }

        var clip = isOpen ? openSound : closeSound;
        if (clip is null)
        {
            return;
        }

        audioSource.pitch = 1f + Rand.Range(-pitchVariation, pitchVariation);
        audioSource.PlayOneShot(clip);
    }

    private void ResetBusy() => isBusy = false;

    protected override void OnTriggerEnter(Collider other)
    {
        // Enemies only ever open doors; closing is the player's business.
        if (other.CompareTag(enemyTag) && !isOpen)
        {
            Toggle();
        }
    }
}
