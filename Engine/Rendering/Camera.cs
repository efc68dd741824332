using System.Numerics;

namespace Engine.Rendering;

/// <summary>A view into the scene. The live camera with the highest depth draws; switching cameras is activating their objects.</summary>
public sealed partial class Camera : Component
{
    public bool enabled = true;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClip = 0.05f;
    public float farClip = 200f;
    public float depth;
    public Color clearColor = new(0.02f, 0.02f, 0.03f, 1f);

    public bool IsLive => enabled && !IsDestroyed && sceneObject.activeInHierarchy;

    /// <summary>The live camera with the highest depth in the current world, or null.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in World.Require().FindAll<Camera>())
            {
                if (c.enabled && (best is null || c.depth > best.depth))
                {
                    best = c;
                }
            }

            return best;
        }
    }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position), out var v);
            return v;
        }
    }

    /// <summary>Whether any part of <paramref name="b"/> lies in the view frustum for the given aspect ratio.</summary>
    public bool CanSee(Bounds b, float aspect = 16f / 9f)
    {
        // Test the box against the six planes in view space (camera looks along +Z).
        var view = ViewMatrix;
        var c = Vector3.Transform(b.center, view);
        var e = b.extents;
        var r = new Vector3(
            MathF.Abs(view.M11) * e.X + MathF.Abs(view.M21) * e.Y + MathF.Abs(view.M31) * e.Z,
            MathF.Abs(view.M12) * e.X + MathF.Abs(view.M22) * e.Y + MathF.Abs(view.M32) * e.Z,
            MathF.Abs(view.M13) * e.X + MathF.Abs(view.M23) * e.Y + MathF.Abs(view.M33) * e.Z);
        if (c.Z + r.Z < nearClip || c.Z - r.Z > farClip)
        {
            return false;
        }

        var tanY = MathF.Tan(fieldOfView * Mathx.Deg2Rad * 0.5f);
        var tanX = tanY * aspect;

        // Plane x = z * tanX, normal (1, 0, -tanX) normalised; a box is outside if fully beyond it.
        static bool Outside(float pc, float pr, float zc, float zr, float tan)
        {
            var n = MathF.Sqrt(1 + tan * tan);
            var dist = (pc - zc * tan) / n;
            var rad = (pr + zr * tan) / n;
            return dist > rad;
        }

        return !(Outside(c.X, r.X, c.Z, r.Z, tanX) || Outside(-c.X, r.X, c.Z, r.Z, tanX) ||
                 Outside(c.Y, r.Y, c.Z, r.Z, tanY) || Outside(-c.Y, r.Y, c.Z, r.Z, tanY));
    }
}
