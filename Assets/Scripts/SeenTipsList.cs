using Dreadhouse.Content;
using Engine;
using Engine.UI;

namespace Dreadhouse;

/// <summary>Fills the menu's list of the dangers met in this profile, each with how to live through it, as the Tips screen opens.</summary>
public sealed class SeenTipsList : Behaviour
{
    public List<TextLabel> labels = new();

    protected override void OnEnable()
    {
        var seen = TipBoard.AllSeen(World.Preferences).ToList();
        for (var i = 0; i < labels.Count; i++)
        {
            labels[i].text = i < seen.Count ? Line(seen[i]) : i == 0 && seen.Count == 0 ? MenuTexts.TipsNoneMet : "";
        }
    }

    /// <summary>One danger in the list: its name and how to avoid it.</summary>
    public static string Line(Danger d) => d.Id + ": " + d.Avoid;
}
