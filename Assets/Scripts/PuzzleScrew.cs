using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;

namespace Dreadhouse;

/// <summary>One screw of a panel; it comes out when used with the right tool in hand, and counts toward its panel.</summary>
public class PuzzleScrew : Behaviour
{
    public SceneObject? requiredItem;
    public ScrewCount? screwCount;
    public bool consumeItem;
    public TimerScript? timer;
    public string lockedMessage = "I need something to unscrew this...";
    public float messageTime = 2f;
    public SoundSource? audioSource;
    public SoundClip? lockedSFX;
    public SoundClip? successSFX;
    public Animator? animator;
    public string unlockTrigger = "Unscrew";

    private bool isSolved;

    public bool IsSolved => isSolved;

    public void TryInteract(SceneObject? heldObject, PickOrDrop? player)
    {
        if (isSolved)
        {
            return;
        }

        if (heldObject is null)
        {
            ShowLocked();
            return;
        }

        // Only the held tool's name is cleaned up; the required name is taken as it stands.
        if (requiredItem is not null && !string.Equals(PuzzleInteractable.ItemIdentity(heldObject), requiredItem.name, StringComparison.Ordinal))
        {
            ShowLocked();
            return;
        }

        if (!PuzzleInteractable.IsInHand(heldObject))
        {
            ShowLocked();
            return;
        }

        isSolved = true;
        if (animator is not null)
        {
            animator.SetTrigger(unlockTrigger);
        }

        if (audioSource is not null && successSFX is not null)
        {
            audioSource.PlayOneShot(successSFX);
        }

        screwCount?.AddScrew(player);

        if (consumeItem)
        {
            player?.ForceDropAndDestroyHeld();
        }

        // Let the look ray pass through the empty hole from now on.
        if (GetComponent<Collider>() is { } own)
        {
            own.enabled = false;
        }
    }

    private void ShowLocked()
    {
        timer?.ShowText(lockedMessage, messageTime);
        if (audioSource is not null && lockedSFX is not null)
        {
            audioSource.PlayOneShot(lockedSFX);
        }
    }
}
