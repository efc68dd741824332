/*
 * Drives the MainMenu component through MenuRig in a headless world and checks what it shows, what
 * it stores in Prefs and which screens and scenes it opens. Tests of stored choices seed Prefs in
 * beforeStart, ahead of the menu's start; others set a toggle or dropdown and read the key back. A
 * return visit is a second rig on the first one's data folder. Screens form a stack listed top
 * first with the top one active, and LoadGame replaces that stack with the loading screen until
 * the delay has passed.
 */
using Dreadhouse;
using Engine;
using Engine.Hosting;
using Engine.Storage;

namespace Game.Tests.Menu;

public class MainMenuTests
{
    [Fact]
    public void A_fresh_install_writes_the_enemy_defaults_once_and_shows_normal_high_quality_and_both()
    {
        // Prefs are persistent here so that the second rig below can read what this one stored.
        using var rig = new MenuRig(new HeadlessRunner(persistentPrefs: true));
        Assert.Equal(new[] { 1, 1, 1, 1, 0, 0, 0, 0 }, rig.StoredEnemies());
        Assert.Equal(new[] { true, true, true, true, false, false, false, false }, rig.Enemies.Select(t => t.isOn));
        Assert.Equal(new[] { false, true, false, false, false, false }, rig.Difficulty.Select(t => t.isOn));
        Assert.True(rig.Menu.highQuality.isOn);
        Assert.False(rig.Menu.lowQuality.isOn);
        Assert.Equal(0, rig.Hagra.value);
        // This marker, not the enemy keys, tells a later visit that the defaults were already
        // written.
        Assert.True(Prefs.HasKey("FirstEnemyInit"));

        // Only the enemy defaults are written: the other choices keep their readers' defaults.
        foreach (var key in new[] { "Difficulty", "Quality", "HagraBorrik", "PresetMode" })
        {
            Assert.False(Prefs.HasKey(key), key);
        }

        // Switching everyone off and coming back never brings the defaults back.
        foreach (var t in rig.Enemies)
        {
            t.isOn = false;
        }

        // The first rig is not yet disposed, so its changes must have reached the data folder by
        // now. Were the marker lost, this start would write four enemies back on.
        using var again = new MenuRig(new HeadlessRunner(dataDir: rig.Runner.DataDir));
        Assert.All(again.Enemies, t => Assert.False(t.isOn));
        Assert.All(again.StoredEnemies(), v => Assert.Equal(0, v));
    }

    [Fact]
    public void Deleted_enemy_keys_with_the_marker_kept_show_every_enemy_off_and_are_not_rewritten()
    {
        // The marker alone decides: with it set, missing enemy keys are read as off and stay
        // missing.
        using var rig = new MenuRig(beforeStart: () => Prefs.SetInt("FirstEnemyInit", 1));
        Assert.All(rig.Enemies, t => Assert.False(t.isOn));
        Assert.All(MenuRig.EnemyKeys, k => Assert.False(Prefs.HasKey(k)));
    }

    [Fact]
    public void Stored_choices_are_shown_without_being_written_back()
    {
        using var rig = new MenuRig(beforeStart: () =>
        {
            // Difficulty is an index into the toggles, so 4 lights the fifth.
            Prefs.SetInt("Difficulty", 4);
            Prefs.SetInt("Quality", 1);
            Prefs.SetInt("HagraBorrik", 2);
            Prefs.SetInt("FirstEnemyInit", 1);
            Prefs.SetInt("Robots", 1);
            // Robots holds 1 and shows as on; 7 shows as off and must still be 7 afterwards, not
            // tidied to 0 or 1.
            Prefs.SetInt("Child", 7);
            // Saving here clears the dirty state, so a dirty store later on could come only from
            // the menu.
            Prefs.Save();
        });
        Assert.Equal(new[] { false, false, false, false, true, false }, rig.Difficulty.Select(t => t.isOn));
        Assert.True(rig.Menu.lowQuality.isOn);
        Assert.False(rig.Menu.highQuality.isOn);
        Assert.Equal(2, rig.Hagra.value);
        Assert.True(rig.Menu.robots.isOn);
        Assert.False(rig.Menu.child.isOn);
        Assert.False(rig.Runner.World.Preferences.IsDirty);
        Assert.Equal(7, Prefs.GetInt("Child"));
        // The stored low quality is shown but not applied: the limit stays 0 until the player
        // makes a choice.
        Assert.Equal(0, World.Require().Services.TextureMipLimit);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(-1)]
    public void Values_out_of_range_show_no_difficulty_and_stay_stored_as_they_were(int stored)
    {
        // The rows lie on either side of the valid indices, 9 above and -1 below, and the same
        // number goes into all three keys.
        using var rig = new MenuRig(beforeStart: () =>
        {
            Prefs.SetInt("Difficulty", stored);
            Prefs.SetInt("Quality", stored);
            Prefs.SetInt("HagraBorrik", stored);
        });
        Assert.All(rig.Difficulty, t => Assert.False(t.isOn));
        Assert.False(rig.Menu.lowQuality.isOn || rig.Menu.highQuality.isOn);

        // The dropdown can only show one of its options, but opening the menu must not change the roster.
        Assert.Equal(stored, Prefs.GetInt("HagraBorrik"));
    }

