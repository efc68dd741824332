using System.Numerics;
using Dreadhouse;
using Dreadhouse.Content;
using Dreadhouse.Scenes;
using Engine;
using Engine.Physics;

namespace Game.Tests.Player;

/// <summary>
/// The game scene as far as the house, the player and the run go, without enemies or the interaction layer;
/// with <c>lurker</c>, a still capture volume stands at the garden's "Lurker" spot.
/// </summary>
internal sealed record HouseAndPlayer(BuiltHouse House, Hud Hud, BuiltPlayer Player, RunFlow Run, BuiltHiding Hiding)
{
    public static HouseAndPlayer Build(World world, bool lurker = false)
    {
        var profile = HouseProfile.Main;
        var house = HouseBuilder.Build(profile.Layout, profile.Materials);
        var hud = HudBuilder.Build(HudLayout.Default);
        var player = PlayerBuilder.Build(house.Spot("Respawn"), hud);
        var run = RunFlowBuilder.Build(player, hud, house, profile.Reward);
        var hiding = HidingBuilder.Build(house, player, hud);
        if (lurker)
        {
            AddLurker(house, run);
        }

        house.BakeNavigation();
        return new HouseAndPlayer(house, hud, player, run, hiding);
    }

    /// <summary>A figure that never moves, with its capture volume beside it so the capture's timer runs while it hides.</summary>
    private static void AddLurker(BuiltHouse house, RunFlow run)
    {
        var at = house.Spot("Lurker").position;
        var figure = house.AddToRoom("Garden", new SceneObject("Lurker") { tag = "Enemy" }, at);
        var volume = house.AddToRoom("Garden", new SceneObject("Lurker Capture"), at);
        volume.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(1.6f, 2.2f, 1.6f), center = new Vector3(0, 1.1f, 0) });
        run.AddCapture(volume, figure);
    }
}
