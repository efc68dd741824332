using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;

namespace Dreadhouse;

/// <summary>
/// A lock that opens when used with the right item in hand. Items are recognised by the name of their
/// object, so a run-time copy ("Key(Clone)") of the required item fits as well as the item itself.
/// </summary>
public class PuzzleInteractable : Behaviour
{
    public const string IgnoreRaycastLayer = "Ignore Raycast";

    public bool requiresItem = true;
    public SceneObject? requiredItem;
    public bool consumeItem = true;
    public TimerScript? timer;
    public string lockedMessage = "It won't work. I need something...";
    public float messageTime = 2f;
    public SoundSource? audioSource;
    public SoundClip? lockedSFX;
    public SoundClip? unlockSFX;
    public Animator? animator;
    public string unlockTrigger = "Unlock";
    public bool disableInteractionAfterUnlock = true;
    public PuzzleMaster? masterPuzzle;
    public bool addToMaster = true;

    private bool isUnlocked;

    public bool CanInteract() => !isUnlocked;

    public void TryInteract(SceneObject? heldObject, PickOrDrop? player)
    {
        if (isUnlocked)
        {
            return;
        }

        if (requiresItem)
        {
            if (heldObject is null)
            {
                ShowLocked();
                return;
            }

            if (requiredItem is not null && !Fits(heldObject, requiredItem))
            {
                ShowLocked();
                return;
            }

            if (!IsInHand(heldObject))
            {
                ShowLocked();
                return;
            }
        }

        isUnlocked = true;
        if (animator is not null)
        {
            animator.SetTrigger(unlockTrigger);
        }

        if (audioSource is not null && unlockSFX is not null)
        {
            audioSource.PlayOneShot(unlockSFX);
        }

        if (masterPuzzle is not null && addToMaster)
        {
            masterPuzzle.AddProgress();
        }

        if (requiresItem && consumeItem)
        {
            player?.ForceDropAndDestroyHeld();
        }

        if (disableInteractionAfterUnlock)
        {
            sceneObject.layer = Layers.NameToLayer(IgnoreRaycastLayer);
        }

        player?.ClearInteraction();
    }

    private void ShowLocked()
    {
        if (timer is not null)
        {
            timer.ResetTimer(messageTime);
            timer.SetText(lockedMessage);
        }

        if (audioSource is not null && lockedSFX is not null)
        {
            audioSource.PlayOneShot(lockedSFX);
        }
    }

    /// <summary>The held item's name as locks compare it: every "(Clone)" removed, then trimmed.</summary>
    internal static string ItemIdentity(SceneObject item) => item.name.Replace("(Clone)", "", StringComparison.Ordinal).Trim();

    /// <summary>Exact, case-sensitive match of the held item against the required one, both trimmed.</summary>
    internal static bool Fits(SceneObject held, SceneObject required) =>
        string.Equals(ItemIdentity(held), required.name.Trim(), StringComparison.Ordinal);

    /// <summary>In the hand the controller has switched the item's own collider off.</summary>
    internal static bool IsInHand(SceneObject held) => held.GetComponent<Collider>() is { enabled: false };
}
