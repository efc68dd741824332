/*
 * Holds the text of the in-game pages as a fixed array of name and body pairs.
 */
namespace Dreadhouse.Content;

/// <summary>The pages of the documents screen, in reading order.</summary>
public static class Documents
{
    /// <summary>
    /// Array order is reading order, and line breaks are written into the text itself, so a changed
    /// page needs its own breaks.
    /// </summary>
    public static readonly (string Name, string Text)[] Pages =
    {
        ("Page 1", "HOUSEHOLD NOTES\n\nThe front door: three padlocks on the boards, and the chain.\nThe rusty key went into a crate.\nThe bolt cutter is in the kitchen.\nThe master key is behind the bathroom vent."),
        ("Page 2", "ABOUT THE CHILD\n\nShe wanders at night looking for her bear.\nPut him back in the cradle and she will rest.\nSomething brass was left on the table beside it.\n\nIf you hear them coming, throw something far away."),
    };
}
