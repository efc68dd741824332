using System.Numerics;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;

namespace Engine.Tests.Navigation;

/// <summary>Small level pieces for navigation tests: boxes scaled to size, as the scene kit makes them.</summary>
internal static class NavWorld
{
    public static SceneObject Box(string name, Vector3 center, Vector3 size, float yaw = 0f, float pitch = 0f)
    {
        var o = new SceneObject(name);
        o.transform.position = center;
        o.transform.rotation = Mathx.Euler(pitch, yaw, 0f);
        o.transform.localScale = size;
        o.AddComponent(new BoxCollider());
        return o;
    }

    /// <summary>A floor slab whose top is at <paramref name="top"/>, spanning x0..x1 and z0..z1.</summary>
    public static SceneObject Floor(float x0, float z0, float x1, float z1, float top = 0f, string name = "Floor") =>
        Box(name, new Vector3((x0 + x1) / 2, top - 0.1f, (z0 + z1) / 2), new Vector3(x1 - x0, 0.2f, z1 - z0));

    /// <summary>A 2.5 m high wall from (x0, z0) to (x1, z1), axis-aligned, 0.2 m thick.</summary>
    public static SceneObject Wall(float x0, float z0, float x1, float z1, float baseY = 0f, string name = "Wall")
    {
        var cx = (x0 + x1) / 2;
        var cz = (z0 + z1) / 2;
        var sx = MathF.Max(MathF.Abs(x1 - x0), 0.2f);
        var sz = MathF.Max(MathF.Abs(z1 - z0), 0.2f);
        return Box(name, new Vector3(cx, baseY + 1.25f, cz), new Vector3(sx, 2.5f, sz));
    }

    public static NavAgent Agent(Vector3 at, float speed = 3.5f, string name = "Agent")
    {
        var o = new SceneObject(name);
        o.transform.position = at;
        return o.AddComponent(new NavAgent { speed = speed });
    }

    public static NavigationSystem Nav(this HeadlessRunner r) => r.World.GetSystem<NavigationSystem>();

    public static NavigationSystem Bake(this HeadlessRunner r, NavBakeSettings? settings = null)
    {
        var nav = r.Nav();
        nav.Bake(settings ?? new NavBakeSettings());
        return nav;
    }

    /// <summary>True when the point lies on the mesh (within a hair, horizontally and vertically).</summary>
    public static bool OnMesh(this NavigationSystem nav, Vector3 p, float tolerance = 0.02f) =>
        nav.SamplePosition(p, out var hit, 1f) && new Vector2(hit.position.X - p.X, hit.position.Z - p.Z).Length() <= tolerance && MathF.Abs(hit.position.Y - p.Y) <= 0.1f;

    /// <summary>Every straight leg of the path stays on the mesh.</summary>
    public static bool LegsOnMesh(this NavigationSystem nav, NavPath path)
    {
        for (var i = 1; i < path.corners.Count; i++)
        {
            var a = path.corners[i - 1];
            var b = path.corners[i];
            var steps = (int)MathF.Ceiling(Vector3.Distance(a, b) / 0.05f) + 1;
            for (var k = 0; k <= steps; k++)
            {
                // Over a walkable cell (straight legs cut through the height of ramps, so look up and down).
                var p = Vector3.Lerp(a, b, k / (float)steps);
                if (!nav.Mesh!.FindNearest(p, 0.02f, 1.5f, 1.5f, -1, out _, out _))
                {
                    return false;
                }
            }
        }

        return true;
    }
}
