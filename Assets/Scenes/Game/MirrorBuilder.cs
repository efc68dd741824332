using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Dreadhouse.Scenes;

/// <summary>
/// Mirrors a built scene left to right about the middle of the house plan: every object's world position and
/// facing is reflected. The house is built of symmetric parts (boxes, cylinders, spheres), so reflecting
/// each part's pose reflects the whole; what the player carries keeps its own layout (the hand stays right).
/// </summary>
public static class MirrorBuilder
{
    public static float AxisOf(HouseLayout layout) => (layout.Rooms.Min(r => r.MinX) + layout.Rooms.Max(r => r.MaxX)) / 2f;

    public static Vector3 Reflect(Vector3 p, float axis) => new(2f * axis - p.X, p.Y, p.Z);

    /// <summary>The rotation seen in the mirror: conjugation by the reflection of x.</summary>
    public static Quaternion Reflect(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    public static void Mirror(World world, HouseLayout layout)
    {
        var axis = AxisOf(layout);
        var poses = new List<(Transform T, Vector3 P, Quaternion R)>();
        foreach (var o in world.Objects)
        {
            if (o.transform.parent is null && !o.IsDestroyed)
            {
                Collect(o.transform, poses);
            }
        }

        // Parents first: each child is then put in place in its parent's new frame.
        foreach (var (t, p, r) in poses)
        {
            t.SetPositionAndRotation(Reflect(p, axis), Reflect(r));
        }

        // A lamp's room box is a world box, not a pose: it is reflected with the room.
        foreach (var light in world.FindAll<Light>())
        {
            if (light.confine is { } box)
            {
                light.confine = Bounds.FromMinMax(box.min with { X = 2f * axis - box.max.X }, box.max with { X = 2f * axis - box.min.X });
            }
        }

        // The room shell's meshes lie in world space and are not symmetric: it mirrors whole, by a negative scale.
        foreach (var o in world.Objects)
        {
            if (o.name == RoomDressingBuilder.ShellName && !o.IsDestroyed)
            {
                o.transform.localScale = o.transform.localScale with { X = -o.transform.localScale.X };
            }
        }
    }

    private static void Collect(Transform t, List<(Transform, Vector3, Quaternion)> into)
    {
        // The interface lives on the screen, not in the house.
        if (t is RectTransform)
        {
            return;
        }

        into.Add((t, t.position, t.rotation));
        if (t.sceneObject.GetComponent<CharacterMover>() is not null || t.sceneObject.name == RoomDressingBuilder.ShellName)
        {
            return;
        }

        for (var i = 0; i < t.childCount; i++)
        {
            Collect(t.GetChild(i), into);
        }
    }
}
