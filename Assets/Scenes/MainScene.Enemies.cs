using System.Numerics;
using Dreadhouse.Content;
using Dreadhouse.Content.Sounds;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

public static partial class MainScene
{
    /// <summary>The hunters' own layer: never an obstacle to their sight, never a noise for the emitters.</summary>
    public const int EnemyLayer = 12;

    /// <summary>
    /// What blocks a hunter's view of the player: the house, its doors, the boarded front door and the search
    /// boxes. Loose items are left out: the one in the player's hand must not hide the player.
    /// </summary>
    public static LayerMask HunterSightMask => LayerMask.Of(
        SceneContext.WallLayer, SceneContext.FloorLayer, SceneContext.FurnitureLayer,
        SceneContext.DoorLayer, SceneContext.PuzzleLayer, SceneContext.SearchBoxLayer);

    static partial void AddEnemies(SceneContext ctx)
    {
        Layers.Register(EnemyLayer, "Enemy");

        // The real hunters replace the stand-in figure and its capture volume.
        ctx.RemoveStandInEnemy();

        foreach (var spot in ctx.SpotsOf(SpotKind.Waypoint))
        {
            spot.sceneObject.tag = "Waypoint";
            ctx.Waypoints.Add(spot);
        }

        ctx.ChaseMusic = BuildChaseMusic();

        ctx.Hagra = BuildHunter(ctx, new HunterRecipe(
            "Hagra", ctx.Spot("Waypoint Living").position, Yaw: 270f,
            EnemyLooks.Hagra, EnemyDifficulty.Hagra(), EnemySounds.Hagra, Radius: 0.35f, Height: 2.3f,
            Gait: new GaitMotion { strideRate = 1.3f, bobHeight = 0.035f, swingAngle = 20f },
            Slump: new StunPose { tiltAngle = 40f, leanAngle = 15f, slumpDrop = 0.35f }));

        ctx.Borrik = BuildHunter(ctx, new HunterRecipe(
            "Borrik", ctx.Spot("Waypoint Hall").position, Yaw: 180f,
            EnemyLooks.Borrik, EnemyDifficulty.Borrik(), EnemySounds.Borrik, Radius: 0.4f, Height: 1.9f,
            Gait: new GaitMotion { strideRate = 2.1f, bobHeight = 0.08f, swingAngle = 34f },
            Slump: new StunPose { tiltAngle = 25f, leanAngle = 8f, slumpDrop = 0.2f }));

        BuildNoises(ctx);
        BuildQuietZones(ctx, ctx.Hagra, ctx.Borrik);
    }

    private sealed record HunterRecipe(
        string Name,
        Vector3 Position,
        float Yaw,
        Func<Transform, EnemyBody> Look,
        HagraAITwoPointO.DifficultySettings[] Table,
        EnemyVoice Voice,
        float Radius,
        float Height,
        GaitMotion Gait,
        StunPose Slump);

    private static ChaseMusicController BuildChaseMusic()
    {
        var root = new SceneObject("Chase Music");
        var ambient = Empty("Ambient Track", Vector3.Zero, root.transform);
        ambient.tag = "Music";
        var ambientSource = ambient.AddComponent(new SoundSource { clip = GameSounds.AmbientDrone, loop = true, volume = 0.55f });
        var chase = Empty("Chase Track", Vector3.Zero, root.transform);
        chase.tag = "Music";
        var chaseSource = chase.AddComponent(new SoundSource { clip = GameSounds.ChaseLoop, loop = true, volume = 0.8f });
        return root.AddComponent(new ChaseMusicController { ambientSource = ambientSource, chaseSource = chaseSource });
    }

    private static HagraAITwoPointO BuildHunter(SceneContext ctx, HunterRecipe r)
    {
        // Not under a room: hunters walk the whole house. The mesh is baked for a 0.4 m radius: no wider.
        var enemy = new SceneObject(r.Name) { tag = "Enemy", layer = EnemyLayer };
        enemy.transform.SetPositionAndRotation(r.Position, Mathx.Euler(0f, r.Yaw, 0f));

        var agent = enemy.AddComponent(new NavAgent
        {
            radius = r.Radius,
            height = r.Height,
            acceleration = 10f,
            angularSpeed = 300f,
            stoppingDistance = 0.2f,
        });

        // The body that doors and other volumes feel; its own layer keeps it out of its sight ray, and the agent
        // that carries it keeps it out of the navigation bake.
        enemy.AddComponent(new CapsuleCollider { radius = r.Radius, height = r.Height, center = new Vector3(0, r.Height / 2, 0), navRole = NavRole.Ignore });
        var animator = enemy.AddComponent(new Animator());

        // Hagra lopes in long stiff strides, Borrik stomps in short quick ones; both slump when stunned.
        var body = r.Look(enemy.transform);
        r.Gait.animator = animator;
        r.Gait.body = body.Torso;
        r.Gait.limbs = body.Limbs;
        body.Visual.AddComponent(r.Gait);
        r.Slump.animator = animator;
        r.Slump.target = body.Visual.transform;
        body.Visual.AddComponent(r.Slump);

        var footsteps = Empty("Footsteps", Vector3.Zero, enemy.transform).AddComponent(Spatial(minDistance: 1.5f, maxDistance: 18f, volume: 0.9f));
        var voice = Empty("Voice", new Vector3(0, 1.7f, 0), enemy.transform).AddComponent(Spatial(minDistance: 2f, maxDistance: 28f, volume: 1f));

        var hunter = enemy.AddComponent(new HagraAITwoPointO
        {
            agent = agent,
            player = ctx.Player.transform,
            animator = animator,
            footstepSource = footsteps,
            voiceSource = voice,
            musicController = ctx.ChaseMusic!,
            difficultySettings = r.Table,
            obstacleMask = HunterSightMask,
            footstepSounds = r.Voice.Footsteps.ToList(),
            chaseStartVoices = r.Voice.ChaseStart.ToList(),
            chaseEndVoices = r.Voice.ChaseEnd.ToList(),
        });

        BuildCaptureVolume(ctx, enemy, r.Radius);
        return hunter;
    }

