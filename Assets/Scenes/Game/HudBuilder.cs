using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>Builds the in-run interface and the pause screen from a table of rectangles.</summary>
public static class HudBuilder
{
    private static readonly Color HideColour = new(0.1f, 0.18f, 0.12f, 0.9f);
    /// <summary>
    /// Alpha is zero, so prompt text stays invisible until something raises it.
    /// </summary>
    private static readonly Color PromptColour = new(0.95f, 0.92f, 0.85f, 0f);

    public static Hud Build(HudLayout layout)
    {
        // The actions the buttons answer to, with the player's keys; the settings screen rebinds them in place.
        GameSettings.LoadBindings(World.Require().GetSystem<InputSystem>().Actions);
        var hud = Canvas("HUD");
        var t = hud.transform;

        // Blood at the back, under every control; it never takes a touch.
        var blood = Panel("Blood", t, new Color(0.5f, 0f, 0f, 0f)).GetComponent<Image>()!;
        blood.raycastTarget = false;

        var look = Place(layout["Look Area"], t);
        look.AddComponent(new Image { color = Color.Clear });
        var touchField = look.AddComponent(new TouchField());

        var move = Place(layout["Move Area"], t);
        move.AddComponent(new Image { color = Color.Clear });
        var joystick = move.AddComponent(new Joystick { handleRange = 140f });

        var run = Button(layout["Run Button"], t, "RUN");

        // Shown over the run button while running.
        var walk = Button(layout["Walk Button"], t, "WALK", new Color(0.3f, 0.12f, 0.1f, 0.9f));
        walk.sceneObject.SetActive(false);

        var crouch = Button(layout["Crouch Button"], t, "CROUCH", action: ControlActions.Crouch);
        var stand = Button(layout["Stand Button"], t, "STAND", action: ControlActions.Crouch);
        stand.sceneObject.SetActive(false);

        var hide = Button(layout["Hide Button"], t, "HIDE", HideColour, action: ControlActions.Hide);
        hide.sceneObject.SetActive(false);

        // The buttons a player meets first on the keyboard say their keys.
        foreach (var (b, verb, action) in new[] { (crouch, "CROUCH", ControlActions.Crouch), (stand, "STAND", ControlActions.Crouch), (hide, "HIDE", ControlActions.Hide) })
        {
            b.sceneObject.AddComponent(new KeyedCaption { label = b.sceneObject.GetComponentsInChildren<TextLabel>(includeInactive: true)[0], verb = verb, action = action });
        }

        var pause = Button(layout["Pause Button"], t, "II", action: ControlActions.Pause);

        Label(layout["Health Caption"], t, "HEALTH", 26f, TextAlign.Left);
        var health = Slider(layout["Health"], t, 0f, 100f, 100f);

        // Health is shown, never dragged.
        health.interactable = false;
        health.disabledColor = Color.White;

        var dot = Place(layout["Crosshair"], t);
        dot.AddComponent(new Image { color = new Color(1f, 1f, 1f, 0.6f), raycastTarget = false });

        var prompt = PlatedLabel(layout["Prompt"], t, "", 38f);
        prompt.color = PromptColour;

        var interact = Button(layout["Interact Button"], t, "Use", action: ControlActions.Use);
        var fill = Place(layout["Search Fill"], interact.transform).AddComponent(new Image
        {
            color = new Color(1f, 0.75f, 0.3f, 0.45f),
            filled = true,
            fillMethod = FillMethod.Radial,
            fillAmount = 0f,
            raycastTarget = false,
        });

        var drop = Button(layout["Drop Button"], t, "Drop", action: ControlActions.Drop);

        var timer = Empty("Message Timer", Vector3.Zero, t);
        var message = PlatedLabel(layout["Message"], t, "", 40f);
        message.sceneObject.SetActive(false);
        var messages = timer.AddComponent(new TimerScript { timerText = message });

        var documents = Button(layout["Documents Button"], t, "Papers", action: ControlActions.Papers);

        // The unhide button lives on its own canvas: the HUD is hidden while the player hides.
        var hiding = Canvas("Hiding HUD", sortingOrder: 1);
        var unhide = Button(layout["Unhide Button"], hiding.transform, "LEAVE", HideColour, action: ControlActions.Hide);
        unhide.sceneObject.SetActive(false);

        // Esc pauses while hiding too: its own pause button, there exactly while the leave button is.
        var hidingPause = Button(layout["Hiding Pause Button"], hiding.transform, "II", action: ControlActions.Pause);
        hidingPause.sceneObject.SetActive(false);
        hiding.AddComponent(new MirrorActive { source = unhide.sceneObject, target = hidingPause.sceneObject });

        var screens = Canvas("Screens", sortingOrder: 10);
        var (captions, damage, tipPanel, tipText) = BuildDangerSigns(layout, screens);
        var (pauseScreen, warning, menu, lookSlider) = BuildPauseScreen(layout, screens, hud);
        pause.onClick.AddListener(menu.PauseGame);
        hidingPause.onClick.AddListener(menu.PauseGame);
        menu.HidingControls = hiding;

        return new Hud
        {
            Layout = layout,
            Canvas = hud,
            HidingHud = hiding,
            Screens = screens,
            BloodOverlay = blood,
            TouchField = touchField,
            Joystick = joystick,
            RunButton = run,
            WalkButton = walk,
            CrouchButton = crouch,
            StandButton = stand,
            HideButton = hide,
            UnhideButton = unhide,
            PauseButton = pause,
            HealthSlider = health,
            Prompt = prompt,
            InteractButton = interact,
            SearchFill = fill,
            DropButton = drop,
            MessageLabel = message,
            Messages = messages,
            DocumentsButton = documents,
            PauseScreen = pauseScreen,
            WarningScreen = warning,
            PauseMenu = menu,
            LookSlider = lookSlider,
            Captions = captions,
            DamageIndicator = damage,
            TipPanel = tipPanel,
            TipText = tipText,
        };
    }

