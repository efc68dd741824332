/*
 * Builds the cradle out of plain boxes in its room, then gives it a trigger volume, a rocking
 * motion and the puzzle component. Build needs the house and the loose items to exist already,
 * because the puzzle is handed the teddy and brass key objects themselves. The puzzle component is
 * returned to the caller.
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

/// <summary>The teddy's cradle: the bear back in it sends the gaze stalker away and, later, shows the brass key.</summary>
public static class CradleBuilder
{
    public static PuzzleTeddy Build(BuiltHouse house, BuiltItems items, SceneObject? stalker)
    {
        var wood = Mat("Cradle Wood", new Color(0.55f, 0.45f, 0.36f));
        var a = Puzzles.CradleAt;
        // The height goes last here: AddToRoom is given X, Z and then Y.
        var cradle = house.AddToRoom(Puzzles.CradleRoom, new SceneObject("Cradle"), a.X, a.Z, a.Y);
        // The wooden parts hang from this child rather than from the cradle, so the rock turns
        // them while the trigger volume on the cradle stays still.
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
            // Centred at 0.21 and 0.42 tall, a leg runs from 0 up to 0.42, the underside of the
            // base (0.45 less half of 0.06).
            Box("Leg", new Vector3(x, 0.21f, z), new Vector3(0.05f, 0.42f, 0.05f), wood, solid.transform, collider: false);
        }

        // The volume sits inside the cradle, over its base.
        cradle.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(0.92f, 0.5f, 0.52f), center = new Vector3(0, 0.73f, 0) });

        // The cradle gives one slow rock when the bear is back.
        cradle.AddComponent(new UnlockMotion { target = solid.transform, moveBy = Vector3.Zero, rotateBy = new Vector3(0, 0, 5f), duration = 1.2f });
        // The stalker may be null and is passed on as it is.
        var teddy = cradle.AddComponent(new PuzzleTeddy
        {
            requiredObject = items.Loose[Items.Teddy].sceneObject,
            animator = cradle.AddComponent(new Animator()),
            velmiraObject = stalker,
            secondaryTargetObject = items.Loose[Items.BrassKey].sceneObject,
            delayBeforeEnable = Puzzles.TeddyRewardDelay,
        });

        return teddy;
    }
}
