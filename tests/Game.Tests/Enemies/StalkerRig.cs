using System.Numerics;
using Dreadhouse;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Enemies;

/// <summary>
/// The gaze stalker on a 20 m floor with its waypoint 8 m ahead of the player, a player whose eye (the camera,
/// 1.6 m up) looks straight at that waypoint, a health slider of 100, a shake animator and a blood overlay, and
/// sources that record how often they started. The day system is there only for its player reference.
/// </summary>
internal sealed class StalkerRig : IDisposable
{
    public const int WallLayer = 8;
    public const float Frame = 1f / 60f;
    public static readonly Vector3 WaypointAt = new(0, 0, 8);
    public static readonly Vector3 EyeHeight = new(0, 1.6f, 0);

    public StalkerRig(int? difficulty = null, Action<VelmiraAI>? configure = null, bool withDaySystem = true, int seed = 1)
    {
        Runner = new HeadlessRunner(seed);
        if (difficulty is { } d)
        {
            Runner.World.Preferences.SetInt("Difficulty", d);
        }

        Runner.Build(w =>
        {
            var floor = new SceneObject(w, "Floor");
            floor.transform.position = new Vector3(0, -0.5f, 0);
            floor.AddComponent(new BoxCollider { size = new Vector3(20, 1, 20) });

            PlayerObject = new SceneObject(w, "Player") { tag = "Player" };
            Player = PlayerObject.transform;
            var eye = new SceneObject(w, "Eye");
            eye.transform.SetParent(Player, false);
            eye.transform.localPosition = EyeHeight;
            Camera = eye.AddComponent(new Camera());
            ShakeAnimator = eye.AddComponent(new Animator());

            var hud = new SceneObject(w, "HUD");
            HealthSlider = hud.AddComponent(new Slider { maxValue = 100 });
            HealthSlider.SetValueWithoutNotify(100);
            Health = hud.AddComponent(new PlayerHealth { healthSlider = HealthSlider });
            Blood = new SceneObject(w, "Blood").AddComponent(new RawImage { color = new Color(0.6f, 0, 0, 0) });

            if (withDaySystem)
            {
                // Disabled: it never runs its titles, it only tells the stalker whether the player is in play.
                Days = new SceneObject(w, "Days").AddComponent(new DaySystem { enabled = false, player = PlayerObject });
            }

            var waypoint = new SceneObject(w, "Velmira Waypoint");
            waypoint.transform.position = WaypointAt;
            Waypoint = waypoint.transform;

            var enemy = new SceneObject(w, "Velmira") { tag = "Enemy" };
            enemy.transform.position = WaypointAt;
            Agent = enemy.AddComponent(new NavAgent());
            Damaging = Source(enemy, "damaging", loop: true);
            Spot = Source(enemy, "spot");
            LookAway = Source(PlayerObject, "look away");
            Stalker = enemy.AddComponent(new VelmiraAI
            {
                playerHealth = Health,
                playerCamera = Camera,
                player = Player,
                cooldownWaypoint = Waypoint,
                navAgent = Agent,
                daySystem = Days,
                damaging = Damaging,
                spotSFX = Spot,
                lookAwaySFX = LookAway,
                cameraShakeAnimator = ShakeAnimator,
                obstructionMask = LayerMask.Of(WallLayer),
                bloodImage = Blood,
            });
            configure?.Invoke(Stalker);

            w.GetSystem<AudioSystem>();
            w.GetSystem<NavigationSystem>().Bake(new NavBakeSettings { CellSize = 0.25f });
        });
    }

    public HeadlessRunner Runner { get; }

    public World World => Runner.World;

    public VelmiraAI Stalker { get; private set; } = null!;

    public NavAgent Agent { get; private set; } = null!;

    public SceneObject PlayerObject { get; private set; } = null!;

    public Transform Player { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public Animator ShakeAnimator { get; private set; } = null!;

    public Slider HealthSlider { get; private set; } = null!;

    public PlayerHealth Health { get; private set; } = null!;

    public RawImage Blood { get; private set; } = null!;

    public DaySystem? Days { get; private set; }

    public Transform Waypoint { get; private set; } = null!;

    public SoundSource Damaging { get; private set; } = null!;

    public SoundSource Spot { get; private set; } = null!;

    public SoundSource LookAway { get; private set; } = null!;

    public VelmiraAI.State State => Stalker.CurrentState;

    public float Shake => ShakeAnimator.GetFloat("IsDamaging");

    public void Step(int frames = 1) => Runner.Step(frames);

    public void Run(float seconds) => Runner.Run(seconds);

    /// <summary>Turns the player (and so the eye) to look at <paramref name="target"/> along the floor, or away from it.</summary>
    public void Face(Vector3 target, bool away = false)
    {
        var flat = target - Player.position;
        flat.Y = 0;
        Player.rotation = Mathx.LookRotation(away ? -flat : flat);
    }

    public void LookAtStalker() => Face(Stalker.transform.position);

    public void LookAwayFromStalker() => Face(Stalker.transform.position, away: true);

    /// <summary>Lets the cooldown run out while the player watches the waypoint: the stalker steps out seen and attacks.</summary>
    public void StartAttack()
    {
        LookAtStalker();
        Assert.True(Runner.RunUntil(() => State == VelmiraAI.State.Attack, 4f));
    }

    public void AddWall(Vector3 at, int layer = WallLayer)
    {
        Runner.Build(w =>
        {
            var wall = new SceneObject(w, "Wall") { layer = layer };
            wall.transform.position = at;
            wall.AddComponent(new BoxCollider { size = new Vector3(4, 3, 0.2f) });
        });
    }

    private SoundSource Source(SceneObject o, string name, bool loop = false)
    {
        return o.AddComponent(new SoundSource { clip = new SoundClip(name, new float[2000], 1000), loop = loop });
    }

    public void Dispose() => Runner.Dispose();
}
