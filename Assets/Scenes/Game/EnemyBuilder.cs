using Dreadhouse.Content;
using Engine;

namespace Dreadhouse.Scenes;

/// <summary>The enemies of a game scene and what they share, as built.</summary>
public sealed class BuiltEnemies
{
    public required ChaseMusicController ChaseMusic { get; init; }

    /// <summary>The patrol points of the hunters (tag "Waypoint"), in layout order.</summary>
    public required IReadOnlyList<Transform> Waypoints { get; init; }

    /// <summary>The patrol-and-hunt enemies by name ("Hagra", "Borrik").</summary>
    public required IReadOnlyDictionary<string, BuiltHunter> Hunters { get; init; }

    public required BuiltHazards Hazards { get; init; }

    /// <summary>The switchable groups by name ("Morvessa", "Child", "Robots", "Nosferatu", "Twins", "Maniacs").</summary>
    public required IReadOnlyDictionary<string, BuiltEnemyGroup> Groups { get; init; }

    /// <summary>The canvas that holds every attacker's hurt screen.</summary>
    public required SceneObject HurtScreens { get; init; }

    public BuiltEnemyGroup Group(string name) =>
        Groups.TryGetValue(name, out var g) ? g : throw new KeyNotFoundException($"No enemy group '{name}'.");

    public BuiltHunter Hunter(string name) =>
        Hunters.TryGetValue(name, out var h) ? h : throw new KeyNotFoundException($"No hunter '{name}'.");
}

/// <summary>
/// Every enemy of the roster, then the noises they hear and the rugs that muffle them. A new kind of enemy gets
/// its own small builder and a list in <see cref="EnemyRoster"/>, and one loop here.
/// </summary>
public static class EnemyBuilder
{
    public static BuiltEnemies Build(BuiltHouse house, BuiltPlayer player, RunFlow run, ChaseMusicController music, EnemyRoster roster)
    {
        var waypoints = house.SpotsOf(SpotKind.Waypoint);
        foreach (var spot in waypoints)
        {
            spot.sceneObject.tag = "Waypoint";
        }

        var hunters = new Dictionary<string, BuiltHunter>(StringComparer.Ordinal);
        foreach (var spec in roster.Hunters)
        {
            var hunter = HunterBuilder.Build(spec, house, player, run, music);
            hunter.Object.AddComponent(new ThrownItemStun { enemy = hunter.Hunter });
            hunters[spec.Name] = hunter;
        }

        var hurtScreens = SceneKit.Canvas("Hurt Screens", sortingOrder: 2);
        var groups = new Dictionary<string, BuiltEnemyGroup>(StringComparer.Ordinal);
        foreach (var spec in roster.Groups)
        {
            groups[spec.Name] = EnemyGroupBuilder.Build(spec, roster.ActiveGroups.Contains(spec.Name), house, player, run, music, hurtScreens);
        }

        // The maniacs hear the noises and are muffled by the rugs like the other patrol-and-hunt enemies.
        var listening = hunters.Values.Concat(groups.Values.SelectMany(g => g.Hunters)).Select(h => h.Hunter).ToArray();
        var hazards = HazardBuilder.Build(house, Noises.Loud, Noises.Quiet, listening);
        return new BuiltEnemies { ChaseMusic = music, Waypoints = waypoints, Hunters = hunters, Hazards = hazards, Groups = groups, HurtScreens = hurtScreens };
    }
}
