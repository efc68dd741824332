/*
 * Builds the full game scene headless with the enemy groups switched on, and starts captures by
 * calling their trigger handlers directly, so that no test has to wait for an enemy to reach the
 * player. Both tests begin in the same opening helper, which clears the static search box
 * assignments, builds the scene and runs until the player is active. One test then walks through
 * the run's captures within day one, the other follows a single capture across the change of day.
 * The caller owns the runner it gets back and disposes it.
 */
using System.Numerics;
using Dreadhouse;
using Dreadhouse.Content;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Game.Tests.Enemies;
using Game.Tests.Interaction;

namespace Game.Tests.Player;

/// <summary>The captures of the built game scene, with every enemy group in it.</summary>
[Collection(SearchBoxRegistryCollection.Name)]
public class CaptureInTheHouseTests
{
    /// <summary>
    /// The roster component is disabled before the loop activates the group roots, so the groups
    /// are on because of this loop. The runner comes back undisposed, past the day title.
    /// </summary>
    private static (HeadlessRunner Runner, BuiltGame Game) OpenWithEveryGroup()
    {
        SearchBox.ResetAssignments();
        var r = new HeadlessRunner(seed: 4);
        BuiltGame game = null!;
        r.Build(w =>
        {
            game = MainScene.Build(w, HouseProfile.Main);
            game.Enemies.Roster.enabled = false;
            foreach (var group in game.Enemies.Groups.Values)
            {
                group.Root.SetActive(true);
            }
        });
        r.Step();
        Assert.True(r.RunUntil(() => game.Player.Object.activeSelf, 8f), "the day title never ended");
        return (r, game);
    }

    [Fact]
    public void Every_capture_lets_go_of_what_the_player_holds()
    {
        var (r, game) = OpenWithEveryGroup();
        using var _ = r;
        var hands = game.Player.Hands;
        var item = game.Interaction.Items.Loose.Values.First().sceneObject;
        var captures = game.Run.Captures;
        // Every patrol-and-hunt enemy catches: Hagra, Borrik and the two maniacs.
        Assert.Equal(game.Enemies.Hunters.Count + game.Enemies.Groups.Values.Sum(g => g.Hunters.Count), captures.Count);

        // One after another within a second, before any capture's sequence ends and the day changes.
        foreach (var capture in captures)
        {
            // Start each round from an active player with the item in hand, whatever the last
            // capture left. Without the check that it is held, the checks after the catch could
            // pass on empty hands.
            game.Player.Object.SetActive(true);
            hands.Pickup(item);
            r.Step();
            Assert.Same(item, hands.HeldObject);

            capture.CallOnTriggerEnter(game.Player.Mover);
            Assert.True(capture.Triggered, $"{capture.enemy?.name}'s capture did not start");
            Assert.False(hands.IsHolding, $"the player still holds the item in {capture.enemy?.name}'s capture");
            Assert.Null(hands.HeldObject);
        }

        // Still day one: no sequence ran to its end during the loop, which spends one step per
        // capture.
        Assert.Equal(1, game.Run.DaySystem.currentDay);
    }

    [Fact]
    public void A_capture_sends_the_hunter_that_caught_home_blinded_through_the_whole_day_title()
    {
        var (r, game) = OpenWithEveryGroup();
        using var _ = r;
        DayStart.WaitOutTheCalm(r);
        var hagra = game.Enemies.Hunter("Hagra");
        // Home comes from the plan's start spot, not from where Hagra stands now, since the wait
        // above gave it time to move.
        var home = game.House.Spot(EnemyPlans.Default.Hunters.Single(h => h.Name == "Hagra").StartSpot).position;

        // It catches the player in the corridor, far from where it started.
        hagra.Agent.Warp(new Vector3(3f, 0f, 11f));
        r.Step();
        hagra.Capture.CallOnTriggerEnter(game.Player.Mover);
        // Wait for the cutscene first; otherwise the next wait could be met by a player still
        // active from before the title.
        Assert.True(r.RunUntil(() => game.Run.DayCutscene.activeSelf, 7f), "the capture never raised the day");

        Assert.True(r.RunUntil(() => game.Player.Object.activeSelf, 6f), "the day title never ended");
        Assert.Equal(HagraAITwoPointO.State.Stun, hagra.Hunter.currentState);
        Assert.True(Vector3.Distance(home, hagra.Object.transform.position) < 0.5f, $"Hagra is at {hagra.Object.transform.position}, home is {home}");
    }
}
