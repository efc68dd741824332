using System.Numerics;
using Dreadhouse.Content;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace Game.Tests.House;

/// <summary>The house's walls hide what is behind them from the renderer, and never anything the eye could see.</summary>
public class ViewCullingTests
{
    /// <summary>
    /// The cases carry scene names, and Profile turns a name back into its profile inside the test.
    /// </summary>
    public static TheoryData<string> Profiles => new() { HouseProfile.Main.SceneName, AtmosphereScenes.Mirror.SceneName };

    private static HouseProfile Profile(string name) => name == HouseProfile.Main.SceneName ? HouseProfile.Main : AtmosphereScenes.All.Single(p => p.SceneName == name);

    [Theory]
    [MemberData(nameof(Profiles))]
    public void Nothing_with_a_clear_line_from_the_eye_is_culled_and_walls_hide_the_rest(string scene)
    {
        var profile = Profile(scene);
        using var r = new HeadlessRunner(seed: 3);
        BuiltGame game = null!;
        r.Build(w => game = MainScene.Build(w, profile));
        r.Step(3);
        var layout = profile.Layout;
        var mirrored = game.Mood.Mirrored;
        var axis = MirrorBuilder.AxisOf(layout);
        var blockers = Blockers(layout).Select(b => mirrored ? Reflect(b, axis) : b).ToList();

        var cam = new SceneObject(r.World, "Test Eye").AddComponent(new Camera { depth = 100f, nearClip = 0.05f, farClip = 200f });
        var renderer = Renderer.Of(r.World);
        var views = 0;
        var hiddenByWalls = 0;
        var failures = new List<string>();
        // Every spot (the waypoints among them), and every doorway: in it and a step to either side of it.
        var eyes = layout.Spots.Select(spot => (spot.Name, layout.Position(spot) with { Y = layout.Room(spot.Room).FloorY + 1.6f }))
            .Concat(HouseLayoutGeometry.PlaceAll(layout).SelectMany(gap => new[] { 0f, 0.45f, -0.45f }.Select(step =>
                ($"{gap.Name} {step:+0.00;-0.00;0}", (gap.Centre + gap.Normal * step) with { Y = FloorUnder(layout, gap) + 1.6f }))));
        foreach (var (spotName, at) in eyes)
        {
            var eye = mirrored ? MirrorBuilder.Reflect(at, axis) : at;
            for (var yaw = 0; yaw < 360; yaw += 45)
            {
                foreach (var pitch in new[] { 0f, 30f })
                {
                    cam.transform.SetPositionAndRotation(eye, Mathx.Euler(pitch, yaw, 0f));
                    renderer.Prepare(1280, 720);
                    views++;
                    var drawn = renderer.OpaqueDraws.Concat(renderer.TransparentDraws).Select(d => (object?)d.Batch ?? d.Renderer).ToHashSet();
                    var candidates = renderer.Batches.All.Select(b => ((object)b, b.Bounds, b.Merged.name, (Mesh?)b.Merged))
                        .Concat(r.World.FindAll<MeshRenderer>().Where(m => m.IsLive && m.mesh is not null && m.material is not null && !m.isStatic)
                            .Select(m => ((object)m, m.bounds, m.sceneObject.name, (Mesh?)null)));
                    foreach (var (what, bounds, name, surfaces) in candidates)
                    {
                        if (drawn.Contains(what) || !cam.CanSee(bounds, 1280f / 720f))
                        {
                            continue;
                        }

                        hiddenByWalls++;
                        // A static batch is culled by the rooms its faces look into, so it is its faces that must not
                        // be seen; anything else by its box.
                        var seen = surfaces is not null ? SeenFace(cam, eye, surfaces, blockers) : SeenPoint(cam, eye, bounds, blockers);
                        if (seen is { } p)
                        {
                            failures.Add($"{name} culled from {spotName} yaw {yaw} pitch {pitch}, though {p} is in clear sight");
                        }
                    }
                }
            }
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));

