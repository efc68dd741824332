/*
 * Turns the solid spans of each grid column into a finished NavMesh. FindCells merges the spans
 * and lists the tops an agent can stand on, LinkNeighbours joins cells across columns, and
 * ErodeByRadius and MarkRegions then clear entries of a shared keep array for cells too near an
 * edge or on too small an island. Compact copies the survivors into the mesh under new indices, so
 * everything after it works on mesh cells and no longer on the CellTable. BuildRects, BuildPortals
 * and BuildOutline fill in the rest from the mesh's links. Links are mutual from LinkNeighbours
 * onward, and the later steps rely on that.
 */
using System.Numerics;

namespace Engine.Navigation;

internal sealed partial class NavMeshBuilder
{
    /// <summary>
    /// The steps must run in this order: each reads what the one before wrote, and BuildPortals
    /// needs the RectOf and Rects that BuildRects stores. Only BuildOutline could move, since it
    /// needs nothing beyond the compacted cells and links.
    /// </summary>
    private NavMesh Assemble()
    {
        var cells = FindCells();
        var links = LinkNeighbours(cells);
        // Also edits links in place, so the region search below can't pass through eroded cells.
        var keep = ErodeByRadius(cells, links);
        // Clears further entries of keep, so Compact may only run after it.
        var region = MarkRegions(cells.Count, links, keep, out var regionCount);
        var mesh = Compact(cells, links, keep, region, regionCount);
        BuildRects(mesh);
        BuildPortals(mesh);
        BuildOutline(mesh);
        return mesh;
    }

    /// <summary>Walkable cells before compaction, column by column: those of column c are ColStart[c] to ColStart[c + 1].</summary>
    private sealed class CellTable(int columns)
    {
        /// <summary>
        /// One entry more than there are columns, so that the last column has an end too. The end
        /// index is exclusive, and an empty column has equal start and end.
        /// </summary>
        public readonly int[] ColStart = new int[columns + 1];
        /// <summary>
        /// Height of the walkable surface (the span's Surf), used for step heights and as the
        /// mesh's floor.
        /// </summary>
        public readonly List<float> Floor = new();
        /// <summary>
        /// Upper end of the solid interval (its Max), which may differ from Floor; head room is
        /// measured from here.
        /// </summary>
        public readonly List<float> Top = new();
        /// <summary>
        /// Bottom of the next solid interval in the column, or positive infinity when nothing lies
        /// above.
        /// </summary>
        public readonly List<float> Ceiling = new();
        public readonly List<int> X = new();
        public readonly List<int> Z = new();

        public int Count => Floor.Count;
    }

    /// <summary>The walkable tops of every column's solid intervals that leave head room.</summary>
    private CellTable FindCells()
    {
        var columns = width * depth;
        var cells = new CellTable(columns);
        // One list reused for all columns; MergeColumn clears it, and only its first merged
        // entries are valid afterwards.
        var buffer = new List<RawSpan>();
        for (var z = 0; z < depth; z++)
        {
            for (var x = 0; x < width; x++)
            {
                var col = z * width + x;
                // Recorded before the column's cells are added, so it is the index its first cell
                // will get.
                cells.ColStart[col] = cells.Count;
                var merged = MergeColumn(col, buffer);
                AddCells(cells, buffer, merged, x, z);
            }
        }

        cells.ColStart[columns] = cells.Count;
        return cells;
    }

