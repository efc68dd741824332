using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A* over the mesh's rectangles, then the funnel pull through the portals crossed. Every buffer is kept between
/// queries, so a query allocates nothing once the buffers have grown to the mesh.
/// </summary>
internal sealed class NavPathfinder
{
    private readonly NavMesh mesh;
    private readonly float[] g;
    private readonly Vector2[] entry;
    private readonly int[] parentPortal;
    private readonly int[] seen;
    private readonly int[] closed;
    private int stamp;

    private (float F, int Rect)[] heap = new (float, int)[64];
    private int heapCount;

    private int[] portalPath = new int[64];
    private Vector2[] lefts = new Vector2[66];
    private Vector2[] rights = new Vector2[66];
    private float[] leftY = new float[66];
    private float[] rightY = new float[66];
    private Vector3[] corners = new Vector3[66];

    public NavPathfinder(NavMesh mesh)
    {
        this.mesh = mesh;
        var n = mesh.Rects.Length;
        g = new float[n];
        entry = new Vector2[n];
        parentPortal = new int[n];
        seen = new int[n];
        closed = new int[n];
    }

    /// <summary>Nodes the last search took off the open list (for tests and the benchmark).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Fills <paramref name="into"/> with the corners from <paramref name="start"/> (in <paramref name="startCell"/>)
    /// to <paramref name="goal"/> (in <paramref name="goalCell"/>, same region). False if the search fails.
    /// </summary>
    public bool Find(int startCell, Vector3 start, int goalCell, Vector3 goal, List<Vector3> into)
    {
        into.Clear();
        var sr = mesh.RectOf[startCell];
        var gr = mesh.RectOf[goalCell];
        var s2 = new Vector2(start.X, start.Z);
        var g2 = new Vector2(goal.X, goal.Z);
        if (sr == gr)
        {
            into.Add(start);
            into.Add(goal);
            LastExpanded = 0;
            return true;
        }

        if (!Search(sr, gr, s2, g2))
        {
            return false;
        }

        // Portals from start to goal.
        var count = 0;
        for (var r = gr; r != sr;)
        {
            var p = parentPortal[r];
            if (count == portalPath.Length)
            {
                Array.Resize(ref portalPath, count * 2);
            }

            portalPath[count++] = p;
            ref readonly var portal = ref mesh.Portals[p];
            r = portal.A == r ? portal.B : portal.A;
        }

        Array.Reverse(portalPath, 0, count);
        EnsureFunnel(count + 2);
        lefts[0] = rights[0] = s2;
        leftY[0] = rightY[0] = start.Y;
        var from = sr;
        for (var i = 0; i < count; i++)
        {
            ref readonly var p = ref mesh.Portals[portalPath[i]];
            var forward = p.A == from;
            // Moving toward +x or +z the low end is on the right; the other way round it is on the left.
            var lowIsRight = forward == (p.Axis == 0);
            if (lowIsRight)
            {
                rights[i + 1] = p.P0;
                rightY[i + 1] = p.Y0;
                lefts[i + 1] = p.P1;
                leftY[i + 1] = p.Y1;
            }
            else
            {
                rights[i + 1] = p.P1;
                rightY[i + 1] = p.Y1;
                lefts[i + 1] = p.P0;
                leftY[i + 1] = p.Y0;
            }

            from = forward ? p.B : p.A;
        }

        lefts[count + 1] = rights[count + 1] = g2;
        leftY[count + 1] = rightY[count + 1] = goal.Y;
        var n = Funnel(count + 2, start, goal);
        for (var i = 0; i < n; i++)
        {
            into.Add(corners[i]);
        }

        return true;
    }

    private void EnsureFunnel(int n)
    {
        if (lefts.Length >= n)
        {
            return;
        }

        var size = Math.Max(n, lefts.Length * 2);
        Array.Resize(ref lefts, size);
        Array.Resize(ref rights, size);
        Array.Resize(ref leftY, size);
        Array.Resize(ref rightY, size);
        Array.Resize(ref corners, size);
    }

