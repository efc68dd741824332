/*
 * Builds a headless world in which a test can run attacking enemies against one player, health bar
 * and hurt screen. The constructor stores the difficulty, then creates the floor, player and
 * optional music and bakes the navigation. AddMorvessa, AddChild and AddRobot each run a further
 * build that wires a new enemy to those shared objects, so they depend on the properties the
 * constructor has filled. Step and Run then advance time, and a test reads the result from the
 * bar, the music's chase count or the recorded sounds. Disposing the rig disposes the runner.
 */
using System.Numerics;
using Dreadhouse;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;
using Engine.UI;

namespace Game.Tests.Enemies;

/// <summary>
/// An open floor with the player far behind the origin, a health bar of 100, a hurt screen, the player's
/// controller (left disabled: only its speed fields matter here), a chase count, and one enemy of the three
/// attacking kinds at the origin facing +Z. Its sources record what they play.
/// </summary>
internal sealed class ChaserRig : IDisposable
{
    /// <summary>
    /// AddWall puts its box on this layer and the obstacle mask of each enemy holds nothing else,
    /// so a collider on another layer is no obstacle to them.
    /// </summary>
    public const int ObstacleLayer = 8;
    /// <summary>
    /// Sixty units behind an enemy that stands at the origin facing +Z. That is beyond Morvessa's
    /// view distances of 10 to 15, and also off the floor, which ends at z = -25.
    /// </summary>
    public static readonly Vector3 FarBehind = new(0, 0, -60);

    public ChaserRig(int? difficulty = null, bool withMusic = true, bool withPlayerHealth = false, int seed = 1)
    {
        Runner = new HeadlessRunner(seed);
        // Null leaves the key unwritten, so a test can also cover a store without a level. The
        // value goes in before the build, so components find it when they start.
        if (difficulty is { } d)
        {
            Runner.World.Preferences.SetInt("Difficulty", d);
        }

        Runner.Build(w =>
        {
            var floor = new SceneObject(w, "Floor");
            // A box 1 high centred at -0.5 has its top at y = 0, the height at which enemies and
            // waypoints are placed.
            floor.transform.position = new Vector3(0, -0.5f, 0);
            floor.AddComponent(new BoxCollider { size = new Vector3(50, 1, 50) });

            var playerObj = new SceneObject(w, "Player") { tag = "Player" };
            playerObj.transform.position = FarBehind;
            Player = playerObj.transform;
            Movement = playerObj.AddComponent(new CharacterControl { enabled = false });

            var hud = new SceneObject(w, "Health Bar");
            Health = hud.AddComponent(new Slider { minValue = 0, maxValue = 100 });
            Health.value = 100;
            if (withPlayerHealth)
            {
                // Left out where an enemy lowers the bar directly: on Normal the bar would refill at once.
                PlayerHealth = hud.AddComponent(new PlayerHealth { healthSlider = Health });
            }

            Hurt = new SceneObject(w, "Hurt Screen");

            if (withMusic)
            {
                var music = new SceneObject(w, "Music");
                Music = music.AddComponent(new ChaseMusicController
                {
                    ambientSource = music.AddComponent(new SoundSource { clip = Clip("ambient", 4f), loop = true }),
                    chaseSource = music.AddComponent(new SoundSource { clip = Clip("chase", 4f), loop = true }),
                });
            }

            w.GetSystem<AudioSystem>();
            // The floor has to exist before the bake. Walls added later through AddWall are not
            // part of it, because that method does not bake again.
            w.GetSystem<NavigationSystem>().Bake(HunterRig.Bake);
        });
    }

    public HeadlessRunner Runner { get; }

    public World World => Runner.World;

    public Transform Player { get; private set; } = null!;

    public CharacterControl Movement { get; private set; } = null!;

    public Slider Health { get; private set; } = null!;

    /// <summary>
    /// Null unless the constructor was asked for it; without it the bar changes only when something
    /// else writes to it.
    /// </summary>
    public PlayerHealth? PlayerHealth { get; private set; }

    public SceneObject Hurt { get; private set; } = null!;

    /// <summary>
    /// Null when the rig was built without music, which lets a test run enemies with no chase count
    /// to join.
    /// </summary>
    public ChaseMusicController? Music { get; private set; }

    /// <summary>
    /// Clip names in the order Morvessa's voice source started them as one-shots. Children and
    /// robots are not hooked up to this list.
    /// </summary>
    public List<string> Voices { get; } = new();

    /// <summary>
    /// The game time of each one-shot from Morvessa's footstep source, so a test can measure the
    /// gaps between steps.
    /// </summary>
    public List<float> StepTimes { get; } = new();

    /// <summary>
    /// Silent audio, since the sample array stays at zero. One sample stands for a millisecond: 0.2
    /// s gives 200 samples and 4 s gives 4000.
    /// </summary>
    public static SoundClip Clip(string name, float seconds = 0.2f) => new(name, new float[(int)(seconds * 1000)], 1000);

    public void Step(int frames = 1) => Runner.Step(frames);

    public void Run(float seconds) => Runner.Run(seconds);

    public void Build(Action<World> builder) => Runner.Build(builder);