    [Fact]
    public void Picking_a_difficulty_leaves_only_it_on_and_stores_its_index()
    {
        using var rig = new MenuRig();
        rig.Menu.impossible.isOn = true;
        Assert.Equal(new[] { false, false, false, false, false, true }, rig.Difficulty.Select(t => t.isOn));
        // The default of -1 tells a missing key from a stored one, which matters for easy, whose
        // index is 0.
        Assert.Equal(5, Prefs.GetInt("Difficulty", -1));
        rig.Menu.easy.isOn = true;
        Assert.Equal(0, Prefs.GetInt("Difficulty", -1));
        Assert.False(rig.Menu.impossible.isOn);
    }

    [Fact]
    public void Switching_the_current_difficulty_off_turns_it_straight_back_on_and_writes_nothing()
    {
        using var rig = new MenuRig();
        // One difficulty has to stay on, so the menu reverts this. The choice has not changed,
        // hence no key is written.
        rig.Menu.normal.isOn = false;
        Assert.True(rig.Menu.normal.isOn);
        Assert.False(Prefs.HasKey("Difficulty"));
    }

    [Fact]
    public void Low_quality_stores_one_and_lowers_the_textures_and_a_new_visit_shows_it()
    {
        using var rig = new MenuRig(new HeadlessRunner(persistentPrefs: true));
        rig.Menu.lowQuality.isOn = true;
        Assert.Equal(1, Prefs.GetInt("Quality", -1));
        // Picking low quality acts at once as well as being stored, unlike the mere showing of it
        // on the next visit.
        Assert.Equal(1, rig.Runner.World.Services.TextureMipLimit);
        Assert.False(rig.Menu.highQuality.isOn);

        using var again = new MenuRig(new HeadlessRunner(dataDir: rig.Runner.DataDir));
        Assert.True(again.Menu.lowQuality.isOn);
        Assert.False(again.Menu.highQuality.isOn);

        // The stored quality is only shown on a visit; the textures follow a choice, not the menu's start.
        Assert.Equal(0, again.Runner.World.Services.TextureMipLimit);
        again.Menu.highQuality.isOn = true;
        Assert.Equal(0, Prefs.GetInt("Quality", -1));
    }

    [Fact]
    public void Enemy_toggles_and_the_dropdown_write_their_keys()
    {
        using var rig = new MenuRig();
        rig.Menu.morvessa.isOn = false;
        rig.Menu.maniacs.isOn = true;
        rig.Hagra.value = 1;
        // With -1 as the default, the 0 proves that switching off writes the key rather than
        // removing it.
        Assert.Equal(0, Prefs.GetInt("Morvessa", -1));
        Assert.Equal(1, Prefs.GetInt("Maniacs", -1));
        Assert.Equal(1, Prefs.GetInt("HagraBorrik", -1));
    }

    [Fact]
    public void Darker_then_mirror_leaves_only_mirror_and_switching_it_off_falls_back_to_the_main_scene()
    {
        using var rig = new MenuRig();
        Assert.Equal(MenuRig.Main, rig.Menu.SelectedScene);
        rig.Menu.darker.toggle.isOn = true;
        Assert.Equal(MenuRig.Darker, rig.Menu.SelectedScene);
        // Two atmospheres are never left on together: turning mirror on turns darker off. With
        // none on, SelectedScene gives the main scene.
        rig.Menu.mirror.toggle.isOn = true;
        Assert.False(rig.Menu.darker.toggle.isOn);
        Assert.True(rig.Menu.mirror.toggle.isOn);
        Assert.Equal(MenuRig.Mirror, rig.Menu.SelectedScene);
        rig.Menu.mirror.toggle.isOn = false;
        Assert.Equal(MenuRig.Main, rig.Menu.SelectedScene);

        rig.Menu.LoadGame();
        // Runs 0.2 s past the delay so that the scene change is over before its name is read.
        rig.Runner.Run(MainMenu.LoadDelay + 0.2f);
        Assert.Equal(MenuRig.Main, rig.Runner.World.SceneName);
    }

