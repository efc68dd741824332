using Dreadhouse.Content;
using Engine.UI;

namespace Dreadhouse.Scenes;

/// <summary>The Papers view's list of what the player has found of the way out, kept from the start of the run.</summary>
public static class WayOutBuilder
{
    public static WayOutProgress Build(Hud hud, BuiltPlayer player, BuiltInteraction interaction)
    {
        var label = HudBuilder.Label(hud.Layout["Way Out"], interaction.Documents.Screen.transform, "", 26f, TextAlign.Left);
        label.color = new Engine.Rendering.Color(0.92f, 0.88f, 0.8f);
        label.verticalAlignment = VerticalAlign.Top;
        var puzzles = interaction.Puzzles;

        // On the run's interface canvas: it notes what passes through the player's hands while the papers are shut.
        return hud.Canvas.AddComponent(new WayOutProgress
        {
            hands = player.Hands,
            items = new List<string> { Items.RustyKey, Items.BoltCutter, Items.BrassKey, Items.Screwdriver, Items.Teddy, Items.MasterKey },
            boards = puzzles.BoardLocks.ToList(),
            vent = puzzles.Vent,
            ventGrilles = puzzles.VentGrilles.Count,
            cradle = puzzles.Cradle,
            frontDoor = puzzles.FrontDoorLock,
            label = label,
            view = interaction.Documents.Screen,
        });
    }
}
