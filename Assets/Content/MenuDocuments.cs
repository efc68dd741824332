/*
 * Holds the menu's reading matter as fixed text in two separate lists, papers from the house and
 * press cuttings, both built once when the class is first used. Pages are immutable and both lists
 * share one page type, so the same display code can show either.
 */
namespace Dreadhouse.Content;

/// <summary>A readable page: a heading and its text.</summary>
public sealed record MenuPage(string Heading, string Body);

/// <summary>The documents and newspaper cuttings about the house that the menu lets the player read.</summary>
public static class MenuDocuments
{
    /// <summary>
    /// Some pages double as hints, so keep them true to the game: the diary's boxes match the
    /// search boxes that hand out keys, and the kitchen note matches the throwable items that
    /// hunters hear. The last body comes from Hints, so edit its wording there.
    /// </summary>
    public static IReadOnlyList<MenuPage> Documents { get; } = new MenuPage[]
    {
        new("Deed of sale, 1961",
            "The house at the end of Orchard Lane, with its garden, conservatory and porch, passes to Mr. and Mrs. Alder for the sum agreed. " +
            "The seller asks that the cellar door be left as it is and that no one sleep in the east bedroom. The buyers have signed without questions."),
        new("Diary, page torn at the corner",
            "Third night. The footsteps start after midnight, always from the corridor, always stopping outside the bedroom. " +
            "I put the key in one of the boxes and did not look which one. If I do not know where it is, neither does she."),
        new("Note pinned to the kitchen door",
            "DO NOT throw things. It hears the glass break from anywhere in the house. " +
            "If it sees you, get under something low or into the wardrobe and hold your breath. It loses interest. Eventually."),
        new("The caretaker's list",
            Hints.CaretakersList),
    };

    /// <summary>
    /// Each body is one unbroken paragraph joined from pieces; the space ending a piece keeps its
    /// last sentence apart from the next.
    /// </summary>
    public static IReadOnlyList<MenuPage> Newspapers { get; } = new MenuPage[]
    {
        new("ORCHARD LANE FAMILY MISSING",
            "Police were called to the house at the end of Orchard Lane on Tuesday after neighbours reported lights on for five nights running. " +
            "The doors were locked from the inside. No trace of the family was found, only a child's teddy bear placed neatly in the hall."),
        new("\"SOMETHING WALKS THERE,\" SAYS NEIGHBOUR",
            "Mrs. Hagen, who has lived opposite the house for forty years, says she has seen a tall figure pacing the corridor windows. " +
            "\"It never uses the lamps,\" she told our reporter. \"It doesn't need them.\""),
        new("HOUSE SOLD AGAIN, FOURTH TIME IN TEN YEARS",
            "The property on Orchard Lane has changed hands once more. The agent describes it as \"full of character\" and \"ready to move into\". " +
            "Asked why no owner has stayed beyond a week, he declined to comment."),
    };
}
