using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>The crates and the puzzles on the way out, as built.</summary>
public sealed class BuiltPuzzles
{
    public required IReadOnlyList<SearchBox> SearchBoxes { get; init; }

    /// <summary>The three padlocked boards across the front door.</summary>
    public required IReadOnlyList<PuzzleInteractable> BoardLocks { get; init; }

    /// <summary>The chained front door: opens once the three boards are off, with the master key.</summary>
    public required PuzzleMaster FrontDoorLock { get; init; }

    public required ScrewCountManager Vent { get; init; }

    public required IReadOnlyList<ScrewCount> VentGrilles { get; init; }

    public required IReadOnlyList<PuzzleScrew> Screws { get; init; }

    public required PuzzleTeddy Cradle { get; init; }

    /// <summary>Stands in for the gaze stalker until it exists; the cradle sends it away.</summary>
    public required SceneObject StalkerPlaceholder { get; init; }
}

/// <summary>
/// The crates to search, then the way out: three padlocked boards and a chained front door, a vent held by two
/// grilles of four screws, and the teddy's cradle.
/// </summary>
public static class PuzzleBuilder
{
    private const float FrontDoorOpenAngle = 100f;

    public static BuiltPuzzles Build(BuiltHouse house, Hud hud, BuiltItems items)
    {
        var boxes = BuildSearchBoxes(house, items);
        var (frontDoor, boards) = BuildFrontDoor(house, hud, items);
        var (vent, grilles, screws) = BuildVent(house, hud, items);
        var (cradle, stalker) = BuildCradle(house, items);
        return new BuiltPuzzles
        {
            SearchBoxes = boxes,
            BoardLocks = boards,
            FrontDoorLock = frontDoor,
            Vent = vent,
            VentGrilles = grilles,
            Screws = screws,
            Cradle = cradle,
            StalkerPlaceholder = stalker,
        };
    }

    private static List<SearchBox> BuildSearchBoxes(BuiltHouse house, BuiltItems items)
    {
        var boxes = new List<SearchBox>();
        var wood = Mat("Crate", new Color(0.5f, 0.38f, 0.24f));
        var dark = Mat("Crate Slats", new Color(0.32f, 0.23f, 0.14f));
        var size = new Vector3(0.7f, 0.55f, 0.55f);
        foreach (var place in Puzzles.SearchBoxes)
        {
            var o = house.AddToRoom(place.Room, new SceneObject(place.Name) { layer = GameLayers.SearchBox }, place.X, place.Z);
            o.transform.localRotation = Mathx.Euler(0, place.Yaw, 0);
            o.AddComponent(new BoxCollider { size = size, center = new Vector3(0, size.Y / 2, 0) });
            ItemBuilder.Part(o.transform, "Body", Primitives.Cube, new(0, size.Y / 2, 0), size - new Vector3(0.02f), wood);
            foreach (var y in new[] { 0.12f, 0.42f })
            {
                ItemBuilder.Part(o.transform, "Slat", Primitives.Cube, new(0, y, size.Z / 2), new(size.X + 0.01f, 0.06f, 0.02f), dark);
                ItemBuilder.Part(o.transform, "Slat", Primitives.Cube, new(0, y, -size.Z / 2), new(size.X + 0.01f, 0.06f, 0.02f), dark);
            }

            var sparkle = Empty("Sparkle", new Vector3(0, size.Y + 0.08f, 0), o.transform);
            sparkle.AddComponent(new ParticleEmitter { color = ItemBuilder.SparkleColour, radius = 0.35f, ratePerSecond = 4f });
            var source = o.AddComponent(new SoundSource { clip = InteractionSounds.Rustle, loop = true, spatialBlend = 1f, maxDistance = 12f });
            boxes.Add(o.AddComponent(new SearchBox
            {
                itemToGive = items.SearchKey.sceneObject,
                targetSparkle = sparkle,
                audioSource = source,
            }));
        }

        return boxes;
    }

