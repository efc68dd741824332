/*
 * Holds an object's pose relative to its parent and derives the world pose from it on demand.
 * Property setters write the local fields and call Touch, which bumps this transform's counter but
 * pushes nothing to children. World getters go through Refresh, which compares that counter and
 * the parent's combined Version with those of the last calculation and rebuilds matrix and
 * rotation on a difference. World setters convert into the parent's frame and end in the local
 * ones, so the finite checks apply there too. SetParent keeps parentField and the parent's child
 * list in step.
 */
using System.Numerics;

namespace Engine;

/// <summary>Position, rotation and scale in a parent hierarchy. Every scene object has exactly one.</summary>
public class Transform : Component
{
    internal Transform? parentField;

    internal readonly List<Transform> children = new();

    private Vector3 localPositionField;
    private Quaternion localRotationField = Quaternion.Identity;
    private Vector3 localScaleField = Vector3.One;

    /// <summary>Bumped on every change of this transform or an ancestor; renderers and physics compare it.</summary>
    private int version;

    /// <summary>
    /// Starts at -1 while version starts at 0, so the first read finds a mismatch and calculates.
    /// </summary>
    private int cachedVersion = -1;

    private int cachedParentVersion = -1;

    private Matrix4x4 cachedWorld;

    private Quaternion cachedRotation;

    /// <summary>
    /// One flag for position, rotation and scale together: after a refused position, a refused
    /// scale is dropped without a log line.
    /// </summary>
    private bool refusalReported;

    public Transform? parent
    {
        get => parentField;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentField is not null)
            {
                t = t.parentField;
            }

            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    public Vector3 localPosition
    {
        get => localPositionField;
        set
        {
            if (!Finite(value))
            {
                Refuse("position", value.ToString());
                return;
            }

            localPositionField = value;
            Touch();
        }
    }

