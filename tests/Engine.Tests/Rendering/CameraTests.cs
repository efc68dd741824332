/*
 * Checks two things about cameras: whether a box counts as visible in the view frustum, and which
 * camera is chosen as the main one. The frustum tests place boxes whose distance from a plane can
 * be worked out by hand from the camera's 60 degree view. The main camera test changes depth,
 * activity and parenting step by step on one world, so each assertion depends on the changes
 * before it.
 */
using System.Numerics;
using Engine.Rendering;

// Not "Rendering": a namespace of that name would hide Engine.Rendering from the other test folders.
namespace Engine.Tests.Graphics;

public class CameraTests
{
    // Camera at the origin looking along +Z: 60 degrees vertical, 16:9, clip planes 0.1 and 50.
    private static Camera MakeCamera(World w, Vector3? position = null, Quaternion? rotation = null)
    {
        var o = new SceneObject(w, "Cam");
        o.transform.position = position ?? Vector3.Zero;
        o.transform.rotation = rotation ?? Quaternion.Identity;
        return o.AddComponent(new Camera { fieldOfView = 60f, nearClip = 0.1f, farClip = 50f });
    }

    /// <summary>
    /// At z = 10 the half height is 10 * tan(30°) = 5.77 and the half width 5.77 * 16 / 9 = 10.26.
    /// A box of size 2 at x = 10.5 starts at 9.5 and is partly in view, while one of size 1 at x =
    /// 30 is far outside.
    /// </summary>
    [Theory]
    [InlineData("in front", 0f, 0f, 10f, 1f, true)]
    [InlineData("beyond the right plane", 30f, 0f, 10f, 1f, false)]
    [InlineData("beyond the left plane", -30f, 0f, 10f, 1f, false)]
    [InlineData("above the top plane", 0f, 12f, 10f, 1f, false)]
    [InlineData("below the bottom plane", 0f, -12f, 10f, 1f, false)]
    [InlineData("beyond the far plane", 0f, 0f, 60f, 1f, false)]
    [InlineData("behind the camera", 0f, 0f, -5f, 1f, false)]
    [InlineData("between the camera and the near plane", 0f, 0f, 0.05f, 0.04f, false)]
    [InlineData("straddling the right plane", 10.5f, 0f, 10f, 2f, true)]
    [InlineData("straddling the top plane", 0f, 6.2f, 10f, 1f, true)]
    [InlineData("straddling the near plane", 0f, 0f, 0f, 0.5f, true)]
    [InlineData("straddling the far plane", 0f, 0f, 50f, 2f, true)]
    [InlineData("around the camera", 0f, 0f, 0f, 100f, true)]
    public void Frustum_test_against_bounds(string where, float x, float y, float z, float size, bool visible)
    {
        var w = new World();
        var cam = MakeCamera(w);
        // Comparing inside Assert.True lets the case's description appear as the failure message.
        Assert.True(visible == cam.CanSee(new Bounds(new Vector3(x, y, z), new Vector3(size)), 16f / 9f), where);
    }

    [Fact]
    public void Touching_a_plane_counts_as_visible()
    {
        var w = new World();
        var cam = MakeCamera(w);
        var tan = MathF.Tan(30f * Mathx.Deg2Rad);

        // Unit box whose lower face lies exactly on the top plane at z = 10.
        Assert.True(cam.CanSee(new Bounds(new Vector3(0f, tan * 10f + 0.5f, 10f), new Vector3(1f, 1f, 0f)), 1f));
        // Moving the box 0.02 further up opens a gap above the plane, so it no longer counts. The
        // box has zero depth, which keeps its whole lower edge at z = 10.
        Assert.False(cam.CanSee(new Bounds(new Vector3(0f, tan * 10f + 0.52f, 10f), new Vector3(1f, 1f, 0f)), 1f));
    }

    [Fact]
    public void Frustum_follows_the_camera_pose_and_aspect()
    {
        var w = new World();
        var cam = MakeCamera(w, new Vector3(5f, 1f, 5f), Mathx.Euler(0f, 90f, 0f));
        var onItsRight = new Bounds(new Vector3(5f, 1f, 5f) + new Vector3(10f, 0f, 0f), Vector3.One);
        var aheadOfWorld = new Bounds(new Vector3(5f, 1f, 15f), Vector3.One);
        // The camera is turned 90 degrees and looks along +X, so this box is 10 units straight
        // ahead of it, and the next one is off to its side.
        Assert.True(cam.CanSee(onItsRight));
        Assert.False(cam.CanSee(aheadOfWorld));

        // A box 14 m to the side at 10 m is inside a 21:9 picture but not a 4:3 one.
        var wide = new Bounds(new Vector3(15f, 1f, 5f - 9f), Vector3.One);
        // The box spans 8.5 to 9.5 sideways at a distance of about 10. The half width there is
        // 13.5 at 21:9 and 7.7 at 4:3.
        Assert.True(cam.CanSee(wide, 21f / 9f));
        Assert.False(cam.CanSee(wide, 4f / 3f));

        // Looking down 80 degrees sees the floor below, not a box straight ahead at eye height.
        cam.transform.rotation = Mathx.Euler(80f, 0f, 0f);
        // This box is 6 below and 0.5 ahead, about 85 degrees down, and so within 30 degrees of
        // the view direction.
        Assert.True(cam.CanSee(new Bounds(new Vector3(5f, -5f, 5.5f), Vector3.One)));
        Assert.False(cam.CanSee(new Bounds(new Vector3(5f, 1f, 25f), Vector3.One)));
    }

    [Fact]
    public void Main_is_the_live_camera_with_the_highest_depth()
    {
        var w = new World();
        // Main is static, so with no camera in the new world it must be null.
        Assert.Null(Camera.Main);
        var low = MakeCamera(w);
        var high = MakeCamera(w);
        high.depth = 5f;
        var tie = MakeCamera(w);
        tie.depth = 5f;
        // Two cameras share depth 5, and the one created first wins.
        Assert.Same(high, Camera.Main);

        high.sceneObject.SetActive(false);
        Assert.Same(tie, Camera.Main);

        tie.enabled = false;
        Assert.Same(low, Camera.Main);

        high.sceneObject.SetActive(true);
        // Reactivating the first camera gives it the tie again, so the order does not follow the
        // latest activation.
        Assert.Same(high, Camera.Main);

        SceneObject.Destroy(high.sceneObject);
        w.Step(0.01f);
        // The tied camera is still disabled, which leaves the one with the lowest depth.
        Assert.Same(low, Camera.Main);

        var parent = new SceneObject(w, "Rig");
        var child = MakeCamera(w);
        child.depth = 9f;
        child.transform.SetParent(parent.transform);
        parent.SetActive(false);
        // The child itself was not switched off; an inactive parent is enough to rule its camera
        // out.
        Assert.Same(low, Camera.Main);
        parent.SetActive(true);
        Assert.Same(child, Camera.Main);
    }
}
