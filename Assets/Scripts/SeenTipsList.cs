using Dreadhouse.Content;
using Engine;
using Engine.UI;

namespace Dreadhouse;

/// <summary>Fills the menu's list of the tips of the dangers met in this profile, as the Tips screen opens.</summary>
public sealed class SeenTipsList : Behaviour
{
    public List<TextLabel> labels = new();

    protected override void OnEnable()
    {
        // The tips name keys as bound, which the menu knows only once the bindings are read (as a run reads them).
        GameSettings.LoadBindings(World.GetSystem<Engine.Input.InputSystem>().Actions);

        // One line per kind: the hunters share a tip.
        var seen = TipBoard.AllSeen(World.Preferences).GroupBy(d => d.Kind).Select(k => k.ToList()).ToList();
        for (var i = 0; i < labels.Count; i++)
        {
            labels[i].text = i < seen.Count ? Line(seen[i]) : i == 0 && seen.Count == 0 ? MenuTexts.TipsNoneMet : "";
        }
    }

    /// <summary>One kind of danger in the list: its tip, naming those of the kind met.</summary>
    public static string Line(IReadOnlyList<Danger> kind) => "- " + ActionPrompt.Fill(TipBoard.TipOf(kind));

    /// <summary>The line of one danger met alone.</summary>
    public static string Line(Danger d) => Line(new[] { d });
}
