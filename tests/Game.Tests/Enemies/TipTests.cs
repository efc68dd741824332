/*
 * Runs the main scene headlessly and checks when the tip for an enemy appears, what it says and
 * how it is remembered. Most tests set preferences, call Play to build the scene and wait for the
 * player, then cause a meeting, either by moving Hagra behind the player or by handing a sound
 * caption straight to the tip board. They read the result from the shown tip and from the seen
 * list held in the world's preferences. Preferences have to be in place before Play, because the
 * scene is built inside it. The last test skips play and loads the menu on a prepared seen list.
 */
using System.Numerics;
using Dreadhouse;
using Dreadhouse.Content;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Game.Tests.Enemies;

/// <summary>The tips of the first meetings: once per profile, kept on disk, listed in the menu, off by a setting.</summary>
public class TipTests
{
    /// <summary>
    /// Sets Hagra's preference and one for each roster name, builds the scene, and returns once the
    /// player object is active. The wait is asserted, so a scene that doesn't bring the player in
    /// within 7 seconds fails here and not in a later tip check.
    /// </summary>
    private static BuiltGame Play(HeadlessRunner r, params string[] roster)
    {
        r.World.Preferences.SetInt("HagraBorrik", 1);
        foreach (var name in roster)
        {
            r.World.Preferences.SetInt(name, 1);
        }

        BuiltGame game = null!;
        r.Build(w => game = MainScene.Build(w, HouseProfile.Main));
        r.Step();
        Assert.True(r.RunUntil(() => game.Player.Object.activeSelf, 7f));
        return game;
    }

    /// <summary>Hagra, blinded at home for the day's first seconds, set down a few steps behind the player: heard, not seen.</summary>
    private static void HagraBehind(HeadlessRunner r, BuiltGame game)
    {
        var player = game.Player.Object.transform;
        // The warp's result is asserted, so a spot the agent can't be put on fails here instead of
        // looking like a missing tip.
        Assert.True(game.Enemies.Hunter("Hagra").Agent.Warp(player.position - player.forward * 2.5f));
        r.Step(3);
    }

