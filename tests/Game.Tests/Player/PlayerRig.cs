/*
 * Builds a small playable scene for controller tests and keeps its parts in fields, so a test can
 * press inputs and read the outcome. Build is the only way to get a rig: it installs the scripted
 * input, builds floor, HUD and player, connects buttons to the controller and steps twice. After
 * that, tests drive it through Input or Ui.Click, advance time with Runner and read the state from
 * Control, Mover or the view helpers. The runner belongs to the caller, and the rig does not
 * dispose it.
 */
using System.Numerics;
using Dreadhouse;
using Dreadhouse.Scenes;
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Player;

/// <summary>
/// A player on a large floor with its own on-screen controls, driven by scripted keys and mouse: W moves the
/// stick forward, the captured mouse drags the look field, buttons are clicked.
/// </summary>
internal sealed class PlayerRig
{
    /// <summary>
    /// Height of the player's origin above its feet at the start. The capsule is 1.8 high and
    /// centred on the origin, so it reaches 0.9 down and begins 0.05 above the floor.
    /// </summary>
    public const float CentreHeight = 0.95f;

    public readonly ScriptedInput Input = new();
    public readonly HeadlessRunner Runner;

    /// <summary>
    /// These fields are filled inside the build callback, so they are set by the time Build
    /// returns.
    /// </summary>
    public SceneObject Player = null!;
    public CharacterControl Control = null!;
    public CharacterMover Mover = null!;
    public Camera Camera = null!;
    public Footsteps Steps = null!;
    public SoundSource StepAudio = null!;
    public Joystick Stick = null!;
    public TouchField Look = null!;
    public Button Run = null!;
    public Button Walk = null!;
    public Button Crouch = null!;
    public Button Stand = null!;

    // Footstep clip sets, told apart by name.
    public static readonly SoundClip[] Concrete = Clips("concrete", 2, 0.3f);
    public static readonly SoundClip[] Grass = Clips("grass", 2, 0.3f);
    public static readonly SoundClip[] Glass = Clips("glass", 2, 0.3f);
    public static readonly SoundClip[] Water = Clips("water", 2, 0.3f);

    private PlayerRig(HeadlessRunner runner) => Runner = runner;

