using System.Numerics;

namespace Engine.Rendering;

/// <summary>A view into the scene. The live camera with the highest depth draws; switching cameras is activating their objects.</summary>
public sealed partial class Camera : Component
{
    private const float DefaultAspect = 16f / 9f;

    public bool enabled = true;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClip = 0.05f;
    public float farClip = 200f;
    public float depth;
    public Color clearColor = new(0.02f, 0.02f, 0.03f, 1f);

    /// <summary>Width over height of the picture it draws; the renderer keeps it in step with the window.</summary>
    public float aspect = DefaultAspect;

    public bool IsLive => enabled && !IsDestroyed && sceneObject.activeInHierarchy;

    /// <summary>The live camera with the highest depth in the current world, or null.</summary>
    public static Camera? Main => MainOf(World.Require());

    /// <summary>The live camera with the highest depth; on equal depth the one created first.</summary>
    public static Camera? MainOf(World world)
    {
        Camera? best = null;
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.activeInHierarchy)
            {
                continue;
            }

            var comps = o.Components;
            for (var j = 0; j < comps.Count; j++)
            {
                if (comps[j] is Camera c && c.IsLive && (best is null || c.depth > best.depth))
                {
                    best = c;
                }
            }
        }

        return best;
    }

    /// <summary>World to view space: the camera at the origin looking along +Z, +X to its right, +Y up.</summary>
    public Matrix4x4 ViewMatrix => RenderMath.View(transform.position, transform.rotation);

    /// <summary>View to OpenGL clip space for the given aspect ratio.</summary>
    public Matrix4x4 ProjectionMatrix(float viewAspect) => RenderMath.Projection(fieldOfView, viewAspect, nearClip, farClip);

    public Matrix4x4 ViewProjection(float viewAspect) => ViewMatrix * ProjectionMatrix(viewAspect);

    /// <summary>
    /// A world point in viewport units: x 0 at the left edge to 1 at the right, y 0 at the bottom to 1 at the top,
    /// z the distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection(SafeAspect(aspect)));
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, clip.W);
    }

    /// <summary>Whether any part of <paramref name="b"/> lies inside or touches the view frustum.</summary>
    public bool CanSee(Bounds b) => CanSee(b, aspect);

    /// <summary>Whether any part of <paramref name="b"/> lies inside or touches the view frustum for the given aspect ratio.</summary>
    public bool CanSee(Bounds b, float viewAspect)
    {
        // The box goes to view space (camera looks along +Z) and is tested against the six planes.
        var view = ViewMatrix;
        var c = Vector3.Transform(b.center, view);
        var e = Vector3.Abs(b.extents);
        var r = new Vector3(
            MathF.Abs(view.M11) * e.X + MathF.Abs(view.M21) * e.Y + MathF.Abs(view.M31) * e.Z,
            MathF.Abs(view.M12) * e.X + MathF.Abs(view.M22) * e.Y + MathF.Abs(view.M32) * e.Z,
            MathF.Abs(view.M13) * e.X + MathF.Abs(view.M23) * e.Y + MathF.Abs(view.M33) * e.Z);
        if (c.Z + r.Z < nearClip || c.Z - r.Z > farClip)
        {
            return false;
        }

        var tanY = MathF.Tan(Mathx.Clamp(fieldOfView, 0.01f, 179.9f) * Mathx.Deg2Rad * 0.5f);
        var tanX = tanY * SafeAspect(viewAspect);

        return !(Outside(c.X, r.X, c.Z, r.Z, tanX) || Outside(-c.X, r.X, c.Z, r.Z, tanX) ||
                 Outside(c.Y, r.Y, c.Z, r.Z, tanY) || Outside(-c.Y, r.Y, c.Z, r.Z, tanY));
    }

    // Side plane p = z * tan with outward normal (1, -tan): the box is out when its nearest point is beyond it.
    private static bool Outside(float pc, float pr, float zc, float zr, float tan) => pc - zc * tan > pr + zr * tan;

    internal static float SafeAspect(float a) => float.IsFinite(a) && a > 1e-3f ? a : DefaultAspect;
}
