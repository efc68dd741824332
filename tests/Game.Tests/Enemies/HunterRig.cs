/*
 * Builds a small headless world in which a test causes each thing a hunter reacts to by hand. The
 * constructor creates the scene in one Build callback and bakes navigation at its end; a test then
 * moves the player or the agent and calls Step or Run so that the hunter can respond. Sounds are
 * noted through source events as they start, so they can be checked afterwards. VelocityPusher and
 * Contacts supply velocities and contacts that would otherwise come from movement and physics.
 * Disposing the rig disposes its runner.
 */
using System.Numerics;
using Dreadhouse;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;

namespace Game.Tests.Enemies;

/// <summary>
/// One hunter on an open floor at the origin, facing +Z, with a player far behind it, a chase count, waypoints
/// and sources that record what they play. Difficulty rows differ so a test can tell which row is in use.
/// </summary>
internal sealed class HunterRig : IDisposable
{
    /// <summary>
    /// The hunter's obstacle mask is built from this layer alone, so an object meant to block its
    /// view has to be put on it. The player sits on a different layer and is not part of the mask.
    /// </summary>
    public const int ObstacleLayer = 8;
    public const int PlayerLayer = 9;
    /// <summary>
    /// At 60 units this lies well beyond the view distances of 10 to 15 in the difficulty rows, and
    /// on the rear edge of the floor, which reaches from z -60 to 60.
    /// </summary>
    public static readonly Vector3 FarBehind = new(0, 0, -60);

    /// <summary>
    /// A null difficulty leaves the preference unwritten. The preference is set before the scene is
    /// built, so the hunter can find it from its first frame.
    /// </summary>
    public HunterRig(int waypoints = 2, int? difficulty = null, Action<HagraAITwoPointO>? configure = null, int seed = 1)
    {
        Runner = new HeadlessRunner(seed);
        if (difficulty is { } d)
        {
            Runner.World.Preferences.SetInt("Difficulty", d);
        }

        Runner.Build(w =>
        {
            var floor = new SceneObject(w, "Floor");
            // The box is 1 high, so a centre at -0.5 puts its top at y 0, level with the hunter
            // and the waypoints.
            floor.transform.position = new Vector3(0, -0.5f, 0);
            floor.AddComponent(new BoxCollider { size = new Vector3(120, 1, 120) });

            var playerObj = new SceneObject(w, "Player") { tag = "Player", layer = PlayerLayer };
            playerObj.transform.position = FarBehind;
            PlayerCollider = playerObj.AddComponent(new CapsuleCollider { radius = 0.35f, height = 1.8f });
            Player = playerObj.transform;

            var music = new SceneObject(w, "Music");
            // The two sources are arguments inside the initializer, so they are attached before
            // the controller that refers to them.
            Music = music.AddComponent(new ChaseMusicController
            {
                ambientSource = music.AddComponent(new SoundSource { clip = Clip("ambient", 4f), loop = true }),
                chaseSource = music.AddComponent(new SoundSource { clip = Clip("chase", 4f), loop = true }),
            });

            for (var i = 0; i < waypoints; i++)
            {
                var wp = new SceneObject(w, "Waypoint " + i) { tag = "Waypoint" };
                // Waypoints stand 10 apart in a row at z 20: the default two are at x -20 and -10.
                // A count of zero creates none.
                wp.transform.position = new Vector3(-20 + 10 * i, 0, 20);
                Waypoints.Add(wp.transform);
            }

            var enemy = new SceneObject(w, "Hunter") { tag = "Enemy" };
            Pusher = enemy.AddComponent(new VelocityPusher());
            Agent = enemy.AddComponent(new NavAgent());
            Pusher.agent = Agent;
            Animator = enemy.AddComponent(new Animator());
            var steps = enemy.AddComponent(new SoundSource { spatialBlend = 1 });
            var voice = enemy.AddComponent(new SoundSource { spatialBlend = 1 });
            // Steps and voice have separate sources and lists, so a footstep can't be mistaken for
            // a spoken line. Steps are kept as game times, which lets a test measure the gaps
            // between them.
            steps.OneShotStarted += (_, _) => StepTimes.Add(GameTime.Time);
            voice.OneShotStarted += (clip, _) => Voices.Add(clip.name);

            Hunter = enemy.AddComponent(new HagraAITwoPointO
            {
                player = Player,
                animator = Animator,
                agent = Agent,
                footstepSource = steps,
                voiceSource = voice,
                musicController = Music,
                obstacleMask = LayerMask.Of(ObstacleLayer),
                footstepSounds = new() { Clip("step a"), Clip("step b") },
                chaseStartVoices = new() { Clip("start") },
                chaseEndVoices = new() { Clip("end") },
            });
            // Row 3, for example, has view distance 13, patrol speed 4 and hunt speed 6, so one
            // observed speed is enough to name the row if the state is known. The time to lose
            // sight is 2 in each row.
            for (var i = 0; i < 6; i++)
            {
                Hunter.difficultySettings[i] = new HagraAITwoPointO.DifficultySettings
                {
                    viewDistance = 10 + i,
                    patrolSpeed = 1 + i,
                    huntSpeed = 3 + i,
                    loseSightTime = 2,
                };
            }

            // Runs after the defaults are filled in, so what a test sets here wins, and before the
            // bake.
            configure?.Invoke(Hunter);
            w.GetSystem<AudioSystem>();
            // The floor must exist by now, since the bake works from what is in the world.
            w.GetSystem<NavigationSystem>().Bake(new NavBakeSettings());
        });
    }

