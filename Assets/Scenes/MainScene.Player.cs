/*
 * Builds the player's side of the game scene in code: body, eye, touch controls, HUD and pause
 * screen. BuildPlayer calls BuildHud first, because the movement, input and health components take
 * their buttons, joystick and slider from the context it fills, and BuildPauseScreen last, because
 * the look speed setting needs the finished controller. SceneContext carries the state between the
 * steps, and the run flow later reads the player, the HUD, the health and the Screens canvas from
 * it. During play the buttons call the controller and the pause menu directly, while CrouchView
 * moves the eye by a flag on the animator.
 */
using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

public static partial class MainScene
{
    /// <summary>Standing capsule height; the camera sits at eye height above the feet.</summary>
    internal const float PlayerHeight = 1.8f;
    internal const float PlayerRadius = 0.35f;
    /// <summary>
    /// Both eye heights count from the feet, but the player's origin is the capsule's centre, so
    /// BuildPlayer takes half the height off: 1.6 becomes a local 0.7 and 0.85 becomes -0.05.
    /// </summary>
    internal const float StandingEye = 1.6f;
    internal const float CrouchingEye = 0.85f;

    /// <summary>Height of the capsule's centre over the floor, where a spot puts the player.</summary>
    internal const float PlayerCentreHeight = PlayerHeight / 2 + 0.05f;

    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so (0, 1) is the top left. Offsets
    /// count from the anchor, which is why controls on the right have a negative x and those at the
    /// top a negative y.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 BottomLeft = Vector2.Zero;
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = Vector2.One;

    /// <summary>
    /// The house, the player and the run flow, without the enemies and the interaction layer: the game scene
    /// as far as this part goes (play tests of the player use it).
    /// </summary>
    internal static SceneContext BuildHouseAndPlayer(World world)
    {
        var ctx = new SceneContext(world);
        // The house goes first: the later steps look up spots, props and rooms through the
        // context. Finish goes last because it needs the whole scene in place.
        BuildHouse(ctx);
        BuildPlayer(ctx);
        BuildRunFlow(ctx);
        Finish(ctx);
        return ctx;
    }

