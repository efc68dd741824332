using System.Numerics;
using Dreadhouse.Content;
using Dreadhouse.Content.Sounds;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Navigation;
using Engine.Physics;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>A patrol-and-hunt enemy as built: its object, behaviour, agent and capture volume.</summary>
public sealed record BuiltHunter(SceneObject Object, HagraAITwoPointO Hunter, NavAgent Agent, PlayerCaughtTrigger Capture);

/// <summary>Builds one patrol-and-hunt enemy (Hagra, Borrik) from its record.</summary>
public static class HunterBuilder
{
    public static BuiltHunter Build(HunterPlan design, BuiltHouse house, BuiltPlayer player, RunFlow run, ChaseMusicController music)
    {
        // Not under a room: hunters walk the whole house. The mesh is baked for a 0.4 m radius: no wider.
        var enemy = new SceneObject(design.Name) { tag = "Enemy", layer = GameLayers.Enemy };
        enemy.transform.SetPositionAndRotation(house.Spot(design.StartSpot).position, Mathx.Euler(0f, design.Yaw, 0f));

        var agent = enemy.AddComponent(new NavAgent
        {
            radius = design.Radius,
            height = design.Height,
            acceleration = 10f,
            angularSpeed = 300f,
            stoppingDistance = 0.2f,
        });

        // The body that doors and other volumes feel; its own layer keeps it out of its sight ray, and the agent
        // that carries it keeps it out of the navigation bake.
        enemy.AddComponent(new CapsuleCollider { radius = design.Radius, height = design.Height, center = new Vector3(0, design.Height / 2, 0), navRole = NavRole.Ignore });
        var animator = enemy.AddComponent(new Animator());

        FigureKit.Build(design.Figure, enemy.transform);

        // Steps, breath, voice: each sound carries its caption.
        var danger = Dangers.Of(design.Name);
        var footsteps = Empty("Footsteps", Vector3.Zero, enemy.transform).AddComponent(Spatial(minDistance: 1.5f, maxDistance: 18f, volume: 0.9f));
        footsteps.caption = danger.Captions[0];
        var voice = Empty("Voice", new Vector3(0, 1.7f, 0), enemy.transform).AddComponent(Spatial(minDistance: 2f, maxDistance: 28f, volume: 1f));
        voice.caption = danger.Captions[2];
        var sounds = design.Voice();

        // Breathing, always: with the steps it is heard before the hunter is seen, louder as it nears. Full within
        // 2 m, so one that stands waiting outside a shut door (its steps silent) still reads as close.
        var breathing = Empty("Breath", new Vector3(0, 1.6f, 0), enemy.transform);
        var breath = breathing.AddComponent(new SoundSource { clip = DreadSounds.BreathOf(design.Name), loop = true, spatialBlend = 1f, minDistance = 2f, maxDistance = 11f, volume = 0.75f, caption = danger.Captions[1] });
        breathing.AddComponent(new LoopWhileActive { source = breath });

        var hunter = enemy.AddComponent(new HagraAITwoPointO
        {
            agent = agent,
            player = player.Object.transform,
            animator = animator,
            footstepSource = footsteps,
            voiceSource = voice,
            musicController = music,
            difficultySettings = design.Table(),
            obstacleMask = GameLayers.HunterSight,

            // They linger in the rooms they visit, so the corridor between is not walked all the time.
            idleWaitTime = 5f,
            footstepSounds = sounds.Footsteps.ToList(),
            chaseStartVoices = sounds.ChaseStart.ToList(),
            chaseEndVoices = sounds.ChaseEnd.ToList(),
        });

        // The roster blinds the catcher, and the others, as the capture ends (see EnemyBuilder).
        var capture = BuildCaptureVolume(run, enemy, design.Radius);
        capture.sceneObject.AddComponent(new CatchWhileAwake { hunter = hunter, volume = capture.sceneObject.GetComponent<BoxCollider>()! });
        return new BuiltHunter(enemy, hunter, agent, capture);
    }

    private static SoundSource Spatial(float minDistance, float maxDistance, float volume) =>
        new() { spatialBlend = 1f, minDistance = minDistance, maxDistance = maxDistance, volume = volume };

    /// <summary>
    /// The capture volume rides along with the enemy but is not its child: the capture hides the enemy, and the
    /// capture's own timer must keep running meanwhile.
    /// </summary>
    private static PlayerCaughtTrigger BuildCaptureVolume(RunFlow run, SceneObject enemy, float radius)
    {
        var volume = new SceneObject(enemy.name + " Capture") { layer = Layers.IgnoreRaycast };
        volume.transform.SetPositionAndRotation(enemy.transform.position, enemy.transform.rotation);
        var reach = radius * 2f + 0.5f;
        volume.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(reach, 2f, reach), center = new Vector3(0, 1f, 0.15f) });
        volume.AddComponent(new FollowEnemy { target = enemy.transform });
        return run.AddCapture(volume, enemy);
    }
}
