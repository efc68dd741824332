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
            hunters[spec.Name] = HunterBuilder.Build(spec, house, player, run, music);
        }

        // Shown again where it caught, the catcher would stand at the respawn point and catch again. As a capture
        // ends every hunter is blinded for a moment: each drops its hunt or search and, before the day title is
        // over, walks on to its next waypoint (none is in the bedroom).
        foreach (var catcher in hunters.Values)
        {
            foreach (var h in hunters.Values)
            {
                catcher.Capture.onCaptureEnded.AddListener(h.Hunter.Blind);
            }
        }

        HeartbeatBuilder.Build(player, hunters.Values.Select(h => h.Hunter).ToArray());
        var hazards = HazardBuilder.Build(house, Noises.Loud, Noises.Quiet, hunters.Values.Select(h => h.Hunter).ToArray());
        return new BuiltEnemies { ChaseMusic = music, Waypoints = waypoints, Hunters = hunters, Hazards = hazards };
    }
}
