using System.Numerics;
using Engine;

namespace Dreadhouse.Content;

/// <summary>A solid box of wall, in world space.</summary>
public readonly record struct WallPiece(string Name, Bounds Box);

/// <summary>
/// Where an opening ended up: <see cref="Centre"/> is the middle of the gap at its sill, <see cref="Normal"/>
/// points from room A into room B, <see cref="AlongX"/> tells whether the wall runs along x.
/// </summary>
public readonly record struct OpeningPlacement(OpeningPlan Plan, Vector3 Centre, Vector3 Normal, bool AlongX, float Width, float Height)
{
    public string Name => Plan.Name;

    /// <summary>Facing from room A into room B (for a door leaf or a trigger in the gap).</summary>
    public Quaternion Rotation => Mathx.LookRotation(Normal);
}

/// <summary>Turns the room list into walls and openings: each shared wall is built once, with its gaps cut out.</summary>
public static class HouseLayoutGeometry
{
    public const float WallThickness = 0.2f;
    public const float FloorThickness = 0.2f;
    private const float Eps = 1e-4f;

    /// <summary>Finds the wall that rooms A and B share and the gap's place in it.</summary>
    public static OpeningPlacement Place(HouseLayout layout, OpeningPlan o)
    {
        var a = layout.Room(o.RoomA);
        var b = layout.Room(o.RoomB);
        var sill = MathF.Max(a.FloorY, b.FloorY);
        float? lineZ = Near(a.MaxZ, b.MinZ) ? a.MaxZ : Near(a.MinZ, b.MaxZ) ? a.MinZ : null;
        if (lineZ is { } z)
        {
            CheckInside(o, MathF.Max(a.MinX, b.MinX), MathF.Min(a.MaxX, b.MaxX));
            var normal = new Vector3(0, 0, Near(a.MaxZ, z) ? 1 : -1);
            return new OpeningPlacement(o, new Vector3(o.Centre, sill, z), normal, true, o.Width, o.Height);
        }

        float? lineX = Near(a.MaxX, b.MinX) ? a.MaxX : Near(a.MinX, b.MaxX) ? a.MinX : null;
        if (lineX is { } x)
        {
            CheckInside(o, MathF.Max(a.MinZ, b.MinZ), MathF.Min(a.MaxZ, b.MaxZ));
            var normal = new Vector3(Near(a.MaxX, x) ? 1 : -1, 0, 0);
            return new OpeningPlacement(o, new Vector3(x, sill, o.Centre), normal, false, o.Width, o.Height);
        }

        throw new InvalidOperationException($"Opening '{o.Name}': rooms '{o.RoomA}' and '{o.RoomB}' share no wall.");
    }

    public static List<OpeningPlacement> PlaceAll(HouseLayout layout) => layout.Openings.Select(o => Place(layout, o)).ToList();