    /// <summary>Merges the raw spans of one column into solid intervals, lowest first, at the start of <paramref name="buffer"/>; returns how many.</summary>
    private int MergeColumn(int col, List<RawSpan> buffer)
    {
        buffer.Clear();
        // The column's spans form a linked list through Next, ended by a negative index.
        for (var i = head[col]; i >= 0; i = raw[i].Next)
        {
            buffer.Add(raw[i]);
        }

        if (buffer.Count == 0)
        {
            return 0;
        }

        // Ordering by lower end means a span can only touch the interval being built or start a
        // new one, so a single sweep is enough.
        buffer.Sort(static (a, b) => a.Min != b.Min ? a.Min.CompareTo(b.Min) : a.Max.CompareTo(b.Max));
        var merged = 0;
        var cur = buffer[0];
        // Runs one step past the last span so that the interval still open is written out too.
        for (var i = 1; i <= buffer.Count; i++)
        {
            // Spans that overlap, touch or lie within MergeEpsilon of each other count as one
            // solid.
            if (i < buffer.Count && buffer[i].Min <= cur.Max + MergeEpsilon)
            {
                var n = buffer[i];
                // A clearly higher top takes over the surface and its walkability. A walkable span
                // from 0 to 1 under an unwalkable one from 0.5 to 2 gives one unwalkable interval
                // from 0 to 2.
                if (n.Max > cur.Max + MergeEpsilon)
                {
                    cur.Max = n.Max;
                    cur.Surf = n.Surf;
                    cur.Walk = n.Walk;
                }
                else if (n.Max >= cur.Max - MergeEpsilon)
                {
                    // Tops level within the epsilon: one walkable span makes the interval
                    // walkable, and the surface height comes from walkable spans only, the higher
                    // if both are. Cur.Walk must still hold its old value here, so it is updated
                    // afterwards. A span that ends clearly below the current top changes nothing.
                    if (n.Walk)
                    {
                        cur.Surf = cur.Walk ? MathF.Max(cur.Surf, n.Surf) : n.Surf;
                    }

                    cur.Walk |= n.Walk;
                    cur.Max = MathF.Max(cur.Max, n.Max);
                }

                continue;
            }

            // Overwriting the buffer while reading it works because merged is at most i - 1 here,
            // so spans not yet read are never touched.
            buffer[merged++] = cur;
            if (i < buffer.Count)
            {
                cur = buffer[i];
            }
        }

        return merged;
    }

    /// <summary>Walkable tops with head room (and inside the bake volume) become cells.</summary>
    private void AddCells(CellTable cells, List<RawSpan> intervals, int count, int x, int z)
    {
        for (var i = 0; i < count; i++)
        {
            var s = intervals[i];
            if (!s.Walk)
            {
                continue;
            }

            // The next interval limits the head room whether or not its own top is walkable.
            var ceil = i + 1 < count ? intervals[i + 1].Min : float.PositiveInfinity;
            if (ceil - s.Max < settings.AgentHeight)
            {
                continue;
            }

            // Without a volume no height limit applies; with one, surfaces exactly on its lower or
            // upper bound still count.
            if (settings.Volume is { } vol && (s.Surf < vol.min.Y || s.Surf > vol.max.Y))
            {
                continue;
            }

            cells.Floor.Add(s.Surf);
            cells.Top.Add(s.Max);
            cells.Ceiling.Add(ceil);
            cells.X.Add(x);
            cells.Z.Add(z);
        }
    }

