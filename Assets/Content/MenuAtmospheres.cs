namespace Dreadhouse.Content;

/// <summary>One atmosphere the menu offers: its caption, a line about it, and the game scene it plays in.</summary>
public sealed record MenuAtmosphere(string Caption, string Blurb, string SceneName);

/// <summary>The five atmospheres of the menu, in the order they are shown, and the scene names they load.</summary>
public static class MenuAtmospheres
{
    public const string MainScene = "MainScene";
    public const string ColdScene = "Cold";
    public const string PoisonScene = "Poison";
    public const string NightmareScene = "Nightmare";
    public const string DarkerScene = "Darker";
    public const string MirrorScene = "Mirror";

    public static readonly MenuAtmosphere Cold = new("Cold", "Frost on the glass, fog in the halls, your breath in front of you.", ColdScene);
    public static readonly MenuAtmosphere Poison = new("Poison", "Something leaked in the cellar. The air is green and it hums.", PoisonScene);
    public static readonly MenuAtmosphere Nightmare = new("Nightmare", "Red light, a racing heart, and lamps that will not stay still.", NightmareScene);
    public static readonly MenuAtmosphere Darker = new("Darker", "Every lamp is dead. Only your torch is left.", DarkerScene);
    public static readonly MenuAtmosphere Mirror = new("Mirror", "The house, turned left for right. Your memory will lie to you.", MirrorScene);

    public static IReadOnlyList<MenuAtmosphere> All { get; } = new[] { Cold, Poison, Nightmare, Darker, Mirror };

    public static IReadOnlyList<string> SceneNames { get; } = All.Select(a => a.SceneName).ToArray();

    /// <summary>Shown while no atmosphere is picked.</summary>
    public const string NoneBlurb = "None picked: the house as it always is.";
}
