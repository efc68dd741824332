using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace Dreadhouse.Scenes;

/// <summary>The navigation corner of the sandbox: an agent walking its points over a baked mesh.</summary>
public static class SandboxNavigation
{
    /// <summary>Where the navigation corner of the sandbox lies: east of the physics area, 16 x 16 m.</summary>
    public static readonly Vector3 NavigationOrigin = new(28, 0, 0);

    /// <summary>The points the sandbox walker visits in turn.</summary>
    public static readonly Vector3[] NavigationPoints =
    {
        NavigationOrigin + new Vector3(-6, 0, -6),
        NavigationOrigin + new Vector3(6, 0, -5),
        NavigationOrigin + new Vector3(5, 1.2f, 5.5f), // on the platform up the ramp
        NavigationOrigin + new Vector3(-6, 0, 6),
    };

    public static void Build(World world)
    {
        var o = NavigationOrigin;
        var floor = SceneKit.Mat("Nav floor", new Color(0.32f, 0.3f, 0.28f));
        var wall = SceneKit.Mat("Nav wall", new Color(0.55f, 0.52f, 0.48f));
        var crate = SceneKit.Mat("Nav crate", new Color(0.45f, 0.32f, 0.18f));
        var door = SceneKit.Mat("Nav door", new Color(0.35f, 0.2f, 0.12f));
        var skin = SceneKit.Mat("Nav walker", new Color(0.6f, 0.15f, 0.12f));

        SceneKit.Box("Nav Floor", o + new Vector3(0, -0.1f, 0), new Vector3(16, 0.2f, 16), floor);

        // A wall across the area with a doorway; its door is left out of the bake and swings open as the walker nears.
        SceneKit.Box("Nav Wall A", o + new Vector3(-4.3f, 1.25f, 0), new Vector3(7.4f, 2.5f, 0.2f), wall);
        SceneKit.Box("Nav Wall B", o + new Vector3(4.3f, 1.25f, 0), new Vector3(7.4f, 2.5f, 0.2f), wall);
        var hinge = SceneKit.Empty("Nav Door Hinge", o + new Vector3(-0.6f, 0, 0));
        var doorAnimator = hinge.AddComponent(new Animator());
        var leaf = SceneKit.Box("Nav Door", new Vector3(0.6f, 1.1f, 0), new Vector3(1.2f, 2.2f, 0.08f), door, hinge.transform, isStatic: false);
        leaf.GetComponent<BoxCollider>()!.navRole = NavRole.Ignore;
        hinge.AddComponent(new HingeMotion { openAngle = -100f, swingTime = 0.5f });

        // Obstacles to walk round.
        SceneKit.Box("Nav Crate 1", o + new Vector3(-3, 0.5f, -3.5f), new Vector3(1.2f, 1, 1.2f), crate);
        SceneKit.Box("Nav Crate 2", o + new Vector3(2.5f, 0.6f, -2.5f), new Vector3(1.5f, 1.2f, 0.8f), crate).transform.rotation = Mathx.Euler(0, 35, 0);
        SceneKit.Cylinder("Nav Pillar", o + new Vector3(0, 1.25f, -5), 0.8f, 2.5f, wall);

        // A platform 1.2 m up, reached by a ramp: a second level.
        SceneKit.Box("Nav Platform", o + new Vector3(5, 1.1f, 5.5f), new Vector3(4, 0.2f, 4), floor);
        var slope = MathF.Atan2(1.2f, 3.6f);
        var ramp = SceneKit.Box("Nav Ramp", o + new Vector3(1.2f, 0.6f - 0.1f / MathF.Cos(slope), 5.5f), new Vector3(MathF.Sqrt(3.6f * 3.6f + 1.44f), 0.2f, 1.6f), floor);
        ramp.transform.rotation = Mathx.Euler(0, 0, slope * 180f / MathF.PI);

        // The walker: feet on the mesh at the root, a visual body with legs that the gait moves.
        var walker = SceneKit.Empty("Nav Walker", NavigationPoints[0]);
        var agent = walker.AddComponent(new NavAgent { speed = 2.2f, acceleration = 6f, angularSpeed = 240f });
        var animator = walker.AddComponent(new Animator());
        var body = SceneKit.Empty("Nav Walker Body", Vector3.Zero, walker.transform);
        SceneKit.Cylinder("Nav Walker Torso", new Vector3(0, 0.85f, 0), 0.5f, 0.9f, skin, body.transform, collider: false);
        SceneKit.Sphere("Nav Walker Head", new Vector3(0, 1.5f, 0), 0.35f, skin, body.transform, collider: false);
        var legs = new Transform[2];
        for (var i = 0; i < 2; i++)
        {
            var hip = SceneKit.Empty("Nav Walker Hip " + i, new Vector3(i == 0 ? -0.13f : 0.13f, 0.85f, 0), body.transform);
            SceneKit.Box("Nav Walker Leg " + i, new Vector3(0, -0.42f, 0), new Vector3(0.16f, 0.85f, 0.16f), skin, hip.transform, collider: false, isStatic: false);
            legs[i] = hip.transform;
        }

        walker.AddComponent(new GaitMotion { body = body.transform, limbs = legs, strideRate = 1.4f });
        walker.AddComponent(new NavPointWalker { points = NavigationPoints, agent = agent, animator = animator, door = doorAnimator, doorAt = o });

        world.GetSystem<NavigationSystem>().Bake(new NavBakeSettings());
    }
}