        // And the walls do hide: well over a draw per view on average.
        Assert.True(hiddenByWalls > views * 2, $"{hiddenByWalls} hidden over {views} views");
    }

    // The floor of the higher of a doorway's two rooms (a step up to the garden or porch is small).
    private static float FloorUnder(HouseLayout layout, OpeningPlacement gap) =>
        MathF.Max(layout.Room(gap.Plan.RoomA).FloorY, layout.Room(gap.Plan.RoomB).FloorY);

    // A corner (pulled in 2 cm) or the centre of the box, in the picture and with no wall, floor or ceiling between.
    private static Vector3? SeenPoint(Camera cam, Vector3 eye, Bounds b, List<Bounds> blockers)
    {
        // Takes 4 cm off each dimension, 2 cm per side. The floor of zero keeps a box thinner than
        // that from turning inside out: a 3 cm panel becomes flat at its centre.
        var inner = new Bounds(b.center, Vector3.Max(Vector3.Zero, b.size - new Vector3(0.04f)));
        for (var i = 0; i < 9; i++)
        {
            // The three low bits of i pick min or max on X, Y and Z, giving the eight corners; i =
            // 5 is max X, min Y, max Z. The ninth pass takes the centre.
            var p = i == 8 ? inner.center : new Vector3((i & 1) == 0 ? inner.min.X : inner.max.X, (i & 2) == 0 ? inner.min.Y : inner.max.Y, (i & 4) == 0 ? inner.min.Z : inner.max.Z);
            if (InPicture(cam, p) && !blockers.Any(w => Crosses(eye, p, w)))
            {
                return p;
            }
        }

        return null;
    }

    private static bool InPicture(Camera cam, Vector3 p)
    {
        var v = cam.WorldToViewportPoint(p);
        // Z is compared with the near clip distance as a depth, while X and Y run from 0 to 1
        // across the picture.
        return v.Z >= cam.nearClip && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }

    // The middle of a face turned towards the eye in the picture, with no wall, floor or ceiling between the eye and
    // a point 2 cm in front of it.
    private static Vector3? SeenFace(Camera cam, Vector3 eye, Mesh m, List<Bounds> blockers)
    {
        for (var t = 0; t + 2 < m.triangles.Length; t += 3)
        {
            var (a, b, c) = (m.vertices[m.triangles[t]], m.vertices[m.triangles[t + 1]], m.vertices[m.triangles[t + 2]]);
            var n = m.normals[m.triangles[t]] + m.normals[m.triangles[t + 1]] + m.normals[m.triangles[t + 2]];
            // Normals that cancel out give no direction, and normalising a zero vector would yield
            // NaN.
            if (n.LengthSquared() < 1e-12f)
            {
                continue;
            }

            var mid = (a + b + c) / 3f;
            var p = mid + Vector3.Normalize(n) * 0.02f;
            // Zero or less means the eye is beside or behind the face, which is then turned away.
            if (Vector3.Dot(eye - p, n) <= 0f)
            {
                continue;
            }

            if (InPicture(cam, mid) && !blockers.Any(w => Crosses(eye, p, w)))
            {
                return p;
            }
        }

        return null;
    }

    // The house's full-height walls, and every room's floor and indoor ceiling.
    private static IEnumerable<Bounds> Blockers(HouseLayout layout)
    {
        // Low walls are left out because the eye may see over them.
        foreach (var piece in HouseLayoutGeometry.Walls(layout).Where(w => !RoomShell.IsLow(w)))
        {
            yield return piece.Box;
        }

        var t = HouseLayoutGeometry.FloorThickness;
        foreach (var room in layout.Rooms)
        {
            // The slab's top is the floor surface and its thickness goes downwards; the ceiling
            // slab below goes upwards from the wall tops. Neither takes any height from the room.
            yield return Bounds.FromMinMax(new Vector3(room.MinX, room.FloorY - t, room.MinZ), new Vector3(room.MaxX, room.FloorY, room.MaxZ));
            if (room.Roof)
            {
                var top = room.FloorY + room.WallHeight;
                yield return Bounds.FromMinMax(new Vector3(room.MinX, top, room.MinZ), new Vector3(room.MaxX, top + t, room.MaxZ));
            }
        }
    }

    /// <summary>
    /// Reflection reverses the order along X, so the old max gives the new min. With the axis at 8,
    /// a box from 1 to 3 becomes one from 13 to 15.
    /// </summary>
    private static Bounds Reflect(Bounds b, float axis) =>
        Bounds.FromMinMax(b.min with { X = 2f * axis - b.max.X }, b.max with { X = 2f * axis - b.min.X });

    // Whether the open segment from a to b passes through the box.
    private static bool Crosses(Vector3 a, Vector3 b, Bounds box)
    {
        var d = b - a;
        // t0 and t1 bound the part of the segment, as fractions of its length, that is inside the
        // box on the axes handled so far. Going from 0 to 10 along X with a box from 4 to 5
        // narrows them to 0.4 and 0.5.
        float t0 = 0f, t1 = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = a[axis];
            var dir = d[axis];
            var lo = box.min[axis];
            var hi = box.max[axis];
            // The segment hardly moves along this axis, so dividing by dir is ruled out. It misses
            // the box if it starts outside this range; otherwise the axis sets no limit.
            if (MathF.Abs(dir) < 1e-7f)
            {
                if (o < lo || o > hi)
                {
                    return false;
                }

                continue;
            }

            var ta = (lo - o) / dir;
            var tb = (hi - o) / dir;
            // Min and Max sort the two crossings, which swap when the segment runs in the negative
            // direction.
            t0 = MathF.Max(t0, MathF.Min(ta, tb));
            t1 = MathF.Min(t1, MathF.Max(ta, tb));
            if (t0 > t1)
            {
                return false;
            }
        }

        // The small margins keep a box that is merely touched at either end from counting, such as
        // one whose surface holds the end point.
        return t1 > 1e-4f && t0 < 1f - 1e-4f;
    }

    [Theory]
    [MemberData(nameof(Profiles))]
    public void Every_confined_light_hangs_inside_its_own_box(string scene)
    {
        using var r = new HeadlessRunner(seed: 3);
        r.Build(w => MainScene.Build(w, Profile(scene)));
        var confined = r.World.FindAll<Light>().Where(l => l.confine is not null).ToList();
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(confined);
        Assert.All(confined, l => Assert.True(l.confine!.Value.Contains(l.transform.position), $"{l.sceneObject.name} at {l.transform.position} outside {l.confine}"));
    }
}
