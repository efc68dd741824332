using Dreadhouse.Content;
using Engine.Rendering;
using Engine.UI;

namespace Dreadhouse.Scenes;

/// <summary>
/// The note and the page that say where a placed item lies follow the run's preset, so what they say is always
/// where the thing is. Their first preset's pages are inked with the scene; another preset's, once it is chosen.
/// </summary>
public static class HintBuilder
{
    public static void Build(BuiltInteraction interaction, PresetGenerator generator)
    {
        var watcher = generator.sceneObject;

        var noteIndex = Array.FindIndex(Puzzles.Notes, p => p.Name == Puzzles.BearNoteName);
        var bear = interaction.Notes[noteIndex];
        watcher.AddComponent(new PresetWords
        {
            generator = generator,
            words = Enumerable.Range(1, Hints.Presets).Select(Hints.BearNote).ToArray(),
            inkPage = w => PaperArt.Note(Puzzles.BearNoteName + " Page", w, seed: 101 + noteIndex),
            material = bear.sceneObject.GetComponentInChildren<MeshRenderer>()!.material,
            note = bear,
        });

        var pageIndex = Array.FindIndex(Documents.Pages, p => p.Name == Documents.FirstPage);
        watcher.AddComponent(new PresetWords
        {
            generator = generator,
            words = Enumerable.Range(1, Hints.Presets).Select(Hints.HouseholdNotes).ToArray(),
            inkPage = w => PaperArt.Document(Documents.FirstPage, w, seed: 201 + pageIndex),
            image = interaction.Documents.Pages[pageIndex].sceneObject.GetComponent<Image>(),
        });
    }
}
