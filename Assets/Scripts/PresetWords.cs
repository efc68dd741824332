using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Dreadhouse;

/// <summary>
/// A note or page whose words depend on where the run's preset put things. The scene inks the first preset's
/// page; once the run's preset is chosen (during the opening title), a page with that preset's words is inked
/// if they differ, and a note on the wall says them when read.
/// </summary>
public sealed class PresetWords : Behaviour
{
    public PresetGenerator generator = null!;

    /// <summary>The words for each preset, first preset first.</summary>
    public string[] words = Array.Empty<string>();

    /// <summary>Makes a page with the given words (the same paper as the first one).</summary>
    public Func<string, Texture>? inkPage;

    /// <summary>Where the page shows: a picture on screen, or the material of a sheet in the house.</summary>
    public Image? image;
    public Material? material;

    /// <summary>A note on the wall that says the words when read.</summary>
    public TextInteractable? note;

    /// <summary>The words on the page now (the first preset's until one is chosen).</summary>
    public string CurrentWords => words.Length == 0 ? "" : words[Math.Clamp(generator.Preset, 1, words.Length) - 1];

    protected override void Update()
    {
        var p = generator.Preset;
        if (p < 1 || p > words.Length)
        {
            return;
        }

        enabled = false;
        var said = words[p - 1];
        if (note != null)
        {
            note.interactionMessage = said;
        }

        if (said == words[0] || inkPage is null)
        {
            return;
        }

        var page = inkPage(said);
        if (image != null)
        {
            image.texture = page;
        }

        if (material != null)
        {
            material.texture = page;
        }
    }
}