    /// <summary>Links to the neighbour cell within a step that leaves head room across the boundary, kept only where both sides agree.</summary>
    private int[] LinkNeighbours(CellTable cells)
    {
        var count = cells.Count;
        var step = settings.MaxStepHeight;
        var height = settings.AgentHeight;
        var (colStart, floor, top, ceiling, cellX, cellZ) = (cells.ColStart, cells.Floor, cells.Top, cells.Ceiling, cells.X, cells.Z);
        // Four slots per cell in the order of NavMesh.Dx and Dz: +x, +z, -x, -z.
        var links = new int[count * 4];
        Array.Fill(links, -1);
        for (var c = 0; c < count; c++)
        {
            for (var d = 0; d < 4; d++)
            {
                var nx = cellX[c] + NavMesh.Dx[d];
                var nz = cellZ[c] + NavMesh.Dz[d];
                // Grid borders keep their -1 and so count as edges when eroding.
                if (nx < 0 || nz < 0 || nx >= width || nz >= depth)
                {
                    continue;
                }

                var ncol = nz * width + nx;
                var best = -1;
                var bestDy = float.MaxValue;
                for (var n = colStart[ncol]; n < colStart[ncol + 1]; n++)
                {
                    var dy = MathF.Abs(floor[n] - floor[c]);
                    // The small tolerance lets a step of exactly the maximum height pass despite
                    // rounding.
                    if (dy > step + 1e-4f)
                    {
                        continue;
                    }

                    // The opening shared by both cells, from the higher top to the lower ceiling.
                    // With tops at 0 and 0.3 and ceilings at 2.5 and 2.2 it is 1.9, less than
                    // either column has alone or equal to the smaller.
                    var gap = MathF.Min(ceiling[c], ceiling[n]) - MathF.Max(top[c], top[n]);
                    // Among the levels that fit, the one with the smallest height difference wins;
                    // on a tie the first found, which is the lower interval, stays.
                    if (gap < height || dy >= bestDy)
                    {
                        continue;
                    }

                    best = n;
                    bestDy = dy;
                }

                links[c * 4 + d] = best;
            }
        }

        // Two stacked cells may both pick the same neighbour, which can pick only one of them
        // back; the one-sided link is cut. (d + 2) & 3 is the opposite direction, so 3 gives 1.
        // Clearing in place does no harm, because a mutual pair passes the test from both ends.
        for (var c = 0; c < count; c++)
        {
            for (var d = 0; d < 4; d++)
            {
                var n = links[c * 4 + d];
                if (n >= 0 && links[n * 4 + ((d + 2) & 3)] != c)
                {
                    links[c * 4 + d] = -1;
                }
            }
        }

        return links;
    }

    /// <summary>Which cells stay after eroding by the agent radius: those at least that far (in half cells) from the walkable area's edge.</summary>
    private bool[] ErodeByRadius(CellTable cells, int[] links)
    {
        var count = cells.Count;
        var keep = new bool[count];
        Array.Fill(keep, true);
        // The radius in half cells, rounded up; the small subtraction stops rounding noise from
        // adding one to an exact multiple. Radius 0.4 with cells of 0.25 gives 3.2, so 4: cells at
        // distance 0, 2 and 3 go, those at 4 stay. A radius of zero gives 0 and skips erosion
        // altogether.
        var need = (int)MathF.Ceiling(2f * settings.AgentRadius / cellSize - 1e-3f);
        if (need > 0)
        {
            var dist = DistanceToEdge(count, cells.ColStart, links);
            for (var c = 0; c < count; c++)
            {
                if (dist[c] < need)
                {
                    keep[c] = false;
                }
            }

            // Waits until all distances have been judged, then makes the borders of the eroded
            // area ordinary closed edges.
            CutLinks(count, links, keep);
        }

        return keep;
    }

    /// <summary>Connected regions of the kept cells; islands smaller than the minimum area are dropped from <paramref name="keep"/>.</summary>
    private int[] MarkRegions(int count, int[] links, bool[] keep, out int regionCount)
    {
        // -1 means not visited and -2 dropped as too small; other values are region numbers.
        var region = new int[count];
        Array.Fill(region, -1);
        // Large enough for any island, since a cell is queued at most once; each search starts
        // again from index 0.
        var queue = new int[count];
        regionCount = 0;
        // The minimum area as a possibly fractional number of cells: an area of 1 with cells of
        // 0.25 needs 16.
        var minCells = settings.MinRegionArea / (cellSize * cellSize);
        for (var c = 0; c < count; c++)
        {
            if (!keep[c] || region[c] >= 0)
            {
                continue;
            }

            var qh = 0;
            var qt = 0;
            queue[qt++] = c;
            region[c] = regionCount;
            while (qh < qt)
            {
                var a = queue[qh++];
                for (var d = 0; d < 4; d++)
                {
                    var n = links[a * 4 + d];
                    if (n >= 0 && keep[n] && region[n] < 0)
                    {
                        // Marked when queued, not when taken out, so that a cell reached from two
                        // sides isn't queued twice.
                        region[n] = regionCount;
                        queue[qt++] = n;
                    }
                }
            }

            // After the search the first qt queue entries are exactly the island's cells, so qt is
            // its size and the queue serves as the list to drop.
            if (qt < minCells - 1e-3f)
            {
                for (var i = 0; i < qt; i++)
                {
                    keep[queue[i]] = false;
                    region[queue[i]] = -2;
                }
            }
            else
            {
                // Advances only for islands that stay; a dropped one leaves its number to the
                // next, so the kept regions run from 0 to regionCount - 1 without gaps.
                regionCount++;
            }
        }

        return region;
    }

