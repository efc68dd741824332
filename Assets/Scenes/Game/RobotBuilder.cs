using System.Numerics;
using Dreadhouse.Content;
using Dreadhouse.Content.Sounds;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Rendering;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>A robot gunner as built: its object, behaviour, agent, muzzle flash and its own patrol points.</summary>
public sealed record BuiltRobot(SceneObject Object, RobotAI Enemy, NavAgent Agent, SceneObject MuzzleFlash, IReadOnlyList<Transform> Patrol);

/// <summary>Builds one robot gunner from its record, under its group's root.</summary>
public static class RobotBuilder
{
    public const float Radius = 0.4f;
    public const float Height = 1.25f;

    public static BuiltRobot Build(RobotPlan design, Transform group, BuiltHouse house, BuiltPlayer player, RunFlow run)
    {
        var enemy = ChaserParts.Enemy(design.Name, group, house, design.Start, Radius, Height, out var agent, out var animator);
        agent.speed = design.Tuning.Speed;

        var body = ChaserLooks.Robot(enemy.transform, design.Name);
        enemy.AddComponent(new AgentSpeedAnimator { agent = agent, animator = animator, referenceSpeed = design.Tuning.Speed });

        // The flash lights the room around it while the gun fires.
        body.MuzzleFlash.AddComponent(new Light { kind = LightKind.Point, color = new Color(1f, 0.8f, 0.4f), intensity = 2.2f, range = 5f });

        // Its own round, untagged: the hunters' search for patrol points must not find it.
        var patrol = new List<Transform>();
        for (var i = 0; i < design.Patrol.Count; i++)
        {
            var p = Empty($"{design.Name} Patrol {i + 1}", Vector3.Zero, group);
            p.transform.position = ChaserParts.At(house, design.Patrol[i]);
            patrol.Add(p.transform);
        }

        var sounds = ChaserSounds.Robot;
        var servo = ChaserParts.Source(enemy, "Servo", 0.4f, minDistance: 1.5f, maxDistance: 14f, volume: 0.6f);
        servo.clip = sounds.Servo;
        servo.loop = true;
        // On the turret, not on the flash: the flash is hidden between bursts, and a hidden source falls silent.
        var gun = ChaserParts.Source(body.Eye.sceneObject, "Gunfire", 0f, minDistance: 3f, maxDistance: 35f, volume: 1f);
        gun.clip = sounds.Gunfire;
        var hum = ChaserParts.Source(enemy, "Hum", 0.8f, minDistance: 1f, maxDistance: 9f, volume: 0.5f);
        hum.clip = sounds.Hum;
        hum.loop = true;
        hum.playOnCreate = true;
        var voice = ChaserParts.Source(enemy, "Voice", 1f, minDistance: 2f, maxDistance: 22f, volume: 0.9f);
        ChaserParts.Caption(design.Name, servo, gun, hum, voice);

        var ai = enemy.AddComponent(new RobotAI
        {
            agent = agent,
            player = player.Object.transform,
            playerHealth = run.Health,
            waypoints = patrol.ToArray<Transform?>(),
            detectionRadius = design.Tuning.DetectionRadius,
            attackDistance = design.Tuning.AttackDistance,
            loseInterestTime = design.Tuning.LoseInterestTime,
            obstacleLayers = GameLayers.HunterSight,
            eyePoint = body.Eye,
            gunfireObject = body.MuzzleFlash,
            gunfireAudio = gun,
            footstepAudio = servo,
        });
        enemy.AddComponent(new RobotVoice { robot = ai, source = voice, alertClip = sounds.Alert, giveUpClip = sounds.GiveUp });
        return new BuiltRobot(enemy, ai, agent, body.MuzzleFlash, patrol);
    }
}
