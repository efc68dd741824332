namespace Dreadhouse.Content;

/// <summary>One thing for sale: the option it unlocks (its purchase is stored under <see cref="Id"/> + "_purchased").</summary>
public sealed record ShopItem(string Id, string Caption, string Blurb, int Price);

/// <summary>
/// What the shop sells, on two panels. A Normal escape on day 1 pays about 10 coins and a Hard one 15, so the
/// cheapest item takes a few escapes and the dearest a long while. The four default enemies and the plain house
/// are free and never listed.
/// </summary>
public static class ShopCatalog
{
    public const string AtmospheresPanel = "Atmospheres";
    public const string EnemiesPanel = "Enemies";

    public static readonly IReadOnlyList<string> Panels = new[] { AtmospheresPanel, EnemiesPanel };

    public static readonly IReadOnlyList<ShopItem> Atmospheres = new ShopItem[]
    {
        new("Cold", "Cold", "Frost on the panes, breath in the air.", 30),
        new("Poison", "Poison", "A green haze that never settles.", 40),
        new("Nightmare", "Nightmare", "Red light, failing bulbs, a racing heart. Pays more.", 75),
        new("Darker", "Darker", "Every lamp dead: only your torch. Pays more.", 100),
        new("Mirror", "Mirror", "The whole house turned around. Pays double.", 150),
    };

    public static readonly IReadOnlyList<ShopItem> Enemies = new ShopItem[]
    {
        new("Twins", "The Twins", "Two small chasers, two rooms apart.", 50),
        new("Nosferatu", "Nosferatu", "A hunter that strikes from close by.", 60),
        new("Maniacs", "The Maniacs", "Two more hunters on their own rounds.", 90),
        new("Robots", "Robots", "Sentries that see all around and shoot.", 120),
    };
}