    private static (PuzzleMaster Door, List<PuzzleInteractable> Boards) BuildFrontDoor(BuiltHouse house, Hud hud, BuiltItems items)
    {
        var boards = new List<PuzzleInteractable>();
        var gap = house.Openings[Puzzles.ExitOpening];
        var root = Empty(Puzzles.ExitOpening, gap.Centre, house.Root.transform);
        root.transform.rotation = gap.Rotation;
        root.layer = GameLayers.Puzzle;
        var doorAnimator = root.AddComponent(new Animator());
        var frontDoor = root.AddComponent(new PuzzleMaster
        {
            requiredPuzzles = Puzzles.BoardLocks.Length,
            requiredItem = items.Loose[Items.MasterKey].sceneObject,
            timer = hud.Messages,
            messageTime = Puzzles.MessageSeconds,
            animator = doorAnimator,
        });

        var hinge = Empty("Hinge", new Vector3(-gap.Width / 2, 0, 0), root.transform);
        var leaf = Box("Leaf", new Vector3(gap.Width / 2, gap.Height / 2, 0), new Vector3(gap.Width - 0.04f, gap.Height - 0.02f, 0.07f), Mat("Front Door", new Color(0.25f, 0.14f, 0.1f)), hinge.transform, isStatic: false);
        leaf.layer = GameLayers.Puzzle;
        var iron = Mat("Iron", new Color(0.25f, 0.25f, 0.27f));
        var chain = Empty("Chain", new Vector3(gap.Width / 2, 1.45f, -0.06f), hinge.transform);
        ItemBuilder.Part(chain.transform, "Links", Primitives.Cube, Vector3.Zero, new(gap.Width * 0.9f, 0.05f, 0.03f), iron);
        ItemBuilder.Part(chain.transform, "Chain Lock", Primitives.Cube, new(gap.Width * 0.25f, 0, -0.02f), new(0.12f, 0.14f, 0.05f), iron);

        // Opening: the chain drops, then the door swings out onto the porch.
        root.AddComponent(new UnlockMotion { target = chain.transform, moveBy = new Vector3(0.1f, -1.05f, -0.05f), rotateBy = new Vector3(0, 0, 25f), duration = 0.5f });
        root.AddComponent(new UnlockMotion { target = hinge.transform, moveBy = Vector3.Zero, rotateBy = new Vector3(0, -FrontDoorOpenAngle, 0), duration = 1.5f });

        // The boards are nailed on the hall side; each carries its own padlock.
        var boardMat = Mat("Board", new Color(0.42f, 0.32f, 0.2f));
        var inward = -gap.Normal;
        foreach (var place in Puzzles.BoardLocks)
        {
            var board = Empty(place.Name, gap.Centre + inward * 0.16f + new Vector3(0, place.Height, 0), house.Root.transform);
            board.transform.rotation = gap.Rotation;
            board.layer = GameLayers.Puzzle;
            var boardSize = new Vector3(gap.Width + 0.35f, 0.18f, 0.05f);
            board.AddComponent(new BoxCollider { size = boardSize });
            ItemBuilder.Part(board.transform, "Plank", Primitives.Cube, Vector3.Zero, boardSize, boardMat);
            var padlock = Empty("Padlock", new Vector3(0.1f, -0.02f, -0.05f), board.transform);
            var lockColour = place.Item == Items.BrassKey ? new Color(0.7f, 0.56f, 0.22f) : new Color(0.4f, 0.3f, 0.22f);
            ItemBuilder.Part(padlock.transform, "Body", Primitives.Cube, Vector3.Zero, new(0.09f, 0.09f, 0.04f), Mat("Padlock", lockColour));
            ItemBuilder.Part(padlock.transform, "Shackle", Primitives.Cube, new(0, 0.07f, 0), new(0.06f, 0.05f, 0.015f), iron);
            var plank = board.transform.Find("Plank")!;

            // Opened, the padlock falls and the board hangs askew until it is taken away.
            board.AddComponent(new UnlockMotion { target = padlock.transform, moveBy = new Vector3(0, -place.Height + 0.05f, -0.15f), rotateBy = new Vector3(70f, 0, 30f), duration = 0.45f });
            board.AddComponent(new UnlockMotion { target = plank, moveBy = new Vector3(0, -0.04f, 0), rotateBy = new Vector3(0, 0, -14f), duration = 0.3f });

            var required = place.Item == Items.RustyKey ? items.SearchKey.sceneObject : items.Loose[place.Item].sceneObject;
            var lockAnimator = board.AddComponent(new Animator());
            var source = board.AddComponent(new SoundSource { spatialBlend = 1f, maxDistance = 14f });
            var lk = board.AddComponent(new PuzzleInteractable
            {
                requiredItem = required,
                timer = hud.Messages,
                messageTime = Puzzles.MessageSeconds,
                audioSource = source,
                lockedSFX = InteractionSounds.Locked,
                unlockSFX = InteractionSounds.Unlock,
                animator = lockAnimator,
                masterPuzzle = frontDoor,
            });
            board.AddComponent(new DestroyAfterComplete());
            boards.Add(lk);
        }

        return (frontDoor, boards);
    }

