/*
 * Checks the glitch effect and the particle emitters through the classes that compute their state,
 * without looking at a picture. GlitchAnimator turns an effect's four strengths into values for
 * one frame, and ParticleField ages and spawns particles for the emitters passed to it. Both are
 * advanced by hand with a time step, so the results depend on the number of calls.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Graphics;

public class EffectTests
{
    private static GlitchEffect Effect(World w, float jitter = 0f, float jump = 0f, float shake = 0f, float drift = 0f) =>
        new SceneObject(w, "Cam").AddComponent(new GlitchEffect { scanLineJitter = jitter, verticalJump = jump, horizontalShake = shake, colorDrift = drift });

    /// <summary>
    /// The last case shows that NaN and negative strengths count as off.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, false)]
    [InlineData(1f, 0f, 0f, 0f, true)]
    [InlineData(0f, 0.3f, 0f, 0f, true)]
    [InlineData(0f, 0f, 0.6f, 0f, true)]
    [InlineData(0f, 0f, 0f, 0.4f, true)]
    [InlineData(float.NaN, -1f, 0f, 0f, false)]
    public void Any_strength_turns_the_glitch_on_and_all_zero_passes_through(float jitter, float jump, float shake, float drift, bool active)
    {
        var w = new World();
        var e = Effect(w, jitter, jump, shake, drift);
        var anim = new GlitchAnimator();
        Assert.Equal(active, e.IsActive);
        var frames = Enumerable.Range(0, 10).Select(_ => anim.Next(e, 1f / 60f)).ToList();
        // For an active effect one visibly changed frame out of ten is enough; for an inactive one
        // all ten must pass through.
        Assert.Equal(!active, frames.All(f => f.IsPassThrough));
    }

    [Fact]
    public void Each_strength_drives_its_own_part_of_the_picture()
    {
        var w = new World();
        var anim = new GlitchAnimator();
        var jitterOnly = anim.Next(Effect(w, jitter: 1f), 0.016f);
        Assert.True(jitterOnly.LineShift > 0f && jitterOnly.LineThreshold < 1f);
        Assert.Equal((0f, 0f, 0f), (jitterOnly.RollOffset, jitterOnly.Shake, jitterOnly.Drift));

        var jump = Effect(w, jump: 1f);
        anim.Next(jump, 0.016f);
        // The roll is read on the second call, so it may build up from one frame to the next.
        Assert.True(anim.Next(jump, 0.016f).RollOffset > 0f);

        var drift = anim.Next(Effect(w, drift: 0.4f), 0.016f);
        Assert.True(drift.Drift > 0f);
        Assert.Equal(0f, drift.LineShift);

        var disabled = Effect(w, jitter: 1f, shake: 1f);
        disabled.enabled = false;
        // A disabled component must pass through even with strengths at full.
        Assert.True(anim.Next(disabled, 0.016f).IsPassThrough);
    }

    [Fact]
    public void The_look_of_effects_never_uses_the_game_random_source()
    {
        // Both runs build the same objects from the same seed, but only one animates, steps and
        // prepares frames. If anything in those 30 frames drew from the world's random source, the
        // next value would differ between the runs.
        float RunGame(bool withEffects)
        {
            var w = new World(seed: 42);
            var e = Effect(w, 1f, 1f, 1f, 1f);
            var emitter = new SceneObject(w, "Sparkle").AddComponent(new ParticleEmitter { ratePerSecond = 50f });
            var r = w.GetSystem<Renderer>();
            if (withEffects)
            {
                var anim = new GlitchAnimator();
                for (var i = 0; i < 30; i++)
                {
                    anim.Next(e, 1f / 60f);
                    w.Step(1f / 60f);
                    r.Prepare(640, 360);
                }
            }

            return w.Random.Value();
        }

        Assert.Equal(RunGame(false), RunGame(true));
    }

    [Fact]
    public void Sparkles_follow_rate_and_lifetime_and_stand_still_at_time_scale_zero()
    {
        var w = new World();
        var e = new SceneObject(w, "Item").AddComponent(new ParticleEmitter { ratePerSecond = 10f, lifetime = 2f, radius = 0.5f, drift = new Vector3(0, 1, 0) });
        var field = new ParticleField();
        var live = new List<ParticleEmitter> { e };
        for (var i = 0; i < 60; i++)
        {
            field.Update(live, 1f / 60f);
        }

        // One second at 10 per second gives about 10 particles, and none has reached its lifetime
        // of 2 yet. The range allows for rounding in the summed time steps.
        Assert.InRange(field.Count, 9, 11);
        // ToList takes a snapshot; a lazy query would read the positions after the update and
        // compare them with themselves.
        var before = field.Emitters.Single().Particles.Select(p => p.Position).ToList();
        field.Update(live, 0f);
        Assert.Equal(before, field.Emitters.Single().Particles.Select(p => p.Position));

        e.emitting = false;
        // Three seconds outlast the lifetime of 2, so even the youngest particle is gone.
        for (var i = 0; i < 60 * 3; i++)
        {
            field.Update(live, 1f / 60f);
        }

        Assert.Equal(0, field.Count);

        SceneObject.Destroy(e.sceneObject);
        w.Step(0.01f);
        // Passing no emitters must drop the field's record of the old one, not just its particles.
        field.Update(Array.Empty<ParticleEmitter>(), 0.1f);
        Assert.Empty(field.Emitters);
    }
}