    /// <summary>
    /// The captions of dangerous sounds and the mark of where a hurt came from, on a canvas of their own: they
    /// stay while the player hides (when listening matters most) and give way to the full screens.
    /// </summary>
    private static (CaptionHud Captions, DamageIndicator Damage, SceneObject TipPanel, TextLabel TipText) BuildDangerSigns(HudLayout layout, SceneObject screens)
    {
        var canvas = Canvas("Danger Signs", sortingOrder: 3);
        var block = Place(layout["Captions"], canvas.transform);
        var ring = Place(layout["Caption Ring"], canvas.transform);
        var ringLine = ring.AddComponent(new Image { texture = HudMarks.Ring, color = new Color(1f, 1f, 1f, 0f), raycastTarget = false });
        var rows = new CaptionRow[3];
        for (var i = 0; i < rows.Length; i++)
        {
            var size = new Vector2(CaptionColours.RowWidth, CaptionColours.RowHeight);
            var row = UiRect($"Caption {i + 1}", block.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
            var plate = row.AddComponent(new Image { color = CaptionColours.Plate, raycastTarget = false });
            // The caption at the left, its direction at the right, and a thin bar of nearness along the bottom.
            // The direction has room for "closer < left".
            var label = Part("Text", row.transform, Vector2.Zero, Vector2.One, new Vector2(-112, 0), new Vector2(-256, 0))
                .AddComponent(new TextLabel { alignment = TextAlign.Left, wrap = false });
            var direction = Part("Direction", row.transform, new Vector2(1f, 0f), Vector2.One, new Vector2(-14, 0), new Vector2(230, 0), new Vector2(1f, 0.5f))
                .AddComponent(new TextLabel { alignment = TextAlign.Right, wrap = false });
            var nearness = Part("Nearness", row.transform, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0, 2), new Vector2(0, 4)).AddComponent(new Image { color = new Color(0.85f, 0.85f, 0.85f, 0.9f), filled = true, fillMethod = FillMethod.Horizontal, raycastTarget = false });
            var pip = UiRect($"Caption Pip {i + 1}", ring.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(22, 22));
            pip.AddComponent(new Image { texture = HudMarks.Dot, color = new Color(1f, 0.92f, 0.7f, 0.95f), raycastTarget = false });
            row.SetActive(false);
            pip.SetActive(false);
            rows[i] = new CaptionRow { Root = row, Text = label, Direction = direction, Nearness = nearness, Pip = (RectTransform)pip.transform, Plate = plate };
        }

        var captions = canvas.AddComponent(new CaptionHud { rows = rows, ring = ringLine, screens = screens.transform });
        var mark = UiRect("Hurt Mark", ring.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44));
        var markImage = mark.AddComponent(new Image { color = new Color(0.95f, 0.1f, 0.05f, 0f), raycastTarget = false });
        var damage = canvas.AddComponent(new DamageIndicator { mark = markImage, screens = screens.transform });

