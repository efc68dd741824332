using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;
using static Dreadhouse.Scenes.MenuWidgets;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>
/// The menu scene: a slow, dark look at the house behind the title and selection screens. Every screen is
/// built hidden; the main menu opens the first title screen and keeps the stack of open screens.
/// </summary>
public static class MenuScene
{
    public const string Name = "Menu";

    public static void Build(World world)
    {
        world.MakeCurrent();
        BuildView(world);
        var click = BuildSound();

        // The wallet lives across scenes: the first one made stays, later copies remove themselves.
        new SceneObject("Coin Wallet").AddComponent(new CoinManager());

        var canvas = Canvas("Menu Canvas").transform;
        var menu = new SceneObject("Main Menu").AddComponent(new MainMenu { mainScene = MenuAtmospheres.MainScene });

        menu.titleScreen1 = MenuTitleScreens.First(canvas, menu, click);
        menu.titleScreen2 = MenuTitleScreens.Second(canvas, menu, click);
        menu.actScreen = MenuTitleScreens.Acts(canvas, menu, click);
        MenuSetupScreen.Build(canvas, menu, click);
        menu.multiplayerScreen = MenuInfoScreens.Multiplayer(canvas, menu, click);
        menu.documentsScreen = MenuPagesScreen.Build("Documents Screen", MenuTexts.DocumentsTitle, MenuDocuments.Documents, canvas, menu, click);
        menu.newspapersScreen = MenuPagesScreen.Build("Newspapers Screen", MenuTexts.NewspapersTitle, MenuDocuments.Newspapers, canvas, menu, click);
        menu.shopScreen = MenuShopScreen.Build(canvas, menu, click);
        menu.extrasScreen = MenuInfoScreens.Extras(canvas, menu, click);
        menu.tipsScreen = MenuInfoScreens.Tips(canvas, menu, click);
        menu.loadingScreen = MenuInfoScreens.Loading(canvas);
        menu.settingsScreen = SettingsScreen.Build(canvas, menu.Back, click).Screen;
        menu.sceneObject.AddComponent(new SettingsApplier());
    }

    private static void BuildView(World world)
    {
        RenderSettings.Of(world).Lighting = new LightingProfile
        {
            Name = "Menu Night",
            Ambient = new Color(0.05f, 0.05f, 0.08f),
            FogColor = new Color(0.02f, 0.02f, 0.04f),
            FogDensity = 0.022f,
            LightTint = new Color(0.9f, 0.85f, 0.9f),
        };

        // Lit windows, no lamps: from outside only the panes show, and each lamp costs every pixel.
        HousePreview.Build(HouseLayout.Default, roofs: true, lamps: false, windows: true);
        var moon = Empty("Moonlight", new Vector3(6f, 9f, -10f));
        moon.AddComponent(new Light { color = new Color(0.45f, 0.55f, 0.85f), intensity = 1.4f, range = 45f });

        var eye = Empty("Menu Camera", new Vector3(10f, 3.2f, -13f));
        eye.AddComponent(new Camera { fieldOfView = 55f, farClip = 80f, clearColor = new Color(0.01f, 0.01f, 0.02f) });
        eye.AddComponent(new Listener());
        eye.AddComponent(new MenuCameraDrift { lookAt = new Vector3(12f, 1.4f, 6f) });
    }

    private static SoundPlayer BuildSound()
    {
        var sounds = Empty("Menu Sounds", Vector3.Zero);
        var drone = Empty("Menu Music", Vector3.Zero, sounds.transform);
        drone.tag = "Music";
        drone.AddComponent(new SoundSource { clip = GameSounds.AmbientDrone, loop = true, volume = 0.5f, playOnCreate = true });
        var click = Empty("Menu Click", Vector3.Zero, sounds.transform).AddComponent(new SoundSource { clip = GameSounds.UiClick, volume = 0.7f });
        return new SoundPlayer(click);
    }
}
