/*
 * Counts removed screws and opens the panel once, when the count reaches requiredScrews. Each
 * AddScrew call adds one; the call that reaches the target runs Unlock, which fires the animator
 * and notifies the manager, if there is one.
 */
using System.Globalization;
using Engine;
using Engine.Animation;

namespace Dreadhouse;

/// <summary>A panel held by screws: opens once enough of them are out, and reports to its group of panels.</summary>
public class ScrewCount : Behaviour
{
    public int requiredScrews = 4;
    public int currentScrews;
    public Animator? animator;
    public string unlockTrigger = "Unlock";
    public ScrewCountManager? manager;

    private bool unlocked;

    public bool IsUnlocked => unlocked;

    /// <summary>
    /// The player is not used here, only passed on so that the manager can empty the hand.
    /// </summary>
    public void AddScrew(PickOrDrop? player)
    {
        if (unlocked)
        {
            return;
        }

        currentScrews += 1;
        Log.Info("Screws: " + currentScrews.ToString(CultureInfo.InvariantCulture) + "/" + requiredScrews.ToString(CultureInfo.InvariantCulture));
        if (currentScrews >= requiredScrews)
        {
            Unlock(player);
        }
    }

    private void Unlock(PickOrDrop? player)
    {
        // Set first, so later screws neither count nor notify the manager again.
        unlocked = true;
        if (animator is not null)
        {
            animator.SetTrigger(unlockTrigger);
        }

        manager?.NotifyGroupCompleted(player);
    }
}
