/*
 * Tallies completion notices from panels and finishes once, when the tally reaches the length of
 * screwCounts. The array supplies only that total; each panel must report no more than once, which
 * ScrewCount ensures with its own unlocked flag.
 */
using System.Globalization;
using Engine;

namespace Dreadhouse;

/// <summary>Counts opened panels of a set; when the last opens, the tool leaves the player's hand.</summary>
public class ScrewCountManager : Behaviour
{
    public ScrewCount[] screwCounts = Array.Empty<ScrewCount>();
    public bool consumeItemOnAllComplete = true;

    private int completedGroups;

    private bool finished;

    public int CompletedGroups => completedGroups;

    public bool IsFinished => finished;

    public void NotifyGroupCompleted(PickOrDrop? player)
    {
        if (finished)
        {
            return;
        }

        completedGroups += 1;
        var total = screwCounts?.Length ?? 0;
        Log.Info("Groups Complete: " + completedGroups.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture));
        // With an empty or null array the total is 0, so the first notice already finishes the
        // set.
        if (completedGroups < total)
        {
            return;
        }

        finished = true;
        if (consumeItemOnAllComplete && player is not null)
        {
            player.ForceDropAndDestroyHeld();
        }
    }
}
