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

    /// <summary>The gaze stalkers by name ("Velmira").</summary>
    public required IReadOnlyDictionary<string, BuiltStalker> Stalkers { get; init; }

    /// <summary>The static enemies by name ("Talvorman").</summary>
    public required IReadOnlyDictionary<string, BuiltStatic> Statics { get; init; }

    public required BuiltHazards Hazards { get; init; }

    /// <summary>The switchable groups by name ("Morvessa", "Child", "Robots", "Nosferatu", "Twins", "Maniacs").</summary>
    public required IReadOnlyDictionary<string, BuiltEnemyGroup> Groups { get; init; }

    /// <summary>The canvas that holds every attacker's hurt screen.</summary>
    public required SceneObject HurtScreens { get; init; }

    public BuiltEnemyGroup Group(string name) =>
        Groups.TryGetValue(name, out var g) ? g : throw new KeyNotFoundException($"No enemy group '{name}'.");

    /// <summary>Switches the enemies and hazards the player chose on and the rest off, and keeps watching.</summary>
    public required EnemyLoader Roster { get; init; }

    public BuiltHunter Hunter(string name) =>
        Hunters.TryGetValue(name, out var h) ? h : throw new KeyNotFoundException($"No hunter '{name}'.");
}

/// <summary>
/// Every enemy of the plans, then the noises they hear, the rugs that muffle them and the mines, then the one
/// roster behaviour that switches them by the stored choices. A new kind of enemy gets its own small builder and a
/// list in <see cref="EnemyPlans"/>, one loop here, and its objects in the roster's dictionary.
/// </summary>
public static class EnemyBuilder
{
    public static BuiltEnemies Build(BuiltHouse house, BuiltPlayer player, RunFlow run, ChaseMusicController music, EnemyPlans plans)
    {
        var waypoints = house.SpotsOf(SpotKind.Waypoint);
        foreach (var spot in waypoints)
        {
            spot.sceneObject.tag = "Waypoint";
        }

        var hunters = new Dictionary<string, BuiltHunter>(StringComparer.Ordinal);
        foreach (var design in plans.Hunters)
        {
            var hunter = HunterBuilder.Build(design, house, player, run, music);
            hunter.Object.AddComponent(new ThrownItemStun { enemy = hunter.Hunter });
            hunters[design.Name] = hunter;
        }

        var stalkers = new Dictionary<string, BuiltStalker>(StringComparer.Ordinal);
        foreach (var design in plans.Stalkers)
        {
            stalkers[design.Name] = StalkerBuilder.Build(design, house, player, run);
        }

        var statics = new Dictionary<string, BuiltStatic>(StringComparer.Ordinal);
        foreach (var design in plans.Statics)
        {
            statics[design.Name] = StaticEnemyBuilder.Build(design, house, player, run);
        }

        // The groups are built switched off: the roster switches on the chosen ones before the first frame.
        var hurtScreens = SceneKit.Canvas("Hurt Screens", sortingOrder: 2);
        var groups = new Dictionary<string, BuiltEnemyGroup>(StringComparer.Ordinal);
        foreach (var design in plans.Groups)
        {
            groups[design.Name] = EnemyGroupBuilder.Build(design, false, house, player, run, music, hurtScreens);
        }

        // The maniacs hear the noises and are muffled by the rugs like the other patrol-and-hunt enemies.
        var listening = hunters.Values.Concat(groups.Values.SelectMany(g => g.Hunters)).Select(h => h.Hunter).ToArray();
        var hazards = HazardBuilder.Build(house, Noises.Loud, Noises.Quiet, listening, StalkerPlans.Mines, run.Health);

        // Shown again where it caught, a catcher would stand at the respawn point and catch again, and a death
        // would leave the killer there: every lost day's title sends the walking enemies home, blinded, where
        // they stand until the new day's first quiet seconds are over.
        run.DaySystem.sceneObject.AddComponent(new HomeOnNewDay
        {
            daySystem = run.DaySystem,
            hunters = listening.ToList(),
            attackers = groups.Values.SelectMany(g => g.Attackers).Select(a => a.Enemy).ToList(),
            children = groups.Values.SelectMany(g => g.Children).Select(c => c.Enemy).ToList(),
        });

        // The others are switched off for the title and the first seconds of the day, away from the bedroom.
        run.DaySystem.sceneObject.AddComponent(new CalmAtDayStart
        {
            daySystem = run.DaySystem,
            calmSeconds = EnemyDifficulty.DayStartCalm - run.DaySystem.cutsceneDuration,
            stalkers = stalkers.Values.Select(s => s.Stalker).ToList(),
            statics = plans.Statics.Select(d => statics[d.Name].Enemy).ToList(),
            staticPlaces = plans.Statics.Select(d => statics[d.Name].Points[AwayFromTheBedroom(d)]).ToList(),
            robots = groups.Values.SelectMany(g => g.Robots).Select(r => r.Enemy).ToList(),
            children = groups.Values.SelectMany(g => g.Children).Select(c => c.Enemy).ToList(),
            mines = hazards.Mines.Select(m => (Engine.Physics.Collider)m.GetComponent<Engine.Physics.BoxCollider>()!).ToList(),
        });

        HeartbeatBuilder.Build(player, listening);
        player.Object.AddComponent(new RunningNoise
        {
            controller = player.Controller,
            mover = player.Mover,
            hunters = listening.ToList(),
            radius = Noises.RunningHeardWithin,
            interval = Noises.RunningHeardEvery,
        });

        // Every enemy object by its roster name (a group by its root); the store decides which of them take part.
        var objects = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var (name, h) in hunters)
        {
            objects[name] = h.Object;
        }

        foreach (var (name, s) in stalkers)
        {
            objects[name] = s.Object;
        }

        foreach (var (name, s) in statics)
        {
            objects[name] = s.Object;
        }

        foreach (var (name, g) in groups)
        {
            objects[name] = g.Root;
        }

        var roster = RosterBuilder.Build(objects, hazards);
        return new BuiltEnemies
        {
            ChaseMusic = music,
            Waypoints = waypoints,
            Hunters = hunters,
            Stalkers = stalkers,
            Statics = statics,
            Groups = groups,
            HurtScreens = hurtScreens,
            Hazards = hazards,
            Roster = roster,
        };
    }

    /// <summary>The first of a static enemy's points that is neither in the bedroom nor in the corridor at its door.</summary>
    private static int AwayFromTheBedroom(StaticPlan design)
    {
        for (var i = 0; i < design.Points.Count; i++)
        {
            if (design.Points[i].Room is not ("Bedroom" or "Corridor"))
            {
                return i;
            }
        }

        return design.Points.Count - 1;
    }
}
