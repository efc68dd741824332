/*
 * Collects colliders as world-space shapes, then voxelises them into columns on a horizontal X/Z
 * grid. The Add methods only store a shape with its X/Z bounds, so they must be called before
 * Build, which takes the extent of the grid from those bounds. Build fixes cell size, origin,
 * width and depth, resets the column lists, and sends each shape to the rasteriser for its kind.
 * The rasterisers read these grid fields and emit height spans through AddSpan, and Assemble then
 * makes the mesh from them. Boxes standing upright take a cheap footprint test, while tilted boxes
 * and meshes are clipped triangle by triangle against each cell.
 */
using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Turns solid shapes and open surfaces (world space) into a <see cref="NavMesh"/>: rasterise into vertical spans per
/// column, keep the tops of spans that face up with enough head room, link neighbours within a step, erode by the
/// agent radius, drop tiny islands, then cover the cells with rectangles and find the portals between them.
/// </summary>
internal sealed partial class NavMeshBuilder
{
    /// <summary>Largest grid the bake accepts; bigger scenes get coarser cells.</summary>
    internal const int MaxColumns = 4_000_000;

    /// <summary>Longest side of a rectangle of cells, so the search's distance estimates stay honest.</summary>
    internal const int MaxRectSide = 48;

    /// <summary>
    /// In metres. Solids are shrunk by this much so that merely touching a cell border does not
    /// fill the neighbouring cell; open surfaces pass it negated to reach across the border
    /// instead.
    /// </summary>
    private const float OverlapEpsilon = 1e-4f;
    private const float MergeEpsilon = 0.02f;

    private readonly NavBakeSettings settings;
    private readonly List<Shape> shapes = new();
    /// <summary>
    /// The grid fields from here to depth are set by Build before any rasterising; CellRange,
    /// AddSpan and the rasterisers depend on them.
    /// </summary>
    private float cellSize;
    private float originX;
    private float originZ;
    private int width;
    private int depth;

    // Raw spans, chained per column.
    private int[] head = Array.Empty<int>();
    /// <summary>
    /// Spans of every column share this list. A column's chain starts at its entry in head and
    /// follows Next until -1.
    /// </summary>
    private readonly List<RawSpan> raw = new();

    public NavMeshBuilder(NavBakeSettings settings)
    {
        this.settings = settings;
    }

    /// <summary>Set when the scene was too large for the requested cell size.</summary>
    public float UsedCellSize => cellSize;

    public int ShapeCount => shapes.Count;

    private enum ShapeKind
    {
        UprightBox,
        Convex,
        Surface,
    }

    /// <summary>
    /// One collider in world space. Kind decides which of the field groups below is filled; the X/Z
    /// bounds are set for each kind, because Build and the cell loops rely on them.
    /// </summary>
    private sealed class Shape
    {
        public ShapeKind Kind;
        public bool WalkableTop;
        public float MinX;
        public float MaxX;
        public float MinZ;
        public float MaxZ;

        // Upright box: footprint rectangle (centre, unit axes, half sizes) and height range.
        public Vector2 Center;
        /// <summary>
        /// Footprint vectors hold world X in X and world Z in Y.
        /// </summary>
        public Vector2 AxisU;
        public Vector2 AxisV;
        public float HalfU;
        public float HalfV;
        public float MinY;
        public float MaxY;
        /// <summary>
        /// True also after quarter turns, where AxisU lies along world Z; the footprint then equals
        /// its X/Z bounds.
        /// </summary>
        public bool AxisAligned;

        // Convex solid or open surface: world triangles, three vertices each.
        public Vector3[] Tris = Array.Empty<Vector3>();
    }

    /// <summary>
    /// One solid stretch of a column, from Min to Max. Surf is the height to stand on, which on a
    /// slope can be below Max, since Max is the highest point within the cell and Surf is taken at
    /// the cell's centre.
    /// </summary>
    private struct RawSpan
    {
        public float Min;
        public float Max;
        public float Surf;
        public bool Walk;
        public int Next;
    }