    private static (ScrewCountManager Vent, List<ScrewCount> Grilles, List<PuzzleScrew> Screws) BuildVent(BuiltHouse house, Hud hud, BuiltItems items)
    {
        var grilles = new List<ScrewCount>();
        var screws = new List<PuzzleScrew>();
        var c = Puzzles.VentCentre;
        var vent = house.AddToRoom(Puzzles.VentRoom, new SceneObject("Vent"), c.X, c.Z, c.Y);

        // Local +z points out of the wall into the bathroom.
        vent.transform.rotation = Mathx.LookRotation(-Vector3.UnitX);
        var metal = Mat("Vent Metal", new Color(0.4f, 0.41f, 0.42f));
        var d = Puzzles.VentDepth;
        var g = Puzzles.GrilleSize;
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
            var plate = Box(name, at, size, metal, vent.transform);
            plate.layer = GameLayers.Wall;
        }

        var ventManager = vent.AddComponent(new ScrewCountManager());
        var source = vent.AddComponent(new SoundSource { spatialBlend = 1f, maxDistance = 10f });
        var screwMat = Mat("Screw", new Color(0.75f, 0.73f, 0.65f));
        var screwdriver = items.Loose[Items.Screwdriver].sceneObject;
        for (var side = 0; side < 2; side++)
        {
            var grille = Empty(side == 0 ? "Grille Left" : "Grille Right", new Vector3((side == 0 ? -1 : 1) * (g / 2 + 0.02f), 0, d), vent.transform);
            grille.layer = GameLayers.Wall;

            // The grille hides the key from the look ray until it is off.
            grille.AddComponent(new BoxCollider { size = new Vector3(g, g, 0.02f) });
            for (var s = 0; s < 5; s++)
            {
                ItemBuilder.Part(grille.transform, "Slat", Primitives.Cube, new(0, -g / 2 + g * (s + 0.5f) / 5, 0), new(g - 0.02f, 0.03f, 0.015f), metal);
            }

            var count = grille.AddComponent(new ScrewCount { animator = grille.AddComponent(new Animator()), manager = ventManager });

            // Free of its screws, the grille drops out of the wall onto the floor in front of it.
            grille.AddComponent(new UnlockMotion { moveBy = new Vector3(0, -(c.Y - 0.06f), 0.45f + side * 0.2f), rotateBy = new Vector3(88f, 0, side == 0 ? 20f : -15f), duration = 0.55f });
            grilles.Add(count);
            var k = 0;
            foreach (var (x, y) in PropBuilder.Corners(g / 2 - 0.04f, g / 2 - 0.04f))
            {
                var screw = Empty($"Screw {side * 4 + ++k}", new Vector3(x, y, 0.02f), grille.transform);
                screw.layer = GameLayers.Puzzle;
                screw.AddComponent(new BoxCollider { size = new Vector3(0.05f, 0.05f, 0.03f) });
                var head = Empty("Head", Vector3.Zero, screw.transform);
                ItemBuilder.Part(head.transform, "Disc", Primitives.Cylinder, Vector3.Zero, new(0.035f, 0.012f, 0.035f), screwMat).transform.localRotation = Mathx.Euler(90, 0, 0);
                ItemBuilder.Part(head.transform, "Slot", Primitives.Cube, new(0, 0, 0.007f), new(0.03f, 0.004f, 0.003f), Mat("Screw Slot", new Color(0.2f, 0.2f, 0.2f)));
                screws.Add(screw.AddComponent(new PuzzleScrew
                {
                    requiredItem = screwdriver,
                    screwCount = count,
                    timer = hud.Messages,
                    messageTime = Puzzles.MessageSeconds,
                    audioSource = source,
                    lockedSFX = InteractionSounds.ScrewStuck,
                    successSFX = InteractionSounds.ScrewOut,
                    animator = screw.AddComponent(new Animator()),
                }));
                screw.AddComponent(new UnlockMotion { target = head.transform, parameter = "Unscrew", moveBy = new Vector3(0, 0, 0.04f), rotateBy = new Vector3(0, 0, 540f), duration = 0.5f });
            }
        }

