using System.Numerics;
using Engine.Navigation;

namespace Engine.Rendering;

/// <summary>
/// A fixed camera path for benchmarks: its own camera, above every other, walks the navigation paths between the
/// given stops at eye height in a fixed number of frames, looking at the nearest object with the target tag when
/// one is near (the hunters), ahead along the path otherwise. It advances one step per frame, never by real time,
/// so two runs of the same seed see the same frames.
/// </summary>
public sealed class CameraTour : WorldSystem
{
    private const float EyeHeight = 1.6f;
    private const float TargetHeight = 1.3f;
    private const float LookRange = 12f;

    private readonly List<Vector3> route = new();
    private readonly List<float> along = new();
    private readonly NavPath path = new();
    private readonly List<SceneObject> targets = new();
    private Camera? camera;
    private string targetTag = "";
    private int frames;
    private int frame;

    /// <summary>Places the camera after every behaviour and animation has moved, before drawing.</summary>
    public override int Order => 900;

    public bool Running => camera is not null && !camera.IsDestroyed;

    /// <summary>Length of the whole route in metres.</summary>
    public float Length => along.Count > 0 ? along[^1] : 0f;

    public int Stops { get; private set; }

    /// <summary>Starts the tour through <paramref name="stops"/> (in order, back to the first), spread over <paramref name="totalFrames"/> frames.</summary>
    public void Start(IReadOnlyList<Vector3> stops, int totalFrames, string lookAtTag)
    {
        targetTag = lookAtTag;
        frames = Math.Max(1, totalFrames);
        frame = 0;
        Stops = stops.Count;
        BuildRoute(stops);

        var game = Camera.MainOf(World);
        var o = new SceneObject(World, "Bench Tour Camera");
        camera = o.AddComponent<Camera>();
        camera.depth = float.MaxValue;
        if (game is not null)
        {
            camera.fieldOfView = game.fieldOfView;
            camera.nearClip = game.nearClip;
            camera.farClip = game.farClip;
            camera.clearColor = game.clearColor;
        }

        Place(0);
    }

    private void BuildRoute(IReadOnlyList<Vector3> stops)
    {
        route.Clear();
        along.Clear();
        var nav = World.FindSystem<NavigationSystem>();
        for (var i = 0; i < stops.Count; i++)
        {
            var a = stops[i];
            var b = stops[(i + 1) % stops.Count];
            if (nav is { IsBaked: true } && nav.CalculatePath(a, b, path) && path.corners.Count > 1)
            {
                for (var c = 0; c < path.corners.Count - 1; c++)
                {
                    Add(path.corners[c]);
                }
            }
            else
            {
                Add(a);
            }
        }

        if (route.Count > 0)
        {
            Add(route[0] - Vector3.UnitY * EyeHeight);
        }

        void Add(Vector3 p)
        {
            var eye = p + Vector3.UnitY * EyeHeight;
            along.Add(route.Count == 0 ? 0f : along[^1] + Vector3.Distance(route[^1], eye));
            route.Add(eye);
        }
    }

    protected internal override void AfterLateUpdate()
    {
        if (!Running)
        {
            return;
        }

        frame = Math.Min(frame + 1, frames);
        Place(frame);
    }

    private void Place(int f)
    {
        if (camera is null || route.Count == 0)
        {
            return;
        }

        var d = Length * f / frames;
        var pos = At(d);
        var ahead = At(MathF.Min(d + 2f, Length));
        var look = NearestTarget(pos) ?? (Vector3.DistanceSquared(ahead, pos) > 1e-4f ? ahead : pos + Vector3.UnitZ);
        var want = Mathx.LookRotation(look - pos, Vector3.UnitY);
        var t = camera.transform;
        t.position = pos;
        t.rotation = f == 0 ? want : Quaternion.Slerp(t.rotation, want, 0.12f);
    }

    private Vector3 At(float d)
    {
        var i = along.BinarySearch(d);
        if (i >= 0)
        {
            return route[i];
        }

        i = ~i;
        if (i <= 0)
        {
            return route[0];
        }

        if (i >= route.Count)
        {
            return route[^1];
        }

        var span = along[i] - along[i - 1];
        return Vector3.Lerp(route[i - 1], route[i], span > 1e-5f ? (d - along[i - 1]) / span : 0f);
    }

    private Vector3? NearestTarget(Vector3 eye)
    {
        if (targetTag.Length == 0)
        {
            return null;
        }

        Vector3? best = null;
        var bestD = LookRange * LookRange;
        targets.Clear();
        World.FindWithTag(targetTag, targets);
        foreach (var o in targets)
        {
            var p = o.transform.position + Vector3.UnitY * TargetHeight;
            var d = Vector3.DistanceSquared(p, eye);
            if (d < bestD)
            {
                bestD = d;
                best = p;
            }
        }

        return best;
    }

    protected internal override void BeforeSceneUnload() => camera = null;
}
