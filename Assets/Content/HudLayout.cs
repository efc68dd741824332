using System.Numerics;
using Engine.UI;

namespace Dreadhouse.Content;

/// <summary>Which screen a rectangle belongs to: what is on screen at the same time.</summary>
public enum HudScreen
{
    /// <summary>The in-run interface, hidden during titles, captures, hiding and pause.</summary>
    Play,

    /// <summary>The canvas that stays while the player hides.</summary>
    Hiding,
    Pause,
    Warning,
    Documents,
    DayTitle,
    Caught,
    GameOver,
    End,
}

/// <summary>
/// One rectangle of the interface in the 1920x1080 reference, y up: centred <see cref="Position"/> away from
/// <see cref="Anchor"/> (a fraction of its parent), <see cref="Size"/> wide and high. With
/// <see cref="AnchorMax"/> it stretches from <see cref="Anchor"/> to there, <see cref="Size"/> added.
/// </summary>
public sealed record HudRect(string Name, HudScreen Screen, Vector2 Anchor, Vector2 Position, Vector2 Size)
{
    public Vector2? AnchorMax { get; init; }

    /// <summary>Takes touches (a button, slider or toggle); no two controls shown together may overlap.</summary>
    public bool IsControl { get; init; }

    /// <summary>Shown in place of this control, never beside it (walk for run, stand for crouch).</summary>
    public string? InPlaceOf { get; init; }

    /// <summary>The rectangle this one lies in, or null for the whole screen.</summary>
    public string? Parent { get; init; }

    /// <summary>The scene object's name, where it differs from the table's name (the same object on several screens).</summary>
    public string? ObjectName { get; init; }

    public string Object => ObjectName ?? Name;
}