    static partial void BuildPlayer(SceneContext ctx)
    {
        BuildHud(ctx);

        var start = ctx.Spot("Respawn");
        var player = new SceneObject("Player") { tag = "Player", layer = SceneContext.PlayerLayer };
        // The spot lies on the floor and the player's origin is the capsule's centre, so the body
        // is raised by 0.95. Half of 1.8 is 0.9, which leaves the feet 0.05 clear of the floor
        // instead of cutting into it.
        player.transform.position = start.position + new Vector3(0, PlayerCentreHeight, 0);
        player.transform.rotation = start.rotation;
        ctx.Player = player;
        // Centred on the object: the player's position is the middle of the standing capsule.
        ctx.Mover = player.AddComponent(new CharacterMover { radius = PlayerRadius, height = PlayerHeight, center = Vector3.Zero });
        ctx.PlayerAudio = player.AddComponent(new SoundSource());
        var animator = player.AddComponent(new Animator());

        // The eye: camera, torch and the hand that holds items.
        var feet = -PlayerHeight / 2;
        var eye = Empty("Player Camera", new Vector3(0, feet + StandingEye, 0), player.transform);
        ctx.PlayerCamera = eye.AddComponent(new Camera { fieldOfView = 70f, nearClip = 0.05f, farClip = 60f, depth = 0 });
        eye.AddComponent(new Listener());
        // standingY repeats the height the eye was created at, so the view does not drift when
        // play starts. Change the two together.
        eye.AddComponent(new CrouchView { animator = animator, standingY = feet + StandingEye, crouchingY = feet + CrouchingEye });
        // Torch and hand are children of the eye, not of the body, so they follow the view when it
        // turns or sinks into a crouch.
        var torch = Empty("Flashlight", new Vector3(0.12f, -0.08f, 0.1f), eye.transform);
        ctx.Flashlight = torch.AddComponent(new Light { kind = LightKind.Spot, color = new Color(1f, 0.95f, 0.85f), intensity = 1.3f, range = 14f, spotAngle = 55f });
        ctx.Hand = Empty("Hand", new Vector3(0.32f, -0.3f, 0.55f), eye.transform);

        // The footsteps sit at the capsule's centre: their ray reaches the floor from there, as the body does.
        var steps = Empty("Footsteps", Vector3.Zero, player.transform);
        // A sound source of its own, apart from ctx.PlayerAudio on the body, so steps and other
        // player sounds don't have to share one.
        steps.AddComponent(new SoundSource());
        ctx.Footsteps = steps.AddComponent(new Footsteps
        {
            grassSteps = PlayerSounds.GrassSteps,
            woodSteps = PlayerSounds.GlassSteps,
            concreteSteps = PlayerSounds.ConcreteSteps,
            carpetSteps = PlayerSounds.WaterSteps,
            rayDistance = 2f,
        });

        // The animator is the same one CrouchView reads, which is the only link between the two:
        // the view follows the "isCrouching" flag and holds no reference to this component.
        ctx.Controller = player.AddComponent(new CharacterControl
        {
            playerCamera = ctx.PlayerCamera,
            walk_Btn = ctx.WalkButton.sceneObject,
            crouch_Button = ctx.CrouchButton.sceneObject,
            stand_button = ctx.StandButton.sceneObject,
            crouchSound = PlayerSounds.Crouch,
            standSound = PlayerSounds.Stand,
            animator = animator,
        });
        ctx.MobileInput = player.AddComponent(new MobileInput { joyStick = ctx.Joystick, TouchField = ctx.TouchField });
        ctx.Health = player.AddComponent(new PlayerHealth { healthSlider = ctx.HealthSlider, bloodImage = ctx.BloodOverlay });

        // The buttons were made before the controller existed, so they can only be connected to it
        // here.
        ctx.RunButton.onClick.AddListener(ctx.Controller.Run);
        ctx.WalkButton.onClick.AddListener(ctx.Controller.Walk);
        ctx.CrouchButton.onClick.AddListener(ctx.Controller.Crouch);
        ctx.StandButton.onClick.AddListener(ctx.Controller.Stand);

        BuildPauseScreen(ctx);
    }

