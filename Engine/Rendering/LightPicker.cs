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

    /// <summary>Whether the light's range touches the box.</summary>
    public static bool Reaches(Light l, Bounds b)
    {
        var p = l.transform.position;
        var nearest = Vector3.Clamp(p, b.min, b.max);
        return Vector3.DistanceSquared(p, nearest) <= l.range * l.range;
    }

    [ThreadStatic]
    private static List<(float D2, int Order, Light Light)>? scratchField;

    private static List<(float D2, int Order, Light Light)> scratch => scratchField ??= new();
}
