using System.Numerics;
using Engine.Rendering;

namespace Dreadhouse.Content;

/// <summary>Which covering a piece of a room's shell gets.</summary>
public enum ShellPart
{
    Floor,
    Wall,

    /// <summary>The lower covering of a wall (tiles, panelling) up to the look's height.</summary>
    WallLower,
    Ceiling,

    /// <summary>Painted wood: skirting, cornice, chair rail, door linings and thresholds.</summary>
    Trim,
}

/// <summary>
/// The visible skin of the house, built from the plan: floors, wall faces, ceilings and trim as meshes in world
/// space, with texture coordinates in metres (so every room's surface repeats at its real size) and contact
/// shading baked into the vertex colours: floors darken along the walls and under furniture, walls toward the
/// floor, the ceiling and the corners. Nothing darkens across a doorway, so the floor runs on evenly from room
/// to room. The colliders stay the plain boxes of <see cref="HouseLayoutGeometry"/>.
/// </summary>
public static class RoomShell
{
    /// <summary>Rooms without a name here (outside walls) are keyed by this.</summary>
    public const string Outside = "";

    public const float SkirtingHeight = 0.14f;
    private const float FloorStep = 0.7f;
    private const float Half = HouseLayoutGeometry.WallThickness / 2;
    private const float Eps = 1e-3f;

    /// <summary>Every surface of the house, grouped by room and part.</summary>
    public static Dictionary<(string Room, ShellPart Part), ShadedMesh> Build(HouseLayout layout, Func<string, RoomLook> looks)
    {
        var parts = new Dictionary<(string, ShellPart), ShadedMesh>();
        ShadedMesh Get(string room, ShellPart part)
        {
            if (!parts.TryGetValue((room, part), out var m))
            {
                parts[(room, part)] = m = new ShadedMesh();
            }

            return m;
        }

        var gaps = HouseLayoutGeometry.PlaceAll(layout);
        foreach (var room in layout.Rooms)
        {
            var look = looks(room.Name);
            Floor(Get(room.Name, ShellPart.Floor), layout, room, gaps, look);
            if (room.Roof)
            {
                Ceiling(Get(room.Name, ShellPart.Ceiling), room, look);
            }
        }

        foreach (var piece in HouseLayoutGeometry.Walls(layout))
        {
            if (IsLow(piece))
            {
                continue;
            }

            WallFaces(piece, layout, gaps, looks, Get);
        }

        foreach (var g in gaps)
        {
            DoorFrames(g, layout, looks, Get);
        }

        foreach (var key in parts.Where(p => p.Value.IsEmpty).Select(p => p.Key).ToList())
        {
            parts.Remove(key);
        }

        return parts;
    }

    /// <summary>Fences and the porch rail: low pieces that stay plain boxes.</summary>
    public static bool IsLow(WallPiece piece) => piece.Box.max.Y < 2f;

    /// <summary>
    /// How much a floor point is shaded (1 none): along walls (not across doorways) and under and around furniture.
    /// </summary>
    public static float FloorShade(HouseLayout layout, RoomPlan room, IReadOnlyList<OpeningPlacement> gaps, Vector3 p)
    {
        var s = 1f;
        foreach (var (a, b) in WallRuns(room, gaps))
        {
            s *= 1f - 0.45f * ShadedMesh.Curve(DistanceToSegment(p, a, b) / 0.6f);
        }

        foreach (var prop in layout.Props)
        {
            if (prop.Room != room.Name || Footprint(prop) is not { } f)
            {
                continue;
            }

            // Into the prop's own frame: distance outside its footprint (negative inside).
            var centre = room.FloorPoint(prop.X, prop.Z);
            var local = Vector3.Transform(p - centre, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -prop.Yaw * MathF.PI / 180f));
            var dx = MathF.Abs(local.X) - f.Half.X;
            var dz = MathF.Abs(local.Z) - f.Half.Y;
            var outside = new Vector2(MathF.Max(dx, 0), MathF.Max(dz, 0)).Length() + MathF.Min(MathF.Max(dx, dz), 0);
            s *= 1f - f.Strength * ShadedMesh.Curve((outside + 0.25f) / 0.7f);
        }