    /// <summary>
    /// Creation order matters here: the blood comes first to lie at the back, then the touch areas,
    /// then the buttons, so that the buttons lie over the areas. A control added before the look
    /// area would end up beneath it.
    /// </summary>
    private static void BuildHud(SceneContext ctx)
    {
        var hud = Canvas("HUD");
        ctx.Hud = hud;
        var t = hud.transform;

        // Blood at the back, under every control; it never takes a touch.
        ctx.BloodOverlay = Panel("Blood", t, new Color(0.5f, 0f, 0f, 0f)).GetComponent<Image>()!;
        ctx.BloodOverlay.raycastTarget = false;

        // Large invisible areas: the left one moves, the rest of the screen looks.
        var look = new SceneObject("Look Area", new RectTransform());
        look.transform.SetParent(t, false);
        ((RectTransform)look.transform).Set(new Vector2(0.36f, 0f), Vector2.One, Vector2.Zero, Vector2.Zero);
        look.AddComponent(new Image { color = Color.Clear });
        ctx.TouchField = look.AddComponent(new TouchField());

        var move = new SceneObject("Move Area", new RectTransform());
        move.transform.SetParent(t, false);
        ((RectTransform)move.transform).Set(Vector2.Zero, new Vector2(0.36f, 0.7f), Vector2.Zero, Vector2.Zero);
        move.AddComponent(new Image { color = Color.Clear });
        ctx.Joystick = move.AddComponent(new Joystick { handleRange = 140f });

        var buttonSize = new Vector2(210, 110);
        // Run and walk share one place, as do crouch and stand below. The second of each pair
        // starts inactive, which matches a player who begins standing and not running.
        ctx.RunButton = Button("Run Button", t, BottomRight, new Vector2(-150, 400), buttonSize, "RUN");

        // Shown over the run button while running.
        ctx.WalkButton = Button("Walk Button", t, BottomRight, new Vector2(-150, 400), buttonSize, "WALK", new Color(0.3f, 0.12f, 0.1f, 0.9f));
        ctx.WalkButton.sceneObject.SetActive(false);

        ctx.CrouchButton = Button("Crouch Button", t, BottomRight, new Vector2(-150, 260), buttonSize, "CROUCH");
        // Crouch and stand are both bound to C, so one key serves as a switch as long as just one
        // of the two buttons is active.
        ctx.CrouchButton.sceneObject.AddComponent(new KeyBinding { keys = new[] { Key.C } });
        ctx.StandButton = Button("Stand Button", t, BottomRight, new Vector2(-150, 260), buttonSize, "STAND");
        ctx.StandButton.sceneObject.AddComponent(new KeyBinding { keys = new[] { Key.C } });
        ctx.StandButton.sceneObject.SetActive(false);

        // Starts inactive. The hiding spots all receive this same button, along with the unhide
        // button that sits in the same place and uses the same key on the other canvas.
        ctx.HideButton = Button("Hide Button", t, BottomRight, new Vector2(-390, 260), buttonSize, "HIDE", new Color(0.1f, 0.18f, 0.12f, 0.9f));
        ctx.HideButton.sceneObject.AddComponent(new KeyBinding { keys = new[] { Key.H } });
        ctx.HideButton.sceneObject.SetActive(false);

        ctx.PauseButton = Button("Pause Button", t, TopRight, new Vector2(-80, -60), new Vector2(100, 80), "II");
        ctx.PauseButton.sceneObject.AddComponent(new KeyBinding { keys = new[] { Key.Escape } });

        Label("Health Caption", t, TopLeft, new Vector2(120, -40), new Vector2(200, 40), "HEALTH", 26f, TextAlign.Left);
        ctx.HealthSlider = Slider("Health", t, TopLeft, new Vector2(330, -80), new Vector2(460, 28), 0f, 100f, 100f);

        // Health is shown, never dragged.
        ctx.HealthSlider.interactable = false;
        // A slider that isn't interactable takes its disabled colour; white keeps the bar from
        // looking greyed out.
        ctx.HealthSlider.disabledColor = Color.White;

        // The unhide button lives on its own canvas: the HUD is hidden while the player hides.
        var hiding = Canvas("Hiding HUD", sortingOrder: 1);
        ctx.HidingHud = hiding;
        ctx.UnhideButton = Button("Unhide Button", hiding.transform, BottomRight, new Vector2(-390, 260), buttonSize, "LEAVE", new Color(0.1f, 0.18f, 0.12f, 0.9f));
        ctx.UnhideButton.sceneObject.AddComponent(new KeyBinding { keys = new[] { Key.H } });
        ctx.UnhideButton.sceneObject.SetActive(false);

        // Sorting order 10 puts the pause, title and losing screens above the hiding canvas at 1.
        // The run flow adds its screens to this canvas too, so it must exist before BuildRunFlow
        // runs.
        ctx.Screens = Canvas("Screens", sortingOrder: 10);
    }

