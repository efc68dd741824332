using System.Text;
using Engine;
using Engine.UI;

namespace Dreadhouse;

/// <summary>
/// What the player has found of the way out, for the Papers view: each item of the way out once it was in the
/// player's hands, the boards taken off the front door, the vent's grilles, the teddy back in its cradle and the
/// door itself. The text is written again only when something changes; <see cref="Text"/> is what shows.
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
    public TextLabel label = null!;

    /// <summary>The Papers view: the text is written only while it shows (writing it allocates).</summary>
    public SceneObject? view;

    private readonly HashSet<string> found = new(8, StringComparer.Ordinal);
    private SceneObject? lastHeld;
    private int shownState = -1;

    /// <summary>The progress as the Papers view shows it (made afresh when something changed).</summary>
    public string Text
    {
        get
        {
            Refresh();
            return label.text;
        }
    }

    /// <summary>Whether the item named <paramref name="item"/> has been in the player's hands.</summary>
    public bool Found(string item) => found.Contains(item);

    protected override void Update()
    {
        var held = hands.HeldObject;
        if (held is not null && !ReferenceEquals(held, lastHeld))
        {
            var name = held.name.Replace("(Clone)", "").Trim();
            if (items.Contains(name))
            {
                found.Add(name);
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
            label.text = Describe();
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

    private string Describe()
    {
        var sb = new StringBuilder("THE WAY OUT\n");
        foreach (var item in items)
        {
            sb.Append(item).Append(found.Contains(item) ? ": found\n" : ": not found yet\n");
        }

        sb.Append('\n');
        sb.Append("Boards off the front door: ").Append(BoardsOff()).Append(" of ").Append(boards.Count).Append('\n');
        if (vent is not null)
        {
            sb.Append("Vent grilles off: ").Append(Math.Min(vent.CompletedGroups, ventGrilles)).Append(" of ").Append(ventGrilles).Append('\n');
        }

        if (cradle is not null)
        {
            sb.Append(cradle.HasTriggered ? "The teddy is back in its cradle\n" : "The teddy is not in its cradle\n");
        }

        if (frontDoor is not null)
        {
            sb.Append(frontDoor.CanInteract() ? "Front door: chained" : "Front door: open");
        }

        return sb.ToString();
    }
}
