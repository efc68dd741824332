using Engine;

namespace Dreadhouse.Scenes;

/// <summary>
/// The one enemy roster of a game scene, wired to every enemy object by name and to the two hazard groups.
/// A name the scene did not build stays empty, and the roster skips it.
/// </summary>
public static class RosterBuilder
{
    public static EnemyLoader Build(IReadOnlyDictionary<string, SceneObject> enemies, BuiltHazards hazards)
    {
        SceneObject? Named(string name) => enemies.TryGetValue(name, out var o) ? o : null;
        return new SceneObject("Enemy Loader").AddComponent(new EnemyLoader
        {
            morvessa = Named("Morvessa"),
            velmira = Named("Velmira"),
            talvorman = Named("Talvorman"),
            child = Named("Child"),
            nosferatu = Named("Nosferatu"),
            twins = Named("Twins"),
            maniacs = Named("Maniacs"),
            robots = Named("Robots"),
            hagra = Named("Hagra"),
            borrik = Named("Borrik"),
            brokenGlass = hazards.BrokenGlass,
            lethalMines = hazards.LethalMines,
        });
    }
}
