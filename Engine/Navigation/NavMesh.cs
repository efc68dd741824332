using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The baked walkable surface: a grid of columns, each with zero or more walkable cells (one per level),
/// cells linked to their four neighbours where an agent can step across, grouped into connected regions and
/// covered by rectangles of cells whose shared edges (portals) the path search walks.
/// </summary>
internal sealed class NavMesh
{
    // Neighbour directions: +x, +z, -x, -z.
    internal static readonly int[] Dx = { 1, 0, -1, 0 };
    internal static readonly int[] Dz = { 0, 1, 0, -1 };

    internal NavMesh(int width, int depth, float originX, float originZ, float cellSize)
    {
        Width = width;
        Depth = depth;
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        ColumnStart = new int[width * depth + 1];
    }

    public int Width { get; }

    public int Depth { get; }

    public float OriginX { get; }

    public float OriginZ { get; }

    public float CellSize { get; }

    /// <summary>Cells of column (x, z) are ColumnStart[i] .. ColumnStart[i+1]-1 with i = z * Width + x, lowest first.</summary>
    internal int[] ColumnStart;

    internal float[] FloorY = Array.Empty<float>();
    internal float[] CeilingY = Array.Empty<float>();
    internal int[] CellX = Array.Empty<int>();
    internal int[] CellZ = Array.Empty<int>();

    /// <summary>Four entries per cell: the linked neighbour in each direction, or -1.</summary>
    internal int[] Links = Array.Empty<int>();

    internal int[] Region = Array.Empty<int>();
    internal int RegionCount;

    internal int[] RectOf = Array.Empty<int>();
    internal NavRect[] Rects = Array.Empty<NavRect>();
    internal NavPortal[] Portals = Array.Empty<NavPortal>();

    /// <summary>Portal indices of rect r are RectPortals[RectPortalStart[r] .. RectPortalStart[r+1]-1].</summary>
    internal int[] RectPortalStart = Array.Empty<int>();
    internal int[] RectPortals = Array.Empty<int>();

    /// <summary>Boundary edges of the walkable cells, for the debug overlay.</summary>
    internal (Vector3 A, Vector3 B)[] Outline = Array.Empty<(Vector3, Vector3)>();

    public int CellCount => FloorY.Length;

    internal int Link(int cell, int dir) => Links[cell * 4 + dir];

    internal float CellMinX(int cell) => OriginX + CellX[cell] * CellSize;

    internal float CellMinZ(int cell) => OriginZ + CellZ[cell] * CellSize;

    internal Vector2 CellCenter(int cell) => new(OriginX + (CellX[cell] + 0.5f) * CellSize, OriginZ + (CellZ[cell] + 0.5f) * CellSize);

    internal int ColumnX(float x) => (int)MathF.Floor((x - OriginX) / CellSize);

    internal int ColumnZ(float z) => (int)MathF.Floor((z - OriginZ) / CellSize);

