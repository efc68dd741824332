using Dreadhouse.Content;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>
/// One switchable group as built: the root object the roster turns on and off, and its members. Hunters here
/// (the maniacs) are patrol-and-hunt enemies with capture volumes under the same root, so that a group that is
/// off cannot catch anyone.
/// </summary>
public sealed record BuiltEnemyGroup(
    string Name,
    SceneObject Root,
    IReadOnlyList<BuiltAttacker> Attackers,
    IReadOnlyList<BuiltChild> Children,
    IReadOnlyList<BuiltRobot> Robots,
    IReadOnlyList<BuiltHunter> Hunters,
    IReadOnlyList<Transform> Waypoints)
{
    /// <summary>Every enemy object of the group.</summary>
    public IEnumerable<SceneObject> Enemies =>
        Attackers.Select(a => a.Object).Concat(Children.Select(c => c.Object)).Concat(Robots.Select(r => r.Object)).Concat(Hunters.Select(h => h.Object));
}

/// <summary>Builds the switchable groups of attacking hunters, children, robots and maniacs, each under one root.</summary>
public static class EnemyGroupBuilder
{
    /// <summary>Name of a group's root object: "Morvessa Group", "Twins Group", ...</summary>
    public static string RootName(string group) => group + " Group";

    public static BuiltEnemyGroup Build(EnemyGroupPlan design, bool active, BuiltHouse house, BuiltPlayer player, RunFlow run, ChaseMusicController music, SceneObject hurtScreens)
    {
        var root = new SceneObject(RootName(design.Name));

        // Each attacker has a hurt screen of its own: one hiding it must not cut another's display short.
        var attackers = design.Attackers
            .Select(a => AttackerBuilder.Build(a, root.transform, house, player, run, HurtScreen(hurtScreens, a.Name, new Color(0.5f, 0f, 0.02f, 0.38f))))
            .ToList();
        var children = design.Children
            .Select(c => ChildBuilder.Build(c, root.transform, house, player, run, HurtScreen(hurtScreens, c.Name, new Color(0.75f, 0.7f, 0.85f, 0.3f))))
            .ToList();
        var robots = design.Robots.Select(r => RobotBuilder.Build(r, root.transform, house, player, run)).ToList();

        var waypoints = new List<Transform>();
        foreach (var w in design.Waypoints)
        {
            var p = Empty($"{design.Name} Waypoint {waypoints.Count + 1}", ChaserParts.At(house, w), root.transform);
            p.tag = "Waypoint";
            waypoints.Add(p.transform);
        }

        var hunters = new List<BuiltHunter>();
        foreach (var h in design.Hunters)
        {
            var built = HunterBuilder.Build(h, house, player, run, music);
            built.Object.transform.SetParent(root.transform, true);
            built.Capture.transform.SetParent(root.transform, true);
            built.Object.AddComponent(new ThrownItemStun { enemy = built.Hunter });
            hunters.Add(built);
        }

        root.SetActive(active);
        return new BuiltEnemyGroup(design.Name, root, attackers, children, robots, hunters, waypoints);
    }

    /// <summary>A full-screen tint, off until a hit shows it; it never takes a touch from the controls under it.</summary>
    private static SceneObject HurtScreen(SceneObject canvas, string enemy, Color tint)
    {
        var panel = Panel($"{enemy} Hurt Screen", canvas.transform, tint);
        panel.GetComponent<Image>()!.raycastTarget = false;
        panel.SetActive(false);
        return panel;
    }
}
