using Dreadhouse.Content;
using Engine.Hosting;

namespace Game.Tests.Menu;

/// <summary>A player who has bought every option in the shop, so every toggle of the setup screen can be switched.</summary>
internal static class ShopFixture
{
    public static HeadlessRunner WithEverythingBought(this HeadlessRunner r)
    {
        foreach (var item in ShopCatalog.Atmospheres.Concat(ShopCatalog.Enemies))
        {
            r.World.Preferences.SetInt(item.Id + "_purchased", 1);
        }

        return r;
    }
}
