using Engine;

namespace Dreadhouse.Scenes;

/// <summary>A test room for the engine: physics bodies, the capsule mover, an agent on the navigation mesh.</summary>
public static partial class SandboxScene
{
    public const string Name = "Sandbox";

    public static void Build(World world)
    {
        BuildPhysics(world);
        BuildNavigation(world);
    }

    static partial void BuildPhysics(World world);

    static partial void BuildNavigation(World world);
}