    /// <summary>
    /// Kept at unit length: (0, 0, 0, 2) is stored as (0, 0, 0, 1). The check looks at the
    /// normalized value, the message shows the one passed in.
    /// </summary>
    public Quaternion localRotation
    {
        get => localRotationField;
        set
        {
            // A zero quaternion normalizes to NaN as well.
            var q = Quaternion.Normalize(value);
            if (!float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W))
            {
                Refuse("rotation", value.ToString());
                return;
            }

            localRotationField = q;
            Touch();
        }
    }

    public Vector3 localScale
    {
        get => localScaleField;
        set
        {
            if (!Finite(value))
            {
                Refuse("scale", value.ToString());
                return;
            }

            localScaleField = value;
            Touch();
        }
    }

    public Vector3 localEulerAngles
    {
        get => Mathx.ToEuler(localRotationField);
        set => localRotation = Mathx.Euler(value);
    }

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return cachedWorld;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    /// <summary>A number that changes whenever the world pose of this transform may have changed.</summary>
    public int Version
    {
        get
        {
            var v = version;
            // Folds in each ancestor's counter, so a change above shows here without visiting
            // children. With counters 2, 3 and 1 from here to the root: (2 * 31 + 3) * 31 + 1 =
            // 2016. Overflow wraps; the number is for equality tests, not for ordering.
            for (var p = parentField; p is not null; p = p.parentField)
            {
                v = unchecked(v * 31 + p.version);
            }

            return v;
        }
    }

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set
        {
            if (parentField is null)
            {
                localPosition = value;
            }
            else
            {
                localPosition = Vector3.Transform(value, parentField.worldToLocalMatrix);
            }
        }
    }

    public Quaternion rotation
    {
        get
        {
            Refresh();
            return cachedRotation;
        }
        set
        {
            if (parentField is null)
            {
                localRotation = value;
            }
            else
            {
                // Undoes the parent's turn first: for 120 degrees about Y under a parent at 90,
                // the local rotation becomes 30.
                localRotation = Quaternion.Inverse(parentField.rotation) * value;
            }
        }
    }

    public Vector3 eulerAngles
    {
        get => Mathx.ToEuler(rotation);
        set => rotation = Mathx.Euler(value);
    }

    /// <summary>Scale of the whole chain, ignoring skew.</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = localScaleField;
            for (var p = parentField; p is not null; p = p.parentField)
            {
                s *= p.localScaleField;
            }

            return s;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Mathx.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        position = p;
        rotation = r;
    }

    /// <summary>
    /// Points take scale, rotation and translation; TransformDirection below applies rotation alone
    /// and so keeps the length.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    /// <summary>Turns by Euler degrees in the object's own frame (the new rotation is the old one followed by the turn).</summary>
    public void Rotate(float x, float y, float z) => localRotation = localRotationField * Mathx.Euler(x, y, z);

    public void Translate(Vector3 delta) => position += delta;

    public void LookAt(Vector3 worldTarget) => rotation = Mathx.LookRotation(worldTarget - position, Vector3.UnitY);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentField)
        {
            return;
        }

        // Walks up from the new parent before anything is changed, so a throw leaves the hierarchy
        // as it was. Passing the transform itself is caught on the first pass.
        for (var p = newParent; p is not null; p = p.parentField)
        {
            if (p == this)
            {
                throw new InvalidOperationException("A transform cannot become its own ancestor.");
            }
        }

        var wasActive = sceneObject.activeInHierarchy;
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;

        parentField?.children.Remove(this);
        parentField = newParent;
        newParent?.children.Add(this);

        if (worldPositionStays)
        {
            // Both setters read parentField, which already points to the new parent, and so store
            // the matching local values.
            rotation = worldRot;
            position = worldPos;
            // Per axis: world scale 6 under a parent chain of 2 gives local 3. An axis where the
            // chain is 0 takes the world scale, as it cannot be divided.
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScaleField = new Vector3(
                ps.X != 0 ? worldScale.X / ps.X : worldScale.X,
                ps.Y != 0 ? worldScale.Y / ps.Y : worldScale.Y,
                ps.Z != 0 ? worldScale.Z / ps.Z : worldScale.Z);
        }

        // Needed even when the local values stay: an untouched root has Version 0, the same as no
        // parent, so only the new counter tells Refresh that the cache is stale.
        Touch();
        sceneObject.OnParentChanged(wasActive);
    }

    public Transform? Find(string childName)
    {
        foreach (var c in children)
        {
            if (c.sceneObject.name == childName)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>
    /// Starts at this transform, so it answers true for itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parentField)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// A NaN or infinite pose would spread to every child, the camera and physics, and never recover; the
    /// old value is kept and the first refusal on each object is logged.
    /// </summary>
    private void Refuse(string what, string value)
    {
        if (refusalReported)
        {
            return;
        }

        refusalReported = true;
        var message = $"Refused a non-finite {what} {value} on '{Owner?.name ?? "(detached)"}'; the old value is kept.";
        if (Owner is { } o)
        {
            o.World.Logger.Write(LogLevel.Error, message);
        }
        else
        {
            Log.Error(message);
        }
    }

    internal void Touch()
    {
        version = unchecked(version + 1);
        if (Owner is { } o)
        {
            o.World.TransformChanges++;
        }
    }

    private void Refresh()
    {
        var pv = parentField?.Version ?? 0;
        if (cachedVersion == version && cachedParentVersion == pv)
        {
            return;
        }

        // Row vectors are multiplied from the left, so this reads scale, rotate, translate; with
        // the translation earlier, the offset would be scaled or turned too.
        var local = Matrix4x4.CreateScale(localScaleField) * Matrix4x4.CreateFromQuaternion(localRotationField) * Matrix4x4.CreateTranslation(localPositionField);
        if (parentField is null)
        {
            cachedWorld = local;
            cachedRotation = localRotationField;
        }
        else
        {
            // Pulls the parent's matrix, which refreshes itself the same way up to the root. A
            // child at x = 1 under an unrotated parent at x = 5 with scale 2 lands at 1 * 2 + 5 =
            // 7.
            cachedWorld = local * parentField.localToWorldMatrix;
            // Tracked apart from the matrix, where scale is mixed in; normalizing keeps rounding
            // errors from piling up down the chain.
            cachedRotation = Quaternion.Normalize(parentField.rotation * localRotationField);
        }

        cachedVersion = version;
        cachedParentVersion = pv;
    }

    /// <summary>
    /// Copies local values, so under different parents the world poses can differ. Writing the
    /// fields needs one Touch in place of three.
    /// </summary>
    internal void CopyPoseFrom(Transform other)
    {
        localPositionField = other.localPositionField;
        localRotationField = other.localRotationField;
        localScaleField = other.localScaleField;
        Touch();
    }
}
