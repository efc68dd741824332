/*
 * Builds rooms in which figure designs can be judged by torchlight. Scenes yields one named
 * builder for the full row, one for the poses and one for each entry of Figures.All, so a new
 * figure there gets its own scene without further code. Each builder runs Room, then Place for
 * each figure, then Eye, which adds the camera and its torch. Place hands the pose values to a
 * PoseHolder together with the figure's Animator.
 */
using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Dreadhouse.Scenes;

/// <summary>
/// The enemies' looks in a dark room under the player's torch: "Lineup" shows them all side by side, "Lineup
/// NAME" frames one close up, and "Lineup Poses" shows the two hunters standing, walking, slumped and lunging.
/// Keys 1 to 4 switch every figure to stand, walk, slump or lunge.
/// </summary>
public static class LineupScene
{
    public const string Name = "Lineup";

    public const string PosesName = "Lineup Poses";

    /// <summary>The lineup's scenes: all, each figure alone, and the poses.</summary>
    public static IEnumerable<(string Name, Action<World> Build)> Scenes =>
        new (string, Action<World>)[] { (Name, BuildAll), (PosesName, BuildPoses) }
            .Concat(Figures.All.Select(f => ($"{Name} {f.Name}", (Action<World>)(w => BuildOne(w, f)))));

    public static void BuildAll(World world)
    {
        Room(world, 14f);
        var n = Figures.All.Count;
        for (var i = 0; i < n; i++)
        {
            // Centres the row on x = 0: with three figures the offsets are -1.15, 0 and 1.15.
            // Dividing by 2f keeps the half step an even count needs, so four figures start at
            // -1.725.
            Place(Figures.All[i], new Vector3((i - (n - 1) / 2f) * 1.15f, 0, 4.5f), 180f, 0f, false, 0f);
        }

        Eye(new Vector3(0, 1.35f, -3.2f), 1f, 70f, 2.6f);
    }

    public static void BuildOne(World world, FigurePlan design)
    {
        Room(world, 6f);
        Place(design, new Vector3(0, 0, 2.6f), 200f, 0f, false, 0f);
        var h = design.Build.HipHeight + design.Build.SpineLength + design.Build.HeadHeight;
        // Puts the eye at three quarters of the figure's height plus 0.3, but never above 1.6, a
        // cap reached at a height of about 1.73.
        var eye = MathF.Min(1.6f, h * 0.75f + 0.3f);
        // Aims at 62% of the height across the 2.6 units between camera and figure. A height of 2
        // gives an eye at 1.6 and a target at 1.24, so about 7.9 degrees of downward pitch; above
        // a height of roughly 2.58 the result turns negative and looks up.
        var look = MathF.Atan2(eye - h * 0.62f, 2.6f) * 180f / MathF.PI;
        Eye(new Vector3(0.2f, eye, 0f), look, 62f, 1.3f);
    }

    public static void BuildPoses(World world)
    {
        Room(world, 10f);
        (float Speed, bool Stun, float Attack)[] poses = { (0f, false, 0f), (1f, false, 0f), (0f, true, 0f), (0f, false, 1.4f) };
        var figures = new[] { Figures.Hagra, Figures.Borrik };
        for (var row = 0; row < figures.Length; row++)
        {
            for (var i = 0; i < poses.Length; i++)
            {
                // The 1.5 subtracted is half the last index of four poses, giving x of -2.25,
                // -0.75, 0.75 and 2.25; another pose count needs another value.
                var at = new Vector3((i - 1.5f) * 1.5f, 0, 3.6f + row * 1.8f);
                Place(figures[row], at, 160f, poses[i].Speed, poses[i].Stun, poses[i].Attack);
            }
        }

        Eye(new Vector3(0, 1.7f, -2.2f), 8f, 70f, 2f);
    }

    private static void Place(FigurePlan design, Vector3 at, float yaw, float speed, bool stunned, float attackEvery)
    {
        var enemy = new SceneObject(design.Name);
        enemy.transform.SetPositionAndRotation(at, Mathx.Euler(0, yaw, 0));
        var animator = enemy.AddComponent(new Animator());
        FigureKit.Build(design, enemy.transform);
        enemy.AddComponent(new PoseHolder { animator = animator, speed = speed, stunned = stunned, attackEvery = attackEvery });
    }

    private static void Room(World world, float width)
    {
        RenderSettings.Of(world).Lighting = new LightingProfile { Name = "Lineup" };
        var root = SceneKit.Empty("Room", Vector3.Zero);
        SceneKit.Box("Floor", new Vector3(0, -0.05f, 3f), new Vector3(width + 4f, 0.1f, 14f), MaterialLibrary.Wood(4f), root.transform);
        SceneKit.Box("Back Wall", new Vector3(0, 1.5f, 8f), new Vector3(width + 4f, 3f, 0.2f), MaterialLibrary.Papered(new Color(0.8f, 0.75f, 0.7f), 4f), root.transform);
    }

    private static void Eye(Vector3 at, float pitch, float fov, float torch)
    {
        var cam = new SceneObject("Camera");
        cam.transform.SetPositionAndRotation(at, Mathx.Euler(pitch, 0, 0));
        cam.AddComponent(new Camera { fieldOfView = fov, nearClip = 0.05f, farClip = 40f });
        var light = SceneKit.Empty("Flashlight", new Vector3(0.12f, -0.08f, 0.1f), cam.transform);
        light.AddComponent(new Light { kind = LightKind.Spot, color = new Color(1f, 0.95f, 0.85f), intensity = torch, range = 14f, spotAngle = 55f });
    }
}
