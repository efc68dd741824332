using System.Numerics;

namespace Engine.Rendering;

/// <summary>A rectangle of the screen in device coordinates (-1 to 1); empty when its minimum passes its maximum.</summary>
internal readonly record struct ScreenRect(float MinX, float MinY, float MaxX, float MaxY)
{
    public static readonly ScreenRect Full = new(-1f, -1f, 1f, 1f);
    public static readonly ScreenRect Empty = new(1f, 1f, -1f, -1f);

    public bool IsEmpty => MinX > MaxX || MinY > MaxY;

    public ScreenRect Intersect(ScreenRect o) => new(MathF.Max(MinX, o.MinX), MathF.Max(MinY, o.MinY), MathF.Min(MaxX, o.MaxX), MathF.Min(MaxY, o.MaxY));

    public ScreenRect Union(ScreenRect o) =>
        IsEmpty ? o : o.IsEmpty ? this : new(MathF.Min(MinX, o.MinX), MathF.Min(MinY, o.MinY), MathF.Max(MaxX, o.MaxX), MathF.Max(MaxY, o.MaxY));

    public bool Overlaps(ScreenRect o) => !IsEmpty && !o.IsEmpty && MinX <= o.MaxX && o.MinX <= MaxX && MinY <= o.MaxY && o.MinY <= MaxY;
}

/// <summary>
/// Which rooms the camera sees into this frame and through how much of the screen: from the camera's room the view
/// goes through each doorway in sight, narrowed to the doorway's picture, into the room behind and on through that
/// room's doorways. A thing is drawn when one of its rooms is seen and its picture overlaps what is seen of that
/// room. Walls hide everything else, so the rooms behind them cost neither draws nor pixels. Every test is
/// conservative: a box that reaches behind the camera covers the whole screen.
/// </summary>
internal sealed class RoomCulling
{
    /// <summary>Rooms beyond this many turn the culling off (one bit per room and one for the outside).</summary>
    public const int MaxRooms = 30;

    // More than a wall's half: a wall belongs to the rooms on both of its sides.
    private const float Reach = 0.15f;

    // The eye this close to a doorway's box sees through all of it.
    private const float EyeMargin = 0.1f;

    // Doorways crossed in one chain at most, and rooms entered in one frame at most (cycles are cut anyway).
    private const int VisitBudget = 256;

    private readonly List<Bounds> rooms = new(MaxRooms);
    private readonly List<(int A, int B, Bounds Box)> portals = new(64);
    private readonly ScreenRect[] seen = new ScreenRect[MaxRooms + 1];
    private readonly Vector3[] roomMin = new Vector3[MaxRooms];
    private readonly Vector3[] roomMax = new Vector3[MaxRooms];
    private Matrix4x4 viewProjection;
    private Vector3 eye;
    private float near;
    private int budget;

    /// <summary>False when the scene has no rooms (or too many): then nothing is culled here.</summary>
    public bool Active { get; private set; }

    /// <summary>Changes whenever the set of rooms does, so cached masks know to be made again.</summary>
    public int Generation { get; private set; }

    /// <summary>The room the camera stands in this frame, or <see cref="Outside"/>.</summary>
    public int CameraRoom { get; private set; }

    /// <summary>The index of the outside (the room count).</summary>
    public int Outside => rooms.Count;

    public int RoomCount => rooms.Count;

    /// <summary>What of room <paramref name="i"/> (or the outside) is seen this frame.</summary>
    public ScreenRect Seen(int i) => seen[i];

    /// <summary>Takes this frame's rooms and doorways and works out what the camera sees of each.</summary>
    public void Begin(IReadOnlyList<VisibilityRoom> roomParts, IReadOnlyList<VisibilityPortal> portalParts, Camera cam, float aspect)
    {
        Take(roomParts, portalParts);
        Active = rooms.Count is > 0 and <= MaxRooms;
        if (!Active)
        {
            return;
        }

        viewProjection = cam.ViewProjection(Camera.SafeAspect(aspect));
        eye = cam.transform.position;
        near = MathF.Max(1e-3f, cam.nearClip);
        for (var i = 0; i <= rooms.Count; i++)
        {
            seen[i] = ScreenRect.Empty;
        }

        CameraRoom = RoomOf(eye);
        budget = VisitBudget;
        Flood(CameraRoom, ScreenRect.Full, 0);
    }

    /// <summary>The rooms a box belongs to, one bit each, and the outside's bit when part of it lies in no room.</summary>
    public int MaskOf(Bounds b)
    {
        var mask = 0;
        var min = b.min;
        var max = b.max;
        var fully = false;
        for (var i = 0; i < rooms.Count; i++)
        {
            var r = rooms[i];
            var rMin = r.min;
            var rMax = r.max;
            if (min.X <= rMax.X + Reach && max.X >= rMin.X - Reach && min.Y <= rMax.Y + Reach && max.Y >= rMin.Y - Reach &&
                min.Z <= rMax.Z + Reach && max.Z >= rMin.Z - Reach)
            {
                mask |= 1 << i;
                fully |= Inside(r, min) && Inside(r, max);
            }
        }

        if (!fully && !Covered(b))
        {
            mask |= 1 << rooms.Count;
        }

        return mask;
    }