    /// <summary>The mesh of the kept cells only, renumbered in column order with their links.</summary>
    private NavMesh Compact(CellTable cells, int[] links, bool[] keep, int[] region, int regionCount)
    {
        var columns = width * depth;
        var count = cells.Count;
        // New index of each old cell, or -1 if dropped. It has to be complete before links are
        // copied, because a link may point to a cell later in the order.
        var remap = new int[count];
        var mesh = new NavMesh(width, depth, originX, originZ, cellSize);
        var kept = 0;
        for (var col = 0; col < columns; col++)
        {
            // Written for empty columns too, as lookups take a column's end from the next entry.
            mesh.ColumnStart[col] = kept;
            for (var c = cells.ColStart[col]; c < cells.ColStart[col + 1]; c++)
            {
                remap[c] = keep[c] ? kept++ : -1;
            }
        }

        mesh.ColumnStart[columns] = kept;
        mesh.FloorY = new float[kept];
        mesh.CeilingY = new float[kept];
        mesh.CellX = new int[kept];
        mesh.CellZ = new int[kept];
        mesh.Region = new int[kept];
        mesh.Links = new int[kept * 4];
        for (var c = 0; c < count; c++)
        {
            var k = remap[c];
            if (k < 0)
            {
                continue;
            }

            mesh.FloorY[k] = cells.Floor[c];
            mesh.CeilingY[k] = cells.Ceiling[c];
            mesh.CellX[k] = cells.X[c];
            mesh.CellZ[k] = cells.Z[c];
            mesh.Region[k] = region[c];
            for (var d = 0; d < 4; d++)
            {
                var n = links[c * 4 + d];
                // Links still hold old indices and must be translated; one to a dropped cell would
                // become -1.
                mesh.Links[k * 4 + d] = n >= 0 ? remap[n] : -1;
            }
        }

        mesh.RegionCount = regionCount;
        return mesh;
    }

    /// <summary>
    /// Removes each link with a dropped cell at either end. The test is the same from both sides,
    /// so the remaining links stay mutual.
    /// </summary>
    private static void CutLinks(int count, int[] links, bool[] keep)
    {
        for (var c = 0; c < count; c++)
        {
            for (var d = 0; d < 4; d++)
            {
                var n = links[c * 4 + d];
                if (n >= 0 && (!keep[c] || !keep[n]))
                {
                    links[c * 4 + d] = -1;
                }
            }
        }
    }