        return s;
    }

    /// <summary>
    /// What a piece of furniture shades on the floor: half its footprint (x, z) and how dark it gets under it;
    /// null for pieces that stand outdoors or stand clear of the floor.
    /// </summary>
    public static (Vector2 Half, float Strength)? Footprint(PropPlan p)
    {
        (Vector2 Size, float Strength)? f = p.Kind switch
        {
            PropKind.Bed => (new(1.4f, 2.1f), 0.6f),
            PropKind.Wardrobe => (new(1.4f, 0.7f), 0.6f),
            PropKind.LowTable => (new(2.0f, 1.2f), 0.35f),
            PropKind.Table => (new(1.2f, 0.9f), 0.3f),
            PropKind.Counter => (new(0.9f, 3.6f), 0.55f),
            PropKind.Sofa => (new(2.2f, 0.9f), 0.6f),
            PropKind.Bathtub => (new(1.8f, 0.8f), 0.5f),
            PropKind.Shelf => (new(1.6f, 0.4f), 0.45f),
            PropKind.Plant => (new(0.5f, 0.5f), 0.35f),
            PropKind.Cabinet or PropKind.Stove or PropKind.Fridge or PropKind.Dresser or PropKind.Bookcase or PropKind.Fireplace or PropKind.Clock => (Size(p), 0.55f),
            PropKind.Chair or PropKind.Armchair or PropKind.Washbasin or PropKind.Toilet or PropKind.Bench or PropKind.SideTable => (Size(p), 0.4f),
            _ => null,
        };
        return f is { } v ? (v.Size / 2, v.Strength) : null;

        static Vector2 Size(PropPlan p) => new(FurnitureSizes.Of(p).X, FurnitureSizes.Of(p).Z);
    }

    /// <summary>The room's edges with the doorways cut out, as floor-level segments.</summary>
    public static List<(Vector3 A, Vector3 B)> WallRuns(RoomPlan room, IReadOnlyList<OpeningPlacement> gaps)
    {
        var runs = new List<(Vector3, Vector3)>();
        void Edge(bool alongX, float line, float inward, float from, float to)
        {
            var at = line + inward;
            var cuts = gaps.Where(g => g.AlongX == alongX && MathF.Abs((alongX ? g.Centre.Z : g.Centre.X) - line) < Eps)
                .Select(g => (From: (alongX ? g.Centre.X : g.Centre.Z) - g.Width / 2, To: (alongX ? g.Centre.X : g.Centre.Z) + g.Width / 2))
                .Where(g => g.To > from && g.From < to)
                .OrderBy(g => g.From);
            var start = from;
            foreach (var (gFrom, gTo) in cuts)
            {
                if (gFrom > start)
                {
                    runs.Add((P(alongX, at, start), P(alongX, at, gFrom)));
                }

                start = MathF.Max(start, gTo);
            }

            if (to > start)
            {
                runs.Add((P(alongX, at, start), P(alongX, at, to)));
            }
        }

        // The faces stand half a wall inside the room's edges.
        Edge(true, room.MinZ, Half, room.MinX, room.MaxX);
        Edge(true, room.MaxZ, -Half, room.MinX, room.MaxX);
        Edge(false, room.MinX, Half, room.MinZ, room.MaxZ);
        Edge(false, room.MaxX, -Half, room.MinZ, room.MaxZ);
        return runs;

        Vector3 P(bool alongX, float at, float t) => alongX ? new Vector3(t, room.FloorY, at) : new Vector3(at, room.FloorY, t);
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        var t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(ap, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return (ap - ab * t).Length();
    }

    private static void Floor(ShadedMesh m, HouseLayout layout, RoomPlan room, IReadOnlyList<OpeningPlacement> gaps, RoomLook look)
    {
        var step = room.Roof ? FloorStep : 2f;
        var origin = new Vector3(room.MinX, room.FloorY, room.MinZ);
        m.Grid(origin, Vector3.UnitX, Vector3.UnitZ, Cuts(0, room.SizeX, step, 0.12f, 0.35f), Cuts(0, room.SizeZ, step, 0.12f, 0.35f), Vector3.UnitY, look.FloorMetres,
            new Vector2(room.MinX, room.MinZ) / look.FloorMetres, p => FloorShade(layout, room, gaps, p));
    }

    private static void Ceiling(ShadedMesh m, RoomPlan room, RoomLook look)
    {
        var y = room.FloorY + room.WallHeight;
        var runs = WallRuns(room, Array.Empty<OpeningPlacement>());
        m.Grid(new Vector3(room.MinX, y, room.MinZ), Vector3.UnitX, Vector3.UnitZ, Cuts(0, room.SizeX, 1.5f, 0.15f, 0.4f), Cuts(0, room.SizeZ, 1.5f, 0.15f, 0.4f), -Vector3.UnitY, look.CeilingMetres,
            new Vector2(room.MinX, room.MinZ) / look.CeilingMetres, p =>
            {
                if (look.GlassRoof)
                {
                    return 1f;
                }

                var s = 1f;
                foreach (var (a, b) in runs)
                {
                    s *= 1f - 0.35f * ShadedMesh.Curve(DistanceToSegment(p, a, b) / 0.5f);
                }

                return s;
            });
    }

    private static void WallFaces(WallPiece piece, HouseLayout layout, IReadOnlyList<OpeningPlacement> gaps, Func<string, RoomLook> looks, Func<string, ShellPart, ShadedMesh> get)
    {
        var box = piece.Box;
        var size = box.size;
        var alongX = size.Z <= HouseLayoutGeometry.WallThickness + Eps && size.X >= size.Z;
        float From(Vector3 v) => alongX ? v.X : v.Z;
        var (s0, s1) = (From(box.min), From(box.max));
        var roomEdges = layout.Rooms.SelectMany(r => alongX ? new[] { r.MinX, r.MaxX } : new[] { r.MinZ, r.MaxZ }).ToList();
        var cuts = roomEdges.Where(c => c > s0 + Eps && c < s1 - Eps).Append(s0).Append(s1).Distinct().OrderBy(c => c).ToList();
        var gapEnds = gaps.SelectMany(g => new[] { From(g.Centre) - g.Width / 2, From(g.Centre) + g.Width / 2 }).ToList();

        foreach (var side in new[] { -1, 1 })
        {
            var normal = alongX ? new Vector3(0, 0, side) : new Vector3(side, 0, 0);
            var plane = side < 0 ? (alongX ? box.min.Z : box.min.X) : (alongX ? box.max.Z : box.max.X);
            for (var i = 0; i + 1 < cuts.Count; i++)
            {
                var (a, b) = (cuts[i], cuts[i + 1]);

                // The half-wall stubs that close corners are hidden inside the crossing wall.
                if (b - a <= HouseLayoutGeometry.WallThickness + Eps)
                {
                    continue;
                }

                var mid = (a + b) / 2;
                var probe = alongX ? new Vector3(mid, 0, plane + side * 0.15f) : new Vector3(plane + side * 0.15f, 0, mid);
                var room = layout.Rooms.FirstOrDefault(r => r.ContainsXZ(probe));
                var look = room is null ? RoomLooks.Outside : looks(room.Name);
                var key = room?.Name ?? Outside;
                var bottom = room is null ? box.min.Y : MathF.Max(box.min.Y, room.FloorY);
                var top = room is { Roof: true } ? MathF.Min(box.max.Y, room.FloorY + room.WallHeight) : box.max.Y;
                if (top - bottom < 0.01f)
                {
                    continue;
                }

                var floorY = room?.FloorY ?? box.min.Y;
                var ceilingY = room is { Roof: true } ? room.FloorY + room.WallHeight : float.PositiveInfinity;
                var cornerA = !gapEnds.Any(g => MathF.Abs(g - a) < Eps) && roomEdges.Any(e => MathF.Abs(e - a) < Eps);
                var cornerB = !gapEnds.Any(g => MathF.Abs(g - b) < Eps) && roomEdges.Any(e => MathF.Abs(e - b) < Eps);
                float Shade(Vector3 p)
                {
                    var t = From(p);
                    var s = 1f - 0.4f * ShadedMesh.Curve((p.Y - floorY) / 0.8f);
                    s *= 1f - 0.3f * ShadedMesh.Curve((ceilingY - p.Y) / 0.6f);
                    s *= cornerA ? 1f - 0.35f * ShadedMesh.Curve((t - a - Half) / 0.5f) : 1f;
                    s *= cornerB ? 1f - 0.35f * ShadedMesh.Curve((b - Half - t) / 0.5f) : 1f;
                    return s;
                }

                // Facing the room: along runs from a to b, up from the bottom.
                var alongAxis = alongX ? Vector3.UnitX : Vector3.UnitZ;
                var origin = alongX ? new Vector3(a, 0, plane) : new Vector3(plane, 0, a);
                var uCuts = Cuts(0, b - a, 4f, 0.2f, 0.5f);
                var split = look.Lower is not null && room is not null ? floorY + look.LowerHeight : float.NegativeInfinity;
                if (split > bottom + Eps && split < top - Eps)
                {
                    get(key, ShellPart.WallLower).Grid(origin, alongAxis, Vector3.UnitY, uCuts, HeightCuts(bottom, split, floorY, ceilingY), normal, look.LowerMetres, new Vector2(a, 0) / look.LowerMetres, Shade, vDown: true);
                    get(key, ShellPart.Wall).Grid(origin, alongAxis, Vector3.UnitY, uCuts, HeightCuts(split, top, floorY, ceilingY), normal, look.WallMetres, new Vector2(a, 0) / look.WallMetres, Shade, vDown: true);
                    var rail = get(key, ShellPart.Trim);
                    Board(rail, alongX, plane, side, a, b, split - 0.03f, split + 0.03f, 0.025f, floorY, look.Trim);
                }
                else
                {
                    var part = split >= top - Eps ? ShellPart.WallLower : ShellPart.Wall;
                    var metres = part == ShellPart.WallLower ? look.LowerMetres : look.WallMetres;
                    get(key, part).Grid(origin, alongAxis, Vector3.UnitY, uCuts, HeightCuts(bottom, top, floorY, ceilingY), normal, metres, new Vector2(a, 0) / metres, Shade, vDown: true);
                }

                // Skirting along the foot of every indoor face, a cornice under the ceiling.
                if (room is { Roof: true } && MathF.Abs(bottom - floorY) < Eps)
                {
                    Board(get(key, ShellPart.Trim), alongX, plane, side, a, b, floorY, floorY + SkirtingHeight, 0.02f, floorY, look.Trim);
                }

                if (room is { Roof: true } && MathF.Abs(top - ceilingY) < Eps)
                {
                    Board(get(key, ShellPart.Trim), alongX, plane, side, a, b, ceilingY - 0.08f, ceilingY, 0.04f, floorY, look.Trim);
                }
            }
        }

        // Door linings: the ends of the piece, the underside of a lintel, the top of a sill.
        var liningRoom = NearestRoom(layout, box.center);
        var lining = get(liningRoom, ShellPart.Trim);
        var lt = looks(liningRoom).Trim;
        var (lo, hi) = (box.min, box.max);
        if (alongX)
        {
            lining.Quad(new(hi.X, lo.Y, lo.Z), new(hi.X, lo.Y, hi.Z), new(hi.X, hi.Y, hi.Z), new(hi.X, hi.Y, lo.Z), Vector3.UnitX, new(lo.Z, lo.Y), new(hi.Z, hi.Y), tint: lt);
            lining.Quad(new(lo.X, lo.Y, hi.Z), new(lo.X, lo.Y, lo.Z), new(lo.X, hi.Y, lo.Z), new(lo.X, hi.Y, hi.Z), -Vector3.UnitX, new(hi.Z, lo.Y), new(lo.Z, hi.Y), tint: lt);
        }
        else
        {
            lining.Quad(new(lo.X, lo.Y, hi.Z), new(hi.X, lo.Y, hi.Z), new(hi.X, hi.Y, hi.Z), new(lo.X, hi.Y, hi.Z), Vector3.UnitZ, new(lo.X, lo.Y), new(hi.X, hi.Y), tint: lt);
            lining.Quad(new(hi.X, lo.Y, lo.Z), new(lo.X, lo.Y, lo.Z), new(lo.X, hi.Y, lo.Z), new(hi.X, hi.Y, lo.Z), -Vector3.UnitZ, new(hi.X, lo.Y), new(lo.X, hi.Y), tint: lt);
        }

        if (piece.Name.StartsWith("Lintel", StringComparison.Ordinal))
        {
            lining.Quad(new(lo.X, lo.Y, hi.Z), new(hi.X, lo.Y, hi.Z), new(hi.X, lo.Y, lo.Z), new(lo.X, lo.Y, lo.Z), -Vector3.UnitY, new(lo.X, lo.Z), new(hi.X, hi.Z), tint: lt);
        }

        if (piece.Name.StartsWith("Sill", StringComparison.Ordinal))
        {
            lining.Quad(new(lo.X, hi.Y, lo.Z), new(hi.X, hi.Y, lo.Z), new(hi.X, hi.Y, hi.Z), new(lo.X, hi.Y, hi.Z), Vector3.UnitY, new(lo.X, lo.Z), new(hi.X, hi.Z), tint: lt);
        }
    }

    /// <summary>Architraves round a doorway on both faces of its wall: two posts and a head, proud of the skirting.</summary>
    private static void DoorFrames(OpeningPlacement g, HouseLayout layout, Func<string, RoomLook> looks, Func<string, ShellPart, ShadedMesh> get)
    {
        const float W = 0.08f;
        var line = g.AlongX ? g.Centre.Z : g.Centre.X;
        var mid = g.AlongX ? g.Centre.X : g.Centre.Z;
        var (a0, a1) = (mid - g.Width / 2, mid + g.Width / 2);
        var (y0, y1) = (g.Centre.Y, g.Centre.Y + g.Height);
        foreach (var side in new[] { -1, 1 })
        {
            var plane = line + side * Half;
            var probe = g.AlongX ? new Vector3(mid, 0, plane + side * 0.15f) : new Vector3(plane + side * 0.15f, 0, mid);
            var room = layout.Rooms.FirstOrDefault(r => r.ContainsXZ(probe));
            var m = get(room?.Name ?? Outside, ShellPart.Trim);
            var tint = (room is null ? RoomLooks.Outside : looks(room.Name)).Trim;
            var floorY = room?.FloorY ?? y0;
            var bottom = MathF.Max(y0, floorY);
            Board(m, g.AlongX, plane, side, a0 - W, a0, bottom, y1 + W, 0.03f, floorY, tint);
            Board(m, g.AlongX, plane, side, a1, a1 + W, bottom, y1 + W, 0.03f, floorY, tint);
            Board(m, g.AlongX, plane, side, a0 - W, a1 + W, y1, y1 + W, 0.03f, floorY, tint);
        }
    }

    /// <summary>A board standing proud of a wall face from <paramref name="a"/> to <paramref name="b"/>, between two heights.</summary>
    private static void Board(ShadedMesh m, bool alongX, float plane, int side, float a, float b, float y0, float y1, float depth, float floorY, Color tint)
    {
        var (n0, n1) = side > 0 ? (plane, plane + depth) : (plane - depth, plane);
        var min = alongX ? new Vector3(a, y0, n0) : new Vector3(n0, y0, a);
        var max = alongX ? new Vector3(b, y1, n1) : new Vector3(n1, y1, b);
        m.Box(min, max, 0.5f, floorY, 0.25f, tint: tint);
    }

    private static string NearestRoom(HouseLayout layout, Vector3 p) =>
        layout.Rooms.OrderBy(r => Vector2.Distance(new(r.Centre.X, r.Centre.Z), new(p.X, p.Z))).First().Name;

    /// <summary>Cuts from <paramref name="from"/> to <paramref name="to"/> every <paramref name="step"/>, with extra cuts near both ends.</summary>
    private static List<float> Cuts(float from, float to, float step, params float[] nearEnds)
    {
        var c = new SortedSet<float> { from, to };
        for (var t = from + step; t < to - Eps; t += step)
        {
            c.Add(t);
        }

        foreach (var e in nearEnds)
        {
            if (from + e < to - e)
            {
                c.Add(from + e);
                c.Add(to - e);
            }
        }

        return c.Select(v => v - from).ToList();
    }

    /// <summary>Rows of a wall face: close together near the floor and the ceiling, where the shading changes.</summary>
    private static List<float> HeightCuts(float bottom, float top, float floorY, float ceilingY)
    {
        var c = new SortedSet<float> { bottom, top };
        foreach (var h in new[] { 0.2f, 0.5f, 1.0f })
        {
            c.Add(floorY + h);
        }

        if (!float.IsInfinity(ceilingY))
        {
            c.Add(ceilingY - 0.3f);
        }

        return c.Where(v => v >= bottom - Eps && v <= top + Eps).ToList();
    }
}
