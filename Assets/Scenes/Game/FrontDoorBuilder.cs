/*
 * Builds the exit: a hinged, chained door whose root holds the master puzzle, and one padlocked
 * board for each entry of the board plan. Each board has its own lock puzzle, which points back to
 * the master, so the door must be created before the boards. The master is told how many puzzles
 * to expect from the same plan that the boards are built from, which keeps the two in step. The
 * messages of every lock go through the timer of the one hud. Boards are returned in plan order.
 */
using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>The way out: the chained front door (the master lock) and the three padlocked boards across it.</summary>
public static class FrontDoorBuilder
{
    /// <summary>
    /// Degrees of swing. It is negated where the hinge motion is set up, which picks the side the
    /// leaf turns to.
    /// </summary>
    private const float FrontDoorOpenAngle = 100f;

    public static (PuzzleMaster Door, List<PuzzleInteractable> Boards) Build(BuiltHouse house, Hud hud, BuiltItems items)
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

        // The hinge stands at the left edge of the opening and the leaf is shifted half a width
        // back to the middle, so turning the hinge swings the door about its edge and not its
        // centre.
        var hinge = Empty("Hinge", new Vector3(-gap.Width / 2, 0, 0), root.transform);
        var leaf = Box("Leaf", new Vector3(gap.Width / 2, gap.Height / 2, 0), new Vector3(gap.Width - 0.04f, gap.Height - 0.02f, 0.07f), Mat("Front Door", new Color(0.25f, 0.14f, 0.1f)), hinge.transform, isStatic: false);
        leaf.layer = GameLayers.Puzzle;
        var iron = Mat("Iron", new Color(0.25f, 0.25f, 0.27f));
        // Hung from the hinge and not from the root, so the chain follows the leaf when it swings.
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
            // Boards belong to the house root and not to the door, so the turning hinge does not
            // carry them along. The plan's height is measured from the centre point of the
            // opening.
            var board = Empty(place.Name, gap.Centre + inward * 0.16f + new Vector3(0, place.Height, 0), house.Root.transform);
            board.transform.rotation = gap.Rotation;
            board.layer = GameLayers.Puzzle;
            // The plank is 0.35 wider than the opening, so it overlaps the wall by 0.175 on each
            // side.
            var boardSize = new Vector3(gap.Width + 0.35f, 0.18f, 0.05f);
            board.AddComponent(new BoxCollider { size = boardSize });
            ItemBuilder.Part(board.transform, "Plank", Primitives.Cube, Vector3.Zero, boardSize, boardMat);
            // The padlock is a sibling of the plank, which lets the two fall by separate motions
            // while the board's root and its collider stay put. Its drop depends on the board's
            // height: at 1.2 it moves down 1.15, from 1.18 to 0.03 above the opening's centre
            // point.
            var padlock = Empty("Padlock", new Vector3(0.1f, -0.02f, -0.05f), board.transform);
            var lockColour = place.Item == Items.BrassKey ? new Color(0.7f, 0.56f, 0.22f) : new Color(0.4f, 0.3f, 0.22f);
            ItemBuilder.Part(padlock.transform, "Body", Primitives.Cube, Vector3.Zero, new(0.09f, 0.09f, 0.04f), Mat("Padlock", lockColour));
            ItemBuilder.Part(padlock.transform, "Shackle", Primitives.Cube, new(0, 0.07f, 0), new(0.06f, 0.05f, 0.015f), iron);
            // Looked up by name, so this text must match the name given to the plank part above.
            var plank = board.transform.Find("Plank")!;

            // Opened, the padlock falls and the board hangs askew until it is taken away.
            board.AddComponent(new UnlockMotion { target = padlock.transform, moveBy = new Vector3(0, -place.Height + 0.05f, -0.15f), rotateBy = new Vector3(70f, 0, 30f), duration = 0.45f });
            board.AddComponent(new UnlockMotion { target = plank, moveBy = new Vector3(0, -0.04f, 0), rotateBy = new Vector3(0, 0, -14f), duration = 0.3f });

            // The rusty key is the one found in the crates and is kept apart from the loose items,
            // so it needs its own branch. Any other key must be among the loose items.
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
}
