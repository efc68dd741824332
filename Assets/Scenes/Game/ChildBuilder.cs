/*
 * Assembles one child chaser from its plan, on the same ChaserParts base as the attacking hunters
 * but with a fixed body size and a TibbitAI. Build makes the body and figure, then the sources
 * with their captions, and finally the AI that refers to them all. The run's health and the
 * player's controller have to be there beforehand, as both are handed to the AI.
 */
using Dreadhouse.Content;
using Engine;
using Engine.Navigation;

namespace Dreadhouse.Scenes;

/// <summary>A child chaser as built: its object, behaviour, agent and its own hurt screen.</summary>
public sealed record BuiltChild(SceneObject Object, TibbitAI Enemy, NavAgent Agent, SceneObject HurtScreen);

/// <summary>Builds one child chaser (the child, a twin) from its record, under its group's root.</summary>
public static class ChildBuilder
{
    /// <summary>
    /// Used for both agent and capsule; keep it at or below the 0.4 m radius the house mesh is
    /// baked with.
    /// </summary>
    public const float Radius = 0.25f;
    /// <summary>
    /// The capsule is centred at half of this, 0.6 m, so its foot is at the root. The giggle and
    /// voice heights below are separate literals and do not follow it.
    /// </summary>
    public const float Height = 1.2f;

    public static BuiltChild Build(ChildPlan design, Transform group, BuiltHouse house, BuiltPlayer player, RunFlow run, SceneObject hurtScreen)
    {
        var enemy = ChaserParts.Enemy(design.Name, group, house, design.Start, Radius, Height, out var agent, out var animator);
        var body = FigureKit.Build(design.Figure, enemy.transform).Body;

        var sounds = design.Sounds();
        var patter = ChaserParts.Source(enemy, "Footsteps", 0f, minDistance: 1.5f, maxDistance: 14f, volume: 0.7f);
        // The clip and looping are set on the source itself because the AI is given no footstep
        // clips or delay, only this source.
        patter.clip = sounds.Patter;
        patter.loop = true;

        // The giggle loop is the child's breath: it carries further than the child can see.
        var giggle = ChaserParts.Source(enemy, "Giggle", 1f, minDistance: 2.5f, maxDistance: 22f, volume: 0.9f);
        var voice = ChaserParts.Source(enemy, "Voice", 1f, minDistance: 2f, maxDistance: 20f, volume: 1f);
        // The giggle takes the breath's place, second, so it gets caption 1, the one HuntCaption
        // returns to when the hunt loop is not playing.
        ChaserParts.Caption(design.Name, patter, giggle, voice);
        ChaserParts.HuntCaption(design.Name, giggle, sounds.HuntLoop);
        body.Visual.AddComponent(new AttackCry { animator = animator, source = voice, cries = sounds.Attack });

        var t = design.Tuning;
        // Sight limits and hunt speed come straight from the tuning; no difficulty table is passed
        // here.
        var ai = enemy.AddComponent(new TibbitAI
        {
            agent = agent,
            player = player.Object.transform,
            animator = animator,
            playerMovement = player.Controller,
            speedMultiplier = t.SpeedMultiplier,
            slowDuration = t.SlowDuration,
            footstepSource = patter,
            breathingSource = giggle,
            idleBreathing = sounds.IdleLoop,
            huntBreathing = sounds.HuntLoop,
            viewDistance = t.ViewDistance,
            viewAngle = t.ViewAngle,
            loseSightTime = t.LoseSightTime,
            obstacleMask = GameLayers.HunterSight,
            huntSpeed = t.HuntSpeed,
            attackCooldown = t.AttackCooldown,
            damageAmount = t.Damage,
            healthSlider = run.Health.healthSlider,
            hurtObject = hurtScreen,
        });
        enemy.AddComponent(new ThrownItemStun { enemy = ai });
        return new BuiltChild(enemy, ai, agent, hurtScreen);
    }
}