    /// <summary>Two-pass chamfer distance (2 per straight step, 3 per diagonal) from cells that miss a neighbour.</summary>
    private int[] DistanceToEdge(int count, int[] colStart, int[] links)
    {
        var dist = new int[count];
        for (var c = 0; c < count; c++)
        {
            var full = links[c * 4] >= 0 && links[c * 4 + 1] >= 0 && links[c * 4 + 2] >= 0 && links[c * 4 + 3] >= 0;
            // Cells lacking a neighbour are the sources at 0. The rest start at a value that is
            // larger than real distances yet leaves room to add 2 or 3 without overflow.
            dist[c] = full ? int.MaxValue / 4 : 0;
        }

        // First pass, in rising z and x: takes distances from the -x and -z neighbours and the two
        // diagonals at -z, all visited earlier in this order. Diagonals are reached through two
        // links, so distance never crosses a closed edge directly.
        for (var z = 0; z < depth; z++)
        {
            for (var x = 0; x < width; x++)
            {
                var col = z * width + x;
                for (var c = colStart[col]; c < colStart[col + 1]; c++)
                {
                    var a = links[c * 4 + 2];
                    if (a >= 0)
                    {
                        dist[c] = Math.Min(dist[c], dist[a] + 2);
                        var aa = links[a * 4 + 3];
                        if (aa >= 0)
                        {
                            dist[c] = Math.Min(dist[c], dist[aa] + 3);
                        }
                    }

                    var b = links[c * 4 + 3];
                    if (b >= 0)
                    {
                        dist[c] = Math.Min(dist[c], dist[b] + 2);
                        var bb = links[b * 4 + 0];
                        if (bb >= 0)
                        {
                            dist[c] = Math.Min(dist[c], dist[bb] + 3);
                        }
                    }
                }
            }
        }

        // Second pass in reverse order for the +x and +z side, needed because the first can't
        // carry distance back from edges there. Going inward from a straight edge the values
        // become 0, 2, 4.
        for (var z = depth - 1; z >= 0; z--)
        {
            for (var x = width - 1; x >= 0; x--)
            {
                var col = z * width + x;
                for (var c = colStart[col + 1] - 1; c >= colStart[col]; c--)
                {
                    var a = links[c * 4 + 0];
                    if (a >= 0)
                    {
                        dist[c] = Math.Min(dist[c], dist[a] + 2);
                        var aa = links[a * 4 + 1];
                        if (aa >= 0)
                        {
                            dist[c] = Math.Min(dist[c], dist[aa] + 3);
                        }
                    }

                    var b = links[c * 4 + 1];
                    if (b >= 0)
                    {
                        dist[c] = Math.Min(dist[c], dist[b] + 2);
                        var bb = links[b * 4 + 2];
                        if (bb >= 0)
                        {
                            dist[c] = Math.Min(dist[c], dist[bb] + 3);
                        }
                    }
                }
            }
        }

        return dist;
    }

    /// <summary>
    /// Greedy cover of the cells by rectangles whose every inner neighbour pair is linked. From each uncovered cell
    /// (lowest z, then x) it tries growing along x first and along z first and keeps the larger.
    /// </summary>
    private static void BuildRects(NavMesh mesh)
    {
        var count = mesh.CellCount;
        var rectOf = new int[count];
        Array.Fill(rectOf, -1);
        var rects = new List<NavRect>();
        var cellsA = new List<int>();
        var cellsB = new List<int>();
        var row = new List<int>();
        var next = new List<int>();
        // Cells are numbered by column, so the first uncovered one has the lowest z, then x, of
        // those left. Growing only toward +x and +z therefore makes it the rectangle's minimum
        // corner.
        for (var c = 0; c < count; c++)
        {
            if (rectOf[c] >= 0)
            {
                continue;
            }

            // Both attempts see the same rectOf, as nothing is claimed until one is chosen. They
            // need separate cell lists, while row and next are only scratch space.
            var (runA, rowsA) = Grow(mesh, c, rectOf, 0, 1, cellsA, row, next);
            var (runB, rowsB) = Grow(mesh, c, rectOf, 1, 0, cellsB, row, next);
            // Compares cell counts; on a tie the x-first rectangle is kept.
            var xFirst = runA * rowsA >= runB * rowsB;
            var id = rects.Count;
            foreach (var k in xFirst ? cellsA : cellsB)
            {
                rectOf[k] = id;
            }

            // For the z-first shape the run lies along z and the rows stack along x, so the two
            // sizes swap. From cell (3, 4), a run of 5 with 2 rows gives X1 = 4 and Z1 = 8, both
            // inclusive.
            var sizeX = xFirst ? runA : rowsB;
            var sizeZ = xFirst ? rowsA : runB;
            rects.Add(new NavRect
            {
                X0 = mesh.CellX[c],
                Z0 = mesh.CellZ[c],
                X1 = mesh.CellX[c] + sizeX - 1,
                Z1 = mesh.CellZ[c] + sizeZ - 1,
                Region = mesh.Region[c],
            });
        }

        mesh.RectOf = rectOf;
        mesh.Rects = rects.ToArray();
    }

