using Engine;
using Engine.UI;

namespace Dreadhouse;

/// <summary>
/// What the player has found of the way out, for the Papers view: each item of the way out once it was in the
/// player's hands, the boards taken off the front door, the vent's grilles, the teddy back in its cradle and the
/// door itself, a line a label. Every line's texts are made at the start, so what shows changes without writing a
/// text (the view opened in play allocates nothing); <see cref="Text"/> is what shows.
/// </summary>
public sealed class WayOutProgress : Behaviour
{
    public PickOrDrop hands = null!;

    /// <summary>The items of the way out by name, in the order they are listed.</summary>
    public List<string> items = new();
    public List<PuzzleInteractable> boards = new();
    public ScrewCountManager? vent;
    public int ventGrilles = 2;
    public PuzzleTeddy? cradle;
    public PuzzleMaster? frontDoor;
    /// <summary>Labels for the lines, top down: the title, the items, a gap, the boards, the vent, the teddy, the door.</summary>
    public List<TextLabel> rows = new();

    /// <summary>The Papers view: the lines are set only while it shows.</summary>
    public SceneObject? view;

    /// <summary>Lines the view can show: the title, up to eight items, a gap and the four parts of the way out.</summary>
    public const int MaxRows = 14;

    private string[] foundTexts = Array.Empty<string>();
    private string[] missingTexts = Array.Empty<string>();
    private string[] boardTexts = Array.Empty<string>();
    private string[] grilleTexts = Array.Empty<string>();

    private readonly HashSet<string> found = new(8, StringComparer.Ordinal);
    private SceneObject? lastHeld;
    private int shownState = -1;

    /// <summary>The progress as the Papers view shows it, a line a row.</summary>
    public string Text
    {
        get
        {
            Refresh();
            var shown = rows.Select(r => r.text).ToList();
            while (shown.Count > 0 && shown[^1].Length == 0)
            {
                shown.RemoveAt(shown.Count - 1);
            }

            return string.Join("\n", shown);
        }
    }

    /// <summary>
    /// Makes every line's texts; the scene's builder calls it, as the interface that holds this starts only with
    /// the first frame of play.
    /// </summary>
    public void MakeTexts()
    {
        foundTexts = items.Select(i => $"{i}: found").ToArray();
        missingTexts = items.Select(i => $"{i}: not found yet").ToArray();
        boardTexts = Enumerable.Range(0, boards.Count + 1).Select(n => $"Boards off the front door: {n} of {boards.Count}").ToArray();
        grilleTexts = Enumerable.Range(0, ventGrilles + 1).Select(n => $"Vent grilles off: {n} of {ventGrilles}").ToArray();
    }

    /// <summary>Whether the item named <paramref name="item"/> has been in the player's hands.</summary>
    public bool Found(string item) => found.Contains(item);

    protected override void Update()
    {
        var held = hands.HeldObject;
        if (held is not null && !ReferenceEquals(held, lastHeld))
        {
            // A copy's name ends in a mark (one for each copy made of a copy); the item is known by the rest of it.
            var name = held.name.AsSpan().Trim();
            while (name.EndsWith("(Clone)", StringComparison.Ordinal))
            {
                name = name[..^"(Clone)".Length].Trim();
            }

            foreach (var item in items)
            {
                if (name.SequenceEqual(item))
                {
                    found.Add(item);
                }
            }
        }

        lastHeld = held;
        if (view is null || view.activeInHierarchy)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        var state = State();
        if (state != shownState)
        {
            shownState = state;
            Describe();
        }
    }

    private int BoardsOff()
    {
        var n = 0;
        foreach (var b in boards)
        {
            n += b.CanInteract() ? 0 : 1;
        }

        return n;
    }

    /// <summary>A number that changes whenever anything shown changes (each part in its own bits).</summary>
    private int State()
    {
        var s = 0;
        for (var i = 0; i < items.Count; i++)
        {
            s |= found.Contains(items[i]) ? 1 << i : 0;
        }

        s |= BoardsOff() << 12;
        s |= (vent?.CompletedGroups ?? 0) << 16;
        s |= cradle is { HasTriggered: true } ? 1 << 20 : 0;
        s |= frontDoor is not null && !frontDoor.CanInteract() ? 1 << 21 : 0;
        return s;
    }

    private void Describe()
    {
        if (boardTexts.Length == 0)
        {
            MakeTexts();
        }

        var row = 0;
        Line(ref row, "THE WAY OUT");
        for (var i = 0; i < items.Count; i++)
        {
            Line(ref row, found.Contains(items[i]) ? foundTexts[i] : missingTexts[i]);
        }

        Line(ref row, "");
        Line(ref row, boardTexts[Math.Min(BoardsOff(), boards.Count)]);
        if (vent is not null)
        {
            Line(ref row, grilleTexts[Math.Clamp(vent.CompletedGroups, 0, ventGrilles)]);
        }

        if (cradle is not null)
        {
            Line(ref row, cradle.HasTriggered ? "The teddy is back in its cradle" : "The teddy is not in its cradle");
        }

        if (frontDoor is not null)
        {
            Line(ref row, frontDoor.CanInteract() ? "Front door: chained" : "Front door: open");
        }

        while (row < rows.Count)
        {
            Line(ref row, "");
        }
    }

    private void Line(ref int row, string text)
    {
        if (row < rows.Count)
        {
            rows[row].text = text;
        }

        row++;
    }
}
