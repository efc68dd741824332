namespace Dreadhouse.Content;

/// <summary>
/// Tips shown on the tips screen and under the loading bar. An action's name in braces ("{Crouch}") stands for its
/// key, or its controller button once the controller is in use.
/// </summary>
public static class MenuTips
{
    public static IReadOnlyList<string> All { get; } = new[]
    {
        "Crouch ({Crouch}) to move quietly; running ({Run}) is heard through walls.",
        "A thrown bottle draws every hunter to where it breaks: use it to clear a path.",
        "Hide ({Hide}) in wardrobes and under beds when a hunter sees you.",
        "Hold {Use} on a box to search it; the key is in one of them.",
        "Being caught costs a night. After the fifth night the house keeps you.",
        "Harder difficulties and more enemies pay more coins when you escape.",
    };
}
