using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Lines and boxes for the debug overlay (F3). Systems add shapes in their Draw phase while it is on;
/// the renderer draws and clears them at the end of the frame.
/// </summary>
public sealed class DebugDraw : WorldSystem
{
    public readonly List<(Vector3 A, Vector3 B, Color C)> Lines = new();

    public bool Enabled { get; set; }

    public override int Order => -50;

    public void Line(Vector3 a, Vector3 b, Color c)
    {
        if (Enabled)
        {
            Lines.Add((a, b, c));
        }
    }

    public void Box(Bounds b, Color c)
    {
        if (!Enabled)
        {
            return;
        }

        var mn = b.min;
        var mx = b.max;
        Span<Vector3> p = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            p[i] = new Vector3((i & 1) != 0 ? mx.X : mn.X, (i & 2) != 0 ? mx.Y : mn.Y, (i & 4) != 0 ? mx.Z : mn.Z);
        }

        for (var i = 0; i < 8; i++)
        {
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) == 0)
                {
                    Line(p[i], p[i | bit], c);
                }
            }
        }
    }

    /// <summary>Called by the renderer after it drew the overlay.</summary>
    public void Clear() => Lines.Clear();

    // Without a renderer (headless runs) nobody else clears: a frame starts with no lines either way.
    protected internal override void BeginFrame() => Lines.Clear();
}
