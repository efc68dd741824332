/*
 * Assembles a furnished room with looping music and a pause interface, then connects the parts by
 * reference. Build makes the world current, creates the room and the two music sources, and passes
 * the chase controller on to the interface, where the developer keys receive it. Button clicks run
 * into PauseGameMenu, which holds the pause screen, the warning screen and the play controls. Esc
 * is bound to three buttons, one in each of those groups, so which group is active decides what
 * the key does.
 */
using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>
/// A small lit room that shows the chase music, the pause menu and the audio settings: Esc or the pause
/// button opens the pause screen (resume, volume, music, leave with a warning); PageUp and PageDown raise
/// and lower the chase count.
/// </summary>
public static class PauseDemoScene
{
    public const string Name = "PauseDemo";

    /// <summary>Where the leave button goes.</summary>
    public const string LeaveTo = "Menu";

    public static void Build(World world)
    {
        // The helpers called below take no world argument, so the world has to be current before
        // the first object is created.
        world.MakeCurrent();
        BuildRoom(world);
        var chase = BuildMusic();
        BuildInterface(chase);
    }

    private static void BuildRoom(World world)
    {
        RenderSettings.Of(world).Lighting = new LightingProfile
        {
            Name = "Pause Demo",
            Ambient = new Color(0.10f, 0.09f, 0.09f),
            FogColor = new Color(0.03f, 0.02f, 0.02f),
            FogDensity = 0.04f,
        };

        var floor = Mat("Floor Boards", new Color(0.32f, 0.22f, 0.15f));
        var wall = Mat("Wallpaper", new Color(0.42f, 0.38f, 0.33f));
        var wood = Mat("Dark Wood", new Color(0.22f, 0.14f, 0.09f));
        var cloth = Mat("Old Cloth", new Color(0.35f, 0.12f, 0.12f));

        var room = Empty("Room", Vector3.Zero);
        // The slabs are 0.1 thick and centred 0.05 outside the room, which puts the floor surface
        // at y = 0 and the underside of the ceiling at y = 3, matching walls 3 high centred at
        // 1.5.
        Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(8, 0.1f, 8), floor, room.transform);
        Box("Ceiling", new Vector3(0, 3.05f, 0), new Vector3(8, 0.1f, 8), wall, room.transform);
        Box("Wall North", new Vector3(0, 1.5f, 4), new Vector3(8, 3, 0.2f), wall, room.transform);
        Box("Wall South", new Vector3(0, 1.5f, -4), new Vector3(8, 3, 0.2f), wall, room.transform);
        Box("Wall East", new Vector3(4, 1.5f, 0), new Vector3(0.2f, 3, 8), wall, room.transform);
        Box("Wall West", new Vector3(-4, 1.5f, 0), new Vector3(0.2f, 3, 8), wall, room.transform);
        Box("Table", new Vector3(0.5f, 0.4f, 1.5f), new Vector3(1.6f, 0.8f, 0.9f), wood, room.transform);
        Box("Wardrobe", new Vector3(-3.2f, 1.1f, 2.5f), new Vector3(1.2f, 2.2f, 0.7f), wood, room.transform);
        Box("Bed", new Vector3(2.6f, 0.3f, -1.5f), new Vector3(1.6f, 0.6f, 2.2f), cloth, room.transform);
        Sphere("Lamp Shade", new Vector3(0.5f, 1.05f, 1.5f), 0.3f, Mat("Lamp Glass", new Color(1f, 0.85f, 0.6f)), room.transform, collider: false);

        var lamp = Empty("Table Lamp Light", new Vector3(0.5f, 1.3f, 1.5f), room.transform);
        lamp.AddComponent(new Light { color = new Color(1f, 0.8f, 0.55f), intensity = 1.4f, range = 7f });
        var moon = Empty("Window Light", new Vector3(-2.5f, 2.5f, -3f), room.transform);
        moon.AddComponent(new Light { color = new Color(0.5f, 0.6f, 0.9f), intensity = 0.6f, range = 9f });

