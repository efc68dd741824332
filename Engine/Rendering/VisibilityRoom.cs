using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A closed room for drawing: a box of <see cref="size"/> centred on the object, along the world axes. What lies in it
/// is drawn only when the camera stands in it or sees into it through a <see cref="VisibilityPortal"/>; what lies in
/// no room is "outside", seen from outside or through a portal to it. A scene without rooms culls by the view only.
/// </summary>
public sealed class VisibilityRoom : Component
{
    /// <summary>The room's air from wall line to wall line, and through its floor and ceiling.</summary>
    public Vector3 size;

    public Bounds Box => new(transform.position, size);
}

/// <summary>
/// A gap between two rooms (or a room and the outside, a null side) that the camera can see through: a box of
/// <see cref="size"/> centred on the object, wall-thick, along the world axes. Doors are not consulted: a shut door
/// is drawn as an object in the gap, and the rooms behind it still count as seen.
/// </summary>
public sealed class VisibilityPortal : Component
{
    public VisibilityRoom? roomA;
    public VisibilityRoom? roomB;
    public Vector3 size;

    public Bounds Box => new(transform.position, size);
}
