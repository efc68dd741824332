/*
 * Fills a world with the house layout, a work light, a flyable camera and a small canvas with a
 * way back to the menu. Build runs straight through once per load, and MenuScenes hands it to the
 * scene registry under Name. The one link between interface and camera is the TouchField, which is
 * made on the canvas and then passed to FreeFlyCamera, so the canvas has to come first.
 */
using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static Dreadhouse.Scenes.MenuWidgets;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>A free camera flying through the empty house layout, open to the sky so every room shows.</summary>
public static class BuildModeScene
{
    public const string Name = "BuildMode";

    public static void Build(World world)
    {
        // The helpers below are not handed a world, so this one is made current before any object
        // is created.
        world.MakeCurrent();
        RenderSettings.Of(world).Lighting = new LightingProfile
        {
            Name = "Build Mode",
            Ambient = new Color(0.32f, 0.31f, 0.3f),
            FogColor = new Color(0.08f, 0.08f, 0.1f),
            FogDensity = 0.008f,
        };

        HousePreview.Build(HouseLayout.Default, roofs: false, lamps: true, windows: false);
        var sky = Empty("Work Light", new Vector3(12f, 14f, 6f));
        sky.AddComponent(new Light { color = new Color(0.95f, 0.95f, 1f), intensity = 1.2f, range = 60f });

        var canvas = Canvas("Build Mode Canvas");
        // Twice the reference width, so the field still covers the sides of a window wider than
        // the reference shape. Its image has zero alpha and leaves the house visible.
        var look = UiRect("Look Field", canvas.transform, Centre, Vector2.Zero, new Vector2(Engine.UI.Canvas.ReferenceWidth * 2, Engine.UI.Canvas.ReferenceHeight));
        look.AddComponent(new Image { color = new Color(0f, 0f, 0f, 0f) });
        var field = look.AddComponent(new TouchField());

        var eye = Empty("Build Camera", new Vector3(12f, 9f, -8f));
        eye.transform.rotation = Mathx.Euler(40f, 0f, 0f);
        eye.AddComponent(new Camera { fieldOfView = 65f, farClip = 120f });
        eye.AddComponent(new Engine.Audio.Listener());
        eye.AddComponent(new FreeFlyCamera { lookField = field });

        var click = new SoundPlayer(Empty("Click", Vector3.Zero).AddComponent(new Engine.Audio.SoundSource { clip = GameSounds.UiClick }));
        Heading("Build Mode Title", canvas.transform, new Vector2(0, 490), "Build mode", 54f);
        Text("Build Mode Hint", canvas.transform, new Vector2(0, -490), new Vector2(1800, 50), MenuTexts.BuildModeHint, 28f);
        BackButton(canvas.transform, new Vector2(-760, 470), () => Scene.Load(MenuScene.Name), click, "Back");
    }
}