    /// <summary>
    /// The cell nearest to <paramref name="p"/> (3D distance to the cell's square at its floor height) whose square
    /// lies within <paramref name="horizontal"/> and whose floor lies between p.y - <paramref name="below"/> and
    /// p.y + <paramref name="above"/>; only cells of <paramref name="region"/> when it is not negative.
    /// </summary>
    internal bool FindNearest(Vector3 p, float horizontal, float below, float above, int region, out int bestCell, out Vector3 bestPoint)
    {
        bestCell = -1;
        bestPoint = default;
        if (CellCount == 0 || float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(p.Z))
        {
            return false;
        }

        var cs = CellSize;
        var cx = ColumnX(p.X);
        var cz = ColumnZ(p.Z);

        // Rings of columns around the point's column; far enough to cover the horizontal radius and no further
        // than the grid.
        var maxRing = (int)MathF.Ceiling(MathF.Min(horizontal, 1e6f) / cs) + 1;
        var gridReach = Math.Max(Math.Max(Math.Abs(cx), Math.Abs(cx - (Width - 1))), Math.Max(Math.Abs(cz), Math.Abs(cz - (Depth - 1))));
        maxRing = Math.Min(maxRing, gridReach);
        var best = float.PositiveInfinity;
        var h2 = horizontal * horizontal;

        // Rings before the grid's nearest column hold nothing.
        var firstRing = Math.Max(0, Math.Max(Math.Max(-cx, cx - (Width - 1)), Math.Max(-cz, cz - (Depth - 1))));
        for (var r = firstRing; r <= maxRing; r++)
        {
            // Any column of ring r lies at least (r - 1) cells away horizontally.
            var ringMin = MathF.Max(0, r - 1) * cs;
            if (ringMin * ringMin > best || ringMin > horizontal)
            {
                break;
            }

            var zLo = Math.Max(cz - r, 0);
            var zHi = Math.Min(cz + r, Depth - 1);
            for (var z = zLo; z <= zHi; z++)
            {
                var edgeRow = z == cz - r || z == cz + r;
                var xLo = Math.Max(cx - r, 0);
                var xHi = Math.Min(cx + r, Width - 1);
                for (var x = xLo; x <= xHi; x++)
                {
                    if (!edgeRow && x != cx - r && x != cx + r)
                    {
                        // Inside the ring: jump to its far side.
                        if (x < cx + r)
                        {
                            x = Math.Min(cx + r, Width) - 1;
                        }

                        continue;
                    }

                    var col = z * Width + x;
                    for (var c = ColumnStart[col]; c < ColumnStart[col + 1]; c++)
                    {
                        if (region >= 0 && Region[c] != region)
                        {
                            continue;
                        }

                        var fy = FloorY[c];
                        if (fy < p.Y - below || fy > p.Y + above)
                        {
                            continue;
                        }

                        var x0 = OriginX + x * cs;
                        var z0 = OriginZ + z * cs;
                        var qx = Math.Clamp(p.X, x0, x0 + cs);
                        var qz = Math.Clamp(p.Z, z0, z0 + cs);
                        var ddx = qx - p.X;
                        var ddz = qz - p.Z;
                        var dh2 = ddx * ddx + ddz * ddz;
                        if (dh2 > h2)
                        {
                            continue;
                        }

                        var dy = fy - p.Y;
                        var d2 = dh2 + dy * dy;
                        if (d2 < best)
                        {
                            best = d2;
                            bestCell = c;
                            bestPoint = new Vector3(qx, fy, qz);
                        }
                    }
                }
            }
        }

        if (bestCell < 0)
        {
            return false;
        }

        bestPoint.Y = SurfaceY(bestCell, bestPoint.X, bestPoint.Z);
        return true;
    }

    /// <summary>Height of the walkable surface at (x, z) near <paramref name="cell"/>, blended with linked neighbours so ramps and steps are smooth.</summary>
    internal float SurfaceY(int cell, float x, float z)
    {
        var cs = CellSize;
        var center = CellCenter(cell);
        var fx = (x - center.X) / cs;
        var fz = (z - center.Y) / cs;
        var dirX = fx >= 0 ? 0 : 2;
        var dirZ = fz >= 0 ? 1 : 3;
        var tx = MathF.Min(MathF.Abs(fx), 1f);
        var tz = MathF.Min(MathF.Abs(fz), 1f);
        var y00 = FloorY[cell];
        var nx = Link(cell, dirX);
        var nz = Link(cell, dirZ);
        var y10 = nx >= 0 ? FloorY[nx] : y00;
        var y01 = nz >= 0 ? FloorY[nz] : y00;
        var diag = nx >= 0 ? Link(nx, dirZ) : -1;
        if (diag < 0 && nz >= 0)
        {
            diag = Link(nz, dirX);
        }

        var y11 = diag >= 0 ? FloorY[diag] : (y10 + y01) * 0.5f;
        var a = y00 + (y10 - y00) * tx;
        var b = y01 + (y11 - y01) * tx;
        return a + (b - a) * tz;
    }