    [Fact]
    public void An_atmosphere_with_no_scene_name_starts_the_main_scene()
    {
        using var rig = new MenuRig();
        rig.Menu.cold.toggle.isOn = true;
        Assert.Equal(MenuRig.Main, rig.Menu.SelectedScene);
    }

    [Fact]
    public void Screens_stack_and_back_returns_to_the_one_below_but_never_past_the_last()
    {
        using var rig = new MenuRig();
        var m = rig.Menu;
        Assert.Equal(new[] { m.titleScreen1 }, m.OpenScreens);
        Assert.True(m.titleScreen1.activeSelf);

        // The last screen is not popped, so Back on a stack of one changes nothing.
        m.Back();
        Assert.Equal(new[] { m.titleScreen1 }, m.OpenScreens);
        Assert.True(m.titleScreen1.activeSelf);

        // Each call puts one screen on top, so the list below reads newest first and ends with the
        // first title.
        m.Play();
        m.OpenActScreen();
        m.ContinueToDifficulty();
        Assert.Equal(new[] { m.difficultyScreen, m.actScreen, m.titleScreen2, m.titleScreen1 }, m.OpenScreens);
        Assert.Equal(new[] { true, false, false, false }, m.OpenScreens.Select(s => s.activeSelf));

        m.Back();
        Assert.True(m.actScreen.activeSelf);
        Assert.False(m.difficultyScreen.activeSelf);

        m.Shop();
        // Unlike Back, this drops several screens at once: shop and act both go, and the second
        // title becomes active again.
        m.BackToTitleScreen2();
        Assert.Equal(new[] { m.titleScreen2, m.titleScreen1 }, m.OpenScreens);
        Assert.True(m.titleScreen2.activeSelf);
        Assert.False(m.shopScreen.activeSelf);
        Assert.False(m.actScreen.activeSelf);

        m.BackToTitleScreen();
        Assert.Equal(new[] { m.titleScreen1 }, m.OpenScreens);
        Assert.True(m.titleScreen1.activeSelf);
    }

    [Fact]
    public void Back_to_a_screen_not_on_the_stack_hides_every_screen()
    {
        using var rig = new MenuRig();
        var m = rig.Menu;
        m.Play();
        m.Extras();
        // The documents screen was not opened, so nothing on the stack matches and all of it is
        // emptied, the titles included.
        m.BackTo(m.documentsScreen);
        Assert.Empty(m.OpenScreens);
        Assert.False(m.titleScreen1.activeSelf || m.titleScreen2.activeSelf || m.extrasScreen.activeSelf || m.documentsScreen.activeSelf);
    }

    [Fact]
    public void Loading_shows_only_the_loading_screen_ignores_back_and_loads_after_five_seconds()
    {
        using var rig = new MenuRig();
        var m = rig.Menu;
        m.Play();
        m.TipsScreen();
        // Darker is picked so that the final check can tell the chosen scene from the main one,
        // which is the fallback.
        rig.Menu.darker.toggle.isOn = true;
        // Loading clears the stack rather than adding to it, so the screens opened before cannot
        // be returned to.
        m.LoadGame();
        Assert.Equal(new[] { m.loadingScreen }, m.OpenScreens);
        Assert.False(m.tipsScreen!.activeSelf);

        m.Back();
        Assert.Equal(new[] { m.loadingScreen }, m.OpenScreens);
        Assert.True(m.loadingScreen.activeSelf);

        // The first run stops 0.2 s short of the delay, with nothing requested yet; the next 0.4 s
        // ends 0.2 s past it.
        rig.Runner.Run(MainMenu.LoadDelay - 0.2f);
        Assert.Null(rig.Runner.World.RequestedScene);
        // The rig starts without a loaded scene, so the name may be null or empty, and both are
        // accepted.
        Assert.Equal("", rig.Runner.World.SceneName ?? "");
        rig.Runner.Run(0.4f);
        Assert.Equal(MenuRig.Darker, rig.Runner.World.SceneName);
    }

    [Fact]
    public void The_outside_scenes_load_by_name_and_quit_asks_the_application_to_end()
    {
        using var rig = new MenuRig();
        // The field is pointed at a scene other than the main one. It loads within one step,
        // without the delay LoadGame has.
        rig.Menu.buildModeScene = MenuRig.Mirror;
        rig.Menu.BuildMode();
        rig.Runner.Step();
        Assert.Equal(MenuRig.Mirror, rig.Runner.World.SceneName);

        // A fresh rig is needed because the first has left its menu for another scene.
        using var other = new MenuRig();
        other.Menu.Quit();
        // Quit only raises a request on the world's services, so the test goes on running and can
        // read it.
        Assert.True(other.Runner.World.Services.QuitRequested);
    }
}
