using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Matrices for drawing. Our space is left-handed (+X right, +Y up, +Z forward); OpenGL's is right-handed and
/// looks down -Z. The projection mirrors Z once, so meshes, positions and directions stay in our space
/// everywhere else, and triangles whose front is clockwise in our space become counter-clockwise on screen.
/// All matrices use the row-vector convention of System.Numerics (v * M).
/// </summary>
public static class RenderMath
{
    public const float MinRenderScale = 0.25f;
    public const float MaxRenderScale = 1f;

    /// <summary>Z mirror between our space and OpenGL's.</summary>
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to view space of a camera at <paramref name="position"/>: it looks along +Z with +X to its right.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(rotation)));

    /// <summary>Our view space to OpenGL clip space (depth -1 at the near plane, +1 at the far plane).</summary>
    public static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 1.001f);
        var f = 1f / MathF.Tan(Mathx.Clamp(fieldOfViewDegrees, 0.01f, 179.9f) * Mathx.Deg2Rad * 0.5f);
        aspect = Camera.SafeAspect(aspect);

        // The usual right-handed OpenGL perspective, looking down -Z.
        var gl = new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, -(far + near) / (far - near), -1,
            0, 0, -2f * far * near / (far - near), 0);
        return MirrorZ * gl;
    }

    /// <summary>Size of the off-screen picture for a window and a render scale (clamped to 0.25..1), never below 1 pixel.</summary>
    public static (int Width, int Height) ScaledSize(int screenWidth, int screenHeight, float renderScale)
    {
        var s = ClampRenderScale(renderScale);
        var w = Math.Max(1, (int)MathF.Round(Math.Max(1, screenWidth) * s, MidpointRounding.AwayFromZero));
        var h = Math.Max(1, (int)MathF.Round(Math.Max(1, screenHeight) * s, MidpointRounding.AwayFromZero));
        return (w, h);
    }

    public static float ClampRenderScale(float s) => float.IsFinite(s) ? Mathx.Clamp(s, MinRenderScale, MaxRenderScale) : MaxRenderScale;

    /// <summary>Inverse transpose of the upper 3x3, for normals under non-uniform scale.</summary>
    public static Matrix4x4 NormalMatrix(Matrix4x4 model)
    {
        model.Translation = Vector3.Zero;
        return Matrix4x4.Invert(model, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
    }

    /// <summary>True when a model matrix mirrors space (negative scale): its triangles then face the other way.</summary>
    public static bool Mirrors(Matrix4x4 m) => m.GetDeterminant() < 0f;
}