    /// <summary>
    /// Builds the rig. <paramref name="scenery"/> adds floors and obstacles; without it there is one plain floor
    /// with its top at y = 0. The player starts at <paramref name="at"/> (its feet), facing <paramref name="yaw"/>.
    /// </summary>
    public static PlayerRig Build(HeadlessRunner r, Vector3? at = null, float yaw = 0f, Action<World>? scenery = null, SoundClip[]? stepClips = null)
    {
        var rig = new PlayerRig(r);
        r.World.GetSystem<InputSystem>().Source = rig.Input;
        // With the cursor captured, mouse movement turns the view instead of moving a pointer.
        r.World.GetSystem<InputSystem>().CursorCaptured = true;
        r.Build(w =>
        {
            // Scenery replaces the plain floor entirely, so a caller that passes it has to supply
            // something to stand on.
            if (scenery is null)
            {
                // The box is 0.2 thick and centred at -0.1, which puts its top at 0.
                Floor("Floor", new Vector3(0, -0.1f, 0), new Vector3(60, 0.2f, 60));
            }
            else
            {
                scenery(w);
            }

            var hud = SceneKit.Canvas("HUD");
            var look = SceneKit.UiRect("Look", hud.transform, new Vector2(0.75f, 0.5f), Vector2.Zero, new Vector2(900, 1000));
            look.AddComponent(new Image { color = Color.Clear });
            rig.Look = look.AddComponent(new TouchField());
            var move = SceneKit.UiRect("Move", hud.transform, new Vector2(0.2f, 0.3f), Vector2.Zero, new Vector2(600, 600));
            move.AddComponent(new Image { color = Color.Clear });
            rig.Stick = move.AddComponent(new Joystick());
            rig.Run = SceneKit.Button("Run", hud.transform, Vector2.One, new Vector2(-100, -100), new Vector2(150, 80), "RUN");
            rig.Walk = SceneKit.Button("Walk", hud.transform, Vector2.One, new Vector2(-100, -100), new Vector2(150, 80), "WALK");
            // Walk lies exactly on top of Run, so only one of them may be active at a time; the
            // same goes for Stand and Crouch below.
            rig.Walk.sceneObject.SetActive(false);
            rig.Crouch = SceneKit.Button("Crouch", hud.transform, Vector2.One, new Vector2(-100, -200), new Vector2(150, 80), "CROUCH");
            rig.Stand = SceneKit.Button("Stand", hud.transform, Vector2.One, new Vector2(-100, -200), new Vector2(150, 80), "STAND");
            rig.Stand.sceneObject.SetActive(false);

            var p = new SceneObject("Player") { tag = "Player" };
            // The given position is that of the feet, while the object's origin is the middle of
            // the capsule, hence the lift.
            p.transform.position = (at ?? Vector3.Zero) + new Vector3(0, CentreHeight, 0);
            p.transform.rotation = Mathx.Euler(0, yaw, 0);
            rig.Player = p;
            rig.Mover = p.AddComponent(new CharacterMover { radius = 0.35f, height = 1.8f, center = Vector3.Zero });
            // The player has a sound source of its own. Footsteps play from the one on the child
            // object, which is what StepAudio refers to.
            p.AddComponent(new SoundSource());
            var cam = SceneKit.Empty("Camera", new Vector3(0, 0.7f, 0), p.transform);
            rig.Camera = cam.AddComponent(new Camera());
            var steps = SceneKit.Empty("Footsteps", Vector3.Zero, p.transform);
            rig.StepAudio = steps.AddComponent(new SoundSource());
            // The field names do not match the clips: woodSteps gets the glass set and carpetSteps
            // the water set. Tests should therefore go by clip name. Only the concrete set can be
            // replaced by the caller.
            rig.Steps = steps.AddComponent(new Footsteps
            {
                concreteSteps = stepClips ?? Concrete,
                grassSteps = Grass,
                woodSteps = Glass,
                carpetSteps = Water,
            });
            // The controller is given the walk, crouch and stand buttons but not the run button,
            // which is connected only through its click listener.
            rig.Control = p.AddComponent(new CharacterControl
            {
                playerCamera = rig.Camera,
                walk_Btn = rig.Walk.sceneObject,
                crouch_Button = rig.Crouch.sceneObject,
                stand_button = rig.Stand.sceneObject,
            });
            p.AddComponent(new MobileInput { joyStick = rig.Stick, TouchField = rig.Look });
            rig.Run.onClick.AddListener(rig.Control.Run);
            rig.Walk.onClick.AddListener(rig.Control.Walk);
            rig.Crouch.onClick.AddListener(rig.Control.Crouch);
            rig.Stand.onClick.AddListener(rig.Control.Stand);
        });
        // Lets the new components start and the player settle on the floor before the test acts.
        r.Step(2);
        return rig;
    }

    /// <summary>
    /// Makes a box whose top lies at centre.Y plus half of size.Y. The tag is set afterwards and
    /// stays "Untagged" unless the caller names one.
    /// </summary>
    public static SceneObject Floor(string name, Vector3 centre, Vector3 size, string tag = "Untagged")
    {
        var f = SceneKit.Box(name, centre, size, new Material());
        f.tag = tag;
        return f;
    }

    /// <summary>Pitch of the view in degrees, positive looking down.</summary>
    public float ViewPitch
    {
        get
        {
            var f = Camera.transform.forward;
            // Rounding can push the Y of a unit vector slightly past 1, for which Asin would
            // return NaN, hence the clamp. A forward Y of -0.5 gives 30 degrees down.
            return MathF.Asin(Math.Clamp(-f.Y, -1f, 1f)) * Mathx.Rad2Deg;
        }
    }

    /// <summary>Horizontal speed of the capsule's last move.</summary>
    public float GroundSpeed => new Vector2(Mover.velocity.X, Mover.velocity.Z).Length();

    /// <summary>
    /// Makes silent clips that differ only by name, such as "grass 0" and "grass 1". At 8000
    /// samples a second, 0.3 seconds come to 2400 samples, so they have a real length for timing
    /// although nothing is heard.
    /// </summary>
    private static SoundClip[] Clips(string name, int count, float seconds) =>
        Enumerable.Range(0, count).Select(i => new SoundClip($"{name} {i}", new float[(int)(seconds * 8000)], 8000)).ToArray();
}

/// <summary>Widget use as a player does it.</summary>
internal static class Ui
{
    /// <summary>A finger taps the widget's centre (two frames); whatever lies on top there gets it.</summary>
    public static void Click(HeadlessRunner r, Button b) => new UiDriver(r).Click(b);
}