        // A tip, the first time a danger is met: a plate at the top, clear of the health bar and the pause button.
        var tip = Place(layout["Tip"], canvas.transform);
        tip.AddComponent(new Image { color = new Color(0.02f, 0.02f, 0.03f, CaptionColours.PlateAlpha), raycastTarget = false });
        var tipText = Part("Tip Text", tip.transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-40, -16))
            .AddComponent(new TextLabel { fontSize = 32f, color = new Color(1f, 0.95f, 0.82f) });
        tip.SetActive(false);
        return (captions, damage, tip, tipText);
    }

    /// <summary>
    /// A centred line of text over the view with a dark plate behind it that fades with it, so that it reads
    /// whatever the view behind is (the red of the nightmare included).
    /// </summary>
    public static TextLabel PlatedLabel(HudRect r, Transform parent, string text, float fontSize)
    {
        var back = Part(r.Object + " Plate", parent, r.Anchor, r.AnchorMax ?? r.Anchor, r.Position, r.Size);
        var plate = back.AddComponent(new Image { color = new Color(0.02f, 0.02f, 0.03f, 0f), raycastTarget = false });
        var label = Label(r, parent, text, fontSize);
        back.AddComponent(new TextPlate { label = label, plate = plate });
        return label;
    }

    /// <summary>A rectangle inside <paramref name="parent"/> laid out by anchors.</summary>
    private static SceneObject Part(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta, Vector2? pivot = null)
    {
        var o = new SceneObject(name, new RectTransform());
        o.transform.SetParent(parent, false);
        ((RectTransform)o.transform).Set(anchorMin, anchorMax, position, sizeDelta, pivot);
        return o;
    }

    /// <summary>The pause screen: resume, look speed, volume, music, full resolution, and leaving the run through a warning.</summary>
    private static (SceneObject Screen, SceneObject Warning, PauseGameMenu Menu, Slider LookSlider) BuildPauseScreen(HudLayout layout, SceneObject screens, SceneObject hud)
    {
        var click = screens.AddComponent(new SoundSource { clip = GameSounds.UiClick, ignoreListenerPause = true, volume = 0.7f });
        var screen = Panel("Pause Screen", screens.transform, new Color(0f, 0f, 0f, 0.8f));
        var t = screen.transform;
        Label(layout["Paused Title"], t, "PAUSED", 90f);
        var resume = Button(layout["Resume Button"], t, "RESUME", key: Key.Escape, pad: new[] { GamepadButton.Start, GamepadButton.B });
        Label(layout["Look Speed Caption"], t, "LOOK SPEED", 34f, TextAlign.Right);
        var lookSlider = Slider(layout["Look Speed"], t, StoredKeys.MouseSensitivity.Min, StoredKeys.MouseSensitivity.Max, StoredKeys.MouseSensitivity.Default);
        lookSlider.keyStep = 0.05f;
        Label(layout["Volume Caption"], t, "VOLUME", 34f, TextAlign.Right);
        var volume = Slider(layout["Volume Slider"], t, 0f, 1f, 1f);
        var m = layout["Music Toggle"];
        var music = Toggle(m.Object, t, m.Anchor, m.Position, m.Size, "MUSIC", true);
        var r = layout["Full Resolution Toggle"];
        var fullResolution = Toggle(r.Object, t, r.Anchor, r.Position, r.Size, "FULL RESOLUTION", true);
        var settings = Button(layout["Settings Button"], t, "SETTINGS");
        var leave = Button(layout["Leave Button"], t, "LEAVE RUN");

        var warning = Panel("Warning Screen", screens.transform, new Color(0.08f, 0f, 0f, 0.88f));
        Label(layout["Warning Text"], warning.transform, "Leave this run?\nThe days you survived will be lost.", 56f);
        var confirm = Button(layout["Confirm Leave Button"], warning.transform, "LEAVE");
        var cancel = Button(layout["Cancel Leave Button"], warning.transform, "STAY", key: Key.Escape, pad: new[] { GamepadButton.B });
        // The keyboard reaches these two screens as it does the menu's.
        screen.AddComponent(new KeyboardNavigation { firstSelected = resume });
        warning.AddComponent(new KeyboardNavigation { firstSelected = cancel });
        screen.SetActive(false);
        warning.SetActive(false);

        // The whole in-run interface hides while paused, so Esc then belongs to the pause screen.
        var menu = screens.AddComponent(new PauseGameMenu
        {
            buttonClickSound = click,
            PauseScreen = screen,
            WarningScreen = warning,
            Analog = hud,
            sceneToLoad = "Menu",
        });
        resume.onClick.AddListener(menu.ResumeGame);
        var (settingsScreen, _) = SettingsScreen.Build(screens.transform, menu.CloseSettings, new SoundPlayer(click));
        menu.SettingsScreen = settingsScreen;
        settings.onClick.AddListener(menu.OpenSettings);
        screens.AddComponent(new SettingsApplier());
        screens.AddComponent(new PadLossPause { pauseMenu = menu });
        leave.onClick.AddListener(menu.EscapeWarn);
        confirm.onClick.AddListener(menu.EscapeConfirm);
        cancel.onClick.AddListener(menu.EscapeCancel);

        // On an object that is always active, so stored settings reach their users before play begins.
        screens.AddComponent(new VolumeManager { volumeSlider = volume });
        screens.AddComponent(new MusicToggleManager { musicToggle = music });
        screens.AddComponent(new RenderScaleToggle { fullResolutionToggle = fullResolution });
        return (screen, warning, menu, lookSlider);
    }

    /// <summary>An empty interface rectangle laid out from the table.</summary>
    public static SceneObject Place(HudRect r, Transform parent)
    {
        var o = new SceneObject(r.Object, new RectTransform());
        // The parent is set before the rectangle, whose anchors are measured against it. When
        // AnchorMax is null, Anchor serves as both corners, which pins the rectangle to a point at
        // its given size; a different AnchorMax makes it stretch with the parent.
        o.transform.SetParent(parent, false);
        ((RectTransform)o.transform).Set(r.Anchor, r.AnchorMax ?? r.Anchor, r.Position, r.Size);
        return o;
    }

    public static Button Button(HudRect r, Transform parent, string caption, Color? color = null, Key? key = null, GamepadButton[]? pad = null, string? action = null)
    {
        var b = SceneKit.Button(r.Object, parent, r.Anchor, r.Position, r.Size, caption, color);
        if (key is not null || pad is not null || action is not null)
        {
            b.sceneObject.AddComponent(new KeyBinding
            {
                keys = key is { } k ? new[] { k } : Array.Empty<Key>(),
                padButtons = pad ?? Array.Empty<GamepadButton>(),
                action = action,
            });
        }

        return b;
    }

    public static TextLabel Label(HudRect r, Transform parent, string text, float fontSize, TextAlign align = TextAlign.Center) =>
        SceneKit.Label(r.Object, parent, r.Anchor, r.Position, r.Size, text, fontSize, align);

    public static Slider Slider(HudRect r, Transform parent, float min, float max, float value) =>
        SceneKit.Slider(r.Object, parent, r.Anchor, r.Position, r.Size, min, max, value);
}