    /// <summary>A box collider: <paramref name="center"/> and <paramref name="size"/> in local space under <paramref name="localToWorld"/>.</summary>
    public void AddBox(Matrix4x4 localToWorld, Vector3 center, Vector3 size, bool walkableTop = true)
    {
        var m = localToWorld;
        // System.Numerics transforms row vectors, so the first three rows are the local axes in
        // world space, with scale included.
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        var c = Vector3.Transform(center, m);
        var ex = ax * (size.X * 0.5f);
        var ey = ay * (size.Y * 0.5f);
        var ez = az * (size.Z * 0.5f);
        // A NaN or infinite box is dropped here, because its bounds would otherwise spread into
        // the extent of the whole grid.
        if (!IsFinite(c) || !IsFinite(ex) || !IsFinite(ey) || !IsFinite(ez))
        {
            return;
        }

        var lx = ax.Length();
        var ly = ay.Length();
        var lz = az.Length();
        var tol = 1e-4f;
        // Upright means the local X and Z axes are level, the local Y axis is vertical, and X and
        // Z are perpendicular. Tolerances scale with axis length, so a large scale does not fail
        // the test. A box turned upside down passes too, as only absolute values count. A
        // zero-length axis fails, which also keeps the Normalize calls below from dividing by
        // zero.
        var upright = lx > 0 && ly > 0 && lz > 0 &&
            MathF.Abs(ax.Y) <= tol * lx && MathF.Abs(az.Y) <= tol * lz &&
            MathF.Abs(ay.X) <= tol * ly && MathF.Abs(ay.Z) <= tol * ly &&
            MathF.Abs(ax.X * az.X + ax.Z * az.Z) <= tol * lx * lz;
        if (upright)
        {
            var u = Vector2.Normalize(new Vector2(ax.X, ax.Z));
            var v = Vector2.Normalize(new Vector2(az.X, az.Z));
            var hu = MathF.Abs(size.X) * 0.5f * lx;
            var hv = MathF.Abs(size.Z) * 0.5f * lz;
            var hy = MathF.Abs(size.Y) * 0.5f * ly;
            var s = new Shape
            {
                Kind = ShapeKind.UprightBox,
                WalkableTop = walkableTop,
                Center = new Vector2(c.X, c.Z),
                AxisU = u,
                AxisV = v,
                HalfU = hu,
                HalfV = hv,
                MinY = c.Y - hy,
                MaxY = c.Y + hy,
                AxisAligned = MathF.Abs(u.X) > 1 - 1e-5f || MathF.Abs(u.Y) > 1 - 1e-5f,
            };
            // Half extents of the rotated footprint along world X and Z. With a 45 degree turn and
            // half sizes of 1, each is 0.707 + 0.707 = 1.414.
            var rx = MathF.Abs(u.X) * hu + MathF.Abs(v.X) * hv;
            var rz = MathF.Abs(u.Y) * hu + MathF.Abs(v.Y) * hv;
            s.MinX = c.X - rx;
            s.MaxX = c.X + rx;
            s.MinZ = c.Z - rz;
            s.MaxZ = c.Z + rz;
            shapes.Add(s);
            return;
        }

        // Tilted: a convex solid of twelve triangles.
        Span<Vector3> k = stackalloc Vector3[8];
        // Bits 0, 1 and 2 of the index choose the sign of the X, Y and Z half axes: corner 5
        // (binary 101) is +ex, -ey, +ez. The face table below relies on this numbering.
        for (var i = 0; i < 8; i++)
        {
            k[i] = c + ((i & 1) != 0 ? ex : -ex) + ((i & 2) != 0 ? ey : -ey) + ((i & 4) != 0 ? ez : -ez);
        }

        // Four corners per face, listed in order round its edge, so the first and third are
        // opposite. Their midpoint is therefore the face centre, which the winding test below
        // compares with the box centre.
        ReadOnlySpan<int> faces = stackalloc int[]
        {
            0, 1, 5, 4, // -y
            2, 6, 7, 3, // +y
            0, 2, 3, 1, // -z
            4, 5, 7, 6, // +z
            0, 4, 6, 2, // -x
            1, 3, 7, 5, // +x
        };
        var tris = new Vector3[36];
        for (var f = 0; f < 6; f++)
        {
            var a = k[faces[f * 4]];
            var b = k[faces[f * 4 + 1]];
            var cc = k[faces[f * 4 + 2]];
            var d = k[faces[f * 4 + 3]];

            // Outward winding whatever the transform's handedness, so "facing up" means the top.
            if (Vector3.Dot(Vector3.Cross(b - a, cc - a), (a + cc) * 0.5f - c) < 0)
            {
                (b, d) = (d, b);
            }

            // Both triangles share the diagonal from a to cc, so swapping b and d above reverses
            // the two together.
            tris[f * 6] = a;
            tris[f * 6 + 1] = b;
            tris[f * 6 + 2] = cc;
            tris[f * 6 + 3] = a;
            tris[f * 6 + 4] = cc;
            tris[f * 6 + 5] = d;
        }

        AddTriangleShape(ShapeKind.Convex, tris, walkableTop);
    }

