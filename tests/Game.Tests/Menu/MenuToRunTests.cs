/*
 * Follows the way from the menu into a run and back again, across real scene loads. Going in, the
 * tests pick options by mouse or keys, press Start, wait out MainMenu.LoadDelay and check the
 * scene, its lighting and the hunter's settings. Coming back, they load an atmosphere directly,
 * let its title pass, and leave through the pause screen or by playing out five days. Preferences
 * carry the choices between the scenes, so they are what ties both directions together.
 */
using Dreadhouse;
using Dreadhouse.Content;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;

namespace Game.Tests.Menu;

/// <summary>From the menu into a run of the chosen atmosphere, and from the run back to the menu.</summary>
public class MenuToRunTests
{
    /// <summary>
    /// Seconds to run before Esc is pressed or a day is advanced, so the run's title is over by
    /// then.
    /// </summary>
    private const float AfterTitle = 5.3f;

    private static SceneObject Find(HeadlessRunner r, string name) => r.World.FindByName(name) ?? throw new InvalidOperationException(name + " is missing");

    /// <summary>
    /// The caption is the first part of the toggle's name. An empty one picks no atmosphere, and
    /// the run must then start in MainScene.
    /// </summary>
    [Theory]
    [InlineData("Cold", "Cold")]
    [InlineData("Poison", "Poison")]
    [InlineData("Nightmare", "Nightmare")]
    [InlineData("Darker", "Darker")]
    [InlineData("Mirror", "Mirror")]
    [InlineData("", "MainScene")]
    public void The_menu_starts_the_chosen_atmosphere_and_the_run_plays_the_stored_choices(string caption, string scene)
    {
        SceneCatalog.RegisterAll();
        // The purchases go in before the menu loads, since an atmosphere that is not bought cannot
        // be switched on.
        using var r = new HeadlessRunner(seed: 5, persistentPrefs: true).WithEverythingBought().Load(MenuScene.Name);
        var ui = new UiDriver(r) { UseMouse = true };
        r.Step();

        // Keyboard to the settings, mouse for the choices.
        ui.TapKey(Key.Enter);
        ui.TapKey(Key.Enter);
        ui.TapKey(Key.Enter);
        Assert.Equal("Difficulty Screen", r.World.FindFirst<MainMenu>()!.TopScreen!.name);
        ui.Click(Find(r, "Extreme Toggle"));
        ui.Click(Find(r, "Nosferatu Toggle"));
        ui.ChooseOption(Find(r, "Hagra Borrik Dropdown").GetComponent<Dropdown>()!, 2);
        if (caption.Length > 0)
        {
            // Another atmosphere first: the last one picked is the one that plays.
            ui.Click(Find(r, (caption == "Cold" ? "Poison" : "Cold") + " Toggle"));
            // Cold is preceded by Poison and the others by Cold, so the first pick differs from
            // the final one in each row.
            ui.Click(Find(r, caption + " Toggle"));
        }

        ui.Click(Find(r, "Start Button"));
        r.Run(MainMenu.LoadDelay + 0.1f);

        Assert.Equal(scene, r.World.SceneName);
        // The main house takes its lighting from HouseProfile.Main; an atmosphere takes it from
        // the one profile with its scene name, and Single fails on none or two.
        Assert.Equal(scene == "MainScene" ? HouseProfile.Main.Lighting : AtmosphereScenes.All.Single(p => p.SceneName == scene).Lighting, RenderSettings.Of(r.World).Lighting);
        Assert.Equal(3, Prefs.GetInt("Difficulty", -1));
        Assert.Equal(1, Prefs.GetInt("Nosferatu", -1));
        Assert.Equal(2, Prefs.GetInt("HagraBorrik", -1));

        // The hunters play the stored difficulty.
        r.Step();
        var hunter = r.World.FindAll<HagraAITwoPointO>()[0];
        // Extreme is stored as 3, which is also the index into the hunter's own settings.
        // Comparing with that entry, not with a number, keeps the test valid when the distances
        // are tuned.
        Assert.Equal(hunter.difficultySettings[3].viewDistance, hunter.viewDistance);
        Assert.DoesNotContain(r.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_keyboard_alone_reaches_an_atmosphere_and_starts_it()
    {
        SceneCatalog.RegisterAll();
        using var r = new HeadlessRunner(seed: 5).WithEverythingBought().Load(MenuScene.Name);
        var ui = new UiDriver(r);
        r.Step();

        // Play, Story, Act I; the settings start on START: up to Mirror, on, back down to START.
        foreach (var k in new[] { Key.Enter, Key.Enter, Key.Enter, Key.Up, Key.Enter, Key.Down })
        {
            ui.TapKey(k);
        }

        Assert.True(Find(r, "Mirror Toggle").GetComponent<Toggle>()!.isOn);
        Assert.Equal("Start Button", r.World.GetSystem<UiSystem>().Focused!.name);
        ui.TapKey(Key.Enter);
        r.Run(MainMenu.LoadDelay + 0.1f);
        Assert.Equal(MenuAtmospheres.MirrorScene, r.World.SceneName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_a_run_from_the_pause_screen_returns_to_the_menu_with_the_choices_shown(bool byKeys)
    {
        SceneCatalog.RegisterAll();
        using var r = new HeadlessRunner(seed: 6);
        // Stored before the scene loads. 4 is the Practice setting, which the menu has to show at
        // the end.
        r.World.Preferences.SetInt("Difficulty", 4);
        r.Load(MenuAtmospheres.NightmareScene);
        var ui = new UiDriver(r);
        r.Run(AfterTitle);
        ui.TapKey(Key.Escape);
        if (byKeys)
        {
            // Resume, look speed, volume, music, leave; then the warning starts on Stay.
            foreach (var k in new[] { Key.Down, Key.Down, Key.Down, Key.Down, Key.Enter, Key.Left, Key.Enter })
            {
                ui.TapKey(k);
            }
        }
        else
        {
            ui.Click(Find(r, "Leave Button"));
            ui.Click(Find(r, "Confirm Leave Button"));
        }

        r.Step();
        Assert.Equal(MenuScene.Name, r.World.SceneName);
        // Time must run at normal speed again, or the menu would inherit the pause.
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal("Title Screen 1", r.World.FindFirst<MainMenu>()!.TopScreen!.name);
        Assert.True(Find(r, "Practice Toggle").GetComponent<Toggle>()!.isOn);
    }

    [Fact]
    public void The_game_over_after_the_fifth_day_returns_to_the_menu()
    {
        SceneCatalog.RegisterAll();
        using var r = new HeadlessRunner(seed: 7).Load(MenuAtmospheres.DarkerScene);
        r.Run(AfterTitle);
        var days = r.World.FindFirst<DaySystem>()!;
        // Each day gets two seconds to play before the next is called. After the fifth, the game
        // over has up to 30 seconds to reach the menu.
        for (var i = 0; i < 5; i++)
        {
            days.AdvanceDay();
            r.Run(2f);
        }

        Assert.True(r.RunUntil(() => r.World.SceneName == MenuScene.Name, 30f));
        r.Step();
        Assert.Equal("Title Screen 1", r.World.FindFirst<MainMenu>()!.TopScreen!.name);
    }
}
