using System.Numerics;

namespace Engine.UI;

/// <summary>The part of an image a fill amount shows, as a triangle fan in the unit square (u right, v up).</summary>
internal static class FillShape
{
    // Corners of the square by their angle from the centre, clockwise from the top.
    private static readonly (float Angle, Vector2 Corner)[] Corners =
    {
        (45f, new Vector2(1, 1)),
        (-45f, new Vector2(1, 0)),
        (-135f, new Vector2(0, 0)),
        (-225f, new Vector2(0, 1)),
    };

    public static List<Vector2> Fan(FillMethod method, float amount)
    {
        var fan = new List<Vector2>();
        Fan(method, amount, fan);
        return fan;
    }

    /// <summary>The fan into <paramref name="fan"/> (cleared first), so a dial drawn every frame allocates nothing.</summary>
    public static void Fan(FillMethod method, float amount, List<Vector2> fan)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        fan.Clear();
        switch (method)
        {
            case FillMethod.Horizontal:
                fan.Add(new Vector2(0, 0));
                fan.Add(new Vector2(amount, 0));
                fan.Add(new Vector2(amount, 1));
                fan.Add(new Vector2(0, 1));
                break;
            case FillMethod.Vertical:
                fan.Add(new Vector2(0, 0));
                fan.Add(new Vector2(1, 0));
                fan.Add(new Vector2(1, amount));
                fan.Add(new Vector2(0, amount));
                break;
            default:
                Radial(amount, fan);
                break;
        }
    }

    // Clockwise from twelve o'clock, like a countdown dial.
    private static void Radial(float amount, List<Vector2> fan)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var start = 90f;
        var end = 90f - amount * 360f;
        fan.Add(centre);
        fan.Add(Edge(start));
        foreach (var (angle, corner) in Corners)
        {
            if (angle > end)
            {
                fan.Add(corner);
            }
        }

        fan.Add(Edge(end));
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> leaves the unit square.</summary>
    private static Vector2 Edge(float degrees)
    {
        var rad = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var reach = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * reach;
    }
}