    public HeadlessRunner Runner { get; }

    public HagraAITwoPointO Hunter { get; private set; } = null!;

    public NavAgent Agent { get; private set; } = null!;

    public Animator Animator { get; private set; } = null!;

    public VelocityPusher Pusher { get; private set; } = null!;

    public Transform Player { get; private set; } = null!;

    public Collider PlayerCollider { get; private set; } = null!;

    public ChaseMusicController Music { get; private set; } = null!;

    public List<Transform> Waypoints { get; } = new();

    public List<string> Voices { get; } = new();

    public List<float> StepTimes { get; } = new();

    public HagraAITwoPointO.State State => Hunter.currentState;

    public World World => Runner.World;

    /// <summary>
    /// An offset from the hunter's feet, not a world position; ShowPlayer adds it to wherever the
    /// hunter stands.
    /// </summary>
    public static Vector3 Eye => new(0, 1.6f, 0);

    /// <summary>
    /// The samples are zeros, so the clip is silent; only its name and length matter. At 1000
    /// samples a second the default 0.2 s gives 200 samples.
    /// </summary>
    public static SoundClip Clip(string name, float seconds = 0.2f) => new(name, new float[(int)(seconds * 1000)], 1000);

    public void Build(Action<World> builder) => Runner.Build(builder);

    public void Step(int frames = 1) => Runner.Step(frames);

    public void Run(float seconds) => Runner.Run(seconds);

    /// <summary>Puts the hunter where it was heading, as if it had walked there.</summary>
    public void ArriveAtDestination()
    {
        // The destination is read first and set again after the warp, so the agent still has it as
        // its goal whatever warping does to its path.
        var d = Agent.destination;
        Agent.Warp(d);
        Agent.SetDestination(d);
    }

    /// <summary>A player in plain sight two metres ahead: the next frame begins a hunt.</summary>
    public void ShowPlayer() => Player.position = Hunter.transform.position + Eye + Hunter.transform.forward * 2f;

    public void HidePlayer() => Player.position = FarBehind;

    /// <summary>
    /// Checks the state at once, so a hunt that fails to start is reported here and not by a later
    /// assertion. The player stays in view until HidePlayer is called.
    /// </summary>
    public void StartHunt()
    {
        ShowPlayer();
        Step();
        Assert.Equal(HagraAITwoPointO.State.Hunt, State);
    }

    /// <summary>Another hunter on the same floor, silent, sharing the player and the chase count.</summary>
    public HagraAITwoPointO AddHunter(string name, Vector3 position)
    {
        // Filled in by the callback, so the return relies on Build running it before coming back.
        // The new hunter gets no difficulty rows or obstacle mask from the rig and keeps its class
        // defaults.
        HagraAITwoPointO h = null!;
        Build(w =>
        {
            var o = new SceneObject(w, name) { tag = "Enemy" };
            o.transform.position = position;
            var agent = o.AddComponent(new NavAgent());
            h = o.AddComponent(new HagraAITwoPointO
            {
                agent = agent,
                player = Player,
                animator = o.AddComponent(new Animator()),
                musicController = Music,
            });
        });
        return h;
    }

    public void Dispose() => Runner.Dispose();
}

/// <summary>Holds the agent's reported velocity for a test, standing in for motion along a path.</summary>
internal sealed class VelocityPusher : Behaviour
{
    public NavAgent agent = null!;
    public Vector3? velocity;

    protected override void Update()
    {
        // Null leaves the agent alone, whereas a zero vector is written like any other value and
        // holds the reported velocity at zero. Writing again in each update keeps the value in
        // place against changes between frames.
        if (velocity is { } v)
        {
            agent.velocity = v;
        }
    }
}

/// <summary>Contacts as physics would report them, for behaviours tested without a simulation.</summary>
internal static class Contacts
{
    /// <summary>
    /// The handlers run inside this call, so their effects can be asserted without a step. Nothing
    /// tracks overlap: a test that needs the leaving contact has to call Exit itself.
    /// </summary>
    public static void Enter(SceneObject volume, Collider other) =>
        volume.World.SendToBehaviours(volume, "OnTriggerEnter", static (b, c) => b.CallOnTriggerEnter(c), other);

    public static void Exit(SceneObject volume, Collider other) =>
        volume.World.SendToBehaviours(volume, "OnTriggerExit", static (b, c) => b.CallOnTriggerExit(c), other);

    /// <summary>
    /// The collision carries the other object's own position and fixed vectors, so it tells who was
    /// hit but nothing about real contact geometry.
    /// </summary>
    public static void Hit(SceneObject body, Collider other) =>
        body.World.SendToBehaviours(body, "OnCollisionEnter", static (b, c) => b.CallOnCollisionEnter(c),
            new Collision(other, other.transform.position, Vector3.UnitY, Vector3.Zero));
}