        // Stands just inside the south wall, whose inner face is at z = -3.9, and looks along +Z
        // and slightly down towards the table.
        var eye = Empty("Main Camera", new Vector3(0, 1.6f, -3.2f));
        eye.transform.rotation = Mathx.Euler(8f, 0f, 0f);
        eye.AddComponent(new Camera { fieldOfView = 65f });
        eye.AddComponent(new Listener());
    }

    private static ChaseMusicController BuildMusic()
    {
        var music = Empty("Music", Vector3.Zero);
        var ambient = Empty("Ambient Track", Vector3.Zero, music.transform);
        ambient.tag = "Music";
        var ambientSource = ambient.AddComponent(new SoundSource { clip = GameSounds.AmbientDrone, loop = true, volume = 0.8f });
        var chaseTrack = Empty("Chase Track", Vector3.Zero, music.transform);
        chaseTrack.tag = "Music";
        var chaseSource = chaseTrack.AddComponent(new SoundSource { clip = GameSounds.ChaseLoop, loop = true, volume = 0.9f });
        // Each track loops on its own object, and the controller is given the two sources
        // directly, so both have to exist before it is added.
        return music.AddComponent(new ChaseMusicController { ambientSource = ambientSource, chaseSource = chaseSource });
    }

    private static void BuildInterface(ChaseMusicController chase)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var ui = Empty("Interface Sounds", Vector3.Zero);
        // One source serves the button sounds. It ignores the listener's pause, so the open and
        // close sounds can play while other audio is held.
        var click = ui.AddComponent(new SoundSource { clip = GameSounds.UiClick, ignoreListenerPause = true, volume = 0.7f });

        // Play controls: hidden while paused, so Esc then belongs to the pause screen.
        var hud = Canvas("HUD");
        // Groups what the pause menu receives as Analog. The status and hint labels are parented
        // to the HUD itself, so hiding this group leaves them on screen.
        var controls = UiRect("Controls", hud.transform, centre, Vector2.Zero, new Vector2(Engine.UI.Canvas.ReferenceWidth, Engine.UI.Canvas.ReferenceHeight));
        var stick = UiRect("Joystick", controls.transform, new Vector2(0f, 0f), new Vector2(260, 260), new Vector2(300, 300));
        stick.AddComponent(new Image { color = new Color(1f, 1f, 1f, 0.12f) });
        stick.AddComponent(new Joystick());
        // Anchored to the top right corner, so negative offsets move it inwards.
        var pauseButton = Button("Pause Button", controls.transform, new Vector2(1f, 1f), new Vector2(-110, -90), new Vector2(160, 110), "II");
        pauseButton.sceneObject.AddComponent(new KeyBinding { keys = new[] { Key.Escape } });

        // Starts empty; ChaseDemoKeys is given this label at the end of the method.
        var status = Label("Chase Status", hud.transform, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(1400, 60), "", 34f);
        Label("Hint", hud.transform, new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(1600, 60),
            "PageUp / PageDown: one more or one fewer hunter chasing.   Esc: pause", 30f);

        // Pause and warning screens.
        var menuCanvas = Canvas("Pause Canvas", sortingOrder: 10);
        var pauseScreen = Panel("Pause Screen", menuCanvas.transform, new Color(0f, 0f, 0f, 0.72f));
        Label("Pause Title", pauseScreen.transform, centre, new Vector2(0, 300), new Vector2(800, 120), "Paused", 84f);
        var resume = Button("Resume Button", pauseScreen.transform, centre, new Vector2(0, 150), new Vector2(520, 110), "Resume");
        resume.sceneObject.AddComponent(new KeyBinding { keys = new[] { Key.Escape } });
        Label("Volume Label", pauseScreen.transform, centre, new Vector2(-380, 10), new Vector2(240, 70), "Volume", 38f, TextAlign.Right);
        var volume = Slider("Volume Slider", pauseScreen.transform, centre, new Vector2(80, 10), new Vector2(560, 50), 0f, 1f, 0.8f);
        var music = Toggle("Music Toggle", pauseScreen.transform, centre, new Vector2(0, -110), new Vector2(520, 100), "Music", true);
        var leave = Button("Leave Button", pauseScreen.transform, centre, new Vector2(0, -260), new Vector2(520, 110), "Leave Run");

        var warning = Panel("Warning Screen", menuCanvas.transform, new Color(0.08f, 0f, 0f, 0.85f));
        Label("Warning Text", warning.transform, centre, new Vector2(0, 180), new Vector2(1300, 200),
            "Leave this run?\nEverything found in it will be lost.", 56f);
        var confirm = Button("Confirm Leave Button", warning.transform, centre, new Vector2(-300, -120), new Vector2(460, 110), "Leave");
        var cancel = Button("Cancel Leave Button", warning.transform, centre, new Vector2(300, -120), new Vector2(460, 110), "Stay");
        // Esc on the warning stands for Stay, so pressing the key again can't abandon the run.
        cancel.sceneObject.AddComponent(new KeyBinding { keys = new[] { Key.Escape } });
        // Both screens start hidden, and only after their children are in place. The buttons,
        // slider and toggle inside are still held in variables, so the wiring below can use them
        // while they are inactive.
        pauseScreen.SetActive(false);
        warning.SetActive(false);

        var menuObject = Empty("Pause Menu", Vector3.Zero);
        // The menu sits on an object of its own, outside the three groups it is given, so
        // switching them off can't switch it off too.
        var menu = menuObject.AddComponent(new PauseGameMenu
        {
            buttonClickSound = click,
            PauseScreen = pauseScreen,
            WarningScreen = warning,
            Analog = controls,
            sceneToLoad = LeaveTo,
        });

        // Pausing and resuming each get a second listener for their own sound; the leave, confirm
        // and cancel buttons have only the menu call, and the menu is given click as its
        // buttonClickSound.
        pauseButton.onClick.AddListener(menu.PauseGame);
        pauseButton.onClick.AddListener(() => click.PlayOneShot(GameSounds.PauseOpen, 0.8f));
        resume.onClick.AddListener(menu.ResumeGame);
        resume.onClick.AddListener(() => click.PlayOneShot(GameSounds.PauseClose, 0.8f));
        leave.onClick.AddListener(menu.EscapeWarn);
        confirm.onClick.AddListener(menu.EscapeConfirm);
        cancel.onClick.AddListener(menu.EscapeCancel);

        // The settings live outside the pause screen so they are restored when the scene starts.
        var settings = Empty("Audio Settings", Vector3.Zero);
        settings.AddComponent(new VolumeManager { volumeSlider = volume });
        settings.AddComponent(new MusicToggleManager { musicToggle = music });

        var keys = Empty("Developer Keys", Vector3.Zero);
        keys.AddComponent(new ChaseDemoKeys { controller = chase, status = status });
    }
}
