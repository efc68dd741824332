/*
 * Compares a frame of a room with and without the PickOrDrop controller. InteractionScene builds
 * both worlds from the same code and seed, differing only in the player side, and Setup steps each
 * 120 frames before either is timed. The string in LookingAt decides which target is placed before
 * the eyes.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dreadhouse;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.UI;

namespace Bench;

/// <summary>
/// One frame of the look-and-interact controller in a furnished room (300 static boxes): the look ray, the
/// line-of-sight ray, the prompt fade and a held item's sway. <see cref="Baseline"/> is the same room without
/// the controller, so the difference is the controller's cost.
/// </summary>
[MemoryDiagnoser]
public class InteractionBench
{
    private HeadlessRunner withHands = null!;
    private HeadlessRunner baseline = null!;

    /// <summary>
    /// BenchmarkDotNet runs Setup and both benchmarks for each value; Build treats a string other
    /// than "lock" or "crate" as nothing to look at.
    /// </summary>
    [Params("lock", "crate", "nothing")]
    public string LookingAt { get; set; } = "lock";

    [GlobalSetup]
    public void Setup()
    {
        withHands = InteractionScene.Build(LookingAt, hands: true);
        baseline = InteractionScene.Build(LookingAt, hands: false);
        withHands.Step(120);
        baseline.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        withHands.Dispose();
        baseline.Dispose();
    }

    [Benchmark]
    public void Frame() => withHands.World.Step(1f / 60f);

    /// <summary>
    /// Marked as the baseline, so the report also gives Frame's time as a ratio to this one.
    /// </summary>
    [Benchmark(Baseline = true)]
    public void Baseline() => baseline.World.Step(1f / 60f);
}

public static class InteractionScene
{
    /// <summary>
    /// Layer numbers, used both on the objects and in the controller's masks. The two uses must
    /// agree, or a mask would no longer select its objects.
    /// </summary>
    private const int Item = 16;
    private const int Wall = 9;
    private const int Puzzle = 19;
    private const int Crate = 20;

    public static HeadlessRunner Build(string lookingAt, bool hands)
    {
        var r = new HeadlessRunner(seed: 5);
        r.Build(w =>
        {
            for (var i = 0; i < 300; i++)
            {
                var o = new SceneObject(w, "Clutter " + i) { layer = Wall };
                // Twenty columns by fifteen rows, 1.5 apart. i / 20 is an integer division, so box
                // 45 is column 5, row 2, at x -7.5, z 7. Centre 0.4 with height 0.8 makes each box
                // span 0 to 0.8, below the eyes at 1.6.
                o.transform.position = new Vector3(-15 + i % 20 * 1.5f, 0.4f, 4 + i / 20 * 1.5f);
                o.AddComponent(new BoxCollider { size = new Vector3(0.5f, 0.8f, 0.5f) });
            }

            var target = new SceneObject(w, "Target") { layer = lookingAt == "crate" ? Crate : Puzzle };
            target.transform.position = new Vector3(0, 1.6f, 2f);
            target.AddComponent(new BoxCollider { size = new Vector3(0.5f) });
            if (lookingAt == "lock")
            {
                target.AddComponent(new PuzzleInteractable());
            }
            else if (lookingAt == "crate")
            {
                target.AddComponent(new SearchBox());
            }
            else
            {
                // The target still exists but is inactive, so the Puzzle layer it was given above
                // does not matter.
                target.SetActive(false);
            }

            if (!hands)
            {
                return;
            }

            var player = new SceneObject(w, "Player");
            var look = player.AddComponent(new CharacterControl { enabled = false, LookAxis = new Vector2(0.3f, -0.1f) });
            var eyes = new SceneObject(w, "Eyes");
            eyes.transform.SetParent(player.transform, false);
            // Same height and x as the target, so the two lie on one line along z, 2 units apart.
            eyes.transform.localPosition = new Vector3(0, 1.6f, 0);
            var hand = new SceneObject(w, "Hand");
            hand.transform.SetParent(eyes.transform, false);
            hand.transform.localPosition = new Vector3(0.3f, -0.3f, 0.6f);
            var canvas = new SceneObject(w, "Canvas", new RectTransform());
            canvas.AddComponent(new Canvas());
            var pick = UiButton(w, "Interact", canvas);
            var drop = UiButton(w, "Drop", canvas);
            var prompt = new SceneObject(w, "Prompt", new RectTransform()).AddComponent(new TextLabel());
            var pod = player.AddComponent(new PickOrDrop
            {
                hand = hand.transform,
                rayOrigin = eyes.transform,
                itemLayer = LayerMask.Of(Item),
                wallLayer = LayerMask.Of(Wall),
                puzzleLayer = LayerMask.Of(Puzzle),
                searchBoxLayer = LayerMask.Of(Crate),
                pickupButton = pick,
                dropButton = drop,
                interactionText = prompt,
            });

            var held = new SceneObject(w, "Lantern") { layer = Item };
            held.AddComponent(new BoxCollider { size = new Vector3(0.2f) });
            held.AddComponent(new RigidBody());
            held.AddComponent(new ItemSet());
            // Pickup comes after the hand, masks and buttons are set and the item has its
            // components, so the item is in hand before the first frame.
            pod.Pickup(held);
            _ = look;
        });
        return r;
    }

    /// <summary>
    /// The inner AddComponent is evaluated first, so the Image is on the object before the Button
    /// that refers to it.
    /// </summary>
    private static Button UiButton(World w, string name, SceneObject canvas)
    {
        var o = new SceneObject(w, name, new RectTransform());
        o.transform.SetParent(canvas.transform, false);
        return o.AddComponent(new Button { targetGraphic = o.AddComponent(new Image()) });
    }
}
