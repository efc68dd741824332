using Dreadhouse.Content;
using Engine.UI;

namespace Dreadhouse.Scenes;

/// <summary>The Papers view's list of what the player has found of the way out, kept from the start of the run.</summary>
public static class WayOutBuilder
{
    public static WayOutProgress Build(Hud hud, BuiltPlayer player, BuiltInteraction interaction)
    {
        var r = hud.Layout["Way Out"];
        var box = SceneKit.UiRect(r.Name, interaction.Documents.Screen.transform, r.Anchor, r.Position, r.Size);
        var puzzles = interaction.Puzzles;

        // A label a line, top down, each line's texts made once: what shows changes without writing a text.
        const float fontSize = 26f;
        const float lineHeight = fontSize * 1.2f;
        var rows = new List<TextLabel>();
        for (var i = 0; i < WayOutProgress.MaxRows; i++)
        {
            var row = SceneKit.Label($"{r.Name} {i + 1}", box.transform, new System.Numerics.Vector2(0.5f, 1f),
                new System.Numerics.Vector2(0f, -lineHeight * (i + 0.5f)), new System.Numerics.Vector2(r.Size.X, lineHeight), "", fontSize, TextAlign.Left);
            row.color = new Engine.Rendering.Color(0.92f, 0.88f, 0.8f);
            rows.Add(row);
        }

        // On the run's interface canvas: it notes what passes through the player's hands while the papers are shut.
        var progress = hud.Canvas.AddComponent(new WayOutProgress
        {
            hands = player.Hands,
            items = new List<string> { Items.RustyKey, Items.BoltCutter, Items.BrassKey, Items.Screwdriver, Items.Teddy, Items.MasterKey },
            boards = puzzles.BoardLocks.ToList(),
            vent = puzzles.Vent,
            ventGrilles = puzzles.VentGrilles.Count,
            cradle = puzzles.Cradle,
            frontDoor = puzzles.FrontDoorLock,
            rows = rows,
            view = interaction.Documents.Screen,
        });
        progress.MakeTexts();
        return progress;
    }
}
