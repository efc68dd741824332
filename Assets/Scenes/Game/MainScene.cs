using Dreadhouse.Content;
using Engine;
using Engine.Rendering;

namespace Dreadhouse.Scenes;

/// <summary>A game scene: the house of a profile with the player, the run, the enemies and the puzzles.</summary>
public static class MainScene
{
    public const string Name = "MainScene";

    public static void Build(World world) => Build(world, HouseProfile.Main);

    public static BuiltGame Build(World world, HouseProfile profile) => Build(world, profile, EnemyPlans.Default);

    public static BuiltGame Build(World world, HouseProfile profile, EnemyPlans plans)
    {
        RenderSettings.Of(world).Lighting = profile.Lighting;
        var house = HouseBuilder.Build(profile.Layout, profile.Materials);
        var hud = HudBuilder.Build(HudLayout.Default);
        var player = PlayerBuilder.Build(house.Spot("Respawn"), hud);
        var run = RunFlowBuilder.Build(player, hud, house, profile.Reward);
        var hiding = HidingBuilder.Build(house, player, hud);
        var music = MusicBuilder.Build(profile.Sound);
        var enemies = EnemyBuilder.Build(house, player, run, music, plans);
        var tips = DangerSignsBuilder.Build(hud, player, run, enemies);
        var interaction = InteractionBuilder.Build(house, hud, run, enemies.Stalkers.GetValueOrDefault("Velmira")?.Object);
        WayOutBuilder.Build(hud, player, interaction);
        var placement = PlacementBuilder.Build(house, interaction.Items);
        HintBuilder.Build(interaction, placement.Generator);
        var mood = MoodBuilder.Build(world, profile.Mood, house, player);
        house.BakeNavigation();   // needs the whole scene, so it comes last
        return new BuiltGame(house, hud, player, run, hiding, enemies, tips, interaction, placement, mood);
    }
}

/// <summary>Everything a game scene was built from, for tests and for scenes built on top of it.</summary>
public sealed record BuiltGame(BuiltHouse House, Hud Hud, BuiltPlayer Player, RunFlow Run, BuiltHiding Hiding, BuiltEnemies Enemies, TipBoard Tips, BuiltInteraction Interaction, BuiltPlacement Placement, BuiltMood Mood);
