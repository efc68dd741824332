namespace Dreadhouse.Content;

/// <summary>
/// One kind of danger as the player gets to know it: what the loss screen says took the night and how to live
/// through it next time, the tip shown the first time it is met, and the captions of the sounds it makes.
/// </summary>
/// <param name="Id">Its name in the stored tips and in the run's lost days ("Hagra", "Mine").</param>
/// <param name="Cause">The loss screen's first line: what did it.</param>
/// <param name="Avoid">The loss screen's second line: how to avoid it next time.</param>
/// <param name="Tip">Shown once per profile (an action's name in braces, "{Hide}", stands for its key or button), the first time the player sees, hears or is hurt by it; it names
/// only this danger, for a night in which no other of its kind is about.</param>
public sealed record Danger(string Id, string Cause, string Avoid, string Tip)
{
    /// <summary>
    /// Captions of its sounds, one per kind of sound it makes; for the walking enemies steps, breath, voice, and
    /// then the breath of a hunt.
    /// </summary>
    public IReadOnlyList<string> Captions { get; init; } = Array.Empty<string>();

    /// <summary>Dangers of one kind (the hunters, the attackers, the children) share one tip, shown once for all.</summary>
    public string Kind { get; init; } = Id;

    /// <summary>The tip when more than one of its kind is about: it names them all.</summary>
    public string KindTip { get; init; } = Tip;
}

/// <summary>Every danger of the house, and the captions its sounds carry.</summary>
public static class Dangers
{
    // The hunters' steps: Hagra's and the maniacs' are heavy, Borrik drags his feet.
    public const string HeavySteps = "[heavy footsteps]";
    public const string DraggingSteps = "[dragging footsteps]";
    public const string HeavyBreathing = "[heavy breathing]";
    public const string QuickSteps = "[quick footsteps]";
    public const string SmallFeet = "[small running feet]";
    public const string Heartbeat = "[your heart pounds]";
    public const string Static = "[static]";
    public const string MineTick = "[a mine ticks]";
    public const string MineBlast = "[explosion]";
    public const string BrokenGlass = "[glass crunches]";
    public const string Floorboard = "[a floorboard creaks]";
    public const string Impact = "[something falls]";

    // The loss line names the steps as this hunter's caption does ("[dragging footsteps]": dragging steps).
    private static Danger Hunter(string id, string steps, string voice) => new(
        id,
        id + " caught you.",
        $"Hide when {steps.Trim('[', ']').Replace("footsteps", "steps", StringComparison.Ordinal)} come closer.",
        "The hunters find you by sight and sound: stay out of view, walk softly, hide ({Hide}) when their steps come closer. Your heart pounds while one sees you.")
    {
        Captions = new[] { steps, HeavyBreathing, voice },
        Kind = "Hunter",
    };

    public static readonly Danger Hagra = Hunter("Hagra", HeavySteps, "[Hagra roars]");
    public static readonly Danger Borrik = Hunter("Borrik", DraggingSteps, "[Borrik growls]");
    public static readonly Danger Cleaver = Hunter("Cleaver", HeavySteps, "[the Cleaver shouts]");
    public static readonly Danger Chain = Hunter("Chain", HeavySteps, "[chains rattle]");

    private static Danger Attacker(string id, string tip, string voice, string breath, string huntBreath) => new(
        id,
        id + " struck you down.",
        "Keep your distance: she swings when close. A thrown item stuns her.",
        tip)
    {
        Captions = new[] { QuickSteps, breath, voice, huntBreath },
        Kind = "Attacker",
        KindTip = "Morvessa and Nosferatu strike up close. When the breathing quickens they have seen you: get away, or throw something.",
    };

    public static readonly Danger Morvessa = Attacker(
        "Morvessa", "Morvessa strikes up close. When her breathing quickens she has seen you: get away, or throw something.",
        "[Morvessa shrieks]", "[Morvessa breathes]", "[Morvessa pants, hunting]");

    public static readonly Danger Nosferatu = Attacker(
        "Nosferatu", "Nosferatu strikes up close. When his breathing quickens he has seen you: get away, or throw something.",
        "[Nosferatu hisses]", "[Nosferatu breathes]", "[Nosferatu pants, hunting]") with
    {
        Cause = "Nosferatu struck you down.",
        Avoid = "Keep your distance: he swings when close. A thrown item stuns him.",
    };

