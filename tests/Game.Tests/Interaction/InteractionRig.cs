/*
 * Builds a headless world holding a player, its interface and a message timer, and offers
 * shortcuts to act on them. The constructor creates the runner, makes its world current, builds
 * Parts in it and runs one frame, so components have started before a test touches them. The outer
 * properties forward to that one Parts instance. A test then adds props with Item, acts through
 * Hold, Press, Release, Click or Enter, and advances time with Step or Run; Dispose ends the
 * runner.
 */
using System.Numerics;
using Dreadhouse;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.UI;

namespace Game.Tests.Interaction;

/// <summary>
/// A player with eyes and hands: the controller, its interface, a message timer and the layers the house
/// uses. Props are added by each test.
/// </summary>
public sealed class InteractionRig : IDisposable
{
    /// <summary>
    /// These are layer indices, not masks; Parts turns each into a mask with LayerMask.Of. Props
    /// must use the same constants, or PickOrDrop's masks will not match them.
    /// </summary>
    public const int ItemLayer = 8;
    public const int DoorLayer = 9;
    public const int WallLayer = 10;
    public const int TextLayer = 11;
    public const int PuzzleLayer = 12;
    public const int SearchLayer = 13;

    private readonly Parts parts;

    /// <summary>
    /// The frame time is in seconds and fixes how finely Run advances: at 0.0625, two seconds are
    /// 32 frames. Pass withController as false to test hands that have no look input.
    /// </summary>
    public InteractionRig(int seed = 1, float frameTime = 1f / 60f, bool withController = true)
    {
        Runner = new HeadlessRunner(seed, frameTime);
        // Has to precede Parts, whose scene objects are created without naming a world.
        World.MakeCurrent();
        parts = new Parts(withController);
        // Lets start-up work happen, such as PickOrDrop hiding the buttons and adding its hold
        // reporter, which Press and Release depend on.
        Runner.Step();
    }

    /// <summary>The player and its interface, made in the current world.</summary>
    public sealed class Parts
    {
        public Parts(bool withController = true)
        {
            var player = new SceneObject("Player");
            // Only its look input is read here; the controller itself stays off (it wants the whole player).
            Controller = withController ? player.AddComponent(new CharacterControl { enabled = false }) : null!;
            // Hand hangs from eyes and eyes from player, so turning either parent moves the hand.
            // Unrotated, the hand is at (0.3, 1.3, 0.6), its height being 1.6 - 0.3.
            var eyes = new SceneObject("Eyes").WithParent(player);
            eyes.transform.localPosition = new Vector3(0, 1.6f, 0);
            var hand = new SceneObject("Hand").WithParent(eyes);
            hand.transform.localPosition = new Vector3(0.3f, -0.3f, 0.6f);

            var canvas = new SceneObject("Canvas", new RectTransform());
            canvas.AddComponent(new Canvas());
            Pickup = UiButton("Interact", canvas);
            Pickup.sceneObject.AddComponent(new KeyBinding { keys = new[] { Key.E } });
            DropButton = UiButton("Drop", canvas);
            DropButton.sceneObject.AddComponent(new KeyBinding { keys = new[] { Key.G }, mouseButton = MouseButton.Right });
            Prompt = new SceneObject("Prompt", new RectTransform()).WithParent(canvas).AddComponent(new TextLabel());
            // Starts empty, so any fill seen later was put there by the code under test.
            Fill = new SceneObject("Fill", new RectTransform()).WithParent(canvas).AddComponent(new Image { filled = true, fillAmount = 0f });
            var message = new SceneObject("Message", new RectTransform()).WithParent(canvas).AddComponent(new TextLabel());
            // The timer is not handed to PickOrDrop; the two share only the world.
            Timer = new SceneObject("Timer").AddComponent(new TimerScript { timerText = message });

            // Comes last because it refers to the transforms, buttons, text and image above. The
            // initializer fills these fields before AddComponent receives the object, so they are
            // set by the time it is attached.
            Hands = player.AddComponent(new PickOrDrop
            {
                hand = hand.transform,
                rayOrigin = eyes.transform,
                itemLayer = LayerMask.Of(ItemLayer),
                doorLayer = LayerMask.Of(DoorLayer),
                wallLayer = LayerMask.Of(WallLayer),
                textLayer = LayerMask.Of(TextLayer),
                puzzleLayer = LayerMask.Of(PuzzleLayer),
                searchBoxLayer = LayerMask.Of(SearchLayer),
                pickupButton = Pickup,
                dropButton = DropButton,
                interactionText = Prompt,
                searchFillImage = Fill,
            });
        }

