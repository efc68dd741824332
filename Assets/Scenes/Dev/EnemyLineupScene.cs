using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Dreadhouse.Scenes;

/// <summary>
/// Every enemy body side by side under a lamp, walking on the spot, for judging looks and sizes against each
/// other; the robot fires. Left to right: Hagra, Borrik, Morvessa, Nosferatu, the child, a twin, a robot, the
/// cleaver and the chain maniac.
/// </summary>
public static class EnemyLineupScene
{
    public const string Name = "EnemyLineup";

    public static void Build(World world)
    {
        RenderSettings.Of(world).Lighting = new LightingProfile
        {
            Name = "Lineup",
            Ambient = new Color(0.22f, 0.22f, 0.24f),
            FogColor = new Color(0.03f, 0.03f, 0.04f),
            FogDensity = 0.02f,
            LightTint = new Color(1f, 0.95f, 0.88f),
        };

        SceneKit.Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(20f, 0.1f, 10f), MaterialLibrary.Tiles(4f));
        SceneKit.Box("Back Wall", new Vector3(0, 2f, 2.5f), new Vector3(20f, 4f, 0.2f), MaterialLibrary.Plaster(new Color(0.55f, 0.55f, 0.52f), 3f));

        var looks = new Func<Transform, EnemyBody>[]
        {
            EnemyLooks.Hagra, EnemyLooks.Borrik, ChaserLooks.Morvessa, ChaserLooks.Nosferatu, ChaserLooks.Child, ChaserLooks.Twin,
            t => ChaserLooks.Robot(t, "Robot").Body, ChaserLooks.CleaverManiac, ChaserLooks.ChainManiac,
        };
        for (var i = 0; i < looks.Length; i++)
        {
            var o = SceneKit.Empty($"Figure {i + 1}", new Vector3(-8f + 2f * i, 0f, 0f));
            o.transform.rotation = Mathx.Euler(0f, 200f, 0f);
            var animator = o.AddComponent(new Animator());
            animator.SetFloat("Speed", 0.6f);
            looks[i](o.transform);
        }

        var lamp = SceneKit.Empty("Lamp", new Vector3(0f, 3.5f, -3f));
        lamp.AddComponent(new Light { kind = LightKind.Point, color = new Color(1f, 0.95f, 0.85f), intensity = 2.5f, range = 16f });

        var cam = SceneKit.Empty("Camera", new Vector3(0f, 1.5f, -9f));
        cam.AddComponent(new Camera { fieldOfView = 65f, farClip = 40f, clearColor = new Color(0.03f, 0.03f, 0.04f) });
    }
}