    /// <summary>The attacking hunter with the tuning of every row alike, except the view range (10 + level).</summary>
    public MorvessaAI AddMorvessa(Action<MorvessaAI>? configure = null, int waypoints = 2)
    {
        // Filled inside the builder and returned after it, so this relies on Build running the
        // callback before it returns. AddChild, AddRobot and AddWall do the same.
        MorvessaAI m = null!;
        Build(w =>
        {
            for (var i = 0; i < waypoints; i++)
            {
                var wp = new SceneObject(w, "Waypoint " + i) { tag = "Waypoint" };
                // The default two points stand at x = -20 and -10 on the line z = 20. They are not
                // handed to the enemy, so the tag is the only link to them.
                wp.transform.position = new Vector3(-20 + 10 * i, 0, 20);
            }

            var o = Enemy(w, "Morvessa", out var agent, out var animator);
            var steps = o.AddComponent(new SoundSource { spatialBlend = 1 });
            var voice = o.AddComponent(new SoundSource { spatialBlend = 1 });
            var breath = o.AddComponent(new SoundSource { spatialBlend = 1 });
            // Both handlers are attached before the AI component is added, so a sound it starts
            // right away would be recorded too.
            steps.OneShotStarted += (_, _) => StepTimes.Add(GameTime.Time);
            voice.OneShotStarted += (clip, _) => Voices.Add(clip.name);
            m = o.AddComponent(new MorvessaAI
            {
                agent = agent,
                player = Player,
                animator = animator,
                footstepSource = steps,
                voiceSource = voice,
                breathingSource = breath,
                idleBreathing = Clip("idle breath", 2f),
                huntBreathing = Clip("hunt breath", 2f),
                obstacleMask = LayerMask.Of(ObstacleLayer),
                footstepClips = new[] { Clip("step a"), Clip("step b") },
                spottedClip = Clip("spotted"),
                lostPlayerClip = Clip("lost"),
                healthSlider = Health,
                hurtObject = Hurt,
                idleWaitTime = 100f,
            });
            // The view distance tells a test which row was taken: 12 means row 2. The sight loss
            // time of 2 is the same in all six, so timing does not depend on the level.
            for (var i = 0; i < 6; i++)
            {
                m.difficultySettings[i] = new MorvessaAI.DifficultySettings { viewDistance = 10 + i, loseSightTime = 2 };
            }

            // Runs last in the build, so a test can override any value set above, including the
            // difficulty rows.
            configure?.Invoke(m);
        });
        return m;
    }

    public TibbitAI AddChild(string name = "Child", Vector3? at = null, Action<TibbitAI>? configure = null)
    {
        TibbitAI c = null!;
        Build(w =>
        {
            var o = Enemy(w, name, out var agent, out var animator);
            // Placed before the AI is added, so the component never sees the child at another
            // position. Null means the origin.
            o.transform.position = at ?? Vector3.Zero;
            c = o.AddComponent(new TibbitAI
            {
                agent = agent,
                player = Player,
                animator = animator,
                playerMovement = Movement,
                footstepSource = o.AddComponent(new SoundSource { clip = Clip("patter", 1f), spatialBlend = 1 }),
                breathingSource = o.AddComponent(new SoundSource { spatialBlend = 1 }),
                idleBreathing = Clip("giggle", 2f),
                huntBreathing = Clip("panting", 2f),
                obstacleMask = LayerMask.Of(ObstacleLayer),
                healthSlider = Health,
                hurtObject = Hurt,
            });
            configure?.Invoke(c);
        });
        return c;
    }

    /// <summary>A robot whose eye sits at its own position, so that range from the robot and from the eye agree.</summary>
    public RobotAI AddRobot(string name = "Robot", Vector3? at = null, int waypoints = 0, Action<RobotAI>? configure = null)
    {
        RobotAI r = null!;
        Build(w =>
        {
            var o = Enemy(w, name, out var agent, out _);
            o.transform.position = at ?? Vector3.Zero;
            var eye = new SceneObject(w, name + " Eye");
            // With false the eye keeps its local offset of zero and lands on the robot, even when
            // the robot is placed away from the origin.
            eye.transform.SetParent(o.transform, false);
            var gunfire = new SceneObject(w, name + " Muzzle Flash");
            gunfire.transform.SetParent(o.transform, false);
            // Zero waypoints gives the robot an empty array, not null.
            var points = new Transform?[waypoints];
            for (var i = 0; i < waypoints; i++)
            {
                var wp = new SceneObject(w, $"{name} Waypoint {i}");
                // Points run along z = 15 from x = -15 in steps of 10: -15, -5, 5.
                wp.transform.position = new Vector3(-15 + 10 * i, 0, 15);
                points[i] = wp.transform;
            }

            r = o.AddComponent(new RobotAI
            {
                agent = agent,
                player = Player,
                waypoints = points,
                eyePoint = eye.transform,
                obstacleLayers = LayerMask.Of(ObstacleLayer),
                gunfireObject = gunfire,
                gunfireAudio = o.AddComponent(new SoundSource { clip = Clip("gunfire", 1f), spatialBlend = 1 }),
                footstepAudio = o.AddComponent(new SoundSource { clip = Clip("servo", 1f), loop = true, spatialBlend = 1 }),
            });
            configure?.Invoke(r);
        });
        return r;
    }

    /// <summary>A wall on the obstacle layer between the origin and the player's side.</summary>
    public SceneObject AddWall(Vector3 centre, Vector3 size)
    {
        SceneObject wall = null!;
        Build(w =>
        {
            wall = new SceneObject(w, "Wall") { layer = ObstacleLayer };
            wall.transform.position = centre;
            wall.AddComponent(new BoxCollider { size = size });
        });
        return wall;
    }

    public void Dispose() => Runner.Dispose();

    /// <summary>
    /// Creates the agent and animator ahead of the AI component, so the callers can pass them in
    /// its initialiser. A robot gets an animator as well, though AddRobot discards the reference.
    /// </summary>
    private static SceneObject Enemy(World w, string name, out NavAgent agent, out Animator animator)
    {
        var o = new SceneObject(w, name) { tag = "Enemy" };
        agent = o.AddComponent(new NavAgent());
        animator = o.AddComponent(new Animator());
        return o;
    }
}
