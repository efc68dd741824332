/*
 * Builds a furnished two-floor level from box colliders in a headless world, bakes its navigation
 * mesh and returns the runner for path and agent measurements. Build places the geometry and the
 * agents inside the runner's callback, and bakes only afterwards, when all the boxes stand. The
 * two wall helpers cut doorways and fill them with doors that the bake is told to ignore. Start
 * and Far turn an agent's index into its spawn point and its destination, so callers can send the
 * agents to and fro. The caller owns the returned runner and disposes it.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;

namespace Bench;

/// <summary>
/// A house-sized test level, 40 x 30 m: fifteen rooms of 8 x 10 m with doorways (doors left out of the bake),
/// furniture in every room, and an upper floor at 3 m over part of the house reached by a ramp.
/// </summary>
public static class NavHouse
{
    public static HeadlessRunner Build(int agents = 0)
    {
        var r = new HeadlessRunner(seed: 7);
        r.Build(w =>
        {
            // The box is 0.2 m thick and centred at -0.1, which puts the walking surface at y = 0.
            Box("Ground", new Vector3(20, -0.1f, 15), new Vector3(40, 0.2f, 30));

            // Outer walls.
            Box("Wall S", new Vector3(20, 1.25f, -0.1f), new Vector3(40.4f, 2.5f, 0.2f));
            // The inner face lies at z = 30, and the 40.4 m length runs 0.2 m past both ends to
            // close the corners with the side walls.
            Box("Wall N", new Vector3(20, 1.25f, 30.1f), new Vector3(40.4f, 2.5f, 0.2f));
            Box("Wall W", new Vector3(-0.1f, 1.25f, 15), new Vector3(0.2f, 2.5f, 30));
            Box("Wall E", new Vector3(40.1f, 1.25f, 15), new Vector3(0.2f, 2.5f, 30));

            // Inner walls along z at x = 8, 16, 24, 32, each room-long piece with a doorway (some without, to make detours).
            for (var xi = 1; xi <= 4; xi++)
            {
                for (var zi = 0; zi < 3; zi++)
                {
                    var x = xi * 8f;
                    var z0 = zi * 10f;
                    var door = !(xi == 2 && zi == 1) && !(xi == 3 && zi == 0);
                    // Offsets run from 2 to 7 m along the 10 m piece, so the gap stays clear of
                    // both ends. For xi = 1, zi = 0 the door is at 0 + 2 + 3 % 6 = 5. NaN asks for
                    // a solid wall.
                    WallAlongZ(x, z0, z0 + 10, door ? z0 + 2 + (xi * 3 + zi * 5) % 6 : float.NaN);
                }
            }

            // Inner walls along x at z = 10, 20.
            for (var zi = 1; zi <= 2; zi++)
            {
                for (var xi = 0; xi < 5; xi++)
                {
                    var z = zi * 10f;
                    var x0 = xi * 8f;
                    var door = !(xi == 3 && zi == 1) && !(xi == 1 && zi == 2);
                    // These pieces are only 8 m long, hence the remainder by 4 and offsets of 2 to
                    // 5 m. For xi = 1, zi = 1 the door is at 8 + 2 + 8 % 4 = 10.
                    WallAlongX(z, x0, x0 + 8, door ? x0 + 2 + (xi * 5 + zi * 3) % 4 : float.NaN);
                }
            }

            // Furniture: a table, a bed, a wardrobe and a chest in each room.
            for (var xi = 0; xi < 5; xi++)
            {
                for (var zi = 0; zi < 3; zi++)
                {
                    var ox = xi * 8f;
                    var oz = zi * 10f;
                    if (xi == 1 && zi == 1)
                    {
                        continue; // the ramp's room
                    }

                    Box("Table", new Vector3(ox + 4, 0.375f, oz + 5), new Vector3(1.6f, 0.75f, 0.9f));
                    Box("Bed", new Vector3(ox + 1.2f, 0.3f, oz + 8), new Vector3(1.6f, 0.6f, 2.1f));
                    Box("Wardrobe", new Vector3(ox + 7.2f, 1f, oz + 1.2f), new Vector3(1f, 2f, 0.6f));
                    Box("Chest", new Vector3(ox + 6.5f, 0.3f, oz + 8.5f), new Vector3(0.9f, 0.6f, 0.5f), yaw: 30f);
                }
            }

            // Upper floor over x 8..24, z 20..30 at 3 m, with a wall and a doorway across it.
            Box("Upper", new Vector3(16, 2.9f, 25), new Vector3(16, 0.2f, 10));
            Box("Upper wall", new Vector3(13, 4.25f, 25), new Vector3(10, 2.5f, 0.2f));
            // The first piece ends at x = 18 and this one starts at 21, which leaves a doorway 3 m
            // wide.
            Box("Upper wall 2", new Vector3(22.5f, 4.25f, 25), new Vector3(3, 2.5f, 0.2f));

            // Ramp from (11, 0, 12) up to (11, 3, 20).
            var slope = MathF.Atan2(3, 8);
            // The centre drops by half the thickness measured vertically, 0.1 / cos(slope) or
            // about 0.107 m, so that the top face, not the middle of the box, climbs from y = 0 to
            // 3. The length is the hypotenuse of 8 and 3, about 8.54 m.
            Box("Ramp", new Vector3(11, 1.5f - 0.1f / MathF.Cos(slope), 16), new Vector3(2, 0.2f, MathF.Sqrt(64 + 9)), pitch: -slope * 180f / MathF.PI);

            for (var i = 0; i < agents; i++)
            {
                var o = new SceneObject(w, "Agent " + i, null);
                o.transform.position = Start(i);
                o.AddComponent(new NavAgent { speed = 3.5f + i * 0.25f });
            }
        });
        r.World.GetSystem<NavigationSystem>().Bake(new NavBakeSettings());
        return r;
    }

    /// <summary>
    /// The integer division i / 4 picks the row: i = 5 gives (10, 0, 12). From i = 12 on, z would
    /// leave the 30 m deep ground.
    /// </summary>
    public static Vector3 Start(int i) => new(2 + (i % 4) * 8, 0, 2 + (i / 4) * 10);

    /// <summary>
    /// Mirrors Start through the ground's centre (20, 0, 15), so agent 5 goes from (10, 0, 12) to
    /// (30, 0, 18).
    /// </summary>
    public static Vector3 Far(int i) => new(38 - (i % 4) * 8, 0, 28 - (i / 4) * 10);

    private static void WallAlongZ(float x, float z0, float z1, float doorAt)
    {
        if (float.IsNaN(doorAt))
        {
            Box("Wall", new Vector3(x, 1.25f, (z0 + z1) / 2), new Vector3(0.2f, 2.5f, z1 - z0));
            return;
        }

        // With z0 = 0, z1 = 10 and doorAt = 5 the two pieces span 0 to 4.4 and 5.6 to 10. A doorAt
        // 0.6 m or less from an end would give a piece with no length or a negative one.
        Box("Wall", new Vector3(x, 1.25f, (z0 + doorAt - 0.6f) / 2), new Vector3(0.2f, 2.5f, doorAt - 0.6f - z0));
        Box("Wall", new Vector3(x, 1.25f, (doorAt + 0.6f + z1) / 2), new Vector3(0.2f, 2.5f, z1 - doorAt - 0.6f));
        Door(new Vector3(x, 1.1f, doorAt), new Vector3(0.08f, 2.2f, 1.2f));
    }

    private static void WallAlongX(float z, float x0, float x1, float doorAt)
    {
        if (float.IsNaN(doorAt))
        {
            Box("Wall", new Vector3((x0 + x1) / 2, 1.25f, z), new Vector3(x1 - x0, 2.5f, 0.2f));
            return;
        }

        Box("Wall", new Vector3((x0 + doorAt - 0.6f) / 2, 1.25f, z), new Vector3(doorAt - 0.6f - x0, 2.5f, 0.2f));
        Box("Wall", new Vector3((doorAt + 0.6f + x1) / 2, 1.25f, z), new Vector3(x1 - doorAt - 0.6f, 2.5f, 0.2f));
        Door(new Vector3(doorAt, 1.1f, z), new Vector3(1.2f, 2.2f, 0.08f));
    }

    private static void Door(Vector3 at, Vector3 size)
    {
        var d = Box("Door", at, size);
        // The role has to be set before Build bakes, or the door would block its own doorway in
        // the mesh.
        d.GetComponent<BoxCollider>()!.navRole = NavRole.Ignore;
    }

    private static SceneObject Box(string name, Vector3 center, Vector3 size, float yaw = 0f, float pitch = 0f)
    {
        var o = new SceneObject(name);
        o.transform.position = center;
        o.transform.rotation = Mathx.Euler(pitch, yaw, 0f);
        o.transform.localScale = size;
        o.AddComponent(new BoxCollider());
        return o;
    }
}