    /// <summary>Every wall box of the house.</summary>
    public static List<WallPiece> Walls(HouseLayout layout)
    {
        // Edges grouped by the line they lie on: (runs along x, the fixed coordinate).
        var lines = new Dictionary<(bool AlongX, float At), List<(float From, float To, RoomPlan Room)>>();
        void Add(bool alongX, float at, float from, float to, RoomPlan r)
        {
            var key = (alongX, MathF.Round(at, 3));
            if (!lines.TryGetValue(key, out var list))
            {
                lines[key] = list = new();
            }

            list.Add((from, to, r));
        }

        foreach (var r in layout.Rooms)
        {
            Add(true, r.MinZ, r.MinX, r.MaxX, r);
            Add(true, r.MaxZ, r.MinX, r.MaxX, r);
            Add(false, r.MinX, r.MinZ, r.MaxZ, r);
            Add(false, r.MaxX, r.MinZ, r.MaxZ, r);
        }

        var gaps = PlaceAll(layout);
        var pieces = new List<WallPiece>();
        foreach (var ((alongX, at), edges) in lines.OrderBy(l => l.Key.AlongX).ThenBy(l => l.Key.At))
        {
            // Elementary spans between all edge ends; each span takes the lowest floor and the highest top of the rooms on it.
            var cuts = edges.SelectMany(e => new[] { e.From, e.To }).Distinct().OrderBy(v => v).ToList();
            var spans = new List<(float From, float To, float Bottom, float Top)>();
            for (var i = 0; i + 1 < cuts.Count; i++)
            {
                var (s0, s1) = (cuts[i], cuts[i + 1]);
                var on = edges.Where(e => e.From <= s0 + Eps && e.To >= s1 - Eps).Select(e => e.Room).ToList();
                if (on.Count == 0)
                {
                    continue;
                }

                var bottom = on.Min(r => r.FloorY) - FloorThickness;
                var top = on.Max(r => r.FloorY + r.WallHeight);
                if (spans.Count > 0 && Near(spans[^1].To, s0) && Near(spans[^1].Bottom, bottom) && Near(spans[^1].Top, top))
                {
                    spans[^1] = (spans[^1].From, s1, bottom, top);
                }
                else
                {
                    spans.Add((s0, s1, bottom, top));
                }
            }

            var lineGaps = gaps.Where(g => g.AlongX == alongX && Near(alongX ? g.Centre.Z : g.Centre.X, at))
                .Select(g => (From: (alongX ? g.Centre.X : g.Centre.Z) - g.Width / 2, To: (alongX ? g.Centre.X : g.Centre.Z) + g.Width / 2, Sill: g.Centre.Y, g.Height, g.Name))
                .OrderBy(g => g.From)
                .ToList();

            foreach (var span in spans)
            {
                var start = span.From;
                var startIsGap = false;
                foreach (var g in lineGaps.Where(g => g.To > span.From + Eps && g.From < span.To - Eps))
                {
                    var gFrom = MathF.Max(g.From, span.From);
                    var gTo = MathF.Min(g.To, span.To);
                    if (gFrom > start + Eps)
                    {
                        pieces.Add(Piece(alongX, at, start, gFrom, span.Bottom, span.Top, !startIsGap, false, $"Wall {pieces.Count}"));
                    }

                    if (g.Sill > span.Bottom + Eps)
                    {
                        pieces.Add(Piece(alongX, at, gFrom, gTo, span.Bottom, g.Sill, false, false, $"Sill {g.Name}"));
                    }

                    if (span.Top > g.Sill + g.Height + Eps)
                    {
                        pieces.Add(Piece(alongX, at, gFrom, gTo, g.Sill + g.Height, span.Top, false, false, $"Lintel {g.Name}"));
                    }

                    start = gTo;
                    startIsGap = true;
                }

                if (span.To > start + Eps)
                {
                    pieces.Add(Piece(alongX, at, start, span.To, span.Bottom, span.Top, !startIsGap, true, $"Wall {pieces.Count}"));
                }
            }
        }

        return pieces;
    }

    private static WallPiece Piece(bool alongX, float at, float from, float to, float bottom, float top, bool extendStart, bool extendEnd, string name)
    {
        // Solid ends reach half a thickness past the line's end so that corners close.
        var half = WallThickness / 2;
        from -= extendStart ? half : 0;
        to += extendEnd ? half : 0;
        var min = alongX ? new Vector3(from, bottom, at - half) : new Vector3(at - half, bottom, from);
        var max = alongX ? new Vector3(to, top, at + half) : new Vector3(at + half, top, to);
        return new WallPiece(name, Bounds.FromMinMax(min, max));
    }

    private static void CheckInside(OpeningPlan o, float from, float to)
    {
        if (o.Centre - o.Width / 2 < from - Eps || o.Centre + o.Width / 2 > to + Eps)
        {
            throw new InvalidOperationException($"Opening '{o.Name}' does not fit in the wall that '{o.RoomA}' and '{o.RoomB}' share.");
        }
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-3f;
}
