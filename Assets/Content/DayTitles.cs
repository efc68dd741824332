using Engine.Rendering;

namespace Dreadhouse.Content;

/// <summary>The day titles of a run, one per day, drawn once per process.</summary>
public static class DayTitles
{
    public static readonly string[] Subtitles =
    {
        "THE FIRST NIGHT",
        "IT KNOWS YOU ARE HERE",
        "DO NOT LOOK BACK",
        "THE WALLS ARE LISTENING",
        "THE LAST NIGHT",
    };

    private static readonly Lazy<Texture[]> Pictures = new(() =>
        Enumerable.Range(0, Subtitles.Length).Select(i => PixelFont.Title($"Day {i + 1}", $"DAY {i + 1}", Subtitles[i])).ToArray());

    public static Texture[] Textures => Pictures.Value;
}
