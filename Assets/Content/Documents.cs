namespace Dreadhouse.Content;

/// <summary>The pages of the documents screen, in reading order.</summary>
public static class Documents
{
    /// <summary>The page that says where the bolt cutter is; its words follow the run's preset (see <see cref="Hints"/>).</summary>
    public const string FirstPage = "Page 1";

    public static readonly (string Name, string Text)[] Pages =
    {
        (FirstPage, Hints.HouseholdNotes(1)),
        ("Page 2", "ABOUT THE CHILD\n\nShe wanders at night looking for her bear.\nPut him back in the cradle and she will rest.\nSomething brass was left on the table beside it.\n\nIf you hear them coming, throw something far away."),
    };
}