    /// <summary>An axis-aligned solid (spheres and capsules go in as their bounds).</summary>
    public void AddSolidBounds(Bounds b, bool walkableTop)
    {
        // The identity matrix meets the upright test, so a sphere is treated as a box with a flat
        // top at its highest point.
        AddBox(Matrix4x4.Identity, b.center, b.size, walkableTop);
    }

    /// <summary>Triangles of a mesh collider: an open surface whose flat enough faces are walkable.</summary>
    public void AddMesh(Matrix4x4 localToWorld, Vector3[] vertices, int[] triangles)
    {
        // Integer division ignores one or two leftover indices at the end.
        var count = triangles.Length / 3;
        if (count == 0)
        {
            return;
        }

        var tris = new Vector3[count * 3];
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            int ia = triangles[i * 3], ib = triangles[i * 3 + 1], ic = triangles[i * 3 + 2];
            // The cast to uint turns a negative index into a huge one, so a single comparison
            // rejects both ends of the range. Only the bad triangle is skipped, not the mesh.
            if ((uint)ia >= (uint)vertices.Length || (uint)ib >= (uint)vertices.Length || (uint)ic >= (uint)vertices.Length)
            {
                continue;
            }

            var a = Vector3.Transform(vertices[ia], localToWorld);
            var b = Vector3.Transform(vertices[ib], localToWorld);
            var c = Vector3.Transform(vertices[ic], localToWorld);
            if (!IsFinite(a) || !IsFinite(b) || !IsFinite(c))
            {
                continue;
            }

            tris[n++] = a;
            tris[n++] = b;
            tris[n++] = c;
        }

        if (n == 0)
        {
            return;
        }

