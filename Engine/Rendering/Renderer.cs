using System.Numerics;

namespace Engine.Rendering;

/// <summary>What one frame drew, for the debug overlay and the benchmark.</summary>
public readonly record struct RenderStats(int Draws, int Triangles, int StaticBatches, int Culled, int Lights, int Particles, int TargetWidth, int TargetHeight);

/// <summary>
/// Draws a world through the window's graphics device: the main camera's view of the mesh renderers with lights and
/// fog, the sparkles, the glitch effect of that camera, then the debug lines and, last, the interface.
/// Everything up to the GPU hand-over (gathering, batching, culling, light choice) runs in <see cref="Prepare"/>
/// and needs no device; the launcher creates this system once the window exists and turns drawing on.
/// </summary>
public sealed partial class Renderer : WorldSystem
{
    private readonly List<MeshRenderer> batchable = new();
    private readonly List<MeshRenderer> loose = new();
    private readonly List<Light> liveLights = new();
    private readonly List<Light> pickableLights = new();
    private readonly List<ParticleEmitter> emitters = new();
    private readonly List<Camera> cameras = new();
    private readonly List<VisibilityRoom> visibilityRooms = new();
    private readonly List<VisibilityPortal> visibilityPortals = new();
    private readonly RoomCulling roomCulling = new();
    private readonly List<DrawItem> opaque = new();
    private readonly List<DrawItem> transparent = new();
    private readonly List<StaticBatch> visibleBatches = new();
    private readonly GlitchAnimator glitch = new();
    private string? sceneWithoutCameraReported;
    private RenderSettings? settings;
    private DebugDraw? debug;

    /// <summary>After the systems' draw phase.</summary>
    public override int Order => 1000;

    public static Renderer Of(World w) => w.GetSystem<Renderer>();

    private RenderSettings Settings => settings ??= World.GetSystem<RenderSettings>();

    // Small cells: a batch spans a few metres, so it gets only the lights that reach that far.
    public StaticBatches Batches { get; } = new(cellSize: 4f);

    public ParticleField Particles { get; } = new();

    /// <summary>The camera the last prepared frame looks through, or null.</summary>
    public Camera? ViewCamera { get; private set; }

    /// <summary>Lights the last prepared frame hands to the shader.</summary>
    public List<Light> FrameLights { get; } = new();

    public GlitchFrame Glitch { get; private set; } = GlitchFrame.None;

    /// <summary>Size the scene is drawn at (smaller than the window under a render scale below 1).</summary>
    public (int Width, int Height) SceneSize { get; private set; }

    /// <summary>True when the scene goes through an off-screen picture (render scale or glitch).</summary>
    public bool UsesOffscreen { get; private set; }

    public RenderStats Stats { get; private set; }

    /// <summary>A line for the player drawn over everything, and when it goes (unscaled time).</summary>
    public string? NoticeText { get; private set; }

    private float noticeUntil;

    /// <summary>What the player is told when the settings and coins stop reaching the disk.</summary>
    public const string SavingStoppedNotice = "Saving has stopped: the data folder was deleted or replaced. Coins and settings from now on are lost when you quit.";

    public const string SaveFailedNotice = "Could not save coins and settings (the log says why). They are kept until you quit.";

    public void ShowNotice(string text, float seconds)
    {
        NoticeText = text;
        noticeUntil = World.Time.UnscaledTime + seconds;
    }

    /// <summary>Whether the last drawn frame showed the game camera's view (false under a title with no camera, or headless).</summary>
    public bool CameraDrew { get; private set; }

    /// <summary>The global texture mip limit as the renderer applies it (0 full size, 1 half size, ...).</summary>
    public int MipLimit { get; private set; }

    /// <summary>Bumped whenever the mip limit changes: textures uploaded under an older one are uploaded again.</summary>
    public int TextureGeneration { get; private set; }

    protected internal override void OnAttached()
    {
        // Made here, not during a frame: a system created inside a frame phase would change the list being walked.
        settings = World.GetSystem<RenderSettings>();
        debug = World.GetSystem<DebugDraw>();
        MipLimit = World.Services.TextureMipLimit;
        World.Services.TextureMipLimitChanged += OnMipLimitChanged;
        World.Preferences.SaveRefused += OnSaveRefused;
    }

    private void OnSaveRefused(Storage.PreferencesStore store) =>
        ShowNotice(store.FolderLost is null ? SaveFailedNotice : SavingStoppedNotice, 10f);

    private void OnMipLimitChanged(int limit)
    {
        if (limit != MipLimit)
        {
            MipLimit = limit;
            TextureGeneration++;
        }
    }

    /// <summary>The size a texture is uploaded at under the current mip limit.</summary>
    public (int Width, int Height) UploadSize(Texture t) => TextureLevels.UploadSize(t, MipLimit);

