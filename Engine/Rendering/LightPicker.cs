using System.Numerics;

namespace Engine.Rendering;

/// <summary>Chooses the few lights the shader gets: those that can reach what the camera sees, nearest first.</summary>
public static class LightPicker
{
    /// <summary>Lights per pixel; software rendering pays for each one on every pixel.</summary>
    public const int MaxLights = 8;

    /// <summary>
    /// Fills <paramref name="into"/> with at most <paramref name="max"/> of the live lights, nearest to the camera first.
    /// Lights without range or intensity, and lights whose reach lies outside the view, are left out; on equal
    /// distance the earlier light in <paramref name="candidates"/> wins.
    /// </summary>
    public static void Pick(IReadOnlyList<Light> candidates, Camera camera, float aspect, List<Light> into, int max = MaxLights)
    {
        into.Clear();
        var eye = camera.transform.position;
        scratch.Clear();
        if (scratch.Capacity < candidates.Count)
        {
            // Grown ahead of need, so a view that sees a few more lamps than any before does not allocate.
            scratch.Capacity = Math.Max(64, candidates.Count * 2);
        }

        into.EnsureCapacity(max);
        for (var i = 0; i < candidates.Count; i++)
        {
            var l = candidates[i];
            if (!l.IsLive || l.range <= 0f || l.intensity <= 0f || l.color is { r: <= 0f, g: <= 0f, b: <= 0f })
            {
                continue;
            }

            var p = l.transform.position;
            if (!camera.CanSee(new Bounds(p, new Vector3(l.range * 2f)), aspect))
            {
                continue;
            }

            scratch.Add((Vector3.DistanceSquared(p, eye), i, l));
        }

        scratch.Sort(static (a, b) => a.D2 != b.D2 ? a.D2.CompareTo(b.D2) : a.Order.CompareTo(b.Order));
        for (var i = 0; i < scratch.Count && into.Count < max; i++)
        {
            into.Add(scratch[i].Light);
        }

        scratch.Clear();
    }

    /// <summary>Whether the light's range touches the box, and for a spot light whether its cone does too.</summary>
    public static bool Reaches(Light l, Bounds b)
    {
        var p = l.transform.position;
        var nearest = Vector3.Clamp(p, b.min, b.max);
        if (Vector3.DistanceSquared(p, nearest) > l.range * l.range)
        {
            return false;
        }

        if (l.confine is { } zone)
        {
            // A thin thing (a flat mark, a door leaf) only has to lie half inside along its thin side.
            var depth = Vector3.Min(b.max, zone.max) - Vector3.Max(b.min, zone.min);
            var need = Vector3.Min(new Vector3(Light.ConfineDepth), b.extents);
            if (depth.X < need.X || depth.Y < need.Y || depth.Z < need.Z)
            {
                return false;
            }
        }

        return l.kind != LightKind.Spot || ConeTouches(p, l.transform.forward, Mathx.Clamp(l.spotAngle, 1f, 179f) * 0.5f * Mathx.Deg2Rad, b);
    }

    /// <summary>
    /// The most the light adds anywhere in the box: its intensity (by the brightest colour channel) with the
    /// shader's falloff at the box's nearest point, before the angle to the surface.
    /// </summary>
    public static float StrengthAt(Light l, Bounds b)
    {
        var p = l.transform.position;
        var d = Vector3.Distance(p, Vector3.Clamp(p, b.min, b.max));
        var x = l.range > 0f ? MathF.Min(1f, d / l.range) : 1f;
        var fall = 1f - x * x;
        return l.intensity * MathF.Max(l.color.r, MathF.Max(l.color.g, l.color.b)) * fall * fall;
    }

    // The box's bounding sphere against the cone: the sphere's distance to the cone's surface, or to its tip.
    private static bool ConeTouches(Vector3 apex, Vector3 axis, float halfAngle, Bounds b)
    {
        var r = b.extents.Length();
        var v = b.center - apex;
        var len2 = v.LengthSquared();
        if (len2 <= r * r)
        {
            return true;
        }

        var along = Vector3.Dot(v, axis);
        var across = MathF.Sqrt(MathF.Max(0f, len2 - along * along));
        var (sin, cos) = MathF.SinCos(halfAngle);
        var outside = across * cos - along * sin;
        return outside <= r && along >= -r;
    }

    [ThreadStatic]
    private static List<(float D2, int Order, Light Light)>? scratchField;

    private static List<(float D2, int Order, Light Light)> scratch => scratchField ??= new();
}
