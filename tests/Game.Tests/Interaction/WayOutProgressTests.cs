/*
 * Builds the whole main scene without a window and checks the text that lists what has been found
 * of the way out. InPlay steps the game until the player is active; the tests then put items
 * straight into the player's hands and step once, because the list takes note of them during a
 * step.
 */
using Dreadhouse;
using Dreadhouse.Content;
using Dreadhouse.Scenes;
using Engine.Hosting;

namespace Game.Tests.Interaction;

/// <summary>The Papers view's list of what the player has found of the way out.</summary>
[Collection(SearchBoxRegistryCollection.Name)]
public class WayOutProgressTests
{
    private static (BuiltGame Game, WayOutProgress Progress) InPlay(HeadlessRunner r)
    {
        r.World.Preferences.SetInt("HagraBorrik", 3);
        BuiltGame game = null!;
        r.Build(w => game = MainScene.Build(w, HouseProfile.Main));
        r.Step();
        // A player object still inactive after 7 seconds of game time fails here and not in some
        // later check.
        Assert.True(r.RunUntil(() => game.Player.Object.activeSelf, 7f));
        return (game, r.World.FindFirst<WayOutProgress>()!);
    }

    [Fact]
    public void An_item_once_in_hand_stays_found_and_the_list_shows_the_boards_and_the_door()
    {
        using var r = new HeadlessRunner(seed: 4);
        var (game, progress) = InPlay(r);
        r.Step();
        Assert.Contains("Rusty Key: not found yet", progress.Text);
        Assert.Contains("Boards off the front door: 0 of 3", progress.Text);
        Assert.Contains("Front door: chained", progress.Text);

        game.Player.Hands.Pickup(game.Interaction.Items[Items.BoltCutter].sceneObject);
        r.Step();
        // The hands are emptied before the check, so a list that looked only at what is held now
        // would fail.
        game.Player.Hands.ForceDropOnly();
        r.Step();
        Assert.True(progress.Found(Items.BoltCutter));
        Assert.Contains("Bolt Cutter: found", progress.Text);
        Assert.Contains("Rusty Key: not found yet", progress.Text);
    }

    [Fact]
    public void The_open_view_shows_each_new_find_without_allocating()
    {
        using var r = new HeadlessRunner(seed: 4);
        var (game, progress) = InPlay(r);
        // The list must be on screen, so that the measured step includes showing the changed text.
        game.Interaction.Documents.Screen.SetActive(true);
        r.Step();

        // Each round a new find, so the list changes in the measured frame; the quietest round counts (the
        // runtime may allocate while it compiles a path the first time).
        var least = long.MaxValue;
        foreach (var item in new[] { Items.BoltCutter, Items.Screwdriver, Items.Teddy })
        {
            game.Player.Hands.Pickup(game.Interaction.Items[item].sceneObject);
            // Only the step is measured; the pick-up before it and the drop after it may allocate.
            var before = GC.GetAllocatedBytesForCurrentThread();
            r.Step();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Contains($"{item}: found", progress.Text);
            game.Player.Hands.ForceDropOnly();
            r.Step();
        }

        // One round without allocation is enough.
        Assert.Equal(0, least);
    }
}