    /// <summary>
    /// Works out the frame for a window of the given size without touching the GPU: the camera, the batches that
    /// changed, what is in view (near to far for solid things, far to near for see-through ones), the lights and
    /// the glitch.
    /// </summary>
    public void Prepare(int screenWidth, int screenHeight)
    {
        screenWidth = Math.Max(1, screenWidth);
        screenHeight = Math.Max(1, screenHeight);
        Gather();
        Batches.Update(batchable);
        Particles.Update(emitters, World.Time.DeltaTime);

        var aspect = (float)screenWidth / screenHeight;
        foreach (var c in cameras)
        {
            c.aspect = aspect;
        }

        var cam = Camera.MainOf(World);
        ViewCamera = cam;
        opaque.Clear();
        transparent.Clear();
        visibleBatches.Clear();
        FrameLights.Clear();
        var culled = 0;
        if (cam is null)
        {
            if (sceneWithoutCameraReported != World.SceneName)
            {
                sceneWithoutCameraReported = World.SceneName;
                World.Logger.Write(LogLevel.Info, $"Renderer: no live camera in scene '{World.SceneName}'.");
            }

            Glitch = glitch.Next(null, 0f);
        }
        else
        {
            roomCulling.Begin(visibilityRooms, visibilityPortals, cam, aspect);

            // A lamp kept to a room the camera cannot see into lights nothing on screen: it gives up its place.
            // (The box is taken in from its walls, so it counts as that room's alone, not its neighbours' too.)
            pickableLights.Clear();
            Reserve(pickableLights, liveLights.Count);
            foreach (var l in liveLights)
            {
                if (l.confine is not { } box || !roomCulling.Active || roomCulling.Sees(box, roomCulling.MaskOf(RoomCulling.Inside(box))))
                {
                    pickableLights.Add(l);
                }
            }

            LightPicker.Pick(pickableLights, cam, aspect, FrameLights);
            var view = cam.ViewMatrix;
            var eye = cam.transform.position;
            var all = Batches.All;

            // Room for everything the scene holds, made when the scene grows, not when a wider view first comes.
            Reserve(opaque, all.Count + loose.Count);
            Reserve(transparent, loose.Count);
            Reserve(visibleBatches, all.Count);
            for (var i = 0; i < all.Count; i++)
            {
                var b = all[i];
                if (cam.CanSee(b.Bounds, aspect) && roomCulling.Sees(b.Bounds, RoomMaskOf(b)))
                {
                    visibleBatches.Add(b);
                    opaque.Add(new DrawItem(NearDepth(eye, b.Bounds), null, b, b.Material, Matrix4x4.Identity, LightsReaching(b.Bounds)));
                }
                else
                {
                    culled++;
                }
            }

            foreach (var r in loose)
            {
                var bounds = r.bounds;
                if (!cam.CanSee(bounds, aspect) || (roomCulling.Active && !roomCulling.Sees(bounds, roomCulling.MaskOf(bounds))))
                {
                    culled++;
                    continue;
                }

                var depth = r.material!.transparent ? ViewDepth(view, bounds.center) : NearDepth(eye, bounds);
                var item = new DrawItem(depth, r, null, r.material!, r.transform.localToWorldMatrix, LightsReaching(bounds));
                (r.material!.transparent ? transparent : opaque).Add(item);
            }

            opaque.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
            transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
            Glitch = glitch.Next(cam.GetComponent<GlitchEffect>(), World.Time.UnscaledDeltaTime);
        }

        var scale = Settings.RenderScale;
        UsesOffscreen = cam is not null && (RenderMath.ClampRenderScale(scale) < 1f || !Glitch.IsPassThrough);
        SceneSize = UsesOffscreen ? RenderMath.ScaledSize(screenWidth, screenHeight, scale) : (screenWidth, screenHeight);
        Stats = new RenderStats(opaque.Count + transparent.Count, 0, visibleBatches.Count, culled, FrameLights.Count, Particles.Count, SceneSize.Width, SceneSize.Height);
    }

    /// <summary>The rooms a static batch's faces look into, made again only when the batch or the rooms change.</summary>
    private int RoomMaskOf(StaticBatch b)
    {
        if (!roomCulling.Active)
        {
            return 0;
        }

        if (b.RoomMaskVersion != b.Version || b.RoomMaskGeneration != roomCulling.Generation)
        {
            b.RoomMask = roomCulling.MaskOfSurfaces(b.Merged, b.Bounds);
            b.RoomMaskVersion = b.Version;
            b.RoomMaskGeneration = roomCulling.Generation;
        }

        return b.RoomMask;
    }

    /// <summary>What the camera sees of each room this frame (for tests and the debug overlay).</summary>
    internal RoomCulling Rooms => roomCulling;

