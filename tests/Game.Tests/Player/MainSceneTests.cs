/*
 * Runs whole scenes from start to finish: the opening of a day, the way from the menu into the
 * game, the reach of the navigation mesh and a run lost to repeated captures. Scenes loaded by
 * name must be registered with SceneCatalog first. The navigation test and the lost run build
 * HouseAndPlayer directly, because they need its spots, props and day count at hand.
 */
using System.Numerics;
using Dreadhouse;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Navigation;

namespace Game.Tests.Player;

public class MainSceneTests
{
    [Fact]
    public void The_game_scene_opens_with_the_day_title_and_then_places_the_player_in_the_bedroom()
    {
        SceneCatalog.RegisterAll();
        using var r = new HeadlessRunner().Load(MainScene.Name);
        var player = r.World.FindByName("Player")!;
        var hud = r.World.FindByName("HUD")!;
        r.Step();
        Assert.False(player.activeSelf);
        Assert.False(hud.activeSelf);
        Assert.True(r.World.FindByName("Day Cutscene")!.activeSelf);
        Assert.True(r.World.GetSystem<NavigationSystem>().IsBaked);

        // Just over five seconds outlasts the day title, after which the player and the HUD are
        // switched on.
        r.Run(5.1f);
        Assert.True(player.activeSelf);
        Assert.True(hud.activeSelf);
        var start = r.World.FindByName("Player Start")!.transform.position;
        // Compared to two decimals, and without height, since the start marker and the player's
        // own origin need not be equally high.
        Assert.Equal(start.X, player.transform.position.X, 2);
        Assert.Equal(start.Z, player.transform.position.Z, 2);
        Assert.Equal(0.25f, player.GetComponent<CharacterControl>()!.lookSpeed);
        Assert.DoesNotContain(r.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Warning);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_menu_starts_the_game_scene_by_its_buttons_or_enter(bool byKey)
    {
        SceneCatalog.RegisterAll();
        using var r = new HeadlessRunner().Load("Menu");
        var ui = new Engine.UI.UiDriver(r) { UseMouse = true };
        r.Step();
        // The order is the path through the menu, each click opening the way to the next button.
        // With Enter the names go unused and only set the number of presses.
        foreach (var name in new[] { "Play Button", "Story Button", "Act One Button", "Start Button" })
        {
            if (byKey)
            {
                ui.TapKey(Key.Enter);
            }
            else
            {
                ui.Click(r.World.FindByName(name)!);
            }
        }

        // The scene change comes after a delay, so the run lasts slightly longer than that delay.
        r.Run(Dreadhouse.MainMenu.LoadDelay + 0.1f);
        Assert.Equal(MainScene.Name, r.World.SceneName);
    }

    [Fact]
    public void Every_patrol_candidate_and_the_exit_can_be_walked_to_from_the_respawn_point()
    {
        using var r = new HeadlessRunner();
        HouseAndPlayer ctx = null!;
        r.Build(w => ctx = HouseAndPlayer.Build(w));
        var from = ctx.House.Spot("Respawn").position;
        var targets = ctx.House.SpotsOf(Dreadhouse.Content.SpotKind.Waypoint).Append(ctx.House.Spot("Exit")).Append(ctx.House.Spot("Lurker"));
        foreach (var t in targets)
        {
            var path = new NavPath();
            Assert.True(NavQuery.CalculatePath(from, t.position, path), t.sceneObject.name);
            // A path can be found and still stop short of its target, so the status is checked as
            // well.
            Assert.Equal(NavPathStatus.Complete, path.status);
        }

        // Under the low table there is no head room for an enemy.
        var under = ctx.House.Props["Low Table"].transform.position;
        // Sampling may return a nearby point instead of the one asked for. The test passes when
        // there is no hit, or when the hit is at least 0.3 away from the table's middle.
        Assert.False(NavQuery.SamplePosition(under, out var hit, 0.3f) && Vector3.Distance(hit.position, under) < 0.3f);
    }

    /// <summary>
    /// Holds W from the bedroom: straight through the bedroom, corridor, kitchen and back doors, off the deck into
    /// the garden and into a still capture volume. Returns the frames at which each capture began and the final frame.
    /// </summary>
    private static (List<long> Captures, long MenuFrame, int LastDay) WalkIntoTheLurkerUntilTheRunIsLost(int seed)
    {
        SceneCatalog.RegisterAll();
        var input = new ScriptedInput();
        using var r = new HeadlessRunner(seed);
        r.World.GetSystem<InputSystem>().Source = input;
        HouseAndPlayer ctx = null!;
        r.Build(w => ctx = HouseAndPlayer.Build(w, lurker: true));

        // The day starts facing the bed; this walk wants the door straight ahead.
        ctx.House.Spot("Respawn").rotation = Mathx.Euler(0f, 180f, 0f);
        // W is never released, so after each lost day the player sets off again from the respawn
        // point and walks into the same volume.
        input.Hold(Key.W);

        var captures = new List<long>();
        var lastDay = 0;
        var wasCaught = false;
        var loaded = r.RunUntil(() =>
        {
            if (r.World.SceneName == "Menu")
            {
                return true;
            }

            var caught = ctx.Run.CaughtScreen.activeSelf;
            // The caught screen stays up for many frames; only the frame on which it appears is
            // recorded, so one capture gives one entry.
            if (caught && !wasCaught)
            {
                captures.Add(r.World.Time.FrameCount);
            }

            wasCaught = caught;
            // Read on each frame before the menu loads, so it ends up holding the last day seen in
            // the house.
            lastDay = ctx.Run.DaySystem.currentDay;
            return false;
        }, 150f);

        Assert.True(loaded, $"still in the house after {captures.Count} captures");
        return (captures, r.World.Time.FrameCount, lastDay);
    }

    [Fact]
    public void Walking_into_the_capture_volume_again_and_again_ends_the_run_in_the_menu()
    {
        var run = WalkIntoTheLurkerUntilTheRunIsLost(seed: 3);
        Assert.Equal(5, run.Captures.Count);
        // Days count from 1, so after five captures the last day seen is 6.
        Assert.Equal(6, run.LastDay);

        // The same seed and inputs give the same run.
        var again = WalkIntoTheLurkerUntilTheRunIsLost(seed: 3);
        // Frame numbers are compared, not just counts, so a shift of a single frame between the
        // two runs fails the test.
        Assert.Equal(run.Captures, again.Captures);
        Assert.Equal(run.MenuFrame, again.MenuFrame);
    }
}
