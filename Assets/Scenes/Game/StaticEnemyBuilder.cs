using Dreadhouse.Content;
using Dreadhouse.Content.Sounds;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>The static enemy as built: its object, behaviour and teleport points.</summary>
public sealed record BuiltStatic(SceneObject Object, TalvorAIRevamped Enemy, IReadOnlyList<Transform> Points);

/// <summary>Builds the static enemy: body, teleport points, hiss, and the glitch effect on the player's camera.</summary>
public static class StaticEnemyBuilder
{
    public static BuiltStatic Build(StaticPlan design, BuiltHouse house, BuiltPlayer player, RunFlow run)
    {
        var points = new List<Transform>();
        for (var i = 0; i < design.Points.Count; i++)
        {
            var p = design.Points[i];
            points.Add(house.AddToRoom(p.Room, Empty($"{design.Name} Point {i + 1}", default), p.X, p.Z).transform);
        }

        // A root object: its visibility test asks whether what the ray hit belongs to it. No collider: it stands
        // wherever it lands, and the player walks through the place it stood.
        var enemy = new SceneObject(design.Name) { tag = "Enemy", layer = GameLayers.Enemy };
        if (points.Count > 0)
        {
            enemy.transform.position = points[0].position;
        }

        var body = StalkerLooks.Static(design.Figure, enemy.transform);

        // The hiss is in the player's ears, whatever the distance.
        var hiss = enemy.AddComponent(new SoundSource { clip = StalkerSounds.StaticHiss, loop = true, volume = 0f, caption = Dangers.Static, captionPlaced = true });
        var eye = player.Camera.sceneObject;
        var glitch = eye.GetComponent<GlitchEffect>() ?? eye.AddComponent(new GlitchEffect());

        var ai = enemy.AddComponent(new TalvorAIRevamped
        {
            talvorMesh = body.Silhouette,
            healthSlider = run.Health.healthSlider!,
            staticSound = hiss,
            player = player.Object.transform,
            playerCam = player.Camera,
            glitchEffect = glitch,
            teleportPoints = points,
        });
        return new BuiltStatic(enemy, ai, points);
    }
}