/// <summary>Every rectangle of the game scene's interface, by name.</summary>
public sealed class HudLayout
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 BottomLeft = Vector2.Zero;
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = Vector2.One;

    private static readonly Vector2 ButtonSize = new(210, 110);

    private readonly Dictionary<string, HudRect> byName;

    public HudLayout(IReadOnlyList<HudRect> rects)
    {
        Rects = rects;
        byName = rects.ToDictionary(r => r.Name, StringComparer.Ordinal);
    }

    public IReadOnlyList<HudRect> Rects { get; }

    public HudRect this[string name] =>
        byName.TryGetValue(name, out var r) ? r : throw new KeyNotFoundException($"No interface rectangle '{name}'.");

    /// <summary>Where a rectangle lies on a 1920x1080 screen, its parents resolved.</summary>
    public Rect ScreenRect(string name)
    {
        var r = this[name];
        var parent = r.Parent is null ? new Rect(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight) : ScreenRect(r.Parent);
        var max = r.AnchorMax ?? r.Anchor;
        var size = parent.size * (max - r.Anchor) + r.Size;
        var centre = parent.min + parent.size * (r.Anchor + max) / 2 + r.Position;
        return new Rect(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
    }

    private static HudRect Play(string name, Vector2 anchor, Vector2 position, Vector2 size) => new(name, HudScreen.Play, anchor, position, size);

    private static HudRect Control(string name, HudScreen screen, Vector2 anchor, Vector2 position, Vector2 size) =>
        new(name, screen, anchor, position, size) { IsControl = true };

    private static HudRect At(string name, HudScreen screen, Vector2 position, Vector2 size) => new(name, screen, Centre, position, size);

    public static HudLayout Default { get; } = new(new HudRect[]
    {
        // Large invisible areas: the left one moves, the rest of the screen looks.
        Play("Look Area", new Vector2(0.36f, 0f), Vector2.Zero, Vector2.Zero) with { AnchorMax = Vector2.One },
        Play("Move Area", BottomLeft, Vector2.Zero, Vector2.Zero) with { AnchorMax = new Vector2(0.36f, 0.7f) },

        Control("Run Button", HudScreen.Play, BottomRight, new Vector2(-150, 400), ButtonSize),
        Control("Walk Button", HudScreen.Play, BottomRight, new Vector2(-150, 400), ButtonSize) with { InPlaceOf = "Run Button" },
        Control("Crouch Button", HudScreen.Play, BottomRight, new Vector2(-150, 260), ButtonSize),
        Control("Stand Button", HudScreen.Play, BottomRight, new Vector2(-150, 260), ButtonSize) with { InPlaceOf = "Crouch Button" },
        Control("Hide Button", HudScreen.Play, BottomRight, new Vector2(-390, 260), ButtonSize),
        Control("Pause Button", HudScreen.Play, TopRight, new Vector2(-80, -60), new Vector2(100, 80)),
        Play("Night", TopLeft, new Vector2(330, -125), new Vector2(460, 40)),
        Play("Health Caption", TopLeft, new Vector2(120, -40), new Vector2(200, 40)),

        // Shown, never dragged.
        Play("Health", TopLeft, new Vector2(330, -80), new Vector2(460, 28)),
        Play("Crosshair", Centre, Vector2.Zero, new Vector2(8, 8)),
        Play("Prompt", Centre, new Vector2(0, -90), new Vector2(900, 60)),
        Control("Interact Button", HudScreen.Play, BottomRight, new Vector2(-390, 450), new Vector2(190, 190)),
        new("Search Fill", HudScreen.Play, Centre, Vector2.Zero, new Vector2(230, 230)) { Parent = "Interact Button" },
        Control("Drop Button", HudScreen.Play, BottomRight, new Vector2(-150, 610), new Vector2(150, 150)),
        // Wall notes and lock messages: clear of the Papers and pause buttons at the top right.
        Play("Message", Centre, new Vector2(0, 260), new Vector2(1200, 120)),
        Control("Documents Button", HudScreen.Play, TopRight, new Vector2(-130, -250), new Vector2(180, 90)),

        // Captions below the prompt, clear of the controls at the right at every size; their pips and the hurt
        // mark on a ring round the crosshair.
        Play("Captions", Centre, new Vector2(-100, -300), new Vector2(1000, 300)),
        Play("Caption Ring", Centre, Vector2.Zero, new Vector2(280, 280)),
        Play("Tip", new Vector2(0.5f, 1f), new Vector2(0, -230), new Vector2(1100, 130)),

        // The unhide button lives on its own canvas: the in-run interface is hidden while the player hides.
        Control("Unhide Button", HudScreen.Hiding, BottomRight, new Vector2(-390, 260), ButtonSize),
        Control("Hiding Pause Button", HudScreen.Hiding, TopRight, new Vector2(-80, -60), new Vector2(100, 80)),

        At("Paused Title", HudScreen.Pause, new Vector2(0, 360), new Vector2(800, 120)),
        Control("Resume Button", HudScreen.Pause, Centre, new Vector2(0, 220), new Vector2(420, 100)),
        At("Look Speed Caption", HudScreen.Pause, new Vector2(-420, 80), new Vector2(320, 50)),
        Control("Look Speed", HudScreen.Pause, Centre, new Vector2(80, 80), new Vector2(560, 40)),
        At("Volume Caption", HudScreen.Pause, new Vector2(-420, -20), new Vector2(320, 50)),
        Control("Volume Slider", HudScreen.Pause, Centre, new Vector2(80, -20), new Vector2(560, 40)),
        Control("Music Toggle", HudScreen.Pause, Centre, new Vector2(-250, -130), new Vector2(460, 90)),
        Control("Full Resolution Toggle", HudScreen.Pause, Centre, new Vector2(250, -130), new Vector2(460, 90)),
        Control("Settings Button", HudScreen.Pause, Centre, new Vector2(-230, -260), new Vector2(420, 100)),
        Control("Leave Button", HudScreen.Pause, Centre, new Vector2(230, -260), new Vector2(420, 100)),

        At("Warning Text", HudScreen.Warning, new Vector2(0, 180), new Vector2(1300, 200)),
        Control("Confirm Leave Button", HudScreen.Warning, Centre, new Vector2(-300, -120), new Vector2(460, 110)),
        Control("Cancel Leave Button", HudScreen.Warning, Centre, new Vector2(300, -120), new Vector2(460, 110)),

        At("Page 1 View", HudScreen.Documents, Vector2.Zero, new Vector2(900, 860)),
        At("Page 1", HudScreen.Documents, Vector2.Zero, new Vector2(740, 980)) with { Parent = "Page 1 View" },
        Control("Next Page", HudScreen.Documents, BottomRight, new Vector2(90, 60), new Vector2(160, 80)) with { Parent = "Page 1 View" },
        At("Page 2 View", HudScreen.Documents, Vector2.Zero, new Vector2(900, 860)),
        At("Page 2", HudScreen.Documents, Vector2.Zero, new Vector2(740, 980)) with { Parent = "Page 2 View" },
        Control("Previous Page", HudScreen.Documents, BottomLeft, new Vector2(-90, 60), new Vector2(160, 80)) with { Parent = "Page 2 View" },
        // Beside the pages: what the player has found of the way out.
        new("Way Out", HudScreen.Documents, new Vector2(0f, 0.5f), new Vector2(210, 40), new Vector2(360, 800)),
        // Left of the pause button, which stays on screen over the papers.
        Control("Close Documents", HudScreen.Documents, TopRight, new Vector2(-260, -80), new Vector2(160, 80)),

        At("Day Title", HudScreen.DayTitle, new Vector2(0, 40), new Vector2(1280, 320)),
        At("Held Item Note", HudScreen.DayTitle, new Vector2(0, -380), new Vector2(1500, 60)),
        At("Caught Text", HudScreen.Caught, new Vector2(0, 40), new Vector2(1700, 130)),
        At("Caught Avoid", HudScreen.Caught, new Vector2(0, -80), new Vector2(1700, 70)),
        At("Day Cause", HudScreen.DayTitle, new Vector2(0, -200), new Vector2(1700, 70)),
        At("Day Avoid", HudScreen.DayTitle, new Vector2(0, -270), new Vector2(1700, 60)),
        At("Game Over Title", HudScreen.GameOver, new Vector2(0, 60), new Vector2(1600, 150)) with { ObjectName = "Title" },
        At("Game Over Line", HudScreen.GameOver, new Vector2(0, -60), new Vector2(1400, 60)) with { ObjectName = "Line" },
        At("Game Over Cause", HudScreen.GameOver, new Vector2(0, -160), new Vector2(1600, 60)) with { ObjectName = "Cause" },
        At("Game Over Lost Days", HudScreen.GameOver, new Vector2(0, -345), new Vector2(1400, 270)) with { ObjectName = "Lost Days" },
        At("End Title", HudScreen.End, new Vector2(0, 400), new Vector2(1400, 130)),
        At("End Summary", HudScreen.End, new Vector2(0, 80), new Vector2(1200, 440)),
        At("End Reward Note", HudScreen.End, new Vector2(0, -255), new Vector2(1500, 100)),

        // From the left edge: a window narrower than 16:9 must not push it off the screen.
        new("End Lost Days", HudScreen.End, new Vector2(0f, 0.5f), new Vector2(210, 40), new Vector2(340, 560)),
        At("Coin Spawn", HudScreen.End, new Vector2(0, -190), new Vector2(64, 64)),
        At("Coin", HudScreen.End, new Vector2(0, -190), new Vector2(64, 64)),
        new("Coin Corner", HudScreen.End, TopRight, new Vector2(-110, -90), new Vector2(80, 80)),
        new("Coin Counter", HudScreen.End, TopRight, new Vector2(-330, -90), new Vector2(320, 80)),
        Control("Back To Menu Button", HudScreen.End, Centre, new Vector2(0, -370), new Vector2(420, 110)),
    });
}
