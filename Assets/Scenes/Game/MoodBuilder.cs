/*
 * Turns a mood's settings into changes on a finished scene: it reflects the house, then puts out
 * or flickers its lamps, then hangs a lasting glitch and visible breath on the player's camera.
 * MainScene runs it after the other builders, because the mirror and the lamp search work on the
 * objects that exist by then. The returned record holds null for a glitch or breath that is off.
 */
using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Rendering;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>What an atmosphere did to the built house, for tests.</summary>
public sealed record BuiltMood(IReadOnlyList<Light> HouseLights, IReadOnlyList<LightFlicker> Flickers, PermanentGlitch? Glitch, BreathMist? Breath, bool Mirrored);

/// <summary>Applies an atmosphere's mood to the built game scene; runs before the navigation bake (the mirror moves the house).</summary>
public static class MoodBuilder
{
    public static BuiltMood Build(World world, HouseMood mood, BuiltHouse house, BuiltPlayer player)
    {
        if (mood.Mirrored)
        {
            MirrorBuilder.Mirror(world, house.Layout);
        }

        // Inactive lamps are included, so one switched on later already carries the mood. The
        // player's torch does not hang below the house root and is left alone.
        var lights = house.Root.GetComponentsInChildren<Light>(includeInactive: true);
        var flickers = new List<LightFlicker>();
        foreach (var light in lights)
        {
            // Darkness wins over flicker: with LampsLit false, LampsFlicker is not read and the
            // flicker list stays empty.
            if (!mood.LampsLit)
            {
                light.enabled = false;
            }
            else if (mood.LampsFlicker)
            {
                flickers.Add(light.sceneObject.AddComponent(new LightFlicker { target = light }));
            }
        }

        PermanentGlitch? glitch = null;
        if (mood.Glitch > 0f)
        {
            // An effect already on the camera is reused, not doubled. Strength scales linearly: a
            // Glitch of 0.5 gives jitter 0.03 and drift 0.06.
            var effect = player.Camera.sceneObject.GetComponent<GlitchEffect>() ?? player.Camera.sceneObject.AddComponent(new GlitchEffect());
            glitch = player.Camera.sceneObject.AddComponent(new PermanentGlitch { effect = effect, scanLineJitter = 0.06f * mood.Glitch, colorDrift = 0.12f * mood.Glitch });
        }

        BreathMist? breath = null;
        if (mood.BreathMist)
        {
            // Just below the eyes and ahead, so each out-breath drifts up through the view.
            var mouth = Empty("Breath", new Vector3(0f, -0.28f, 0.75f), player.Camera.transform);
            var mist = mouth.AddComponent(new ParticleEmitter
            {
                color = new Color(0.88f, 0.93f, 1f, 0.3f),
                ratePerSecond = 22f,
                lifetime = 1.2f,
                radius = 0.08f,
                size = 0.06f,
                drift = new Vector3(0f, 0.14f, 0.15f),
            });
            breath = mouth.AddComponent(new BreathMist { mist = mist });
        }

        return new BuiltMood(lights, flickers, glitch, breath, mood.Mirrored);
    }
}
