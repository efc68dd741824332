using Dreadhouse.Content;
using Engine;

namespace Dreadhouse.Scenes;

/// <summary>The second act's own menu, which does not exist yet.</summary>
public static class ZnraMenuScene
{
    public const string Name = "ZNRAMenu";

    public static void Build(World world) => OutsideScreen.Build(world, MenuTexts.ZnraTitle, MenuTexts.ZnraText);
}
