/*
 * Builds a simple start screen on one canvas: background, title, hint and a play button that loads
 * the main scene by name. The widgets are siblings under the canvas, placed by offsets from its
 * centre.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>A plain menu screen with a way into the house, until the main menu exists.</summary>
public static class PlaceholderMenu
{
    public static void Build(World world)
    {
        var canvas = Canvas("Menu Root");
        var t = canvas.transform;
        Panel("Background", t, new Color(0.03f, 0.02f, 0.02f));
        var title = Label("Title", t, new Vector2(0.5f, 0.5f), new Vector2(0, 240), new Vector2(1400, 160), "DREADHOUSE", 120f);
        title.color = new Color(0.8f, 0.1f, 0.08f);
        Label("Hint", t, new Vector2(0.5f, 0.5f), new Vector2(0, 100), new Vector2(1400, 60), "Five nights. One way out.", 40f);
        var play = Button("Play Button", t, new Vector2(0.5f, 0.5f), new Vector2(0, -80), new Vector2(420, 120), "PLAY");
        // The binding sits on the button's own object, which ties Enter to the same button as a
        // click.
        play.sceneObject.AddComponent(new KeyBinding { keys = new[] { Key.Enter } });
        play.onClick.AddListener(() => Scene.Load(MainScene.Name));
    }
}
