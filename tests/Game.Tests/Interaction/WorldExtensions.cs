using Engine;

namespace Game.Tests.Interaction;

internal static class WorldExtensions
{
    /// <summary>Runs scene code with the world current (objects are created in the current world).</summary>
    public static T Let<T>(this World world, Func<T> build)
    {
        world.MakeCurrent();
        return build();
    }
}
