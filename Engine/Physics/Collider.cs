using System.Numerics;

namespace Engine.Physics;

/// <summary>How the navigation bake treats a collider.</summary>
public enum NavRole
{
    /// <summary>Static, non-trigger colliders: their tops are walkable if flat enough, their sides block.</summary>
    Auto,

    /// <summary>Left out of the bake (doors, props that enemies push through).</summary>
    Ignore,
}

/// <summary>Base of every collider. Shapes are in the object's local space, scaled by the transform.</summary>
public abstract partial class Collider : Component
{
    [Cloned]
    private bool enabledField = true;

    public bool enabled
    {
        get => enabledField;
        set
        {
            if (enabledField != value)
            {
                enabledField = value;
                OnEnabledChanged();
            }
        }
    }

    /// <summary>A trigger volume reports enter and exit, never blocks and is never hit by rays.</summary>
    public bool isTrigger;

    /// <summary>Local offset of the shape.</summary>
    public Vector3 center;

    public NavRole navRole = NavRole.Auto;

    /// <summary>The rigid body on this object or its nearest ancestor, if any.</summary>
    public RigidBody? attachedBody => GetComponentInParent<RigidBody>();

    /// <summary>World-space bounds of the shape.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Active in the hierarchy, enabled and not destroyed: what physics sees.</summary>
    public bool IsLive => enabled && !IsDestroyed && sceneObject.activeInHierarchy;

    partial void OnEnabledChangedImpl();

    private void OnEnabledChanged() => OnEnabledChangedImpl();
}

public sealed partial class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    public override Bounds bounds => new Bounds(center, size).Transformed(transform.localToWorldMatrix);
}

public sealed partial class SphereCollider : Collider
{
    public float radius = 0.5f;

    public override Bounds bounds
    {
        get
        {
            var s = transform.lossyScale;
            var r = radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            return new Bounds(transform.TransformPoint(center), new Vector3(r * 2));
        }
    }
}

/// <summary>A capsule along the local Y axis; <see cref="height"/> includes both caps.</summary>
public sealed partial class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;

    public override Bounds bounds => new Bounds(center, new Vector3(radius * 2, MathF.Max(height, radius * 2), radius * 2)).Transformed(transform.localToWorldMatrix);
}

/// <summary>Triangles in local space (static geometry only).</summary>
public sealed partial class MeshCollider : Collider
{
    public Vector3[] vertices = Array.Empty<Vector3>();
    public int[] triangles = Array.Empty<int>();

    public override Bounds bounds
    {
        get
        {
            if (vertices.Length == 0)
            {
                return new Bounds(transform.position, Vector3.Zero);
            }

            var m = transform.localToWorldMatrix;
            var b = new Bounds(Vector3.Transform(vertices[0], m), Vector3.Zero);
            foreach (var v in vertices)
            {
                b.Encapsulate(Vector3.Transform(v, m));
            }

            return b;
        }
    }
}
