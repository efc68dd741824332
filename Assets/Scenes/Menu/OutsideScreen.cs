/*
 * Builds a plain text screen from a title and a body text on one canvas, which several scenes
 * share by passing different texts.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static Dreadhouse.Scenes.MenuWidgets;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>A scene that only says what it would hold, with a way back to the menu (Esc or Back).</summary>
public static class OutsideScreen
{
    public static void Build(World world, string title, string text)
    {
        // The helpers below take no world, so this one must be current before they create objects.
        world.MakeCurrent();
        // The clip must be set on the source, because SoundPlayer.Play passes the source's own
        // clip on.
        var click = new SoundPlayer(Empty("Click", Vector3.Zero).AddComponent(new Engine.Audio.SoundSource { clip = Content.GameSounds.UiClick }));
        var canvas = Canvas(title + " Canvas");
        var screen = Panel(title + " Screen", canvas.transform, new Color(0.03f, 0.02f, 0.02f));
        screen.AddComponent(new KeyboardNavigation());
        Heading("Title", screen.transform, new Vector2(0, 300), title, 90f);
        Text("Text", screen.transform, new Vector2(0, 60), new Vector2(1400, 260), text, 40f);
        BackButton(screen.transform, new Vector2(0, -300), () => Scene.Load(MenuScene.Name), click, "Back to the menu").rectTransform.sizeDelta = new Vector2(520, 100);
    }
}