    private static SoundSource Spatial(float minDistance, float maxDistance, float volume) =>
        new() { spatialBlend = 1f, minDistance = minDistance, maxDistance = maxDistance, volume = volume };

    /// <summary>
    /// The capture volume rides along with the enemy but is not its child: the capture hides the enemy, and the
    /// capture's own timer must keep running meanwhile.
    /// </summary>
    private static void BuildCaptureVolume(SceneContext ctx, SceneObject enemy, float radius)
    {
        var volume = new SceneObject(enemy.name + " Capture") { layer = Layers.IgnoreRaycast };
        volume.transform.SetPositionAndRotation(enemy.transform.position, enemy.transform.rotation);
        var reach = radius * 2f + 0.5f;
        volume.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(reach, 2f, reach), center = new Vector3(0, 1f, 0.15f) });
        volume.AddComponent(new FollowEnemy { target = enemy.transform });
        volume.AddComponent(new PlayerCaughtTrigger
        {
            player = ctx.Player,
            canvas = ctx.Hud,
            enemy = enemy,
            caughtObject = ctx.CaughtScreen,
            pickOrDrop = ctx.PickOrDrop,
            daySystem = ctx.DaySystem,
        });
    }

    private static void BuildNoises(SceneContext ctx)
    {
        // A loose board halfway along the corridor; hugging the north wall just clears it.
        var board = Empty("Creaking Floorboard", Vector3.Zero);
        ctx.AddToRoom("Corridor", board, 8f, 0.75f);
        var plank = Mat("Loose Board", new Color(0.33f, 0.24f, 0.16f), HouseLayoutMaterials.Wood().texture);
        Box("Board", new Vector3(0, 0.006f, 0), new Vector3(1.1f, 0.012f, 1.0f), plank, board.transform, collider: false);
        ctx.CreakingFloorboard = board;
        ctx.NoiseEmitters.Add(NoiseTrigger(board, new Vector3(1.1f, 0.5f, 1.0f), EnemySounds.Creak, volume: 0.9f));

        // Broken glass inside the kitchen's back door.
        var glass = Empty("Broken Glass", Vector3.Zero);
        ctx.AddToRoom("Kitchen", glass, 4f, 0.9f);
        var shardMat = new Material { name = "Glass Shards", color = new Color(0.75f, 0.85f, 0.9f, 0.55f), transparent = true, emission = new Color(0.04f, 0.05f, 0.06f) };
        var rng = new RandomSource(31);
        for (var i = 0; i < 9; i++)
        {
            var shard = Box("Shard", new Vector3(rng.Range(-0.55f, 0.55f), 0.005f, rng.Range(-0.4f, 0.4f)), new Vector3(rng.Range(0.05f, 0.16f), 0.008f, rng.Range(0.04f, 0.12f)), shardMat, glass.transform, collider: false);
            shard.transform.localRotation = Mathx.Euler(0f, rng.Range(0f, 180f), 0f);
        }

        ctx.BrokenGlass = glass;
        ctx.NoiseEmitters.Add(NoiseTrigger(glass, new Vector3(1.3f, 0.5f, 1.0f), EnemySounds.GlassCrunch, volume: 1f));
    }

    private static SoundEmitter NoiseTrigger(SceneObject o, Vector3 size, SoundClip clip, float volume)
    {
        o.layer = Layers.IgnoreRaycast;
        o.AddComponent(new BoxCollider { isTrigger = true, size = size, center = new Vector3(0, size.Y / 2, 0) });
        o.AddComponent(new SoundSource { clip = clip, volume = volume, spatialBlend = 1f, minDistance = 1.5f, maxDistance = 20f });
        return o.AddComponent(new SoundEmitter
        {
            isTriggerSound = true,
            playerLayer = LayerMask.Of(SceneContext.PlayerLayer),
        });
    }

    private static void BuildQuietZones(SceneContext ctx, params HagraAITwoPointO[] hunters)
    {
        // The living-room carpet reaches under the low table; the hall runner leads to the front door.
        ctx.QuietZones.Add(Carpet(ctx, "Living Carpet", "Living", 4.5f, 2.5f, new Vector2(3.4f, 2.6f), new Color(0.36f, 0.08f, 0.09f), hunters));
        ctx.QuietZones.Add(Carpet(ctx, "Hall Runner", "Hall", 4f, 1.6f, new Vector2(1.2f, 2.6f), new Color(0.12f, 0.16f, 0.3f), hunters));
    }

    private static LockHearingZone Carpet(SceneContext ctx, string name, string room, float x, float z, Vector2 size, Color color, HagraAITwoPointO[] hunters)
    {
        var o = Empty(name, Vector3.Zero);
        ctx.AddToRoom(room, o, x, z);
        o.layer = Layers.IgnoreRaycast;
        Box("Rug", new Vector3(0, 0.004f, 0), new Vector3(size.X, 0.008f, size.Y), Mat(name, color), o.transform, collider: false);
        o.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(size.X, 1f, size.Y), center = new Vector3(0, 0.5f, 0) });
        return o.AddComponent(new LockHearingZone { enemies = hunters });
    }

    /// <summary>Keeps a capture volume on its enemy, also while the enemy is hidden.</summary>
    internal sealed class FollowEnemy : Behaviour
    {
        public Transform target = null!;

        protected override void LateUpdate() => transform.SetPositionAndRotation(target.position, target.rotation);
    }
}