    /// <summary>Solid draws of the prepared frame, nearest first.</summary>
    internal IReadOnlyList<DrawItem> OpaqueDraws => opaque;

    /// <summary>See-through draws of the prepared frame, farthest first.</summary>
    internal IReadOnlyList<DrawItem> TransparentDraws => transparent;

    private static float ViewDepth(Matrix4x4 view, Vector3 p) => Vector3.Transform(p, view).Z;

    // Solid things sort by how near their box comes to the eye, so the room the camera stands in (a big batch
    // whose centre may lie far off) is drawn first and hides what lies behind its walls before that is shaded.
    private static float NearDepth(Vector3 eye, Bounds b) => Vector3.Distance(eye, Vector3.Clamp(eye, b.min, b.max));

    // Each pixel pays for every light its draw gets, so a draw gets only the chosen lights that reach its box, and
    // of those at most the strongest few: a light's strength at the nearest point of the box bounds what it adds
    // anywhere in it, so the lights left out are the ones that add least.
    private int LightsReaching(Bounds b)
    {
        var cap = Math.Clamp(Settings.LightsPerDraw, 0, Shaders.LightsPerDraw);
        var count = 0;
        Span<float> strength = stackalloc float[LightPicker.MaxLights];
        Span<int> index = stackalloc int[LightPicker.MaxLights];
        for (var i = 0; i < FrameLights.Count; i++)
        {
            var l = FrameLights[i];
            if (!LightPicker.Reaches(l, b))
            {
                continue;
            }

            strength[count] = LightPicker.StrengthAt(l, b);
            index[count] = i;
            count++;
        }

        if (count > cap)
        {
            // Few entries: a plain selection keeps the strongest (the earlier light on a tie).
            for (var k = 0; k < cap; k++)
            {
                var best = k;
                for (var j = k + 1; j < count; j++)
                {
                    if (strength[j] > strength[best] || (strength[j] == strength[best] && index[j] < index[best]))
                    {
                        best = j;
                    }
                }

                (strength[k], strength[best]) = (strength[best], strength[k]);
                (index[k], index[best]) = (index[best], index[k]);
            }

            count = cap;
        }

        var mask = 0;
        for (var k = 0; k < count; k++)
        {
            mask |= 1 << index[k];
        }

        return mask;
    }

    // Grown with a quarter to spare when needed, so a scene that adds a few objects does not grow it again.
    private static void Reserve<T>(List<T> list, int count)
    {
        if (list.Capacity < count)
        {
            list.Capacity = count + count / 4;
        }
    }

    private void Gather()
    {
        batchable.Clear();
        loose.Clear();
        liveLights.Clear();
        emitters.Clear();
        cameras.Clear();
        visibilityRooms.Clear();
        visibilityPortals.Clear();
        var objects = World.Objects;

        // Sized by the scene, so enemies coming out at the end of the calm or a room's lamps going on do not grow
        // a list in the middle of play.
        Reserve(batchable, objects.Count);
        Reserve(loose, objects.Count);
        liveLights.EnsureCapacity(64);
        emitters.EnsureCapacity(64);
        cameras.EnsureCapacity(8);
        visibilityRooms.EnsureCapacity(64);
        visibilityPortals.EnsureCapacity(64);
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
                switch (comps[j])
                {
                    case MeshRenderer r when r.IsLive && r.mesh is not null && r.material is not null:
                        (StaticBatches.Batchable(r) ? batchable : loose).Add(r);
                        break;
                    case Light l when l.IsLive:
                        liveLights.Add(l);
                        break;
                    case ParticleEmitter e when e.IsLive:
                        emitters.Add(e);
                        break;
                    case Camera c when !c.IsDestroyed:
                        cameras.Add(c);
                        break;
                    case VisibilityRoom v when !v.IsDestroyed:
                        visibilityRooms.Add(v);
                        break;
                    case VisibilityPortal v when !v.IsDestroyed:
                        visibilityPortals.Add(v);
                        break;
                }
            }
        }
    }

    protected internal override void Draw()
    {
        CameraDrew = false;
        var (w, h) = ScreenSize();
        Prepare(w, h);
        Submit(w, h);
        debug?.Clear();
    }

    public override void Dispose()
    {
        World.Services.TextureMipLimitChanged -= OnMipLimitChanged;
        World.Preferences.SaveRefused -= OnSaveRefused;
        Unload();
    }

    /// <summary>One thing to draw: a loose renderer or a static batch, with its material, model matrix and the frame lights (bits) that reach it.</summary>
    internal readonly record struct DrawItem(float Depth, MeshRenderer? Renderer, StaticBatch? Batch, Material Material, Matrix4x4 Model, int Lights);
}
