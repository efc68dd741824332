/*
 * Assembles one attacking hunter from its plan and returns the parts that belong to it. Build gets
 * the root object, agent and animator from ChaserParts, hangs the figure under the root, adds
 * three sound sources and wires them all into one MorvessaAI, so hunters differ by their plan and
 * not by code. The house, player and run must exist first, because their rooms, transform and
 * health slider are read here.
 */
using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Navigation;
using Engine.Physics;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>An attacking hunter as built: its object, behaviour, agent and its own hurt screen.</summary>
public sealed record BuiltAttacker(SceneObject Object, MorvessaAI Enemy, NavAgent Agent, SceneObject HurtScreen);

/// <summary>Builds one attacking hunter (Morvessa, Nosferatu) from its record, under its group's root.</summary>
public static class AttackerBuilder
{
    public static BuiltAttacker Build(AttackerPlan design, Transform group, BuiltHouse house, BuiltPlayer player, RunFlow run, SceneObject hurtScreen)
    {
        var enemy = ChaserParts.Enemy(design.Name, group, house, design.Start, design.Radius, design.Height, out var agent, out var animator);

        // The figure walks, slumps and lunges from the animator by itself.
        var body = FigureKit.Build(design.Figure, enemy.transform).Body;

        // Fetched once, so the breath caption and the AI are given the same hunt clip.
        var sounds = design.Sounds();
        var footsteps = ChaserParts.Source(enemy, "Footsteps", 0f, minDistance: 1.5f, maxDistance: 18f, volume: 0.9f);
        // Scales with the body: on a 2 m hunter the voice sits 1.7 m above the root.
        var voice = ChaserParts.Source(enemy, "Voice", design.Height * 0.85f, minDistance: 2f, maxDistance: 28f, volume: 1f);

        // Breath carries about two rooms.
        var breath = ChaserParts.Source(enemy, "Breath", design.Height * 0.85f, minDistance: 3f, maxDistance: 19f, volume: 0.85f);
        // Captions are dealt by index: footsteps 0, breath 1, voice 2. Breath must stay second,
        // since HuntCaption switches it between entries 3 and 1; the danger's list therefore needs
        // at least four entries.
        ChaserParts.Caption(design.Name, footsteps, breath, voice);
        ChaserParts.HuntCaption(design.Name, breath, sounds.HuntBreath);
        // Cries use the same source the AI gets as its voice, so they share its position, range
        // and volume.
        body.Visual.AddComponent(new AttackCry { animator = animator, source = voice, cries = sounds.Attack });

        var t = design.Tuning;
        // The slider reference is copied at this moment, so run.Health must already be set when
        // the hunter is built.
        var ai = enemy.AddComponent(new MorvessaAI
        {
            agent = agent,
            player = player.Object.transform,
            animator = animator,
            footstepSource = footsteps,
            voiceSource = voice,
            breathingSource = breath,
            idleBreathing = sounds.IdleBreath,
            huntBreathing = sounds.HuntBreath,
            difficultySettings = design.Table(),
            obstacleMask = GameLayers.HunterSight,
            footstepClips = sounds.Footsteps,
            footstepDelay = t.FootstepDelay,
            spottedClip = sounds.Spotted,
            lostPlayerClip = sounds.Lost,
            attackRange = t.AttackRange,
            attackCooldown = t.AttackCooldown,
            damageAmount = t.Damage,
            healthSlider = run.Health.healthSlider,
            hurtObject = hurtScreen,
            idleWaitTime = t.IdleWaitTime,
        });
        enemy.AddComponent(new ThrownItemStun { enemy = ai });
        return new BuiltAttacker(enemy, ai, agent, hurtScreen);
    }
}