    /// <summary>The rectangle from <paramref name="c"/>: a run along <paramref name="along"/>, then whole rows stacked along <paramref name="across"/>.</summary>
    private static (int Run, int Rows) Grow(NavMesh mesh, int c, int[] rectOf, int along, int across, List<int> cells, List<int> row, List<int> next)
    {
        cells.Clear();
        row.Clear();
        row.Add(c);
        var cur = c;
        // Stops at a closed edge, at a cell of an earlier rectangle or at the side limit.
        while (row.Count < MaxRectSide)
        {
            var n = mesh.Link(cur, along);
            if (n < 0 || rectOf[n] >= 0)
            {
                break;
            }

            row.Add(n);
            cur = n;
        }

        cells.AddRange(row);
        var rows = 1;
        while (rows < MaxRectSide)
        {
            next.Clear();
            for (var i = 0; i < row.Count; i++)
            {
                var up = mesh.Link(row[i], across);
                // The link from the cell below and the link from the previous cell in the new row
                // must lead to the same cell. Otherwise the row could mix levels or hide a closed
                // edge inside the rectangle.
                if (up < 0 || rectOf[up] >= 0 || (i > 0 && mesh.Link(next[i - 1], along) != up))
                {
                    break;
                }

                next.Add(up);
            }

            // A partly filled row is thrown away, so the shape stays a full rectangle.
            if (next.Count < row.Count)
            {
                break;
            }

            cells.AddRange(next);
            row.Clear();
            row.AddRange(next);
            rows++;
        }

        // Divides without remainder, because each accepted row is as long as the first.
        return (cells.Count / rows, rows);
    }