    [Fact]
    public void A_danger_first_met_shows_its_tip_once_in_a_profile_even_in_a_later_run()
    {
        var dir = Directory.CreateTempSubdirectory("tips-").FullName;
        try
        {
            // The inner block disposes this runner before the second one opens the same directory,
            // so the second run can know of the meeting only from what was stored there.
            using (var r = new HeadlessRunner(seed: 2, dataDir: dir))
            {
                var game = Play(r);
                // Nothing is shown before Hagra is moved, so the tip checked next comes from this
                // meeting.
                Assert.Equal("", game.Tips.ShownTip);
                HagraBehind(r, game);
                Assert.Equal(ActionPrompt.Fill(Dangers.Hagra.Tip), game.Tips.ShownTip);
                Assert.Contains("hide (H)", game.Tips.ShownTip, StringComparison.Ordinal);
                Assert.True(game.Hud.TipPanel.activeInHierarchy);
                Assert.Equal(game.Tips.ShownTip, game.Hud.TipText.text);

                // It goes after a while and does not come back while Hagra is still heard.
                r.Run(9f);
                Assert.Equal("", game.Tips.ShownTip);
                Assert.False(game.Hud.TipPanel.activeSelf);
                r.Run(2f);
                Assert.Equal("", game.Tips.ShownTip);
            }

            // A new run on the same profile: no tip for Hagra again, and the menu lists it.
            using (var r = new HeadlessRunner(seed: 3, dataDir: dir))
            {
                var game = Play(r);
                HagraBehind(r, game);
                Assert.Equal("", game.Tips.ShownTip);
                Assert.Contains(Dangers.Hagra, TipBoard.AllSeen(r.World.Preferences));
                // Velmira was not met in either run, so the list holds met dangers and not simply
                // all of them.
                Assert.DoesNotContain(Dangers.Velmira, TipBoard.AllSeen(r.World.Preferences));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// A tip names only what is about tonight, however it was met: a sound of the kind's first member ("[quick
    /// footsteps]" is put down to Morvessa) made by another, or a sight of one of two. The menu then lists it as shown.
    /// </summary>
    [Theory]
    [InlineData("Nosferatu", "[quick footsteps]", "Nosferatu", "Morvessa")]
    [InlineData("Morvessa", "[Morvessa breathes]", "Morvessa", "Nosferatu")]
    [InlineData("Morvessa,Nosferatu", "[quick footsteps]", "Morvessa and Nosferatu", "")]
    [InlineData("Child", "[small running feet]", "The child runs", "twins")]
    [InlineData("Twins", "[small running feet]", "The twins run", "The child")]
    public void A_tip_names_only_the_enemies_of_its_kind_in_the_roster(string roster, string heard, string named, string absent)
    {
        using var r = new HeadlessRunner(seed: 2);
        var game = Play(r, roster.Split(','));
        game.Tips.Heard(heard);
        r.Step(2);
        Assert.Contains(named, game.Tips.ShownTip, StringComparison.Ordinal);
        if (absent.Length > 0)
        {
            // Case is ignored so that "twins" would also be caught as "Twins" at the start of a
            // sentence. The row with both enemies names no absent one and skips this.
            Assert.DoesNotContain(absent, game.Tips.ShownTip, StringComparison.OrdinalIgnoreCase);
        }

        var seen = TipBoard.AllSeen(r.World.Preferences).ToList();
        // Order counts too: "Morvessa,Nosferatu" has to come back as those two dangers in that
        // order.
        Assert.Equal(roster.Split(',').Select(Dangers.Find), seen);
        // The menu line without its first two characters must equal the tip as it was shown.
        Assert.Equal(game.Tips.ShownTip, SeenTipsList.Line(seen)[2..]);
    }

    [Fact]
    public void A_tip_names_the_key_as_the_player_bound_it()
    {
        using var r = new HeadlessRunner(seed: 2);
        r.World.Preferences.SetInt(StoredKeys.Binding(ControlActions.Hide).Name, (int)Engine.Input.Key.J);
        var game = Play(r);
        HagraBehind(r, game);
        Assert.Contains("hide (J)", game.Tips.ShownTip, StringComparison.Ordinal);
        // A brace left in the text would mean a placeholder was not filled.
        Assert.DoesNotContain("{", game.Tips.ShownTip, StringComparison.Ordinal);
    }

    [Fact]
    public void A_tip_that_names_a_key_is_filled_as_the_scene_starts_and_shows_in_play_without_writing_a_text()
    {
        using var r = new HeadlessRunner(seed: 2);
        r.World.Preferences.SetInt(StoredKeys.Binding(ControlActions.Hide).Name, (int)Engine.Input.Key.J);
        var game = Play(r);
        var tip = TipBoard.TipOf(new[] { Dangers.Hagra });
        // The raw tip must still hold a placeholder, or the allocation check below would prove
        // nothing about filling.
        Assert.Contains("{", tip, StringComparison.Ordinal);
        // The counter covers this thread only, so tests running in parallel don't disturb it. Keep
        // everything but the Fill call out from between the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var filled = ActionPrompt.Fill(tip);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        HagraBehind(r, game);
        // Compares references, not text: the board has to show the very string that Fill returned.
        Assert.Same(filled, game.Tips.ShownTip);
    }

    [Fact]
    public void A_tip_filled_in_one_world_is_kept_while_another_world_fills_it_for_its_own_keys()
    {
        // Worlds side by side (tests in parallel) must not drop each other's filled texts.
        using var a = new HeadlessRunner(seed: 2);
        a.World.Preferences.SetInt(StoredKeys.Binding(ControlActions.Hide).Name, (int)Engine.Input.Key.J);
        Play(a);
        using var b = new HeadlessRunner(seed: 3);
        Play(b);
        var tip = TipBoard.TipOf(new[] { Dangers.Hagra });

        // Fill takes no world, so the current one decides whose key bindings are used; each call
        // therefore needs its world made current first.
        a.World.MakeCurrent();
        var inA = ActionPrompt.Fill(tip);
        b.World.MakeCurrent();
        var inB = ActionPrompt.Fill(tip);
        a.World.MakeCurrent();

        Assert.Contains("hide (J)", inA, StringComparison.Ordinal);
        Assert.Contains("hide (H)", inB, StringComparison.Ordinal);
        // World b has filled the same tip since, yet a must get back its earlier string instance,
        // not an equal new one.
        Assert.Same(inA, ActionPrompt.Fill(tip));
    }

    [Fact]
    public void With_tips_off_nothing_shows_and_nothing_is_marked_seen()
    {
        using var r = new HeadlessRunner(seed: 2);
        r.World.Preferences.SetInt(StoredKeys.Tips.Key, 0);
        var game = Play(r);
        HagraBehind(r, game);
        Assert.Equal("", game.Tips.ShownTip);
        // A tip held back by the setting must not count as seen.
        Assert.Empty(TipBoard.AllSeen(r.World.Preferences));
    }

    [Fact]
    public void The_menu_lists_the_tips_seen_in_this_profile()
    {
        SceneCatalog.RegisterAll();
        using var r = new HeadlessRunner(seed: 2);
        // Each bit stands for the danger at that index in Dangers.All: bits 0 and 8 give 257, and
        // the menu must list entries 0 and 8, lowest first.
        r.World.Preferences.SetInt(StoredKeys.TipsSeen.Name, 1 << 0 | 1 << 8);
        r.Load("Menu");
        var screen = r.World.FindByName("Tips Screen")!;
        screen.SetActive(true);
        r.Step();
        // Rows with no text are dropped, so only the filled ones are compared.
        var lines = screen.GetComponentsInChildren<TextLabel>().Where(l => l.name.StartsWith("Met Tip", StringComparison.Ordinal)).Select(l => l.text).Where(t => t.Length > 0).ToList();
        Assert.Equal(new[] { SeenTipsList.Line(Dangers.All[0]), SeenTipsList.Line(Dangers.All[8]) }, lines);
    }
}
