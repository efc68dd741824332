using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// The rest pose of one transform that motions move, and this frame's offsets from it. Offsets of every motion on
/// the same transform add up. When something else sets the transform's local pose, that becomes the new rest, so
/// a camera that the controller lowers for crouching still shakes around its new place.
/// </summary>
public sealed class PoseSlot
{
    private Vector3 writtenPosition;
    private Quaternion writtenRotation;
    private bool written;

    internal PoseSlot(Transform target)
    {
        Target = target;
        RestPosition = target.localPosition;
        RestRotation = target.localRotation;
    }

    public Transform Target { get; }

    /// <summary>Takes the transform's pose now as the rest, as a new slot would.</summary>
    internal void Rest()
    {
        RestPosition = Target.localPosition;
        RestRotation = Target.localRotation;
        written = false;
        offsetPosition = Vector3.Zero;
        offsetRotation = Quaternion.Identity;
    }

    public Vector3 RestPosition { get; private set; }

    public Quaternion RestRotation { get; private set; }

    internal int Users { get; set; }

    private Vector3 offsetPosition;
    private Quaternion offsetRotation = Quaternion.Identity;

    /// <summary>Moves the transform by <paramref name="localOffset"/> in its parent's space this frame.</summary>
    public void Move(Vector3 localOffset) => offsetPosition += localOffset;

    /// <summary>Moves the transform along its own rest axes this frame (x right, y up, z forward).</summary>
    public void MoveOwn(Vector3 ownOffset) => offsetPosition += Vector3.Transform(ownOffset, RestRotation);

    /// <summary>Turns the transform about its own axes this frame, after the rest rotation.</summary>
    public void Turn(Quaternion ownTurn) => offsetRotation *= ownTurn;

    internal void Begin()
    {
        if (Target.IsDestroyed)
        {
            return;
        }

        var p = Target.localPosition;
        var r = Target.localRotation;
        if (!written || p != writtenPosition)
        {
            RestPosition = p;
        }

        if (!written || r != writtenRotation)
        {
            RestRotation = r;
        }

        offsetPosition = Vector3.Zero;
        offsetRotation = Quaternion.Identity;
    }

    internal void Apply()
    {
        if (Target.IsDestroyed)
        {
            return;
        }

        var p = RestPosition + offsetPosition;
        var r = Quaternion.Normalize(RestRotation * offsetRotation);
        if (p != Target.localPosition)
        {
            Target.localPosition = p;
        }

        if (r != Target.localRotation)
        {
            Target.localRotation = r;
        }

        writtenPosition = Target.localPosition;
        writtenRotation = Target.localRotation;
        written = true;
    }

    internal void Restore()
    {
        if (!written || Target.IsDestroyed)
        {
            return;
        }

        if (Target.localPosition == writtenPosition)
        {
            Target.localPosition = RestPosition;
        }

        if (Target.localRotation == writtenRotation)
        {
            Target.localRotation = RestRotation;
        }
    }
}