    /// <summary>
    /// Joins neighbouring linked cell pairs on the border of two rects into portals, then indexes
    /// the portals by rect.
    /// </summary>
    private static void BuildPortals(NavMesh mesh)
    {
        // Linked cell pairs across rect borders, on the +x and +z sides only (each border seen once).
        var pairs = new List<(int A, int B, int Axis, int Line, int Along, int CellA, int CellB)>();
        for (var c = 0; c < mesh.CellCount; c++)
        {
            for (var d = 0; d < 2; d++)
            {
                var n = mesh.Link(c, d);
                if (n < 0 || mesh.RectOf[n] == mesh.RectOf[c])
                {
                    continue;
                }

                // Line is the grid line between the two cells, hence the + 1; Along is the cell's
                // position on that line.
                var line = d == 0 ? mesh.CellX[c] + 1 : mesh.CellZ[c] + 1;
                var along = d == 0 ? mesh.CellZ[c] : mesh.CellX[c];
                pairs.Add((mesh.RectOf[c], mesh.RectOf[n], d, line, along, c, n));
            }
        }

        // Brings pairs of the same two rects and the same line together in rising Along, which the
        // merging below depends on.
        pairs.Sort(static (p, q) =>
        {
            var k = p.A.CompareTo(q.A);
            if (k != 0)
            {
                return k;
            }

            k = p.B.CompareTo(q.B);
            if (k != 0)
            {
                return k;
            }

            k = p.Axis.CompareTo(q.Axis);
            if (k != 0)
            {
                return k;
            }

            k = p.Line.CompareTo(q.Line);
            return k != 0 ? k : p.Along.CompareTo(q.Along);
        });

        var portals = new List<NavPortal>();
        var cs = mesh.CellSize;
        var i = 0;
        while (i < pairs.Count)
        {
            var first = pairs[i];
            var j = i;
            while (j + 1 < pairs.Count && pairs[j + 1].A == first.A && pairs[j + 1].B == first.B && pairs[j + 1].Axis == first.Axis &&
                   pairs[j + 1].Line == first.Line && pairs[j + 1].Along == pairs[j].Along + 1)
            {
                j++;
            }

            var last = pairs[j];
            // Height at each end is the mean of the two floors that meet there; y0 belongs to P0
            // and y1 to P1.
            var y0 = (mesh.FloorY[first.CellA] + mesh.FloorY[first.CellB]) * 0.5f;
            var y1 = (mesh.FloorY[last.CellA] + mesh.FloorY[last.CellB]) * 0.5f;
            NavPortal p;
            if (first.Axis == 0)
            {
                var x = mesh.OriginX + first.Line * cs;
                p = new NavPortal
                {
                    A = first.A,
                    B = first.B,
                    Axis = 0,
                    P0 = new Vector2(x, mesh.OriginZ + first.Along * cs),
                    P1 = new Vector2(x, mesh.OriginZ + (last.Along + 1) * cs),
                    Y0 = y0,
                    Y1 = y1,
                };
            }
            else
            {
                var z = mesh.OriginZ + first.Line * cs;
                p = new NavPortal
                {
                    A = first.A,
                    B = first.B,
                    Axis = 1,
                    P0 = new Vector2(mesh.OriginX + first.Along * cs, z),
                    P1 = new Vector2(mesh.OriginX + (last.Along + 1) * cs, z),
                    Y0 = y0,
                    Y1 = y1,
                };
            }

            portals.Add(p);
            i = j + 1;
        }

        var rectCount = mesh.Rects.Length;
        // Counts go one slot to the right so that the running sum turns them into start offsets.
        // With portals 0-1 and 1-2 among three rects, the counts 0, 1, 2, 1 become the starts 0,
        // 1, 3, 4.
        var start = new int[rectCount + 1];
        foreach (var p in portals)
        {
            start[p.A + 1]++;
            start[p.B + 1]++;
        }

        for (var r = 0; r < rectCount; r++)
        {
            start[r + 1] += start[r];
        }

        // A separate copy serves as write positions, since these advance while start must keep its
        // offsets.
        var fill = (int[])start.Clone();
        // Twice the portal count, because each portal is listed under both of its rects.
        var list = new int[portals.Count * 2];
        for (var k = 0; k < portals.Count; k++)
        {
            list[fill[portals[k].A]++] = k;
            list[fill[portals[k].B]++] = k;
        }

        mesh.Portals = portals.ToArray();
        mesh.RectPortalStart = start;
        mesh.RectPortals = list;
    }

    /// <summary>
    /// Emits one segment for each cell side without a link, at that cell's own floor height. Where
    /// two adjacent cells aren't linked, each adds its own line.
    /// </summary>
    private static void BuildOutline(NavMesh mesh)
    {
        var lines = new List<(Vector3, Vector3)>();
        var cs = mesh.CellSize;
        // Raises the lines slightly so they don't lie in the plane of the floor.
        const float lift = 0.03f;
        for (var c = 0; c < mesh.CellCount; c++)
        {
            var x0 = mesh.CellMinX(c);
            var z0 = mesh.CellMinZ(c);
            var y = mesh.FloorY[c] + lift;
            for (var d = 0; d < 4; d++)
            {
                if (mesh.Link(c, d) >= 0)
                {
                    continue;
                }

                // The cases follow the direction order of NavMesh.Dx and Dz; the last one is -z.
                var (a, b) = d switch
                {
                    0 => (new Vector3(x0 + cs, y, z0), new Vector3(x0 + cs, y, z0 + cs)),
                    1 => (new Vector3(x0, y, z0 + cs), new Vector3(x0 + cs, y, z0 + cs)),
                    2 => (new Vector3(x0, y, z0), new Vector3(x0, y, z0 + cs)),
                    _ => (new Vector3(x0, y, z0), new Vector3(x0 + cs, y, z0)),
                };
                lines.Add((a, b));
            }
        }

        mesh.Outline = lines.ToArray();
    }
}