    /// <summary>The pause screen: resume, look speed, volume, music, full resolution, and leaving the run through a warning.</summary>
    private static void BuildPauseScreen(SceneContext ctx)
    {
        // The click has to be heard while the game's sound is paused, hence ignoreListenerPause.
        var click = ctx.Screens.AddComponent(new SoundSource { clip = GameSounds.UiClick, ignoreListenerPause = true, volume = 0.7f });
        var screen = Panel("Pause Screen", ctx.Screens.transform, new Color(0f, 0f, 0f, 0.8f));
        ctx.PauseScreen = screen;
        var t = screen.transform;
        Label("Paused Title", t, Centre, new Vector2(0, 360), new Vector2(800, 120), "PAUSED", 90f);
        var resume = Button("Resume Button", t, Centre, new Vector2(0, 220), new Vector2(420, 100), "RESUME");
        // Escape is also on the HUD's pause button and on the warning's stay button, so the key
        // opens the pause screen, closes it, or backs out of leaving, depending on which screen is
        // up.
        resume.sceneObject.AddComponent(new KeyBinding { keys = new[] { Key.Escape } });
        Label("Look Speed Caption", t, Centre, new Vector2(-420, 80), new Vector2(320, 50), "LOOK SPEED", 34f, TextAlign.Right);
        ctx.LookSlider = Slider("Look Speed", t, Centre, new Vector2(80, 80), new Vector2(560, 40), 0.05f, 1f, 0.25f);
        Label("Volume Caption", t, Centre, new Vector2(-420, -20), new Vector2(320, 50), "VOLUME", 34f, TextAlign.Right);
        var volume = Slider("Volume Slider", t, Centre, new Vector2(80, -20), new Vector2(560, 40), 0f, 1f, 1f);
        var music = Toggle("Music Toggle", t, Centre, new Vector2(-250, -130), new Vector2(460, 90), "MUSIC", true);
        var fullResolution = Toggle("Full Resolution Toggle", t, Centre, new Vector2(250, -130), new Vector2(460, 90), "FULL RESOLUTION", true);
        var leave = Button("Leave Button", t, Centre, new Vector2(0, -260), new Vector2(420, 100), "LEAVE RUN");

        var warning = Panel("Warning Screen", ctx.Screens.transform, new Color(0.08f, 0f, 0f, 0.88f));
        Label("Warning Text", warning.transform, Centre, new Vector2(0, 180), new Vector2(1300, 200),
            "Leave this run?\nThe days you survived will be lost.", 56f);
        var confirm = Button("Confirm Leave Button", warning.transform, Centre, new Vector2(-300, -120), new Vector2(460, 110), "LEAVE");
        var cancel = Button("Cancel Leave Button", warning.transform, Centre, new Vector2(300, -120), new Vector2(460, 110), "STAY");
        cancel.sceneObject.AddComponent(new KeyBinding { keys = new[] { Key.Escape } });
        // Both screens are hidden only after their contents are built; the menu component that
        // shows them sits on the Screens canvas, which stays active.
        screen.SetActive(false);
        warning.SetActive(false);

        // The whole in-run interface hides while paused, so Esc then belongs to the pause screen.
        var menu = ctx.Screens.AddComponent(new PauseGameMenu
        {
            buttonClickSound = click,
            PauseScreen = screen,
            WarningScreen = warning,
            Analog = ctx.Hud,
            sceneToLoad = "Menu",
        });
        ctx.PauseMenu = menu;
        ctx.PauseButton.onClick.AddListener(menu.PauseGame);
        resume.onClick.AddListener(menu.ResumeGame);
        leave.onClick.AddListener(menu.EscapeWarn);
        confirm.onClick.AddListener(menu.EscapeConfirm);
        cancel.onClick.AddListener(menu.EscapeCancel);

        // On an object that is always active, so stored settings reach their users before play begins.
        ctx.Screens.AddComponent(new LookSpeedSlider { characterControl = ctx.Controller, lookSlider = ctx.LookSlider });
        ctx.Screens.AddComponent(new VolumeManager { volumeSlider = volume });
        ctx.Screens.AddComponent(new MusicToggleManager { musicToggle = music });
        ctx.Screens.AddComponent(new RenderScaleToggle { fullResolutionToggle = fullResolution });
    }

    /// <summary>Lowers the view while the player crouches (reads the animator's "isCrouching").</summary>
    internal sealed class CrouchView : Behaviour
    {
        public Animator animator = null!;
        public float standingY;
        public float crouchingY;
        public float speed = 4f;

        /// <summary>
        /// Only the local height is changed, so the eye keeps its x and z. From 0.7 to -0.05 is
        /// 0.75, which at speed 4 takes about 0.19 seconds.
        /// </summary>
        protected override void LateUpdate()
        {
            var p = transform.localPosition;
            var target = animator.GetBool("isCrouching") ? crouchingY : standingY;
            // MoveTowards stops exactly at the target, so the eye neither overshoots nor trembles,
            // and a change of mind halfway simply turns it round from where it is.
            p.Y = Mathx.MoveTowards(p.Y, target, speed * GameTime.DeltaTime);
            transform.localPosition = p;
        }
    }
}
