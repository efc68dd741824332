/*
 * Gates one final unlock behind a progress count and a held item. Other code raises the count
 * through AddProgress, while TryInteract checks the solved state, then the count, then the item,
 * and stops at the first check that fails. Passing them all sets isUnlocked for good, which turns
 * CanInteract false and makes later calls return at once.
 */
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Dreadhouse;

/// <summary>The last lock on the way out: it refuses until enough ordinary locks have opened, then takes its own item.</summary>
public class PuzzleMaster : Behaviour
{
    public int requiredPuzzles = 3;

    private int currentPuzzles;

    public SceneObject? requiredItem;
    public TimerScript? timer;
    public float messageTime = 2f;
    public string notEnoughPuzzlesMessage = "I must unlock the other locks first...";
    public string needItemMessage = "I need something...";
    public string wrongItemMessage = "This doesn't fit...";
    public Animator? animator;
    public string unlockTrigger = "Unlock";

    private bool isUnlocked;

    public int CurrentPuzzles => currentPuzzles;

    public bool CanInteract() => !isUnlocked;

    /// <summary>
    /// No upper limit applies; with the default of 3, the third call is the one that gets
    /// TryInteract past its count check.
    /// </summary>
    public void AddProgress() => currentPuzzles += 1;

    public void TryInteract(SceneObject? heldObject, PickOrDrop? player)
    {
        if (isUnlocked)
        {
            return;
        }

        if (currentPuzzles < requiredPuzzles)
        {
            ShowMessage(notEnoughPuzzlesMessage);
            return;
        }

        if (heldObject is null)
        {
            ShowMessage(needItemMessage);
            return;
        }

        // Without a requiredItem, whatever is held opens the lock, and is used up below all the
        // same.
        if (requiredItem is not null && !PuzzleInteractable.Fits(heldObject, requiredItem))
        {
            ShowMessage(wrongItemMessage);
            return;
        }

        isUnlocked = true;
        if (animator is not null)
        {
            animator.SetTrigger(unlockTrigger);
        }

        // The master item is always used up.
        player?.ForceDropAndDestroyHeld();
        sceneObject.layer = Layers.NameToLayer(PuzzleInteractable.IgnoreRaycastLayer);
        player?.ClearInteraction();
    }

    private void ShowMessage(string msg)
    {
        if (timer is not null)
        {
            timer.ResetTimer(messageTime);
            timer.SetText(msg);
        }
    }
}