    private bool Search(int sr, int gr, Vector2 s2, Vector2 g2)
    {
        stamp++;
        if (stamp == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            stamp = 1;
        }

        heapCount = 0;
        g[sr] = 0;
        entry[sr] = s2;
        seen[sr] = stamp;
        Push(Vector2.Distance(s2, g2), sr);
        var expanded = 0;
        while (heapCount > 0)
        {
            var (f, r) = Pop();
            if (closed[r] == stamp)
            {
                continue;
            }

            closed[r] = stamp;
            expanded++;
            if (r == gr)
            {
                LastExpanded = expanded;
                return true;
            }

            var er = entry[r];
            var gr0 = g[r];
            var end = mesh.RectPortalStart[r + 1];
            for (var k = mesh.RectPortalStart[r]; k < end; k++)
            {
                var pi = mesh.RectPortals[k];
                ref readonly var p = ref mesh.Portals[pi];
                var nb = p.A == r ? p.B : p.A;
                if (closed[nb] == stamp)
                {
                    continue;
                }

                var e = CrossingPoint(in p, er, g2);
                var ng = gr0 + Vector2.Distance(er, e);
                if (seen[nb] != stamp || ng < g[nb])
                {
                    seen[nb] = stamp;
                    g[nb] = ng;
                    entry[nb] = e;
                    parentPortal[nb] = pi;
                    Push(ng + Vector2.Distance(e, g2), nb);
                }
            }
        }

        LastExpanded = expanded;
        return false;
    }

    /// <summary>
    /// Where the way from <paramref name="from"/> to <paramref name="to"/> crosses the portal's line, kept within the
    /// portal (portals are axis-aligned, so this is a clamp on one axis).
    /// </summary>
    private static Vector2 CrossingPoint(in NavPortal p, Vector2 from, Vector2 to)
    {
        if (p.Axis == 0)
        {
            var x = p.P0.X;
            var dx = to.X - from.X;
            var z = MathF.Abs(dx) > 1e-6f ? from.Y + (to.Y - from.Y) * ((x - from.X) / dx) : from.Y;
            return new Vector2(x, Math.Clamp(z, p.P0.Y, p.P1.Y));
        }
        else
        {
            var z = p.P0.Y;
            var dz = to.Y - from.Y;
            var x = MathF.Abs(dz) > 1e-6f ? from.X + (to.X - from.X) * ((z - from.Y) / dz) : from.X;
            return new Vector2(Math.Clamp(x, p.P0.X, p.P1.X), z);
        }
    }

    // Signed area; positive when c lies to the left of a->b in the funnel's sense.
    private static float Area2(Vector2 a, Vector2 b, Vector2 c) => (c.X - a.X) * (b.Y - a.Y) - (b.X - a.X) * (c.Y - a.Y);

    /// <summary>The funnel pull over portals 0..n-1 (first and last are the start and goal points); returns the corner count.</summary>
    private int Funnel(int n, Vector3 start, Vector3 goal)
    {
        var count = 0;
        corners[count++] = start;
        var apex = lefts[0];
        var left = lefts[0];
        var right = rights[0];
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (var i = 1; i < n; i++)
        {
            var l = lefts[i];
            var r = rights[i];

            if (Area2(apex, right, r) <= 0f)
            {
                if (apex == right || Area2(apex, left, r) > 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    // The right side crossed the left: the left point is a corner.
                    apex = left;
                    apexIndex = leftIndex;
                    AddCorner(ref count, new Vector3(apex.X, leftY[apexIndex], apex.Y));
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            if (Area2(apex, left, l) >= 0f)
            {
                if (apex == left || Area2(apex, right, l) < 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    AddCorner(ref count, new Vector3(apex.X, rightY[apexIndex], apex.Y));
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }

        AddCorner(ref count, goal);
        return count;
    }

    private void AddCorner(ref int count, Vector3 p)
    {
        var last = corners[count - 1];
        if (MathF.Abs(last.X - p.X) < 1e-5f && MathF.Abs(last.Z - p.Z) < 1e-5f)
        {
            // A repeated point adds nothing, but the goal keeps its own height.
            corners[count - 1] = p;
            return;
        }

        if (count == corners.Length)
        {
            Array.Resize(ref corners, count * 2);
        }

        corners[count++] = p;
    }

    private void Push(float f, int rect)
    {
        if (heapCount == heap.Length)
        {
            Array.Resize(ref heap, heap.Length * 2);
        }

        var i = heapCount++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (heap[parent].F <= f)
            {
                break;
            }

            heap[i] = heap[parent];
            i = parent;
        }

        heap[i] = (f, rect);
    }

    private (float F, int Rect) Pop()
    {
        var top = heap[0];
        var last = heap[--heapCount];
        var i = 0;
        while (true)
        {
            var child = i * 2 + 1;
            if (child >= heapCount)
            {
                break;
            }

            if (child + 1 < heapCount && heap[child + 1].F < heap[child].F)
            {
                child++;
            }

            if (heap[child].F >= last.F)
            {
                break;
            }

            heap[i] = heap[child];
            i = child;
        }

        if (heapCount > 0)
        {
            heap[i] = last;
        }

        return top;
    }
}
