/*
 * Checks the path from world space to the screen: viewport points, clip depth, triangle winding
 * and the size of the scaled render target. Most tests build a camera with a 60 degree view at
 * 16:9 and project known points through it. The winding test uses its own signed area helper, so
 * it does not depend on a renderer.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Graphics;

public class ProjectionTests
{
    private static Camera MakeCamera(World w, Vector3 position, Quaternion rotation)
    {
        var o = new SceneObject(w, "Cam");
        o.transform.position = position;
        o.transform.rotation = rotation;
        return o.AddComponent(new Camera { fieldOfView = 60f, nearClip = 0.1f, farClip = 100f, aspect = 16f / 9f });
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(-135f, 0f)]
    [InlineData(30f, 25f)]
    public void Right_is_right_and_up_is_up_on_screen(float yaw, float pitch)
    {
        var w = new World();
        // The position is off the origin and the angles vary, so an axis mix-up that cancels out
        // in the default pose is caught.
        var cam = MakeCamera(w, new Vector3(3f, 1.5f, -2f), Mathx.Euler(pitch, yaw, 0f));
        var t = cam.transform;
        var ahead = t.position + t.forward * 10f;

        var centre = cam.WorldToViewportPoint(ahead);
        Assert.Equal(0.5f, centre.X, 3);
        Assert.Equal(0.5f, centre.Y, 3);
        // The viewport point's Z is the distance ahead of the camera, not a clip depth.
        Assert.Equal(10f, centre.Z, 3);

        var right = cam.WorldToViewportPoint(ahead + t.right * 2f);
        // At a distance of 10 the half width is 10.26, so 2 to the right lands near 0.5 + 2 / 20.5
        // = 0.6.
        Assert.InRange(right.X, 0.5f, 1f);
        Assert.Equal(0.5f, right.Y, 3);

        var up = cam.WorldToViewportPoint(ahead + t.up * 2f);
        Assert.InRange(up.Y, 0.5f, 1f);
        Assert.Equal(0.5f, up.X, 3);

        // A negative Z marks a point behind the camera, which X and Y alone would not reveal.
        Assert.True(cam.WorldToViewportPoint(t.position - t.forward * 5f).Z < 0f);
    }

    [Fact]
    public void A_point_on_world_plus_x_is_right_of_a_camera_looking_along_plus_z()
    {
        var w = new World();
        var cam = MakeCamera(w, Vector3.Zero, Quaternion.Identity);
        Assert.True(cam.WorldToViewportPoint(new Vector3(1f, 0f, 5f)).X > 0.5f);
        Assert.True(cam.WorldToViewportPoint(new Vector3(-1f, 0f, 5f)).X < 0.5f);

        // Clip depth runs from -1 at the near plane to +1 at the far plane, as OpenGL wants.
        var vp = cam.ViewProjection(16f / 9f);
        // The depths 0.1 and 100 are the clip planes set in MakeCamera. The result has to be
        // divided by W before it is compared.
        var near = Vector4.Transform(new Vector4(0f, 0f, 0.1f, 1f), vp);
        var far = Vector4.Transform(new Vector4(0f, 0f, 100f, 1f), vp);
        Assert.Equal(-1f, near.Z / near.W, 3);
        Assert.Equal(1f, far.Z / far.W, 3);
    }

    [Fact]
    public void Faces_toward_the_camera_come_out_counter_clockwise()
    {
        // The primitives' triangles are clockwise from the front in our space; after the mirror they must be
        // counter-clockwise on screen (OpenGL's front faces) exactly when they face the camera.
        var w = new World();
        var cam = MakeCamera(w, new Vector3(0.7f, 1.1f, -3f), Mathx.LookRotation(-new Vector3(0.7f, 1.1f, -3f)));
        var vp = cam.ViewProjection(16f / 9f);
        var cube = Primitives.Cube;
        var eye = cam.transform.position;
        int front = 0, back = 0;
        for (var i = 0; i < cube.triangles.Length; i += 3)
        {
            var a = cube.vertices[cube.triangles[i]];
            var b = cube.vertices[cube.triangles[i + 1]];
            var c = cube.vertices[cube.triangles[i + 2]];
            // The triangle faces the camera when its normal points to the same side as the line
            // from its centre to the eye.
            var facing = Vector3.Dot(cube.normals[cube.triangles[i]], eye - (a + b + c) / 3f) > 0f;
            var area = SignedScreenArea(vp, a, b, c);
            Assert.True(facing == area > 0f, $"triangle {i / 3}: facing {facing}, area {area}");
            if (facing)
            {
                front++;
            }
            else
            {
                back++;
            }
        }

        // From (0.7, 1.1, -3) the eye is beyond the +X, +Y and -Z faces of the unit cube. Three
        // faces of two triangles make 6, and the other three faces make the rest.
        Assert.Equal(6, front);
        Assert.Equal(6, back);
    }

    /// <summary>
    /// Projects the corners and returns twice the triangle's signed area, positive when they run
    /// counter-clockwise with Y up. For (0,0), (1,0), (0,1) it gives 1 * 1 - 0 * 0 = 1. The corners
    /// must lie in front of the camera, since the division by W would otherwise distort the sign.
    /// </summary>
    private static float SignedScreenArea(Matrix4x4 vp, Vector3 a, Vector3 b, Vector3 c)
    {
        static Vector2 P(Matrix4x4 m, Vector3 v)
        {
            var h = Vector4.Transform(new Vector4(v, 1f), m);
            return new Vector2(h.X / h.W, h.Y / h.W);
        }

        var pa = P(vp, a);
        var pb = P(vp, b);
        var pc = P(vp, c);
        return (pb.X - pa.X) * (pc.Y - pa.Y) - (pc.X - pa.X) * (pb.Y - pa.Y);
    }

    /// <summary>
    /// The scale is held between 0.25 and 1, and NaN counts as full size: 0.1 gives 1280 * 0.25 =
    /// 320. Halves round up, so 1001 * 0.5 = 500.5 becomes 501. Neither side drops below 1, even
    /// for zero or negative input.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(1280, 720, 0.5f, 640, 360)]
    [InlineData(1280, 720, 0.75f, 960, 540)]
    [InlineData(1280, 720, 0.1f, 320, 180)]
    [InlineData(1280, 720, 2f, 1280, 720)]
    [InlineData(1280, 720, float.NaN, 1280, 720)]
    [InlineData(1001, 333, 0.5f, 501, 167)]
    [InlineData(1, 1, 0.25f, 1, 1)]
    [InlineData(0, -5, 0.5f, 1, 1)]
    public void Render_scale_sizes(int w, int h, float scale, int expectedW, int expectedH) =>
        Assert.Equal((expectedW, expectedH), RenderMath.ScaledSize(w, h, scale));
}
