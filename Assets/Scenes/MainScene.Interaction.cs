/*
 * Fills the main scene with what the player can use: the screen controls, the hands that pick up
 * and use things, the inner doors, the items, the crates, the barred front door, the vent, the
 * cradle, the notes and a two-page document screen. AddInteraction runs the builders one after
 * another, and they pass results on through the SceneContext. The controls must exist before the
 * hands that refer to them, and the items before the crates, locks, screws and cradle that require
 * or hand them out. Positions, names and timings come from the Items and Puzzles tables, while the
 * models are put together here from primitive meshes.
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

/// <summary>
/// The player's eyes and hands, the doors, the items, the crates and the puzzles on the way out: three
/// padlocked boards and a chained front door, a vent held by two grilles of four screws, and the teddy's cradle.
/// </summary>
public static partial class MainScene
{
    /// <summary>
    /// The alpha is zero, so the prompt label starts out invisible and something has to raise the
    /// alpha before its text shows.
    /// </summary>
    private static readonly Color PromptColour = new(0.95f, 0.92f, 0.85f, 0f);
    /// <summary>
    /// Shared by items and crates, so both draw the eye in the same way.
    /// </summary>
    private static readonly Color SparkleColour = new(1f, 0.88f, 0.45f);

    /// <summary>Doors swing into the first room of their opening, right round to its wall.</summary>
    private const float DoorOpenAngle = 180f;

    /// <summary>
    /// In degrees. BuildFrontDoor applies it with a minus sign about the hinge's vertical axis, so
    /// the leaf turns the opposite way to the positive angle given to the inner doors.
    /// </summary>
    private const float FrontDoorOpenAngle = 100f;

    /// <summary>
    /// Gives names to the five layers that the hands look for. The wall, floor and furniture layers
    /// are also used by the builders below but are not registered here.
    /// </summary>
    internal static void RegisterInteractionLayers()
    {
        Layers.Register(SceneContext.ItemLayer, "Item");
        Layers.Register(SceneContext.DoorLayer, "Door");
        Layers.Register(SceneContext.NoteLayer, "Note");
        Layers.Register(SceneContext.PuzzleLayer, "Puzzle");
        Layers.Register(SceneContext.SearchBoxLayer, "SearchBox");
    }

    static partial void AddInteraction(SceneContext ctx)
    {
        // The layers are named before any builder puts an object on one or makes a mask from one.
        RegisterInteractionLayers();
        BuildInteractionHud(ctx);
        BuildHands(ctx);
        BuildDoors(ctx);
        // This must come before the crates, front door, vent and cradle: they read ctx.SearchKey
        // or look items up in ctx.LooseItems while they are being built, not later during play.
        BuildItems(ctx);
        BuildSearchBoxes(ctx);
        BuildFrontDoor(ctx);
        BuildVent(ctx);
        BuildCradle(ctx);
        BuildNotes(ctx);
        BuildDocuments(ctx);
    }

    // --- Interface ---------------------------------------------------------------------------------------

    private static void BuildInteractionHud(SceneContext ctx)
    {
        var hud = ctx.Hud.transform;
        var centre = new Vector2(0.5f, 0.5f);
        // The dot does not take raycasts, so it cannot swallow a click meant for something under
        // the centre of the screen.
        var dot = UiRect("Crosshair", hud, centre, Vector2.Zero, new Vector2(8, 8));
        dot.AddComponent(new Image { color = new Color(1f, 1f, 1f, 0.6f), raycastTarget = false });

        ctx.Prompt = Label("Prompt", hud, centre, new Vector2(0, -90), new Vector2(1000, 60), "", 38f);
        ctx.Prompt.color = PromptColour;

        var bottomRight = new Vector2(1f, 0f);
        // Anchored to the bottom right corner, so a negative x moves it left, into the screen. It
        // can be pressed on screen or with the bound E key.
        ctx.InteractButton = Button("Interact Button", hud, bottomRight, new Vector2(-390, 450), new Vector2(190, 190), "Use");
        ctx.InteractButton.sceneObject.AddComponent(new KeyBinding { keys = new[] { Key.E } });
        // At 230 units over a 190 unit button, the ring reaches 20 units past each edge and stays
        // visible around it. It starts at zero fill and ignores raycasts, so presses still reach
        // the button underneath.
        var fill = UiRect("Search Fill", ctx.InteractButton.transform, centre, Vector2.Zero, new Vector2(230, 230));
        ctx.SearchFill = fill.AddComponent(new Image
        {
            color = new Color(1f, 0.75f, 0.3f, 0.45f),
            filled = true,
            fillMethod = FillMethod.Radial,
            fillAmount = 0f,
            raycastTarget = false,
        });

        ctx.DropButton = Button("Drop Button", hud, bottomRight, new Vector2(-150, 610), new Vector2(150, 150), "Drop");
        // Two inputs share the one button: the G key and the right mouse button.
        ctx.DropButton.sceneObject.AddComponent(new KeyBinding { keys = new[] { Key.G }, mouseButton = MouseButton.Right });

        // The timer sits on its own object, beside the label rather than on it. The label starts
        // inactive, and hiding it leaves the object that carries the timer active. Locks, screws
        // and notes are all given this one timer, so their messages share a single line on the
        // screen.
        var timer = Empty("Message Timer", Vector3.Zero, hud);
        var label = Label("Message", hud, centre, new Vector2(0, 260), new Vector2(1500, 120), "", 40f);
        label.sceneObject.SetActive(false);
        ctx.Messages = timer.AddComponent(new TimerScript { timerText = label });
    }

    private static void BuildHands(SceneContext ctx)
    {
        // Each kind of target has its own mask, so the hands can tell from the layer what the look
        // ray has met. Walls and furniture are joined in one mask. A new interactive object must
        // be put on the matching layer, on the object that carries its collider, to be found.
        var hands = ctx.Player.AddComponent(new PickOrDrop
        {
            hand = ctx.Hand.transform,
            rayOrigin = ctx.PlayerCamera.transform,
            itemLayer = LayerMask.Of(SceneContext.ItemLayer),
            doorLayer = LayerMask.Of(SceneContext.DoorLayer),
            wallLayer = LayerMask.Of(SceneContext.WallLayer, SceneContext.FurnitureLayer),
            textLayer = LayerMask.Of(SceneContext.NoteLayer),
            puzzleLayer = LayerMask.Of(SceneContext.PuzzleLayer),
            searchBoxLayer = LayerMask.Of(SceneContext.SearchBoxLayer),
            pickupButton = ctx.InteractButton,
            dropButton = ctx.DropButton,
            interactionText = ctx.Prompt,
            searchFillImage = ctx.SearchFill,
        });
        // The hold component needs a reference back to the hands, so it can only be added once
        // they exist.
        ctx.InteractButton.sceneObject.AddComponent(new PickOrDrop.InternalButtonHold { player = hands });
        // MainScene.Finish reads this to fill in capture triggers that have no hands set, and
        // searches the player only if it is still null.
        ctx.PickOrDrop = hands;
    }

    // --- Doors -------------------------------------------------------------------------------------------

    private static void BuildDoors(SceneContext ctx)
    {
        var leafMat = Mat("Door", new Color(0.36f, 0.25f, 0.17f));
        var brass = Mat("Brass", new Color(0.6f, 0.5f, 0.25f));
        // Sorting by ordinal name makes the build order the same on each run, whatever order the
        // collection yields and whatever the machine's culture.
        foreach (var gap in ctx.Openings.Values.OrderBy(g => g.Name, StringComparer.Ordinal))
        {
            // Openings without a door stay empty, and the exit is left to BuildFrontDoor, which
            // gives it a lock instead of a free swing.
            if (!gap.Plan.HasDoor || gap.Plan.IsExit)
            {
                continue;
            }

            // The root stands at the foot of the opening and takes its rotation, so below it local
            // x runs along the width and local z through the wall.
            var root = Empty(gap.Name, gap.Centre, ctx.House.transform);
            root.transform.rotation = gap.Rotation;

            // The volume reaches well into both rooms so a hunter walking up opens the door before touching it.
            root.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(gap.Width, gap.Height, 1.6f), center = new Vector3(0, gap.Height / 2, 0) });
            var animator = root.AddComponent(new Animator());
            var source = root.AddComponent(new SoundSource { spatialBlend = 1f, maxDistance = 16f });
            var door = root.AddComponent(new DoorInteractable
            {
                animator = animator,
                audioSource = source,
                openSound = InteractionSounds.DoorOpen,
                closeSound = InteractionSounds.DoorClose,
            });

            // Hinged just off the wall face of the first room, so that the open door lies flat against that wall
            // and never stands in the way: the hunters' paths run straight through doorways.
            var hinge = Empty("Hinge", new Vector3(-gap.Width / 2, 0, -(HouseLayoutGeometry.WallThickness / 2 + 0.03f)), root.transform);
            // The hinge sits WallThickness / 2 + 0.03 from the middle of the wall and the leaf is
            // 0.05 thick, so 0.005 stays free between leaf and wall face. A half turn keeps the
            // leaf in that same plane: for a width of 1 it goes from x -0.5..0.5 to x -1.5..-0.5,
            // flat beside the opening.
            root.AddComponent(new HingeMotion { target = hinge.transform, openAngle = DoorOpenAngle, swingTime = 0.9f });
            // The leaf is shifted half a width from the hinge, so its edge lies near the turning
            // axis and, when closed, it is centred in the opening. It is 0.06 narrower and 0.04
            // lower than the gap, which leaves 0.03 at each side and 0.02 above and below. It must
            // not be static, because it moves.
            var leaf = Box("Leaf", new Vector3(gap.Width / 2, gap.Height / 2, 0), new Vector3(gap.Width - 0.06f, gap.Height - 0.04f, 0.05f), leafMat, hinge.transform, isStatic: false);
            // The leaf carries the door layer, while DoorInteractable sits two levels up on the
            // root. A ray that hits the leaf therefore has to look among its parents to reach the
            // door.
            leaf.layer = SceneContext.DoorLayer;
            leaf.GetComponent<BoxCollider>()!.navRole = NavRole.Ignore;
            // One handle for each face of the leaf. They have no collider, so the leaf's box
            // remains the only solid part of the door.
            Box("Handle", new Vector3(gap.Width - 0.15f, gap.Height * 0.45f, 0.05f), new Vector3(0.1f, 0.03f, 0.04f), brass, hinge.transform, collider: false, isStatic: false);
            Box("Handle Back", new Vector3(gap.Width - 0.15f, gap.Height * 0.45f, -0.05f), new Vector3(0.1f, 0.03f, 0.04f), brass, hinge.transform, collider: false, isStatic: false);

            // The list holds the leaf, not the root. Finish searches from here downwards for
            // colliders to keep out of navigation, so it does not touch the trigger volume on the
            // root. The dictionary is keyed by the opening's name, and a repeated name would
            // replace the earlier door.
            ctx.Doors.Add(leaf);
            ctx.DoorsByName[gap.Name] = door;
        }
    }

    // --- Items -------------------------------------------------------------------------------------------

    private static void BuildItems(SceneContext ctx)
    {
        foreach (var place in Items.Loose)
        {
            var at = ctx.Layout.Room(place.Room).FloorPoint(place.X, place.Z, place.Height);
            var item = MakeItem(place, at);
            // Later builders find items by these names, so names in the table must be unique: a
            // second item with the same name would still be created, but would take over the
            // entry.
            ctx.LooseItems[place.Name] = item;
            // A hidden item is built and registered first and only then switched off, so puzzles
            // can hold a reference to it and reveal it later.
            if (place.StartsHidden)
            {
                item.sceneObject.SetActive(false);
            }
        }

        // MakeItem reads the name, shape, yaw, hold pose and throwable flag, but not the room or
        // coordinates, so those values here have no effect. The key waits at SearchKeyHideout. It
        // is kept in ctx.SearchKey and not added to ctx.LooseItems, so a lock that wants it must
        // ask for it separately.
        var template = new ItemPlace(Items.RustyKey, "Garden", 0f, 0f, 0f, ItemShape.Key);
        ctx.SearchKey = MakeItem(template, Items.SearchKeyHideout);
    }

    /// <summary>An item: collider and body on its own object (the hands switch both), the model and sparkle below it.</summary>
    private static ItemSet MakeItem(ItemPlace place, Vector3 restingOn)
    {
        // The origin is the middle of the box, so the item is raised by half its height to rest on
        // the given point. A box 0.2 high has its centre 0.1 above it.
        var size = Items.ColliderSize(place.Shape);
        var o = new SceneObject(place.Name) { layer = SceneContext.ItemLayer };
        o.transform.position = restingOn + new Vector3(0, size.Y / 2, 0);
        o.transform.rotation = Mathx.Euler(0, place.Yaw, 0);
        // Left out of navigation, so that an item lying on the floor does not cut a hole in the
        // walkable mesh that Finish bakes.
        o.AddComponent(new BoxCollider { size = size, navRole = NavRole.Ignore });

        // Lying items wait kinematic, so nothing clatters at the start; a throw makes them fall for real.
        o.AddComponent(new RigidBody { mass = 1f, isKinematic = true });
        BuildItemModel(o.transform, place, size);

        var sparkle = Empty("Sparkle", new Vector3(0, size.Y / 2 + 0.05f, 0), o.transform);
        // The radius follows the longer horizontal side, so the sparkle reaches a little past the
        // item. For a box of 0.2 by 0.1 it is 0.2 * 0.6 + 0.05 = 0.17, against a half length of
        // 0.1.
        var emitter = sparkle.AddComponent(new ParticleEmitter { color = SparkleColour, radius = MathF.Max(size.X, size.Z) * 0.6f + 0.05f });

        // Only throwable items carry an impact sound and the emitter with its mask of floor, wall
        // and furniture. Keys and tools that are not marked throwable get neither.
        if (place.Throwable)
        {
            o.AddComponent(new SoundSource { clip = ImpactFor(place.Shape), spatialBlend = 1f, maxDistance = 20f });
            o.AddComponent(new SoundEmitter
            {
                isTriggerSound = false,
                impactLayer = LayerMask.Of(SceneContext.FloorLayer, SceneContext.WallLayer, SceneContext.FurnitureLayer),
            });
        }

        return o.AddComponent(new ItemSet
        {
            itemName = place.Name,
            positionOffset = place.HoldOffset,
            rotationOffset = place.HoldEuler,
            sparkleEffect = emitter,
            reenableDelay = Items.SparkleDelay,
        });
    }

    /// <summary>
    /// Vases take the default, and so does any shape without its own line. A new throwable shape
    /// therefore sounds like clay until it is given a clip.
    /// </summary>
    private static SoundClip ImpactFor(ItemShape shape) => shape switch
    {
        ItemShape.Bottle => InteractionSounds.ImpactGlass,
        ItemShape.Can => InteractionSounds.ImpactTin,
        _ => InteractionSounds.ImpactClay,
    };

    /// <summary>
    /// Parts are placed around the centre of the collider. Only the can uses the size passed in;
    /// the other shapes have fixed measures, so changing their entry in Items.ColliderSize resizes
    /// the box but not the model. A shape without a case would get a collider and a sparkle but
    /// nothing visible.
    /// </summary>
    private static void BuildItemModel(Transform t, ItemPlace place, Vector3 size)
    {
        switch (place.Shape)
        {
            case ItemShape.Key:
                // The material takes the item's name and the colour tells the keys apart: brass,
                // dark grey, and reddish brown for any other name, which includes the rusty key.
                var metal = Mat(place.Name, place.Name switch
                {
                    Items.BrassKey => new Color(0.78f, 0.62f, 0.25f),
                    Items.MasterKey => new Color(0.32f, 0.33f, 0.36f),
                    _ => new Color(0.45f, 0.26f, 0.13f),
                });
                Part(t, "Bow", Primitives.Cylinder, new(-0.07f, 0, 0), new(0.06f, 0.015f, 0.06f), metal);
                Part(t, "Shaft", Primitives.Cube, new(0.02f, 0, 0), new(0.12f, 0.012f, 0.015f), metal);
                Part(t, "Bit", Primitives.Cube, new(0.07f, 0, 0.015f), new(0.025f, 0.012f, 0.03f), metal);
                if (place.Name == Items.MasterKey)
                {
                    Part(t, "Tag", Primitives.Cube, new(-0.09f, 0, 0.04f), new(0.03f, 0.005f, 0.05f), Mat("Red Tag", new Color(0.6f, 0.08f, 0.06f)));
                }

                break;
            case ItemShape.Screwdriver:
                Part(t, "Handle", Primitives.Cube, new(-0.08f, 0, 0), new(0.11f, 0.035f, 0.035f), Mat("Red Handle", new Color(0.65f, 0.1f, 0.08f)));
                Part(t, "Shaft", Primitives.Cube, new(0.06f, 0, 0), new(0.17f, 0.008f, 0.008f), Mat("Steel", new Color(0.7f, 0.7f, 0.72f)));
                break;
            case ItemShape.BoltCutter:
                var grip = Mat("Grip", new Color(0.1f, 0.12f, 0.4f));
                var steel = Mat("Steel", new Color(0.55f, 0.56f, 0.58f));
                Part(t, "Handle A", Primitives.Cube, new(-0.1f, 0, 0.035f), new(0.34f, 0.03f, 0.025f), grip);
                Part(t, "Handle B", Primitives.Cube, new(-0.1f, 0, -0.035f), new(0.34f, 0.03f, 0.025f), grip);
                Part(t, "Jaws", Primitives.Cube, new(0.17f, 0, 0), new(0.2f, 0.04f, 0.06f), steel);
                break;
            case ItemShape.Teddy:
                var fur = Mat("Fur", new Color(0.45f, 0.3f, 0.17f));
                Part(t, "Body", Primitives.Sphere, new(0, -0.06f, 0), new(0.24f, 0.24f, 0.2f), fur);
                Part(t, "Head", Primitives.Sphere, new(0, 0.1f, 0), new(0.16f, 0.15f, 0.15f), fur);
                Part(t, "Ear L", Primitives.Sphere, new(-0.06f, 0.17f, 0), new(0.05f, 0.05f, 0.03f), fur);
                Part(t, "Ear R", Primitives.Sphere, new(0.06f, 0.17f, 0), new(0.05f, 0.05f, 0.03f), fur);
                Part(t, "Snout", Primitives.Sphere, new(0, 0.09f, 0.07f), new(0.06f, 0.05f, 0.04f), Mat("Snout", new Color(0.7f, 0.55f, 0.4f)));
                break;
            case ItemShape.Bottle:
                var glass = Mat("Bottle Glass", new Color(0.15f, 0.35f, 0.2f));
                Part(t, "Body", Primitives.Cylinder, new(0, -0.03f, 0), new(0.075f, 0.2f, 0.075f), glass);
                Part(t, "Neck", Primitives.Cylinder, new(0, 0.1f, 0), new(0.03f, 0.07f, 0.03f), glass);
                break;
            case ItemShape.Can:
                Part(t, "Can", Primitives.Cylinder, Vector3.Zero, new(0.075f, size.Y, 0.075f), Mat("Tin", new Color(0.62f, 0.63f, 0.62f)));
                break;
            case ItemShape.Vase:
                var clay = Mat("Glazed Clay", new Color(0.2f, 0.3f, 0.5f));
                Part(t, "Belly", Primitives.Sphere, new(0, -0.04f, 0), new(0.17f, 0.2f, 0.17f), clay);
                Part(t, "Neck", Primitives.Cylinder, new(0, 0.1f, 0), new(0.08f, 0.1f, 0.08f), clay);
                break;
        }
    }

    /// <summary>
    /// Adds something to look at and nothing to touch: there is no collider, and the layer is not
    /// set. Rays and bodies meet only the boxes that callers put on other objects. The part is
    /// returned so that a caller can adjust it, as BuildVent does to turn the screw discs.
    /// </summary>
    private static SceneObject Part(Transform parent, string name, Mesh mesh, Vector3 at, Vector3 size, Material mat)
    {
        var o = Empty(name, at, parent);
        o.transform.localScale = size;
        o.AddComponent(new MeshRenderer { mesh = mesh, material = mat });
        return o;
    }

    // --- Crates ------------------------------------------------------------------------------------------

    private static void BuildSearchBoxes(SceneContext ctx)
    {
        var wood = Mat("Crate", new Color(0.5f, 0.38f, 0.24f));
        var dark = Mat("Crate Slats", new Color(0.32f, 0.23f, 0.14f));
        var size = new Vector3(0.7f, 0.55f, 0.55f);
        foreach (var place in Puzzles.SearchBoxes)
        {
            var o = ctx.AddToRoom(place.Room, new SceneObject(place.Name) { layer = SceneContext.SearchBoxLayer }, place.X, place.Z);
            o.transform.localRotation = Mathx.Euler(0, place.Yaw, 0);
            // The crate's origin is on the floor, so the box is lifted by half its height, 0.275,
            // to stand on it.
            o.AddComponent(new BoxCollider { size = size, center = new Vector3(0, size.Y / 2, 0) });
            // The body is 0.02 smaller than the collider on each axis. Its front face is thus at
            // 0.265, exactly where the slats begin, since they are 0.02 thick and centred at
            // 0.275. They stand out from the wood instead of flickering in the same plane.
            Part(o.transform, "Body", Primitives.Cube, new(0, size.Y / 2, 0), size - new Vector3(0.02f), wood);
            foreach (var y in new[] { 0.12f, 0.42f })
            {
                Part(o.transform, "Slat", Primitives.Cube, new(0, y, size.Z / 2), new(size.X + 0.01f, 0.06f, 0.02f), dark);
                Part(o.transform, "Slat", Primitives.Cube, new(0, y, -size.Z / 2), new(size.X + 0.01f, 0.06f, 0.02f), dark);
            }

            var sparkle = Empty("Sparkle", new Vector3(0, size.Y + 0.08f, 0), o.transform);
            sparkle.AddComponent(new ParticleEmitter { color = SparkleColour, radius = 0.35f, ratePerSecond = 4f });
            var source = o.AddComponent(new SoundSource { clip = InteractionSounds.Rustle, loop = true, spatialBlend = 1f, maxDistance = 12f });
            // All crates are given the same key object, so there is only one key to find among
            // them. Nothing here marks which crate yields it.
            ctx.SearchBoxes.Add(o.AddComponent(new SearchBox
            {
                itemToGive = ctx.SearchKey.sceneObject,
                targetSparkle = sparkle,
                audioSource = source,
            }));
        }
    }

    // --- The way out -------------------------------------------------------------------------------------

    private static void BuildFrontDoor(SceneContext ctx)
    {
        // The exit opening must be present under this name, and the master key must already be in
        // ctx.LooseItems.
        var gap = ctx.Openings[Puzzles.ExitOpening];
        var root = Empty(Puzzles.ExitOpening, gap.Centre, ctx.House.transform);
        root.transform.rotation = gap.Rotation;
        root.layer = SceneContext.PuzzleLayer;
        var doorAnimator = root.AddComponent(new Animator());
        // The number of puzzles needed is the length of the board table, so adding or removing a
        // board there keeps the count right. The lock is stored before the loop below because each
        // board's padlock reports to it through masterPuzzle.
        ctx.FrontDoorLock = root.AddComponent(new PuzzleMaster
        {
            requiredPuzzles = Puzzles.BoardLocks.Length,
            requiredItem = ctx.LooseItems[Items.MasterKey].sceneObject,
            timer = ctx.Messages,
            messageTime = Puzzles.MessageSeconds,
            animator = doorAnimator,
        });

        var hinge = Empty("Hinge", new Vector3(-gap.Width / 2, 0, 0), root.transform);
        var leaf = Box("Leaf", new Vector3(gap.Width / 2, gap.Height / 2, 0), new Vector3(gap.Width - 0.04f, gap.Height - 0.02f, 0.07f), Mat("Front Door", new Color(0.25f, 0.14f, 0.1f)), hinge.transform, isStatic: false);
        leaf.layer = SceneContext.PuzzleLayer;
        var iron = Mat("Iron", new Color(0.25f, 0.25f, 0.27f));
        // The chain hangs from the hinge, not the root, so after falling it travels with the leaf
        // when the door swings. Its x is half the width because the hinge is at the edge of the
        // opening.
        var chain = Empty("Chain", new Vector3(gap.Width / 2, 1.45f, -0.06f), hinge.transform);
        Part(chain.transform, "Links", Primitives.Cube, Vector3.Zero, new(gap.Width * 0.9f, 0.05f, 0.03f), iron);
        Part(chain.transform, "Chain Lock", Primitives.Cube, new(gap.Width * 0.25f, 0, -0.02f), new(0.12f, 0.14f, 0.05f), iron);

        // Opening: the chain drops, then the door swings out onto the porch.
        root.AddComponent(new UnlockMotion { target = chain.transform, moveBy = new Vector3(0.1f, -1.05f, -0.05f), rotateBy = new Vector3(0, 0, 25f), duration = 0.5f });
        // There is no movement, only a turn of the hinge, which carries the leaf and the chain.
        // Both motions sit on the root next to the animator that the lock drives.
        root.AddComponent(new UnlockMotion { target = hinge.transform, moveBy = Vector3.Zero, rotateBy = new Vector3(0, -FrontDoorOpenAngle, 0), duration = 1.5f });

        // The boards are nailed on the hall side; each carries its own padlock.
        var boardMat = Mat("Board", new Color(0.42f, 0.32f, 0.2f));
        var inward = -gap.Normal;
        foreach (var place in Puzzles.BoardLocks)
        {
            // Boards belong to the house and not to the door root, so they do not swing with the
            // leaf. The height is measured from gap.Centre, which is the foot of the opening.
            var board = Empty(place.Name, gap.Centre + inward * 0.16f + new Vector3(0, place.Height, 0), ctx.House.transform);
            board.transform.rotation = gap.Rotation;
            board.layer = SceneContext.PuzzleLayer;
            // The plank is 0.35 wider than the opening and overlaps the wall by 0.175 on each
            // side. The same size serves as the collider, so what can be aimed at matches what is
            // seen.
            var boardSize = new Vector3(gap.Width + 0.35f, 0.18f, 0.05f);
            board.AddComponent(new BoxCollider { size = boardSize });
            Part(board.transform, "Plank", Primitives.Cube, Vector3.Zero, boardSize, boardMat);
            var padlock = Empty("Padlock", new Vector3(0.1f, -0.02f, -0.05f), board.transform);
            // The padlock's colour hints at its key: a brass one for the brass key, a dull brown
            // one for any other.
            var lockColour = place.Item == Items.BrassKey ? new Color(0.7f, 0.56f, 0.22f) : new Color(0.4f, 0.3f, 0.22f);
            Part(padlock.transform, "Body", Primitives.Cube, Vector3.Zero, new(0.09f, 0.09f, 0.04f), Mat("Padlock", lockColour));
            Part(padlock.transform, "Shackle", Primitives.Cube, new(0, 0.07f, 0), new(0.06f, 0.05f, 0.015f), iron);
            // Found by the name given to the part a few lines above, so the two strings must be
            // changed together.
            var plank = board.transform.Find("Plank")!;

            // Opened, the padlock falls and the board hangs askew until it is taken away.
            board.AddComponent(new UnlockMotion { target = padlock.transform, moveBy = new Vector3(0, -place.Height + 0.05f, -0.15f), rotateBy = new Vector3(70f, 0, 30f), duration = 0.45f });
            // Only the plank tilts. The board object with its collider and lock stays where it is
            // until the board is removed.
            board.AddComponent(new UnlockMotion { target = plank, moveBy = new Vector3(0, -0.04f, 0), rotateBy = new Vector3(0, 0, -14f), duration = 0.3f });

            // The rusty key lives in ctx.SearchKey, as BuildItems does not list it with the loose
            // items. Any other item named in the board table must have an entry in ctx.LooseItems.
            var required = place.Item == Items.RustyKey ? ctx.SearchKey.sceneObject : ctx.LooseItems[place.Item].sceneObject;
            var lockAnimator = board.AddComponent(new Animator());
            var source = board.AddComponent(new SoundSource { spatialBlend = 1f, maxDistance = 14f });
            var lk = board.AddComponent(new PuzzleInteractable
            {
                requiredItem = required,
                timer = ctx.Messages,
                messageTime = Puzzles.MessageSeconds,
                audioSource = source,
                lockedSFX = InteractionSounds.Locked,
                unlockSFX = InteractionSounds.Unlock,
                animator = lockAnimator,
                masterPuzzle = ctx.FrontDoorLock,
            });
            board.AddComponent(new DestroyAfterComplete());
            ctx.BoardLocks.Add(lk);
        }
    }

    // --- The vent ----------------------------------------------------------------------------------------

    private static void BuildVent(SceneContext ctx)
    {
        var c = Puzzles.VentCentre;
        // AddToRoom takes x, z and then the height, so the parts of the centre are not passed in
        // their usual order.
        var vent = ctx.AddToRoom(Puzzles.VentRoom, new SceneObject("Vent"), c.X, c.Z, c.Y);

        // Local +z points out of the wall into the bathroom.
        vent.transform.rotation = Mathx.LookRotation(-Vector3.UnitX);
        var metal = Mat("Vent Metal", new Color(0.4f, 0.41f, 0.42f));
        var d = Puzzles.VentDepth;
        var g = Puzzles.GrilleSize;
        // Room for two grilles side by side. With a grille size of 0.4 the housing is 0.9 wide,
        // and 0.43 from the middle to the inside of a side plate. The grilles are centred at 0.22
        // to either side and reach from 0.02 to 0.42, which leaves 0.04 between them and 0.01 at
        // the plates.
        var width = 2 * g + 0.1f;
        var height = g + 0.05f;
        foreach (var (name, at, size) in new[]
        {
            ("Housing Top", new Vector3(0, height / 2 - 0.01f, d / 2), new Vector3(width, 0.02f, d)),
            ("Housing Bottom", new Vector3(0, -height / 2 + 0.01f, d / 2), new Vector3(width, 0.02f, d)),
            ("Housing Left", new Vector3(-width / 2 + 0.01f, 0, d / 2), new Vector3(0.02f, height, d)),
            ("Housing Right", new Vector3(width / 2 - 0.01f, 0, d / 2), new Vector3(0.02f, height, d)),
        })
        {
            // The four plates run from the wall to the full depth and leave the front open for the
            // grilles. On the wall layer, they fall under the mask that the hands treat as walls.
            var plate = Box(name, at, size, metal, vent.transform);
            plate.layer = SceneContext.WallLayer;
        }

        // The manager is created first because each grille's ScrewCount refers to it. Its own list
        // of counts is filled in only after the loop.
        ctx.Vent = vent.AddComponent(new ScrewCountManager());
        var source = vent.AddComponent(new SoundSource { spatialBlend = 1f, maxDistance = 10f });
        var screwMat = Mat("Screw", new Color(0.75f, 0.73f, 0.65f));
        var screwdriver = ctx.LooseItems[Items.Screwdriver].sceneObject;
        // Each grille has its own count, animator and motion, so one can come off while the other
        // still holds.
        for (var side = 0; side < 2; side++)
        {
            var grille = Empty(side == 0 ? "Grille Left" : "Grille Right", new Vector3((side == 0 ? -1 : 1) * (g / 2 + 0.02f), 0, d), vent.transform);
            grille.layer = SceneContext.WallLayer;

            // The grille hides the key from the look ray until it is off.
            grille.AddComponent(new BoxCollider { size = new Vector3(g, g, 0.02f) });
            for (var s = 0; s < 5; s++)
            {
                // Spreads five slats evenly by placing each in the middle of a fifth of the
                // height. With a size of 0.4 they sit at -0.16, -0.08, 0, 0.08 and 0.16.
                Part(grille.transform, "Slat", Primitives.Cube, new(0, -g / 2 + g * (s + 0.5f) / 5, 0), new(g - 0.02f, 0.03f, 0.015f), metal);
            }

            var count = grille.AddComponent(new ScrewCount { animator = grille.AddComponent(new Animator()), manager = ctx.Vent });

            // Free of its screws, the grille drops out of the wall onto the floor in front of it.
            grille.AddComponent(new UnlockMotion { moveBy = new Vector3(0, -(c.Y - 0.06f), 0.45f + side * 0.2f), rotateBy = new Vector3(88f, 0, side == 0 ? 20f : -15f), duration = 0.55f });
            // The fall above ends 0.06 over the floor: for a vent at height 1.5 it moves down by
            // 1.44. The right grille lands 0.2 further out and is twisted the other way, so the
            // two do not come to rest in the same spot.
            ctx.VentGrilles.Add(count);
            var k = 0;
            foreach (var (x, y) in Corners(g / 2 - 0.04f, g / 2 - 0.04f))
            {
                // Screws are children of the grille and drop with it. The number runs on across
                // both sides: the left grille has 1 to 4 and the right 5 to 8, which relies on
                // four corners per grille.
                var screw = Empty($"Screw {side * 4 + ++k}", new Vector3(x, y, 0.02f), grille.transform);
                screw.layer = SceneContext.PuzzleLayer;
                // The box spans 0.005 to 0.035 in front of the grille's centre, while the grille's
                // own box ends at 0.01. It therefore sticks out by 0.025, and a ray from the room
                // meets the screw before the grille.
                screw.AddComponent(new BoxCollider { size = new Vector3(0.05f, 0.05f, 0.03f) });
                // An empty parent joins disc and slot so they turn as one, while the collider on
                // the screw itself stays still. The disc is tipped by 90 degrees to make the
                // cylinder's flat end face the room.
                var head = Empty("Head", Vector3.Zero, screw.transform);
                Part(head.transform, "Disc", Primitives.Cylinder, Vector3.Zero, new(0.035f, 0.012f, 0.035f), screwMat).transform.localRotation = Mathx.Euler(90, 0, 0);
                Part(head.transform, "Slot", Primitives.Cube, new(0, 0, 0.007f), new(0.03f, 0.004f, 0.003f), Mat("Screw Slot", new Color(0.2f, 0.2f, 0.2f)));
                // The screws share the vent's single sound source and each reports to the count of
                // its own grille.
                ctx.Screws.Add(screw.AddComponent(new PuzzleScrew
                {
                    requiredItem = screwdriver,
                    screwCount = count,
                    timer = ctx.Messages,
                    messageTime = Puzzles.MessageSeconds,
                    audioSource = source,
                    lockedSFX = InteractionSounds.ScrewStuck,
                    successSFX = InteractionSounds.ScrewOut,
                    animator = screw.AddComponent(new Animator()),
                }));
                // The head makes one and a half turns while backing out by 0.04. This motion names
                // its own animator parameter, unlike the others in this class, which leave it at
                // the default.
                screw.AddComponent(new UnlockMotion { target = head.transform, parameter = "Unscrew", moveBy = new Vector3(0, 0, 0.04f), rotateBy = new Vector3(0, 0, 540f), duration = 0.5f });
            }
        }

        // Has to wait until both grilles are in the list, because ToArray takes a copy and later
        // additions would not reach the manager.
        ctx.Vent.screwCounts = ctx.VentGrilles.ToArray();
    }

    // --- The cradle --------------------------------------------------------------------------------------

    private static void BuildCradle(SceneContext ctx)
    {
        // The heights fit together: the legs end at 0.42, where the base begins, and the base ends
        // at 0.48, where the trigger volume starts. Moving one of them means moving the others, or
        // a teddy lying on the base may no longer be inside the volume.
        var wood = Mat("Cradle Wood", new Color(0.55f, 0.45f, 0.36f));
        var a = Puzzles.CradleAt;
        var cradle = ctx.AddToRoom(Puzzles.CradleRoom, new SceneObject("Cradle"), a.X, a.Z, a.Y);
        // The wood hangs from its own object so that the rocking motion can tilt it without
        // tilting the trigger volume, which stays on the cradle.
        var solid = Empty("Frame", Vector3.Zero, cradle.transform);
        solid.layer = SceneContext.FurnitureLayer;
        foreach (var (name, at, size) in new[]
        {
            ("Base", new Vector3(0, 0.45f, 0), new Vector3(1.0f, 0.06f, 0.6f)),
            ("Side Front", new Vector3(0, 0.62f, 0.29f), new Vector3(1.0f, 0.28f, 0.03f)),
            ("Side Back", new Vector3(0, 0.62f, -0.29f), new Vector3(1.0f, 0.28f, 0.03f)),
            ("End Left", new Vector3(-0.49f, 0.65f, 0), new Vector3(0.03f, 0.34f, 0.6f)),
            ("End Right", new Vector3(0.49f, 0.65f, 0), new Vector3(0.03f, 0.34f, 0.6f)),
        })
        {
            Box(name, at, size, wood, solid.transform).layer = SceneContext.FurnitureLayer;
        }

        foreach (var (x, z) in Corners(0.45f, 0.25f))
        {
            Box("Leg", new Vector3(x, 0.21f, z), new Vector3(0.05f, 0.42f, 0.05f), wood, solid.transform, collider: false);
        }

        // The volume sits inside the cradle, over its base.
        cradle.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(0.92f, 0.5f, 0.52f), center = new Vector3(0, 0.73f, 0) });

        // The figure is made of visible parts only, without a collider, so it does not block the
        // way. It is left active here and handed to PuzzleTeddy below.
        var s = Puzzles.StalkerAt;
        var stalker = ctx.AddToRoom(Puzzles.CradleRoom, new SceneObject("Stalker"), s.X, s.Z, s.Y);
        var pale = Mat("Pale Figure", new Color(0.75f, 0.74f, 0.7f));
        Part(stalker.transform, "Gown", Primitives.Cylinder, new(0, 0.8f, 0), new(0.45f, 1.6f, 0.35f), Mat("Gown", new Color(0.12f, 0.1f, 0.1f)));
        Part(stalker.transform, "Head", Primitives.Sphere, new(0, 1.8f, 0), new(0.24f, 0.3f, 0.24f), pale);
        ctx.StalkerPlaceholder = stalker;

        // The cradle gives one slow rock when the bear is back.
        cradle.AddComponent(new UnlockMotion { target = solid.transform, moveBy = Vector3.Zero, rotateBy = new Vector3(0, 0, 5f), duration = 1.2f });
        // Ties the teddy to its rewards: the figure, and the brass key that one of the boards may
        // ask for. Both items must be in ctx.LooseItems, which also holds those that start hidden.
        ctx.Cradle = cradle.AddComponent(new PuzzleTeddy
        {
            requiredObject = ctx.LooseItems[Items.Teddy].sceneObject,
            animator = cradle.AddComponent(new Animator()),
            velmiraObject = stalker,
            secondaryTargetObject = ctx.LooseItems[Items.BrassKey].sceneObject,
            delayBeforeEnable = Puzzles.TeddyRewardDelay,
        });
    }

    // --- Notes and documents -----------------------------------------------------------------------------

    private static void BuildNotes(SceneContext ctx)
    {
        var paper = Mat("Paper", new Color(0.85f, 0.82f, 0.7f));
        foreach (var place in Puzzles.Notes)
        {
            var o = ctx.AddToRoom(place.Room, new SceneObject(place.Name) { layer = SceneContext.NoteLayer }, place.X, place.Z, place.Height);
            o.transform.rotation = Mathx.LookRotation(place.Facing);
            var size = new Vector3(0.3f, 0.4f, 0.01f);
            // The collider is larger than the sheet, 0.34 by 0.44 by 0.04 against 0.3 by 0.4 by
            // 0.01, so that a thin note is easier to aim at.
            o.AddComponent(new BoxCollider { size = size + new Vector3(0.04f, 0.04f, 0.03f) });
            Part(o.transform, "Paper", Primitives.Cube, Vector3.Zero, size, paper);
            ctx.Notes.Add(o.AddComponent(new TextInteractable
            {
                timer = ctx.Messages,
                resetTime = Puzzles.MessageSeconds,
                interactionMessage = place.Message,
            }));
        }
    }

    private static void BuildDocuments(SceneContext ctx)
    {
        var hud = ctx.Hud.transform;
        var centre = new Vector2(0.5f, 0.5f);
        ctx.DocumentsButton = Button("Documents Button", hud, new Vector2(1f, 1f), new Vector2(-130, -250), new Vector2(180, 90), "Papers");

        var screen = Panel("Documents Screen", hud, new Color(0.02f, 0.02f, 0.03f, 0.88f));
        ctx.DocumentsScreen = screen;
        // The buttons below are wired to the first two entries by index. A third page would be
        // built and shown, but would need its own hiding and its own buttons.
        var pages = new[]
        {
            ("Page 1", "HOUSEHOLD NOTES\n\nThe front door: three padlocks on the boards, and the chain.\nThe rusty key went into a crate.\nThe bolt cutter is in the kitchen.\nThe master key is behind the bathroom vent."),
            ("Page 2", "ABOUT THE CHILD\n\nShe wanders at night looking for her bear.\nPut him back in the cradle and she will rest.\nSomething brass was left on the table beside it.\n\nIf you hear them coming, throw something far away."),
        };

        var views = new List<SceneObject>();
        foreach (var (name, text) in pages)
        {
            // The view is the frame and the page lies inside it. The page is 980 high and the view
            // 860, so it already exceeds the frame by 120 at normal size. ZoomFeature gets the
            // page as what it changes and the view as its limits.
            var view = UiRect(name + " View", screen.transform, centre, Vector2.Zero, new Vector2(900, 860));
            var page = UiRect(name, view.transform, centre, Vector2.Zero, new Vector2(740, 980));
            page.AddComponent(new Image { color = new Color(0.86f, 0.82f, 0.7f) });
            // The zero size does not matter, because the rectangle is stretched over its parent on
            // the next line.
            var words = UiRect(name + " Text", page.transform, centre, Vector2.Zero, Vector2.Zero);
            ((RectTransform)words.transform).Stretch();
            words.AddComponent(new TextLabel { text = text, fontSize = 30f, color = new Color(0.15f, 0.12f, 0.1f), alignment = TextAlign.Left });
            ctx.DocumentPages.Add(page.AddComponent(new ZoomFeature { target = (RectTransform)page.transform, clampArea = (RectTransform)view.transform }));
            views.Add(view);
        }

        // Both views lie on the same spot, so only the first may be active at the start.
        views[1].SetActive(false);
        // Each page button is a child of the view it leaves and disappears with it, so no separate
        // code has to show or hide the buttons.
        var next = Button("Next Page", views[0].transform, new Vector2(1f, 0f), new Vector2(90, 60), new Vector2(160, 80), "Next");
        next.onClick.AddListener(next.sceneObject.AddComponent(new DocumentView { disableObject = views[0], enableObject = views[1] }).SwitchObjects);
        var back = Button("Previous Page", views[1].transform, new Vector2(0f, 0f), new Vector2(-90, 60), new Vector2(160, 80), "Back");
        back.onClick.AddListener(back.sceneObject.AddComponent(new DocumentView { disableObject = views[1], enableObject = views[0] }).SwitchObjects);

        var close = Button("Close Documents", screen.transform, new Vector2(1f, 1f), new Vector2(-120, -80), new Vector2(160, 80), "Close");
        // Closing swaps the whole screen for the button that opens it, and leaves the page views
        // alone. Reopening therefore shows the page that was last read, not the first.
        close.onClick.AddListener(close.sceneObject.AddComponent(new DocumentView { disableObject = screen, enableObject = ctx.DocumentsButton.sceneObject }).SwitchObjects);
        ctx.DocumentsButton.onClick.AddListener(ctx.DocumentsButton.sceneObject.AddComponent(new DocumentView { disableObject = ctx.DocumentsButton.sceneObject, enableObject = screen }).SwitchObjects);
        // Starts closed, with the Papers button left active as the way in.
        screen.SetActive(false);
    }
}
