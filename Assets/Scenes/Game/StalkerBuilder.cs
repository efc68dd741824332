using System.Numerics;
using Dreadhouse.Content;
using Dreadhouse.Content.Sounds;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Navigation;
using Engine.UI;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>The gaze stalker as built: its object, behaviour, agent, waypoint and the overlay it bleeds into.</summary>
public sealed record BuiltStalker(SceneObject Object, VelmiraAI Stalker, NavAgent Agent, Transform Waypoint, RawImage Blood);

/// <summary>Builds the gaze stalker: body, agent, sounds, the camera shake it drives and its blood overlay.</summary>
public static class StalkerBuilder
{
    public static BuiltStalker Build(StalkerPlan design, BuiltHouse house, BuiltPlayer player, RunFlow run)
    {
        var waypoint = house.Spot(design.WaypointSpot);
        var enemy = new SceneObject(design.Name) { tag = "Enemy", layer = GameLayers.Enemy };
        enemy.transform.SetPositionAndRotation(waypoint.position, waypoint.rotation);

        // She turns to face the player herself, so the agent only carries her. No collider: she passes through
        // closed doors rather than opening them, and never stands in anyone's way.
        var agent = enemy.AddComponent(new NavAgent
        {
            radius = 0.3f,
            height = 2.2f,
            speed = design.Speed,
            acceleration = 6f,
            stoppingDistance = 0.3f,
            updateRotation = false,
        });
        FigureKit.Build(design.Figure, enemy.transform);

        // Her figure walks at the pace the agent carries her.
        var animator = enemy.AddComponent(new Animator());
        enemy.AddComponent(new AgentSpeedAnimator { agent = agent, animator = animator, referenceSpeed = design.Speed });

        // All three sounds are in the player's head, not at her feet: the look-away plays as she vanishes. Their
        // captions still say where she stands, from her head: at her feet, with her at arm's length, they read
        // "below".
        var captions = Dangers.Velmira.Captions;
        var head = Empty("Voice", new Vector3(0, 1.6f, 0), enemy.transform);
        var damaging = head.AddComponent(new SoundSource { clip = StalkerSounds.VelmiraAttack, loop = true, volume = 0.9f, caption = captions[1], captionPlaced = true });
        var spot = head.AddComponent(new SoundSource { clip = StalkerSounds.VelmiraSpot, volume = 1f, caption = captions[2], captionPlaced = true });
        var lookAway = head.AddComponent(new SoundSource { clip = StalkerSounds.VelmiraLookAway, volume = 0.85f, caption = captions[3], captionPlaced = true });

        // While she follows the player she whispers, quietly and from where she is: the one warning that she
        // is there before she is seen.
        var whisper = Empty("Whisper", new Vector3(0, 1.6f, 0), enemy.transform).AddComponent(new SoundSource
        {
            clip = StalkerSounds.VelmiraLookAway,
            loop = true,
            volume = 0.45f,
            spatialBlend = 1f,
            minDistance = 1.5f,
            maxDistance = 12f,
            caption = captions[0],
        });

        var stalker = enemy.AddComponent(new VelmiraAI
        {
            playerHealth = run.Health,
            playerCamera = player.Camera,
            player = player.Object.transform,
            cooldownWaypoint = waypoint,
            navAgent = agent,
            daySystem = run.DaySystem,
            damaging = damaging,
            spotSFX = spot,
            lookAwaySFX = lookAway,
            cameraShakeAnimator = CameraShake(player),
            obstructionMask = GameLayers.HunterSight,
            bloodImage = BloodOverlay(run.Health),
            cooldownTime = design.CooldownTime,
        });

        enemy.AddComponent(new LoopWhileStalking { stalker = stalker, source = whisper });

        return new BuiltStalker(enemy, stalker, agent, waypoint, stalker.bloodImage!);
    }

    /// <summary>The player camera's shake, driven by "IsDamaging"; one per camera, shared by whoever shakes it.</summary>
    private static Animator CameraShake(BuiltPlayer player)
    {
        var eye = player.Camera.sceneObject;
        if (eye.GetComponent<Animator>() is { } existing)
        {
            return existing;
        }

        var animator = eye.AddComponent(new Animator());
        eye.AddComponent(new Engine.Animation.CameraShake { animator = animator, target = eye.transform, positionAmplitude = 0.05f, rotationAmplitude = 2.5f, frequency = 14f });
        return animator;
    }

    /// <summary>Blood over the view, under the controls: a child of the HUD's own blood panel, drawn right after it.</summary>
    private static RawImage BloodOverlay(PlayerHealth health)
    {
        var under = health.bloodImage!.sceneObject.transform;
        var o = new SceneObject("Velmira Blood", new RectTransform());
        o.transform.SetParent(under, false);
        ((RectTransform)o.transform).Stretch();
        return o.AddComponent(new RawImage { texture = BloodSplatter.Texture, color = new Engine.Rendering.Color(1f, 1f, 1f, 0f), raycastTarget = false });
    }
}
