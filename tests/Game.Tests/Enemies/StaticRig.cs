/*
 * Builds a small world in which the static enemy can be tested without the game scene. The
 * constructor creates the player, camera, slider, points and enemy, wires them into a
 * TalvorAIRevamped, lets the test adjust it, and leaves the first frame to the caller. Tests then
 * turn the camera with LookAhead and LookBack, advance time with Step or Run, and read the results
 * from the exposed parts. The camera is not a child of the player, so moving or deactivating the
 * player leaves the view as it was.
 */
using System.Numerics;
using Dreadhouse;
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Enemies;

/// <summary>
/// The static enemy (a 1 x 2 x 1 box mesh with a collider) at the first of its teleport points, 10 m in front of
/// the player's camera, which looks level along +Z (60 degree vertical view, 16:9). A health slider of 100, a hiss
/// source and a glitch effect on the camera.
/// </summary>
internal sealed class StaticRig : IDisposable
{
    public static readonly Vector3 Eye = new(0, 1.6f, 0);

    public StaticRig(int points = 3, Action<TalvorAIRevamped>? configure = null, int seed = 1, bool withCollider = true)
    {
        Runner = new HeadlessRunner(seed);
        Runner.Build(w =>
        {
            PlayerObject = new SceneObject(w, "Player") { tag = "Player" };
            Player = PlayerObject.transform;
            var eye = new SceneObject(w, "Eye");
            eye.transform.position = Eye;
            Camera = eye.AddComponent(new Camera());
            Glitch = eye.AddComponent(new GlitchEffect());

            HealthSlider = new SceneObject(w, "Health").AddComponent(new Slider { maxValue = 100 });
            HealthSlider.SetValueWithoutNotify(100);

            // All points straight ahead, 10 m out and 3 m apart, so each is seen.
            for (var i = 0; i < points; i++)
            {
                var p = new SceneObject(w, "Point " + i);
                // With the default of three the points lie at X -3, 0 and 3. With none the list is
                // empty, and the enemy stays where a test puts it.
                p.transform.position = new Vector3(-3 + 3 * i, 0, 10);
                Points.Add(p.transform);
            }

            Enemy = new SceneObject(w, "Talvorman") { tag = "Enemy" };
            var body = new SceneObject(w, "Body");
            body.transform.SetParent(Enemy.transform, false);
            // Raising the 2 m high body by 1 m puts its base at the enemy's origin, so the enemy's
            // position is that of its feet.
            body.transform.localPosition = new Vector3(0, 1, 0);
            body.transform.localScale = new Vector3(1, 2, 1);
            Mesh = body.AddComponent(new MeshRenderer { mesh = Primitives.Cube });
            if (withCollider)
            {
                // The size of one is scaled by the body's transform, so the collider matches the 1
                // x 2 x 1 mesh.
                body.AddComponent(new BoxCollider { size = Vector3.One });
            }

            // The clip is short and loops, so the hiss stops only when the enemy stops it, not by
            // running out.
            Hiss = Enemy.AddComponent(new SoundSource { clip = new SoundClip("hiss", new float[1000], 1000), loop = true });
            Talvor = Enemy.AddComponent(new TalvorAIRevamped
            {
                talvorMesh = Mesh,
                healthSlider = HealthSlider,
                staticSound = Hiss,
                player = Player,
                playerCam = Camera,
                glitchEffect = Glitch,
                teleportPoints = Points,
            });
            // This comes after the wiring and before the first frame, so a test can replace or
            // clear any reference and the enemy starts with the change in place.
            configure?.Invoke(Talvor);
            w.GetSystem<AudioSystem>();
        });
    }

    public HeadlessRunner Runner { get; }

    public World World => Runner.World;

    public TalvorAIRevamped Talvor { get; private set; } = null!;

    public SceneObject Enemy { get; private set; } = null!;

    public MeshRenderer Mesh { get; private set; } = null!;

    public SceneObject PlayerObject { get; private set; } = null!;

    public Transform Player { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public GlitchEffect Glitch { get; private set; } = null!;

    public Slider HealthSlider { get; private set; } = null!;

    public SoundSource Hiss { get; private set; } = null!;

    /// <summary>
    /// The enemy is given this same list, not a copy.
    /// </summary>
    public List<Transform> Points { get; } = new();

    public float Static => Talvor.StaticAmount;

    public void Step(int frames = 1) => Runner.Step(frames);

    public void Run(float seconds) => Runner.Run(seconds);

    public void LookAhead() => Camera.transform.rotation = Quaternion.Identity;

    public void LookBack() => Camera.transform.rotation = Mathx.Euler(0, 180, 0);

    public void AddWall(Vector3 at, int layer = Layers.Default, Transform? parent = null)
    {
        Runner.Build(w =>
        {
            var wall = new SceneObject(w, "Wall") { layer = layer };
            // The parent is set before the position, so the position given is in world space
            // whether or not the wall belongs to another object.
            wall.transform.SetParent(parent, false);
            wall.transform.position = at;
            wall.AddComponent(new BoxCollider { size = new Vector3(4, 4, 0.2f) });
        });
    }

    public void Dispose() => Runner.Dispose();
}