        public PickOrDrop Hands { get; }

        /// <summary>
        /// Null when built without a controller, although the type does not say so; the rig's own
        /// Controller property passes that null on.
        /// </summary>
        public CharacterControl Controller { get; }

        public Button Pickup { get; }

        public Button DropButton { get; }

        public TextLabel Prompt { get; }

        public Image Fill { get; }

        public TimerScript Timer { get; }

        /// <summary>
        /// Image and button share one object, and the image serves as the button's target graphic.
        /// </summary>
        private static Button UiButton(string name, SceneObject canvas)
        {
            var o = new SceneObject(name, new RectTransform()).WithParent(canvas);
            var img = o.AddComponent(new Image());
            return o.AddComponent(new Button { targetGraphic = img });
        }
    }

    public HeadlessRunner Runner { get; }

    /// <summary>The keyboard and mouse, as a player uses them (created on first use).</summary>
    public ScriptedInput Keys
    {
        get
        {
            var input = World.GetSystem<InputSystem>();
            // Replaces any other kind of source, but keeps a ScriptedInput that is already there,
            // so repeated reads return the same instance.
            if (input.Source is not ScriptedInput s)
            {
                s = new ScriptedInput();
                input.Source = s;
            }

            return s;
        }
    }

    public World World => Runner.World;

    public PickOrDrop Hands => parts.Hands;

    public CharacterControl Controller => parts.Controller;

    public Button Pickup => parts.Pickup;

    public Button DropButton => parts.DropButton;

    public TextLabel Prompt => parts.Prompt;

    public Image Fill => parts.Fill;

    public TimerScript Timer => parts.Timer;

    /// <summary>
    /// The same transform that PickOrDrop uses as its ray origin, so rotating it changes where the
    /// player looks.
    /// </summary>
    public Transform Eyes => Hands.rayOrigin;

    /// <summary>A carried item: box collider, rigid body and an item marker.</summary>
    public ItemSet Item(string name, Vector3 at, string itemName = "")
    {
        // Another rig's world may have become current since construction; the new object must land
        // in this one.
        World.MakeCurrent();
        var o = new SceneObject(name) { layer = ItemLayer }.At(at);
        o.AddComponent(new BoxCollider { size = new Vector3(0.2f) });
        // Kinematic, so gravity does not move a prop while frames run. A test that needs a free
        // body clears the flag itself.
        o.AddComponent(new RigidBody { isKinematic = true });
        // Added after collider and body, because ItemSet looks for both when it is created.
        return o.AddComponent(new ItemSet { itemName = itemName });
    }

    /// <summary>Takes an item straight into the hand (as the pick-up click does).</summary>
    public void Hold(SceneObject item) => Hands.Pickup(item);

    /// <summary>
    /// Only begins the press; it lasts over the following frames until Release is called.
    /// </summary>
    public void Press() => Pickup.GetComponent<PickOrDrop.InternalButtonHold>()!.OnPointerPress(new PointerEventInfo());

    public void Release() => Pickup.GetComponent<PickOrDrop.InternalButtonHold>()!.OnPointerRelease(new PointerEventInfo());

    /// <summary>A click on the interaction button, as the interface delivers it.</summary>
    public void Click() => Pickup.OnPointerClick(new PointerEventInfo());

    /// <summary>Delivers a trigger entry to the behaviours of <paramref name="volume"/>.</summary>
    public void Enter(SceneObject volume, Collider other) =>
        World.SendToBehaviours(volume, "OnTriggerEnter", static (b, c) => b.CallOnTriggerEnter(c), other);

    /// <summary>
    /// Counts frames, whereas Run takes seconds: at the default frame time, 60 frames make one
    /// second.
    /// </summary>
    public void Step(int frames = 1) => Runner.Step(frames);

    public void Run(float seconds) => Runner.Run(seconds);

    public void Dispose() => Runner.Dispose();
}
