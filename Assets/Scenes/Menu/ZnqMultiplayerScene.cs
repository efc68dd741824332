using Dreadhouse.Content;
using Engine;

namespace Dreadhouse.Scenes;

/// <summary>The multiplayer lobby, which does not exist yet.</summary>
public static class ZnqMultiplayerScene
{
    public const string Name = "ZNQMultiplayer";

    public static void Build(World world) => OutsideScreen.Build(world, MenuTexts.ZnqTitle, MenuTexts.ZnqText);
}