    /// <summary>
    /// Walks from <paramref name="from"/> (inside <paramref name="cell"/>) toward <paramref name="to"/> across linked
    /// cells; where the way is blocked the motion slides along the edge. Returns the cell reached and the point.
    /// </summary>
    internal int MoveAlong(int cell, Vector2 from, Vector2 to, out Vector2 reached)
    {
        var cs = CellSize;
        var pos = from;
        var target = to;
        var c = cell;
        var escapedFrom = -1;
        const float eps = 1e-4f;
        for (var guard = 0; guard < 4096; guard++)
        {
            var x0 = CellMinX(c);
            var z0 = CellMinZ(c);
            var x1 = x0 + cs;
            var z1 = z0 + cs;

            // Points a rounding error outside count as inside, so corners on cell borders never bounce.
            var outX = target.X < x0 - eps || target.X > x1 + eps;
            var outZ = target.Y < z0 - eps || target.Y > z1 + eps;
            if (!outX && !outZ)
            {
                reached = new Vector2(Math.Clamp(target.X, x0, x1), Math.Clamp(target.Y, z0, z1));
                return c;
            }

            var d = target - pos;
            var tx = float.PositiveInfinity;
            var tz = float.PositiveInfinity;
            if (outX && d.X != 0)
            {
                tx = ((d.X > 0 ? x1 : x0) - pos.X) / d.X;
            }

            if (outZ && d.Y != 0)
            {
                tz = ((d.Y > 0 ? z1 : z0) - pos.Y) / d.Y;
            }

            var crossX = tx <= tz;
            var dir = crossX ? (target.X > x1 ? 0 : 2) : (target.Y > z1 ? 1 : 3);
            var n = Link(c, dir);
            var t = Math.Clamp(crossX ? tx : tz, 0f, 1f);
            if (n >= 0)
            {
                pos += d * t;
                // Stay exactly on the shared edge so rounding never leaves the new cell behind.
                if (crossX)
                {
                    pos.X = dir == 0 ? x1 : x0;
                }
                else
                {
                    pos.Y = dir == 1 ? z1 : z0;
                }

                c = n;
                escapedFrom = -1;
                continue;
            }

            // Hitting a closed edge right at the cell's border with a neighbour (a path running along a cell
            // border, or through a corner): that neighbour may have the way on.
            var hit = pos + d * t;
            var side = crossX
                ? (MathF.Abs(hit.Y - z0) < eps ? 3 : MathF.Abs(hit.Y - z1) < eps ? 1 : -1)
                : (MathF.Abs(hit.X - x0) < eps ? 2 : MathF.Abs(hit.X - x1) < eps ? 0 : -1);
            if (side >= 0)
            {
                var across = Link(c, side);
                if (across >= 0 && across != escapedFrom && Link(across, dir) >= 0)
                {
                    pos = hit;
                    escapedFrom = c;
                    c = across;
                    continue;
                }
            }

            // Blocked: slide along that edge.
            pos += d * t;
            if (crossX)
            {
                target.X = Math.Clamp(target.X, x0, x1);
                pos.X = Math.Clamp(pos.X, x0, x1);
            }
            else
            {
                target.Y = Math.Clamp(target.Y, z0, z1);
                pos.Y = Math.Clamp(pos.Y, z0, z1);
            }
        }

        reached = pos;
        return c;
    }

    /// <summary>True when the straight walk from <paramref name="from"/> reaches <paramref name="to"/> without touching an edge.</summary>
    internal bool Clear(int cell, Vector2 from, Vector2 to, out int endCell, out Vector2 reached)
    {
        endCell = MoveAlong(cell, from, to, out reached);
        return Vector2.DistanceSquared(reached, to) < 1e-8f;
    }
}

internal struct NavRect
{
    public int X0;
    public int Z0;
    public int X1;
    public int Z1;
    public int Region;
}

/// <summary>A shared edge between two rects. A lies on the low side (smaller x or z) of B; P0 and P1 run along the edge.</summary>
internal struct NavPortal
{
    public int A;
    public int B;

    /// <summary>0: the edge is a line of constant x (B is at +x of A); 1: constant z (B at +z).</summary>
    public int Axis;
    public Vector2 P0;
    public Vector2 P1;
    public float Y0;
    public float Y1;
}
