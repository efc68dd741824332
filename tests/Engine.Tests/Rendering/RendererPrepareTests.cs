/*
 * Builds small worlds in code, calls Renderer.Prepare with a window size and inspects the lists a
 * frame would be drawn from, without a graphics device. Fixture owns a world with one camera at
 * the origin, looking along +Z, and offers helpers that add boxes and lamps. Draw lists, batches,
 * chosen lights and picture size are results of the latest Prepare, so a test that changes the
 * scene calls it again before reading them. Two light tests skip Prepare and ask
 * LightPicker.Reaches directly, and the debug-line test steps the world instead.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Graphics;

/// <summary>The device-free half of the renderer: what a frame would draw, for a world built in code.</summary>
public class RendererPrepareTests
{
    /// <summary>
    /// Owns the world, so disposing the fixture ends everything a test added to it. The camera
    /// keeps its default place and rotation, which is why a positive z in these tests means ahead
    /// and a negative z means behind.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly World World = new();
        public readonly Camera Camera;
        public readonly Renderer Renderer;

        public Fixture()
        {
            var o = new SceneObject(World, "Cam");
            Camera = o.AddComponent(new Camera { fieldOfView = 60f, nearClip = 0.1f, farClip = 100f });
            Renderer = World.GetSystem<Renderer>();
        }

        /// <summary>
        /// The cube has sides of 1 m, so an unscaled box reaches 0.5 m from its position in each
        /// direction. The bounds and distances expected below rest on that.
        /// </summary>
        public MeshRenderer Box(string name, Vector3 at, Material m, bool isStatic = false)
        {
            var o = new SceneObject(World, name);
            o.transform.position = at;
            return o.AddComponent(new MeshRenderer { mesh = Primitives.Cube, material = m, isStatic = isStatic });
        }

        /// <summary>
        /// The default range of 5 m matters to the tests that place lamps behind the camera or
        /// compare their reach.
        /// </summary>
        public Light Lamp(Vector3 at, float intensity = 1f, float range = 5f)
        {
            var o = new SceneObject(World, "Lamp");
            o.transform.position = at;
            return o.AddComponent(new Light { intensity = intensity, range = range });
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Solid_draws_go_near_to_far_see_through_ones_far_to_near_and_unseen_ones_are_dropped()
    {
        using var f = new Fixture();
        var solid = new Material { name = "solid" };
        var glass = new Material { name = "glass", transparent = true };
        var far = f.Box("far", new Vector3(0, 0, 20), solid);
        var near = f.Box("near", new Vector3(0, 0, 5), solid);
        f.Box("behind", new Vector3(0, 0, -5), solid);
        var glassNear = f.Box("glass near", new Vector3(1, 0, 4), glass);
        var glassFar = f.Box("glass far", new Vector3(1, 0, 12), glass);
        // A renderer without a material must be left out of both draw lists without an error. It
        // stands in view, so it must not raise the culled count either.
        f.Box("no material", new Vector3(0, 0, 6), null!).material = null;

        f.Renderer.Prepare(1280, 720);

        Assert.Equal(new[] { near, far }, f.Renderer.OpaqueDraws.Select(d => d.Renderer));
        Assert.Equal(new[] { glassFar, glassNear }, f.Renderer.TransparentDraws.Select(d => d.Renderer));
        // The count is 1 for the box at z = -5 alone; the box without a material is skipped but
        // not counted.
        Assert.Equal(1, f.Renderer.Stats.Culled);
        Assert.Same(f.Camera, f.Renderer.ViewCamera);
    }

    [Fact]
    public void A_long_solid_the_camera_stands_in_is_drawn_before_a_small_one_whose_centre_is_nearer()
    {
        // A corridor 30 m long around the eye (centre 14 m ahead) and a crate 4 m ahead beside it.
        using var f = new Fixture();
        var solid = new Material { name = "solid" };
        var corridor = f.Box("corridor", new Vector3(0, 0, 14), solid);
        // Scaled to 30 m, the corridor spans z from -1 to 29 and so contains the eye: its nearest
        // point is 0 m away, against 3.5 m for the crate's front face. Sorting by centre would
        // compare 14 with 4 and put the crate first.
        corridor.transform.localScale = new Vector3(3f, 3f, 30f);
        var crate = f.Box("crate", new Vector3(0.5f, 0, 4), solid);

        f.Renderer.Prepare(1280, 720);

        Assert.Equal(new[] { corridor, crate }, f.Renderer.OpaqueDraws.Select(d => d.Renderer));
    }

    [Fact]
    public void Static_boxes_are_batched_per_material_and_merged_again_only_when_something_changes()
    {
        using var f = new Fixture();
        var wood = new Material { name = "wood" };
        var stone = new Material { name = "stone" };
        var a = f.Box("a", new Vector3(0, 0, 5), wood, isStatic: true);
        f.Box("b", new Vector3(1, 0, 5), wood, isStatic: true);
        f.Box("c", new Vector3(2, 0, 5), stone, isStatic: true);

        f.Renderer.Prepare(1280, 720);
        // Two materials give two batches, and both count as changed on the first Prepare because
        // neither had been merged before.
        Assert.Equal(2, f.Renderer.Batches.All.Count);
        Assert.Equal(2, f.Renderer.Batches.Changed.Count);
        var woodBatch = f.Renderer.Batches.All.Single(b => b.Material == wood);
        Assert.Equal(2, woodBatch.MemberCount);
        // The cube has 24 vertices, four for each of its six faces so that each face can have its
        // own normal. Two members therefore merge to 48.
        Assert.Equal(24 * 2, woodBatch.Merged.vertices.Length);
        Assert.Equal(2, f.Renderer.OpaqueDraws.Count);

        // Nothing moved since the last Prepare, so no batch may be merged again.
        f.Renderer.Prepare(1280, 720);
        Assert.Empty(f.Renderer.Batches.Changed);

        a.transform.position += new Vector3(0, 1, 0);
        f.Renderer.Prepare(1280, 720);
        Assert.Equal(new[] { woodBatch }, f.Renderer.Batches.Changed);
        // Box a moved up to y = 1 and reaches 0.5 above its centre, so the top of the batch is
        // 1.5. This shows that the bounds are renewed along with the vertices, while the stone
        // batch stays untouched.
        Assert.Equal(1.5f, woodBatch.Bounds.max.Y, 4);

        // An inactive object leaves its batch, but the batch itself lives on with the one
        // remaining member.
        a.sceneObject.SetActive(false);
        f.Renderer.Prepare(1280, 720);
        Assert.Equal(1, woodBatch.MemberCount);

        SceneObject.Destroy(f.World.FindByName("c"));
        // The world is stepped between Destroy and Prepare. The stone batch has then lost its last
        // member, so it must be listed in Removed and be gone from All.
        f.World.Step(0.01f);
        f.Renderer.Prepare(1280, 720);
        Assert.Single(f.Renderer.Batches.Removed);
        Assert.DoesNotContain(f.Renderer.Batches.All, b => b.Material == stone);
    }

    [Fact]
    public void The_nearest_lights_that_reach_the_view_are_chosen()
    {
        using var f = new Fixture();
        var lamps = new List<Light>();
        for (var i = 0; i < 12; i++)
        {
            // The lamps stand at z = 2, 5, 8 and so on up to 35, already in order of distance.
            // Taking the first MaxLights of the list therefore gives the nearest ones in the order
            // FrameLights must have.
            lamps.Add(f.Lamp(new Vector3(0, 0, 2 + i * 3)));
        }

        // With its range of 5 m this lamp lights z from -25 to -15, which never meets the view.
        var behind = f.Lamp(new Vector3(0, 0, -20));
        // This lamp and the next one stand nearer than the whole row, at 1 and 1.5 m, so distance
        // would choose them first. Zero intensity and the disabled flag are what must keep them
        // out.
        var dark = f.Lamp(new Vector3(0, 0, 1), intensity: 0f);
        var off = f.Lamp(new Vector3(0, 0, 1.5f));
        off.enabled = false;

        f.Renderer.Prepare(1280, 720);

        Assert.Equal(lamps.Take(LightPicker.MaxLights), f.Renderer.FrameLights);
        Assert.DoesNotContain(behind, f.Renderer.FrameLights);
        Assert.DoesNotContain(dark, f.Renderer.FrameLights);
        Assert.DoesNotContain(off, f.Renderer.FrameLights);
    }

    [Fact]
    public void Each_draw_gets_only_the_chosen_lights_that_reach_it()
    {
        using var f = new Fixture();
        var m = new Material();
        var nearLamp = f.Box("near the lamp", new Vector3(-6, 0, 10), m);
        var farFromIt = f.Box("far from it", new Vector3(6, 0, 10), m);
        // The lamp hangs 1.5 m above the top of the left box, inside its range of 3 m, but 11.5 m
        // to the side of the right box. The wide lamp, with 20 m, reaches both.
        var lamp = f.Lamp(new Vector3(-6, 2, 10), range: 3f);
        var wide = f.Lamp(new Vector3(0, 2, 10), range: 20f);

        f.Renderer.Prepare(1280, 720);

        // A draw stores its lights as a bit mask in which bit i stands for FrameLights[i]. Both
        // helpers read the lists of the latest Prepare, so they must be called after it.
        int Mask(MeshRenderer r) => f.Renderer.OpaqueDraws.Single(d => d.Renderer == r).Lights;
        int Bit(Light l) => 1 << f.Renderer.FrameLights.IndexOf(l);
        Assert.Equal(Bit(lamp) | Bit(wide), Mask(nearLamp));
        Assert.Equal(Bit(wide), Mask(farFromIt));
    }

    [Fact]
    public void A_draw_reached_by_more_lights_than_it_may_shade_gets_the_strongest_there()
    {
        using var f = new Fixture();
        var box = f.Box("box", new Vector3(0, 0, 10), new Material());
        // All five lamps have the box within their 10 m range. Measured to the box centre they are
        // 1.5, 3, 3, 4 and 8 m away with intensities 1, 4, 1, 0.2 and 1. The faint lamp loses
        // through its intensity and the far one through its distance, so neither value alone
        // decides.
        var near = f.Lamp(new Vector3(0, 0, 8.5f), intensity: 1f, range: 10f);
        var bright = f.Lamp(new Vector3(3, 0, 10), intensity: 4f, range: 10f);
        var mid = f.Lamp(new Vector3(-3, 0, 10), intensity: 1f, range: 10f);
        var faint = f.Lamp(new Vector3(0, 4, 10), intensity: 0.2f, range: 10f);
        var far = f.Lamp(new Vector3(0, -8, 10), intensity: 1f, range: 10f);
        RenderSettings.Of(f.World).LightsPerDraw = 3;

        f.Renderer.Prepare(1280, 720);

        var mask = f.Renderer.OpaqueDraws.Single(d => d.Renderer == box).Lights;
        var got = f.Renderer.FrameLights.Where((_, i) => (mask & (1 << i)) != 0).ToHashSet();
        Assert.Equal(new HashSet<Light> { near, bright, mid }, got);
        // The limit of three applies per draw; the frame still keeps all five lamps for other
        // draws to use.
        Assert.Equal(5, f.Renderer.FrameLights.Count);
        Assert.DoesNotContain(faint, got);
        Assert.DoesNotContain(far, got);
    }

    [Theory]
    [InlineData(2f, 1.5f, 3f, 1f, 1f, 1f, true)]        // a chair in the room
    [InlineData(4f, 1.5f, 3f, 8f, 3f, 6f, true)]        // the room's own shell
    [InlineData(12f, 1.5f, 3f, 8.2f, 3f, 6f, false)]    // next door's shell, its wall 0.1 m into this room
    [InlineData(4f, 1.5f, 11f, 24f, 3f, 2f, false)]     // the corridor beyond the wall, though in range
    [InlineData(8f, 1f, 3f, 0.8f, 1.8f, 0.8f, true)]    // a figure standing in the doorway
    [InlineData(4f, 0.01f, 3f, 1f, 0f, 1f, true)]       // a flat mark on the floor
    [InlineData(8.05f, 1.5f, 3f, 0.02f, 1f, 1f, false)] // a picture on next door's side of the wall
    public void A_confined_lamp_reaches_only_what_lies_in_its_room(float x, float y, float z, float sx, float sy, float sz, bool reaches)
    {
        using var f = new Fixture();
        var lamp = f.Lamp(new Vector3(4f, 2.4f, 3f), range: 20f);
        // The room spans x 0 to 8 and z 0 to 6, and the 20 m range covers the cases, so the
        // confinement decides. Next door's shell starts at x = 7.9 and overlaps by 0.1 m, which
        // must not count, while the figure starts at 7.6 and overlaps by 0.4 m, which must. The
        // flat mark has no height and is still reached, so an overlap cannot be judged by volume.
        lamp.confine = Bounds.FromMinMax(new Vector3(0f, -0.2f, 0f), new Vector3(8f, 3.2f, 6f));
        Assert.Equal(reaches, LightPicker.Reaches(lamp, new Bounds(new Vector3(x, y, z), new Vector3(sx, sy, sz))));
    }

    [Theory]
    [InlineData(0f, 0f, 8f, true)]     // straight ahead
    [InlineData(0f, 0f, -8f, false)]   // behind the spot
    [InlineData(8f, 0f, 1f, false)]    // beside it, outside the cone
    [InlineData(0f, 0f, 0.3f, true)]   // around its tip
    [InlineData(0f, 0f, 20f, false)]   // ahead but out of range
    public void A_spot_light_reaches_only_boxes_its_cone_touches(float x, float y, float z, bool reaches)
    {
        using var f = new Fixture();
        // The spot sits at the origin and points along +Z. The test boxes are 1 m wide: at z = 0.3
        // the box spans -0.2 to 0.8 and contains the tip, at z = 20 it starts at 19.5, past the 14
        // m range. The box at x = 8, z = 1 lies about 83 degrees off the axis.
        var spot = f.Lamp(Vector3.Zero, range: 14f);
        spot.kind = LightKind.Spot;
        spot.spotAngle = 50f;
        Assert.Equal(reaches, LightPicker.Reaches(spot, new Bounds(new Vector3(x, y, z), Vector3.One)));
    }

    [Fact]
    public void The_window_shape_reaches_the_cameras_and_the_render_scale_the_picture_size()
    {
        using var f = new Fixture();
        f.Renderer.Prepare(2000, 1000);
        // The aspect is width over height, 2000 / 1000 = 2. At scale 1 the scene has the size of
        // the window and needs no offscreen target.
        Assert.Equal(2f, f.Camera.aspect, 4);
        Assert.False(f.Renderer.UsesOffscreen);
        Assert.Equal((2000, 1000), f.Renderer.SceneSize);

        RenderSettings.Of(f.World).RenderScale = 0.5f;
        f.Renderer.Prepare(1280, 720);
        Assert.True(f.Renderer.UsesOffscreen);
        // Half of 1280 by 720 is 640 by 360. A scene smaller than the window has to be drawn
        // offscreen first and then enlarged.
        Assert.Equal((640, 360), f.Renderer.SceneSize);
        Assert.Equal(16f / 9f, f.Camera.aspect, 4);
    }

    [Fact]
    public void The_glitch_of_the_drawing_camera_is_applied_and_all_zero_passes_through()
    {
        using var f = new Fixture();
        var g = f.Camera.sceneObject.AddComponent(new GlitchEffect());
        f.Renderer.Prepare(1280, 720);
        // With all its values at zero the effect counts as absent, so it must not cost an
        // offscreen pass.
        Assert.True(f.Renderer.Glitch.IsPassThrough);
        Assert.False(f.Renderer.UsesOffscreen);

        g.scanLineJitter = 0.5f;
        f.Renderer.Prepare(1280, 720);
        Assert.False(f.Renderer.Glitch.IsPassThrough);
        Assert.True(f.Renderer.UsesOffscreen);

        // An effect on another camera does not show.
        var other = new SceneObject(f.World, "Other Cam");
        other.AddComponent(new Camera { depth = -1f });
        other.AddComponent(new GlitchEffect { colorDrift = 1f });
        // The first camera's effect goes back to zero, so any glitch still showing could come only
        // from the other camera, whose lower depth keeps it from being the drawing one.
        g.scanLineJitter = 0f;
        f.Renderer.Prepare(1280, 720);
        Assert.True(f.Renderer.Glitch.IsPassThrough);
    }

    [Fact]
    public void A_scene_without_a_camera_is_reported_once()
    {
        using var f = new Fixture();
        f.Camera.sceneObject.SetActive(false);
        f.Renderer.Prepare(800, 600);
        // The second Prepare meets the same missing camera; a count of 1 shows that the message is
        // not repeated every frame.
        f.Renderer.Prepare(800, 600);
        Assert.Null(f.Renderer.ViewCamera);
        Assert.Equal(1, f.World.Logger.Count("Renderer: no live camera"));
    }

    [Fact]
    public void The_mip_limit_follows_the_platform_setting()
    {
        using var f = new Fixture();
        var big = ProceduralTextures.Noise(256, Color.Black, Color.White);
        var tiny = new Texture("tiny", 1, 1, new byte[4]);
        Assert.Equal((256, 256), f.Renderer.UploadSize(big));
        var generation = f.Renderer.TextureGeneration;

        f.World.Services.TextureMipLimit = 1;
        // A limit of 1 drops one mip level, so 256 becomes 128, while a 1 by 1 texture has nothing
        // to drop and keeps its size. The generation number changes with the limit, which lets a
        // holder of uploaded textures notice that they are out of date.
        Assert.Equal(1, f.Renderer.MipLimit);
        Assert.NotEqual(generation, f.Renderer.TextureGeneration);
        Assert.Equal((128, 128), f.Renderer.UploadSize(big));
        Assert.Equal((1, 1), f.Renderer.UploadSize(tiny));

        f.World.Services.TextureMipLimit = -3;
        // A negative setting is clamped to 0, which means full size.
        Assert.Equal(0, f.Renderer.MipLimit);
        Assert.Equal((256, 256), f.Renderer.UploadSize(big));
    }

    [Fact]
    public void Debug_lines_last_one_frame_and_only_while_the_overlay_is_on()
    {
        using var f = new Fixture();
        var d = f.World.GetSystem<DebugDraw>();
        d.Line(Vector3.Zero, Vector3.One, Color.Red);
        // A line added while the overlay is off is discarded, not kept for later, so switching it
        // on afterwards does not bring the line back.
        Assert.Empty(d.Lines);

        d.Enabled = true;
        d.Box(new Bounds(Vector3.Zero, Vector3.One), Color.Red);
        // A box is drawn as its 12 edges, one line each.
        Assert.Equal(12, d.Lines.Count);
        f.World.Step(1f / 60f);
        Assert.Empty(d.Lines);
    }
}
