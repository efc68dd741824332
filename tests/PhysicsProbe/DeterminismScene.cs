/*
 * Builds a room in a headless runner with a fixed seed, drives it from the frame number and the
 * mover's own grounded state, and returns the physics state hash. Box makes colliders without a
 * rigid body, Body makes boxes with one. No clock or random source is read here, so runs with
 * equal frame counts can be compared across processes.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;

namespace PhysicsProbe;

/// <summary>
/// A busy little room stepped for a number of frames: a pile that topples, thrown boxes, a rolling ball,
/// a kinematic sweeper and a walking mover. Its physics state hash must not depend on the process.
/// </summary>
public static class DeterminismScene
{
    public static ulong Run(int frames)
    {
        using var r = new HeadlessRunner(seed: 11);
        RigidBody[] thrown = Array.Empty<RigidBody>();
        RigidBody sweeper = null!;
        CharacterMover mover = null!;
        r.Build(_ =>
        {
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            Box("Wall N", new Vector3(0, 1, 6), new Vector3(12, 2, 0.2f));
            Box("Wall E", new Vector3(6, 1, 0), new Vector3(0.2f, 2, 12));
            for (var layer = 0; layer < 4; layer++)
            {
                for (var i = 0; i < 4 - layer; i++)
                {
                    // Boxes 0.5 wide sit 0.52 apart, leaving 0.02 gaps. Each layer shifts half a
                    // step: layer 1 starts at x -0.74, y 0.75, bridging two boxes below.
                    Body("Pile", new Vector3(i * 0.52f + layer * 0.26f - 1f, 0.25f + layer * 0.5f, 3f), 0.5f);
                }
            }

            thrown = new[] { Body("Throw A", new Vector3(-4, 1.5f, -2), 0.3f), Body("Throw B", new Vector3(4, 1, -3), 0.4f) };
            var ball = new SceneObject("Ball").At(new Vector3(-3, 0.5f, 1));
            ball.AddComponent(new SphereCollider { radius = 0.25f });
            ball.AddComponent(new RigidBody { mass = 0.5f }).velocity = new Vector3(3, 0, 1);

            sweeper = Body("Sweeper", new Vector3(-5, 0.3f, 4), 0.6f);
            sweeper.isKinematic = true;

            mover = new SceneObject("Walker").At(new Vector3(0, 0, -4)).AddComponent(new CharacterMover { center = new Vector3(0, 1, 0) });
        });

        var fall = 0f;
        for (var f = 0; f < frames; f++)
        {
            // Thrown before the 31st step, so a run of 30 frames or fewer never includes the
            // throws.
            if (f == 30)
            {
                thrown[0].AddImpulse(new Vector3(2.5f, 1.5f, 3f));
                thrown[1].AddImpulse(new Vector3(-2f, 2f, 4f));
            }

            sweeper.transform.position = new Vector3(-5 + f * 0.03f, 0.3f, 4);
            // On the ground a speed of -1 keeps pressing the mover down; in the air each frame
            // adds -20/60, so -1 becomes about -1.33.
            fall = mover.isGrounded ? -1f : fall - 20f / 60f;
            mover.Move(new Vector3(MathF.Sin(f * 0.05f) * 3f, fall, 2f) / 60f);
            r.Step();
        }

        return r.World.GetSystem<PhysicsSystem>().StateHash();
    }

    private static void Box(string name, Vector3 position, Vector3 size) =>
        new SceneObject(name).At(position).AddComponent(new BoxCollider { size = size });

    private static RigidBody Body(string name, Vector3 position, float size)
    {
        var o = new SceneObject(name).At(position);
        o.AddComponent(new BoxCollider { size = new Vector3(size) });
        return o.AddComponent(new RigidBody { continuousCollision = true });
    }
}