    public static readonly Danger Child = new(
        "Child",
        "The child wore you down.",
        "Stay out of its sight, or throw something at it: it stops for good.",
        "The child runs at you once it sees you and slows you with every hit. A thrown item stops it for good.")
    {
        KindTip = "The children run at you once they see you and slow you with every hit. A thrown item stops one for good.",
        Captions = new[] { SmallFeet, "[a child giggles]", "[the child shrieks]", "[the child laughs, running at you]" },
    };

    public static readonly Danger Twins = Child with
    {
        Id = "Twins",
        Cause = "The twins wore you down.",
        Tip = "The twins run at you once they see you and slow you with every hit. A thrown item stops one for good.",
        Captions = new[] { SmallFeet, "[the twins giggle]", "[a twin shrieks]", "[a twin laughs, running at you]" },
    };

    public static readonly Danger Velmira = new(
        "Velmira",
        "Velmira's gaze.",
        "Look away from her. When she whispers behind you, do not turn round.",
        "Velmira hurts you only while you look at her. She follows behind you: when you hear her, do not turn round.")
    {
        Captions = new[] { "[Velmira whispers]", "[Velmira screams]", "[Velmira shrieks]", "[Velmira sighs]" },
    };

    public static readonly Danger Talvorman = new(
        "Talvorman",
        "The static.",
        "Look away from Talvorman.",
        "Talvorman drains you while you look at him. When the static rises, look away: he jumps elsewhere.")
    {
        Captions = new[] { Static },
    };

    public static readonly Danger Robot = new(
        "Robot",
        "The robot's gun.",
        "Break its line of sight: it gives up after a few seconds.",
        "Robots shoot on sight in every direction. Get a wall between you and the gun; they give up after a few seconds.")
    {
        Captions = new[] { "[servos whir]", "[gunfire]", "[a robot hums]", "[a robot speaks]" },
    };

    public static readonly Danger Mine = new(
        "Mine",
        "A mine.",
        "Watch for the blinking red light.",
        "On Impossible there are mines on the floor: a blinking red light and a tick. Walk round them.")
    {
        Captions = new[] { MineTick, MineBlast },
    };

    /// <summary>The noises the player makes that the hunters hear: no loss of their own, but the player is told.</summary>
    public static readonly Danger Noise = new(
        "Noise",
        "A noise gave you away.",
        "Walk round broken glass and loose boards, and drop things only to draw the hunters away.",
        "Broken glass, loose boards and anything you drop are heard by the hunters, wherever they are.")
    {
        Captions = new[] { BrokenGlass, Floorboard, Impact },
    };

    /// <summary>What a death is put down to when nothing hurt the player lately (not a tip of its own).</summary>
    public static readonly Danger Unknown = new(
        "Wounds",
        "Your wounds.",
        "Rest out of sight: on Easy and Normal health comes back.",
        "Rest out of sight: on Easy and Normal health comes back.");

    /// <summary>Every danger; the stored tips keep one bit per entry in this order, so new ones go at the end.</summary>
    public static readonly IReadOnlyList<Danger> All = new[]
    {
        Hagra, Borrik, Cleaver, Chain, Morvessa, Nosferatu, Child, Twins, Velmira, Talvorman, Robot, Mine, Noise,
    };

    private static readonly Dictionary<string, Danger> ById = All.ToDictionary(d => d.Id, StringComparer.Ordinal);

    /// <summary>The danger of an enemy by its object's name ("Twin A" is one of the twins, "Robot B" a robot).</summary>
    public static Danger Of(string enemyName)
    {
        if (ById.TryGetValue(enemyName, out var d))
        {
            return d;
        }

        if (enemyName.StartsWith("Twin", StringComparison.Ordinal))
        {
            return Twins;
        }

        return enemyName.StartsWith("Robot", StringComparison.Ordinal) ? Robot : Unknown;
    }

    private static readonly Dictionary<string, Danger> ByCaption = All
        .SelectMany(d => d.Captions.Select(c => (Caption: c, Danger: d)))
        .GroupBy(p => p.Caption, StringComparer.Ordinal)
        .ToDictionary(g => g.Key, g => g.First().Danger, StringComparer.Ordinal);

    /// <summary>The danger whose sound a caption names (the first that makes it), or null.</summary>
    public static Danger? OfCaption(string caption) => ByCaption.GetValueOrDefault(caption);

    /// <summary>A danger by its stored id, or null.</summary>
    public static Danger? Find(string id) => ById.GetValueOrDefault(id);
}
