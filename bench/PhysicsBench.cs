/*
 * Measures ray casts, the physics step and a character mover's move in one generated level.
 * PhysicsLevel.Build creates the world from a fixed random seed, and Rays prepares the casts from
 * another, so repeated runs measure the same work. Both benchmark classes build their level in
 * Setup, step it before timing starts, and then call the physics system or the mover directly
 * instead of running whole frames. The runner belongs to the benchmark class and is disposed in
 * Cleanup.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;

namespace Bench;

/// <summary>10,000 ray casts of the game's kinds (look, sight, footsteps) in a level of about 300 static boxes.</summary>
[MemoryDiagnoser]
public class PhysicsRaycastBench
{
    public const int Casts = 10_000;
    private HeadlessRunner runner = null!;
    private PhysicsSystem physics = null!;
    private (Vector3 Origin, Vector3 Direction, float Length)[] rays = null!;

    [GlobalSetup]
    public void Setup()
    {
        runner = PhysicsLevel.Build(dynamicBodies: 0, out _);
        physics = runner.World.GetSystem<PhysicsSystem>();
        rays = PhysicsLevel.Rays(Casts);
        runner.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => runner.Dispose();

    /// <summary>
    /// One invocation casts the whole array, and OperationsPerInvoke divides the result, so the
    /// reported time is for a single ray.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Casts)]
    public int Raycast()
    {
        var hits = 0;
        var mask = LayerMask.DefaultRaycast;
        foreach (var (o, d, l) in rays)
        {
            if (physics.Raycast(o, d, out _, l, mask))
            {
                hits++;
            }
        }

        // Returning the count keeps the JIT from discarding the casts as unused work.
        return hits;
    }
}

/// <summary>One fixed step of the level with 50 dynamic bodies kept awake, 20 trigger zones, a walking mover and an agent.</summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private HeadlessRunner runner = null!;
    private PhysicsSystem physics = null!;
    private CharacterMover mover = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        runner = PhysicsLevel.Build(dynamicBodies: 50, out mover);
        physics = runner.World.GetSystem<PhysicsSystem>();

        // Resting bodies fall asleep and cost next to nothing; measure them all awake, in contact.
        physics.Backend.AllowDeactivation = false;
        // The bodies drop and settle during these frames. Deactivation is switched off before
        // them, so none can be asleep when timing begins.
        runner.Step(240);
    }

    [GlobalCleanup]
    public void Cleanup() => runner.Dispose();

    [Benchmark]
    public void Step() => physics.FixedStep(1f / 60f);

    [Benchmark]
    public MoveFlags MoverMove()
    {
        frame++;
        // Sine and cosine keep the requested path bounded: x swings over about 0.06 / 0.02 * 2 = 6
        // m, and z over about 0.06 / 0.013 = 4.6 m to either side. The unequal rates make it
        // wander instead of retracing one loop, and the small downward part presses the mover onto
        // the floor.
        return mover.Move(new Vector3(MathF.Sin(frame * 0.02f) * 0.06f, -0.02f, MathF.Cos(frame * 0.013f) * 0.06f));
    }
}

/// <summary>A house-sized level: a 4 x 4 grid of 6 m rooms with walls, door gaps and furniture.</summary>
public static class PhysicsLevel
{
    public const float Room = 6f;
    public const int Grid = 4;

    public static HeadlessRunner Build(int dynamicBodies, out CharacterMover mover)
    {
        var r = new HeadlessRunner(seed: 9);
        // A lambda may not assign an out parameter, so the mover goes through this local and is
        // copied out after Build has run the callback.
        CharacterMover m = null!;
        r.Build(w =>
        {
            // All sizes, places and angles come from this one sequence. Adding, removing or
            // reordering a draw changes the furniture that follows and makes timings incomparable
            // with earlier ones.
            var rnd = new Random(5);
            var statics = 0;
            for (var gx = 0; gx < Grid; gx++)
            {
                for (var gz = 0; gz < Grid; gz++)
                {
                    var c = new Vector3(gx * Room, 0, gz * Room);
                    Box(w, "Floor", c + new Vector3(0, -0.1f, 0), new Vector3(Room, 0.2f, Room));
                    statics++;
                    for (var f = 0; f < 13; f++)
                    {
                        var size = new Vector3(0.3f + (float)rnd.NextDouble() * 1.2f, 0.3f + (float)rnd.NextDouble() * 1.5f, 0.3f + (float)rnd.NextDouble() * 1.2f);
                        // Furniture keeps to the sides: the middle of each room is free to walk.
                        Vector3 off;
                        // Offsets are drawn within 2 m of the room's centre on both axes and
                        // redrawn while they fall in the central 3.2 m square. About 36 % of draws
                        // pass, so the number of draws per piece varies.
                        do
                        {
                            off = new Vector3(((float)rnd.NextDouble() - 0.5f) * (Room - 2), 0, ((float)rnd.NextDouble() - 0.5f) * (Room - 2));
                        }
                        while (MathF.Abs(off.X) < 1.6f && MathF.Abs(off.Z) < 1.6f);

                        // Half the height lifts the piece so that it stands on the floor's top
                        // face at y = 0.
                        var p = c + off + new Vector3(0, size.Y / 2, 0);
                        Box(w, "Furniture", p, size, (float)rnd.NextDouble() * 90f);
                        statics++;
                    }

                    // Only the last corner room, gx = gz = 3, goes without a zone, which makes 15
                    // zones.
                    if (gx < Grid - 1 || gz < Grid - 1)
                    {
                        Trigger(w, c);
                    }
                }
            }

            // Walls on every grid line, two pieces per room side with a 1.2 m door gap between them.
            var half = Room / 2;
            // A piece is (6 - 1.2) / 2 = 2.4 m long. Centred at 1.2 and 4.8 m along the side, the
            // pair covers 0 to 2.4 and 3.6 to 6, with the gap in the middle.
            var piece = (Room - 1.2f) / 2;
            // Four rooms in a row need five lines, hence the <=. They run from -3 to 21, because
            // rooms are centred on multiples of 6.
            for (var line = 0; line <= Grid; line++)
            {
                for (var cell = 0; cell < Grid; cell++)
                {
                    var a = line * Room - half;
                    var b = cell * Room - half;
                    foreach (var s in new[] { piece / 2, Room - piece / 2 })
                    {
                        Box(w, "Wall", new Vector3(a, 1.25f, b + s), new Vector3(0.15f, 2.5f, piece));
                        Box(w, "Wall", new Vector3(b + s, 1.25f, a), new Vector3(piece, 2.5f, 0.15f));
                        statics += 2;
                    }
                }
            }

            for (var i = 0; i < dynamicBodies; i++)
            {
                var o = new SceneObject(w, "Item", null);
                // Bodies stack in layers of 5 x 5 above the centre of room (1, 1). Body 32 has
                // column 2, row 32 / 5 % 5 = 1 and layer 1, so it starts at (6, 0.8, 5.55). The
                // 0.45 m spacing exceeds both shapes' widths, so neighbours start apart.
                o.transform.position = new Vector3(Room + (i % 5) * 0.45f - 0.9f, 0.3f + (i / 25) * 0.5f, Room + (i / 5 % 5) * 0.45f - 0.9f);
                if (i % 3 == 0)
                {
                    o.AddComponent(new SphereCollider { radius = 0.18f });
                }
                else
                {
                    o.AddComponent(new BoxCollider { size = new Vector3(0.35f) });
                }

                o.AddComponent(new RigidBody { continuousCollision = i % 2 == 0 });
            }

            var player = new SceneObject(w, "Player", null);
            player.transform.position = new Vector3(2 * Room, 0.05f, 2 * Room);
            m = player.AddComponent(new CharacterMover { center = new Vector3(0, 1, 0) });

            var enemy = new SceneObject(w, "Enemy", null);
            enemy.transform.position = new Vector3(Room, 0, 2 * Room);
            enemy.AddComponent(new NavAgent());
            enemy.AddComponent(new CapsuleCollider { radius = 0.4f, height = 1.8f, center = new Vector3(0, 0.9f, 0) });
            Console.Error.WriteLine($"level: {statics} static boxes, {dynamicBodies} bodies");
        });
        mover = m;
        return r;
    }

    private static void Box(World w, string name, Vector3 position, Vector3 size, float yaw = 0f)
    {
        var o = new SceneObject(w, name, null);
        o.transform.position = position;
        o.transform.rotation = Mathx.Euler(0, yaw, 0);
        o.AddComponent(new BoxCollider { size = size });
    }

    private static void Trigger(World w, Vector3 roomCenter)
    {
        var o = new SceneObject(w, "Zone", null);
        // The zone reaches from 0.5 to 2.5 m off the centre on x and z, so in room (1, 1) it
        // overlaps a corner of the body pile.
        o.transform.position = roomCenter + new Vector3(1.5f, 1f, 1.5f);
        o.AddComponent(new BoxCollider { size = new Vector3(2f, 2f, 2f), isTrigger = true });
    }

    /// <summary>Half look rays (3 m), 40 % sight rays (15 m), 10 % footstep rays (2 m down), from inside the rooms.</summary>
    public static (Vector3, Vector3, float)[] Rays(int count)
    {
        var rnd = new Random(17);
        var rays = new (Vector3, Vector3, float)[count];
        for (var i = 0; i < count; i++)
        {
            var origin = new Vector3(((float)rnd.NextDouble() - 0.1f) * Room * Grid, 1.6f, ((float)rnd.NextDouble() - 0.1f) * Room * Grid);
            var yaw = (float)rnd.NextDouble() * MathF.Tau;
            // This is a slope and not an angle: it becomes the Y of a vector whose horizontal
            // length is 1. It ranges from -0.48 to 0.32, about 26 degrees down to 18 degrees up.
            var pitch = ((float)rnd.NextDouble() - 0.6f) * 0.8f;
            var dir = Vector3.Normalize(new Vector3(MathF.Sin(yaw), pitch, MathF.Cos(yaw)));
            // The last digit of the index sets the mix: 0 to 4 look, 5 to 8 sight, 9 footstep.
            // Footstep rays drop the drawn direction and start 0.1 m above the floor.
            rays[i] = (i % 10) switch
            {
                < 5 => (origin, dir, 3f),
                < 9 => (origin, dir, 15f),
                _ => (origin with { Y = 0.1f }, -Vector3.UnitY, 2f),
            };
        }

        return rays;
    }
}