        // Skipped triangles leave unused zero entries at the end; without the trim they would
        // count as points at the world origin and stretch the bounds.
        Array.Resize(ref tris, n);
        AddTriangleShape(ShapeKind.Surface, tris, true);
    }

    private void AddTriangleShape(ShapeKind kind, Vector3[] tris, bool walkableTop)
    {
        var s = new Shape { Kind = kind, Tris = tris, WalkableTop = walkableTop, MinX = float.MaxValue, MinZ = float.MaxValue, MaxX = float.MinValue, MaxZ = float.MinValue };
        foreach (var p in tris)
        {
            s.MinX = MathF.Min(s.MinX, p.X);
            s.MaxX = MathF.Max(s.MaxX, p.X);
            s.MinZ = MathF.Min(s.MinZ, p.Z);
            s.MaxZ = MathF.Max(s.MaxZ, p.Z);
        }

        shapes.Add(s);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Builds the mesh; <paramref name="warning"/> is set when the cell size had to grow.</summary>
    public NavMesh Build(out string? warning)
    {
        warning = null;
        // The floor of 0.01 keeps a zero or negative setting from reaching the divisions by
        // cellSize.
        cellSize = MathF.Max(settings.CellSize, 0.01f);
        if (shapes.Count == 0)
        {
            return new NavMesh(0, 0, 0, 0, cellSize);
        }

        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var s in shapes)
        {
            minX = MathF.Min(minX, s.MinX);
            minZ = MathF.Min(minZ, s.MinZ);
            maxX = MathF.Max(maxX, s.MaxX);
            maxZ = MathF.Max(maxZ, s.MaxZ);
        }

        // The volume can only shrink the extent in X and Z; its heights are not applied at this
        // point. No overlap with the shapes gives an empty mesh.
        if (settings.Volume is { } vol)
        {
            minX = MathF.Max(minX, vol.min.X);
            minZ = MathF.Max(minZ, vol.min.Z);
            maxX = MathF.Min(maxX, vol.max.X);
            maxZ = MathF.Min(maxZ, vol.max.Z);
            if (maxX <= minX || maxZ <= minZ)
            {
                return new NavMesh(0, 0, 0, 0, cellSize);
            }
        }

        // A scene that is flat in one direction, such as a single wall, still counts as one cell
        // wide.
        var sizeX = MathF.Max(maxX - minX, cellSize);
        var sizeZ = MathF.Max(maxZ - minZ, cellSize);
        // Computed as double, since the product can exceed the range of int in a huge scene.
        var columns = (double)MathF.Ceiling(sizeX / cellSize) * MathF.Ceiling(sizeZ / cellSize);
        if (columns > MaxColumns)
        {
            // Column count falls with the square of the cell size, hence the root. For 400 x 400 m
            // at 0.1 m there are 16 million columns, four times the limit, so cells grow to 0.1 *
            // 2 * 1.01 = 0.202 m and give about 3.92 million. The extra 1% leaves room for
            // rounding up to whole cells.
            var grown = cellSize * MathF.Sqrt((float)(columns / MaxColumns)) * 1.01f;
            warning = $"Navigation bake: the scene spans {sizeX:F0} x {sizeZ:F0} m; cells grown from {cellSize:F2} to {grown:F2} m.";
            cellSize = grown;
        }

        // Snap the origin to whole cells so a rebake of the same scene lands on the same grid.
        originX = MathF.Floor(minX / cellSize) * cellSize;
        originZ = MathF.Floor(minZ / cellSize) * cellSize;
        // Measured from the snapped origin, not from minX, or the far edge could be cut off. With
        // minX 0.35, maxX 1.3 and cells of 0.25, the origin is 0.25 and the width is 5, although
        // the span alone would need only 4.
        width = Math.Max(1, (int)MathF.Ceiling((maxX - originX) / cellSize));
        depth = Math.Max(1, (int)MathF.Ceiling((maxZ - originZ) / cellSize));

        head = new int[width * depth];
        // Zero is a valid index into raw, so -1 has to mark an empty column.
        Array.Fill(head, -1);
        raw.Clear();
        foreach (var s in shapes)
        {
            switch (s.Kind)
            {
                case ShapeKind.UprightBox:
                    RasterizeUprightBox(s);
                    break;
                case ShapeKind.Convex:
                    RasterizeConvex(s);
                    break;
                default:
                    RasterizeSurface(s);
                    break;
            }
        }

        return Assemble();
    }

    /// <summary>
    /// Puts a span at the front of its column's chain, so a chain runs from newest to oldest, not
    /// by height, and its spans may overlap.
    /// </summary>
    private void AddSpan(int x, int z, float min, float max, float surf, bool walk)
    {
        if (x < 0 || z < 0 || x >= width || z >= depth)
        {
            return;
        }

        var col = z * width + x;
        // Next must take the old head before head is moved to the new entry, or the rest of the
        // chain would be lost.
        raw.Add(new RawSpan { Min = min, Max = max, Surf = surf, Walk = walk, Next = head[col] });
        head[col] = raw.Count - 1;
    }

    /// <summary>
    /// Gives the inclusive range of cells that an interval covers, limited to the grid; lo &gt; hi
    /// means none, and the callers' loops then do not run. With cells of 0.25 and origin 0, the
    /// interval 0.5 to 1.0 covers cells 2 to 3 with the default shrink, but 1 to 4 with a negative
    /// one.
    /// </summary>
    private void CellRange(float min, float max, float origin, int count, out int lo, out int hi, float shrink = OverlapEpsilon)
    {
        lo = Math.Max(0, (int)MathF.Floor((min + shrink - origin) / cellSize));
        hi = Math.Min(count - 1, (int)MathF.Ceiling((max - shrink - origin) / cellSize) - 1);
    }

    private void RasterizeUprightBox(Shape s)
    {
        CellRange(s.MinX, s.MaxX, originX, width, out var x0, out var x1);
        CellRange(s.MinZ, s.MaxZ, originZ, depth, out var z0, out var z1);
        var half = cellSize * 0.5f;
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                // An aligned box overlaps each cell in its range. A rotated one leaves the corners
                // of its bounds empty, so its own two axes are tested as well; the world axes were
                // already covered by CellRange.
                if (!s.AxisAligned)
                {
                    // Separating axes of the cell square and the rotated footprint.
                    var cc = new Vector2(originX + (x + 0.5f) * cellSize, originZ + (z + 0.5f) * cellSize);
                    var d = cc - s.Center;
                    var hu = s.HalfU - OverlapEpsilon;
                    var hv = s.HalfV - OverlapEpsilon;
                    // Reach of the cell square along each box axis. The cell is outside once the
                    // distance between centres is at least the two reaches together.
                    var ru = half * (MathF.Abs(s.AxisU.X) + MathF.Abs(s.AxisU.Y));
                    var rv = half * (MathF.Abs(s.AxisV.X) + MathF.Abs(s.AxisV.Y));
                    if (MathF.Abs(Vector2.Dot(d, s.AxisU)) >= hu + ru || MathF.Abs(Vector2.Dot(d, s.AxisV)) >= hv + rv)
                    {
                        continue;
                    }
                }

                AddSpan(x, z, s.MinY, s.MaxY, s.MaxY, s.WalkableTop);
            }
        }
    }

    /// <summary>
    /// Emits at most one span per cell, from the lowest to the highest clipped point over the
    /// shape's triangles. Filling everything between is right only because the shape is convex.
    /// </summary>
    private void RasterizeConvex(Shape s)
    {
        CellRange(s.MinX, s.MaxX, originX, width, out var x0, out var x1);
        CellRange(s.MinZ, s.MaxZ, originZ, depth, out var z0, out var z1);
        var cosSlope = MathF.Cos(settings.MaxSlopeDegrees * MathF.PI / 180f);
        // Each of the four clips adds at most one vertex to a convex polygon, so a triangle ends
        // with no more than 7 and 12 is enough.
        Span<Vector3> poly = stackalloc Vector3[12];
        Span<Vector3> tmp = stackalloc Vector3[12];
        var tris = s.Tris;
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var cx0 = originX + x * cellSize;
                var cz0 = originZ + z * cellSize;
                // Starting with min above max marks a cell that no triangle has touched; the check
                // after the loop then adds no span.
                var min = float.MaxValue;
                var max = float.MinValue;
                var walk = false;
                var surf = float.MinValue;
                for (var t = 0; t < tris.Length; t += 3)
                {
                    var n = ClipToCell(tris[t], tris[t + 1], tris[t + 2], cx0, cz0, cellSize, OverlapEpsilon, poly, tmp);
                    if (n == 0)
                    {
                        continue;
                    }

                    float tmin = float.MaxValue, tmax = float.MinValue;
                    for (var i = 0; i < n; i++)
                    {
                        tmin = MathF.Min(tmin, poly[i].Y);
                        tmax = MathF.Max(tmax, poly[i].Y);
                    }

                    min = MathF.Min(min, tmin);
                    var normal = Vector3.Cross(tris[t + 1] - tris[t], tris[t + 2] - tris[t]);
                    var len = normal.Length();
                    // The sign of normal.Y matters here: the winding is outward, so undersides are
                    // never walkable. The small slack lets a level face pass despite rounding when
                    // the slope limit is 0.
                    var up = len > 0 && normal.Y / len >= cosSlope - 1e-6f;
                    var triSurf = up ? PlaneY(tris[t], normal, cx0 + cellSize * 0.5f, cz0 + cellSize * 0.5f, tmin, tmax) : tmax;
                    // The highest triangle decides whether the top is walkable, and at equal
                    // height an upward face wins whatever the order. If a steep side reaching 2.0
                    // comes first, walk is false; a walkable face also reaching 2.0 then falls
                    // into the tie branch and sets it. In the reverse order the side leaves walk
                    // alone.
                    if (tmax > max + 1e-4f)
                    {
                        max = tmax;
                        walk = up;
                        surf = triSurf;
                    }
                    else if (tmax >= max - 1e-4f)
                    {
                        max = MathF.Max(max, tmax);
                        if (up)
                        {
                            surf = walk ? MathF.Max(surf, triSurf) : triSurf;
                            walk = true;
                        }
                    }
                }

                if (max >= min)
                {
                    AddSpan(x, z, min, max, walk ? surf : max, walk && s.WalkableTop);
                }
            }
        }
    }

    /// <summary>
    /// Emits a separate span for each triangle and cell, so the space between two layers of a mesh
    /// stays open. Steep triangles are added too, as spans that cannot be walked on.
    /// </summary>
    private void RasterizeSurface(Shape s)
    {
        var cosSlope = MathF.Cos(settings.MaxSlopeDegrees * MathF.PI / 180f);
        Span<Vector3> poly = stackalloc Vector3[12];
        Span<Vector3> tmp = stackalloc Vector3[12];
        var tris = s.Tris;
        for (var t = 0; t < tris.Length; t += 3)
        {
            var a = tris[t];
            var b = tris[t + 1];
            var c = tris[t + 2];
            var normal = Vector3.Cross(b - a, c - a);
            var len = normal.Length();
            // A triangle without area has no direction, and the slope test below would divide by
            // zero.
            if (len <= 0)
            {
                continue;
            }

            // Either winding: an open surface has no inside.
            var walk = MathF.Abs(normal.Y) / len >= cosSlope - 1e-6f;
            // Open surfaces reach a hair into the next cell, so a wall lying on a cell border blocks both sides.
            CellRange(MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Max(a.X, MathF.Max(b.X, c.X)), originX, width, out var x0, out var x1, -OverlapEpsilon);
            CellRange(MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), MathF.Max(a.Z, MathF.Max(b.Z, c.Z)), originZ, depth, out var z0, out var z1, -OverlapEpsilon);
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var cx0 = originX + x * cellSize;
                    var cz0 = originZ + z * cellSize;
                    // The negated epsilon must match the one given to CellRange above; a positive
                    // one would reject the border cells that were just added to the range.
                    var n = ClipToCell(a, b, c, cx0, cz0, cellSize, -OverlapEpsilon, poly, tmp);
                    if (n == 0)
                    {
                        continue;
                    }

                    float tmin = float.MaxValue, tmax = float.MinValue;
                    for (var i = 0; i < n; i++)
                    {
                        tmin = MathF.Min(tmin, poly[i].Y);
                        tmax = MathF.Max(tmax, poly[i].Y);
                    }

                    var surf = walk ? PlaneY(a, normal, cx0 + cellSize * 0.5f, cz0 + cellSize * 0.5f, tmin, tmax) : tmax;
                    AddSpan(x, z, tmin, tmax, surf, walk);
                }
            }
        }
    }

    /// <summary>
    /// Height of the triangle's plane at (x, z); n need not be unit length. For a plane through the
    /// origin with normal (-1, 1, 0), x = 0.125 gives y = 0.125. The cell centre may lie outside
    /// the clipped triangle, so the result is held between lo and hi. A nearly vertical plane has
    /// no single height there and yields hi.
    /// </summary>
    private static float PlaneY(Vector3 a, Vector3 n, float x, float z, float lo, float hi)
    {
        if (MathF.Abs(n.Y) < 1e-9f)
        {
            return hi;
        }

        var y = a.Y - (n.X * (x - a.X) + n.Z * (z - a.Z)) / n.Y;
        return Math.Clamp(y, lo, hi);
    }

    /// <summary>Clips a triangle to the vertical prism over one cell; returns the polygon's vertex count (0 when outside).</summary>
    private static int ClipToCell(Vector3 a, Vector3 b, Vector3 c, float x0, float z0, float size, float e, Span<Vector3> poly, Span<Vector3> tmp)
    {
        var x1 = x0 + size;
        var z1 = z0 + size;
        // Cheap rejection by bounds before clipping. Positive e shrinks the cell and negative e
        // widens it.
        if (MathF.Max(a.X, MathF.Max(b.X, c.X)) <= x0 + e || MathF.Min(a.X, MathF.Min(b.X, c.X)) >= x1 - e ||
            MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) <= z0 + e || MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) >= z1 - e)
        {
            return 0;
        }

        poly[0] = a;
        poly[1] = b;
        poly[2] = c;
        var n = 3;
        // Each pass reads one buffer and writes the other. The even number of passes leaves the
        // result in poly, where the callers read it.
        n = ClipAxis(poly, n, tmp, 0, x0 + e, true);
        n = ClipAxis(tmp, n, poly, 0, x1 - e, false);
        n = ClipAxis(poly, n, tmp, 2, z0 + e, true);
        n = ClipAxis(tmp, n, poly, 2, z1 - e, false);
        return n;
    }

    /// <summary>
    /// Cuts a convex polygon by one vertical plane, on X when axis is 0 and otherwise on Z, and
    /// returns the new vertex count. src and dst must be different buffers, as vertices are written
    /// while later ones are still being read.
    /// </summary>
    private static int ClipAxis(Span<Vector3> src, int n, Span<Vector3> dst, int axis, float bound, bool keepAbove)
    {
        if (n == 0)
        {
            return 0;
        }

        var m = 0;
        for (var i = 0; i < n; i++)
        {
            var p = src[i];
            var q = src[(i + 1) % n];
            var dp = (axis == 0 ? p.X : p.Z) - bound;
            var dq = (axis == 0 ? q.X : q.Z) - bound;
            // Flipping both signs lets the code below treat "inside" as non-negative for either
            // side. Points exactly on the bound are kept.
            if (!keepAbove)
            {
                dp = -dp;
                dq = -dq;
            }

            var pin = dp >= 0;
            var qin = dq >= 0;
            if (pin && m < dst.Length)
            {
                dst[m++] = p;
            }

            if (pin != qin && m < dst.Length)
            {
                // The ends lie on different sides, so dp - dq cannot be zero. With dp = 0.1 and dq
                // = -0.3, t is 0.25, and Y is interpolated along with X and Z, which is where the
                // cell's height range comes from.
                var t = dp / (dp - dq);
                dst[m++] = p + (q - p) * t;
            }
        }

        return m;
    }
}