        ventManager.screwCounts = grilles.ToArray();
        return (ventManager, grilles, screws);
    }

    private static (PuzzleTeddy Cradle, SceneObject Stalker) BuildCradle(BuiltHouse house, BuiltItems items)
    {
        var wood = Mat("Cradle Wood", new Color(0.55f, 0.45f, 0.36f));
        var a = Puzzles.CradleAt;
        var cradle = house.AddToRoom(Puzzles.CradleRoom, new SceneObject("Cradle"), a.X, a.Z, a.Y);
        var solid = Empty("Frame", Vector3.Zero, cradle.transform);
        solid.layer = GameLayers.Furniture;
        foreach (var (name, at, size) in new[]
        {
            ("Base", new Vector3(0, 0.45f, 0), new Vector3(1.0f, 0.06f, 0.6f)),
            ("Side Front", new Vector3(0, 0.62f, 0.29f), new Vector3(1.0f, 0.28f, 0.03f)),
            ("Side Back", new Vector3(0, 0.62f, -0.29f), new Vector3(1.0f, 0.28f, 0.03f)),
            ("End Left", new Vector3(-0.49f, 0.65f, 0), new Vector3(0.03f, 0.34f, 0.6f)),
            ("End Right", new Vector3(0.49f, 0.65f, 0), new Vector3(0.03f, 0.34f, 0.6f)),
        })
        {
            Box(name, at, size, wood, solid.transform).layer = GameLayers.Furniture;
        }

        foreach (var (x, z) in PropBuilder.Corners(0.45f, 0.25f))
        {
            Box("Leg", new Vector3(x, 0.21f, z), new Vector3(0.05f, 0.42f, 0.05f), wood, solid.transform, collider: false);
        }

        // The volume sits inside the cradle, over its base.
        cradle.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(0.92f, 0.5f, 0.52f), center = new Vector3(0, 0.73f, 0) });

        var s = Puzzles.StalkerAt;
        var stalker = house.AddToRoom(Puzzles.CradleRoom, new SceneObject("Stalker"), s.X, s.Z, s.Y);
        var pale = Mat("Pale Figure", new Color(0.75f, 0.74f, 0.7f));
        ItemBuilder.Part(stalker.transform, "Gown", Primitives.Cylinder, new(0, 0.8f, 0), new(0.45f, 1.6f, 0.35f), Mat("Gown", new Color(0.12f, 0.1f, 0.1f)));
        ItemBuilder.Part(stalker.transform, "Head", Primitives.Sphere, new(0, 1.8f, 0), new(0.24f, 0.3f, 0.24f), pale);

        // The cradle gives one slow rock when the bear is back.
        cradle.AddComponent(new UnlockMotion { target = solid.transform, moveBy = Vector3.Zero, rotateBy = new Vector3(0, 0, 5f), duration = 1.2f });
        var teddy = cradle.AddComponent(new PuzzleTeddy
        {
            requiredObject = items.Loose[Items.Teddy].sceneObject,
            animator = cradle.AddComponent(new Animator()),
            velmiraObject = stalker,
            secondaryTargetObject = items.Loose[Items.BrassKey].sceneObject,
            delayBeforeEnable = Puzzles.TeddyRewardDelay,
        });

        return (teddy, stalker);
    }
}
