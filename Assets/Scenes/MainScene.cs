using Engine;

namespace Dreadhouse.Scenes;

/// <summary>
/// The game scene. The house, the player and the run flow come first; enemies and the interaction layer add
/// themselves through their own partial files, reading what they need from the shared context.
/// </summary>
public static partial class MainScene
{
    public const string Name = "MainScene";

    public static void Build(World world)
    {
        var ctx = new SceneContext(world);
        BuildHouse(ctx);
        BuildPlayer(ctx);
        BuildRunFlow(ctx);
        AddEnemies(ctx);
        AddInteraction(ctx);
        Finish(ctx);
    }

    static partial void BuildHouse(SceneContext ctx);

    static partial void BuildPlayer(SceneContext ctx);

    static partial void BuildRunFlow(SceneContext ctx);

    static partial void AddEnemies(SceneContext ctx);

    static partial void AddInteraction(SceneContext ctx);

    /// <summary>Navigation bake and anything that needs the whole scene in place.</summary>
    static partial void Finish(SceneContext ctx);
}

/// <summary>What the parts of the game scene builder share; each part adds its own fields in its own partial file.</summary>
public sealed partial class SceneContext
{
    public SceneContext(World world) => World = world;

    public World World { get; }
}