    /// <summary>
    /// The rooms the surfaces of a world-space mesh face into, one bit each, and the outside's bit for a face that
    /// looks into no room. A surface is seen only from the side it faces, so a floor or a wall face that reaches a
    /// room's edge belongs to its own room alone, not also to the room on the other side of that edge, as its box
    /// would; a face is tested at its middle and halfway to each corner, a little in front of it. <paramref name="bounds"/>
    /// is the box round the mesh.
    /// </summary>
    public int MaskOfSurfaces(Mesh mesh, Bounds bounds)
    {
        // The faces lie in the box, so their rooms are among the box's: a box in one room needs no more, and the
        // search ends once every room of the box and the outside are found.
        var within = MaskOf(bounds);
        if ((within & (within - 1)) == 0 || rooms.Count > MaxRooms)
        {
            return within;
        }

        var all = within | 1 << rooms.Count;
        var verts = mesh.vertices;
        var normals = mesh.normals;
        var tris = mesh.triangles;
        var mask = 0;
        for (var t = 0; t + 2 < tris.Length; t += 3)
        {
            int ia = tris[t], ib = tris[t + 1], ic = tris[t + 2];
            if ((uint)ia >= (uint)verts.Length || (uint)ib >= (uint)verts.Length || (uint)ic >= (uint)verts.Length)
            {
                continue;
            }

            var a = verts[ia];
            var b = verts[ib];
            var c = verts[ic];
            var n = normals.Length == verts.Length ? normals[ia] + normals[ib] + normals[ic] : Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f)
            {
                n = Vector3.Cross(b - a, c - a);
            }

            var front = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) * FaceOffset : Vector3.Zero;
            var mid = (a + b + c) / 3f;
            mask |= PointMask(mid + front, within);
            mask |= PointMask((a + mid) * 0.5f + front, within);
            mask |= PointMask((b + mid) * 0.5f + front, within);
            mask |= PointMask((c + mid) * 0.5f + front, within);
            if (mask == all)
            {
                break;
            }
        }

        return mask;
    }

    // How far in front of a face its rooms are looked for: off the wall line, well inside a wall's half.
    private const float FaceOffset = 0.05f;

    private int PointMask(Vector3 p, int within)
    {
        var mask = 0;
        var any = false;
        for (var i = 0; i < rooms.Count; i++)
        {
            var lo = roomMin[i];
            var hi = roomMax[i];
            if (p.X >= lo.X && p.X <= hi.X && p.Y >= lo.Y && p.Y <= hi.Y && p.Z >= lo.Z && p.Z <= hi.Z)
            {
                any = true;
                mask |= 1 << i;
            }
        }

        // A point in no room counts for the outside even where the box seemed covered: the face looks out of the house.
        return any ? mask & within : 1 << rooms.Count;
    }

    /// <summary>A box taken in from each side by more than a wall's reach, so it belongs only to the rooms it lies in.</summary>
    public static Bounds Inside(Bounds b) => new(b.center, Vector3.Max(Vector3.Zero, b.size - new Vector3(4f * Reach)));

    /// <summary>Whether a box in the rooms of <paramref name="mask"/> can be seen this frame.</summary>
    public bool Sees(Bounds b, int mask)
    {
        if (!Active)
        {
            return true;
        }

        var projected = false;
        var picture = ScreenRect.Empty;
        for (var i = 0; i <= rooms.Count; i++)
        {
            if ((mask & (1 << i)) == 0 || seen[i].IsEmpty)
            {
                continue;
            }

            if (!projected)
            {
                picture = Project(b);
                projected = true;
            }

            if (picture.Overlaps(seen[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The screen rectangle a box covers (the whole screen once the eye is in it; empty when it is all behind).</summary>
    public ScreenRect Project(Bounds b)
    {
        var min = b.min - new Vector3(EyeMargin);
        var max = b.max + new Vector3(EyeMargin);
        if (eye.X >= min.X && eye.X <= max.X && eye.Y >= min.Y && eye.Y <= max.Y && eye.Z >= min.Z && eye.Z <= max.Z)
        {
            return ScreenRect.Full;
        }

        Span<Vector4> clip = stackalloc Vector4[8];
        for (var i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
            clip[i] = Vector4.Transform(new Vector4(p, 1f), viewProjection);
        }

        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        void Add(Vector4 c)
        {
            var x = c.X / c.W;
            var y = c.Y / c.W;
            x0 = MathF.Min(x0, x);
            y0 = MathF.Min(y0, y);
            x1 = MathF.Max(x1, x);
            y1 = MathF.Max(y1, y);
        }

        var any = false;
        for (var i = 0; i < 8; i++)
        {
            if (clip[i].W >= near)
            {
                Add(clip[i]);
                any = true;
            }
        }

        if (!any)
        {
            return ScreenRect.Empty;
        }

        // Where an edge crosses the near plane, the part in front ends: those points bound the picture too.
        for (var i = 0; i < 8; i++)
        {
            for (var axis = 1; axis < 8; axis <<= 1)
            {
                var j = i | axis;
                if (j == i)
                {
                    continue;
                }

                var a = clip[i];
                var c = clip[j];
                if ((a.W >= near) != (c.W >= near))
                {
                    var t = (near - a.W) / (c.W - a.W);
                    Add(Vector4.Lerp(a, c, t));
                }
            }
        }

        // Wholly off one side of the screen is nothing on it; otherwise the part on it.
        if (x1 < -1f || x0 > 1f || y1 < -1f || y0 > 1f)
        {
            return ScreenRect.Empty;
        }

        return new ScreenRect(MathF.Max(x0, -1f), MathF.Max(y0, -1f), MathF.Min(x1, 1f), MathF.Min(y1, 1f));
    }

    private void Flood(int room, ScreenRect through, int path)
    {
        seen[room] = seen[room].Union(through);
        path |= 1 << room;
        for (var i = 0; i < portals.Count; i++)
        {
            var (a, b, box) = portals[i];
            int other;
            if (a == room)
            {
                other = b;
            }
            else if (b == room)
            {
                other = a;
            }
            else
            {
                continue;
            }

            if ((path & (1 << other)) != 0 || --budget < 0)
            {
                continue;
            }

            var next = Project(box).Intersect(through);
            if (!next.IsEmpty)
            {
                Flood(other, next, path);
            }
        }
    }

    private int RoomOf(Vector3 p)
    {
        for (var i = 0; i < rooms.Count; i++)
        {
            if (Inside(rooms[i], p))
            {
                return i;
            }
        }

        return rooms.Count;
    }

    private static bool Inside(Bounds r, Vector3 p) =>
        p.X >= r.min.X - 1e-3f && p.X <= r.max.X + 1e-3f && p.Y >= r.min.Y - 1e-3f && p.Y <= r.max.Y + 1e-3f && p.Z >= r.min.Z - 1e-3f && p.Z <= r.max.Z + 1e-3f;

    // Whether every part of the box lies in some room: a 3x3x3 grid of its points (rooms are boxes, so a box whose
    // grid is covered lies in them unless the rooms leave a gap narrower than half the box).
    private bool Covered(Bounds b)
    {
        var min = b.min;
        var size = b.size;
        for (var i = 0; i < 27; i++)
        {
            var p = min + size * new Vector3(i % 3 * 0.5f, i / 3 % 3 * 0.5f, i / 9 * 0.5f);
            if (RoomOf(p) == rooms.Count)
            {
                return false;
            }
        }

        return true;
    }

    private void Take(IReadOnlyList<VisibilityRoom> roomParts, IReadOnlyList<VisibilityPortal> portalParts)
    {
        var changed = roomParts.Count != rooms.Count;
        for (var i = 0; !changed && i < roomParts.Count; i++)
        {
            changed = roomParts[i].Box != rooms[i];
        }

        if (changed)
        {
            rooms.Clear();
            for (var i = 0; i < roomParts.Count; i++)
            {
                rooms.Add(roomParts[i].Box);
            }

            // The boxes' corners with the tolerance of Inside, for the many point tests of the faces' rooms.
            for (var i = 0; i < rooms.Count && i < MaxRooms; i++)
            {
                roomMin[i] = rooms[i].min - new Vector3(1e-3f);
                roomMax[i] = rooms[i].max + new Vector3(1e-3f);
            }

            Generation++;
        }

        portals.Clear();
        if (rooms.Count > MaxRooms)
        {
            return;
        }

        for (var i = 0; i < portalParts.Count; i++)
        {
            var p = portalParts[i];
            var a = IndexOf(roomParts, p.roomA);
            var b = IndexOf(roomParts, p.roomB);
            if (a != b)
            {
                portals.Add((a, b, p.Box));
            }
        }
    }

    // A side that is no live room of the scene is the outside.
    private int IndexOf(IReadOnlyList<VisibilityRoom> roomParts, VisibilityRoom? r)
    {
        if (r is null)
        {
            return roomParts.Count;
        }

        for (var i = 0; i < roomParts.Count; i++)
        {
            if (ReferenceEquals(roomParts[i], r))
            {
                return i;
            }
        }

        return roomParts.Count;
    }
}
