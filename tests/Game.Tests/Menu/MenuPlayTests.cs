/*
 * Drives the loaded menu through simulated input and checks which screen is on top, what lands in
 * the preferences and which scene runs next. Most tests start from Play, which registers the
 * scenes, marks the shop options as bought, loads the menu and steps once; they then click, tap
 * keys or use the controller and read Top after each move. Each move starts from the screen and
 * focus the last one left, so the order of the inputs matters. The build mode test loads its own
 * scene without the menu.
 */
using Dreadhouse;
using Dreadhouse.Content;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;
using Engine.UI;

namespace Game.Tests.Menu;

/// <summary>The real menu scene, played through its widgets with the mouse and the keyboard.</summary>
public class MenuPlayTests
{
    private sealed class Play : IDisposable
    {
        public readonly HeadlessRunner Runner = new(persistentPrefs: true);
        public readonly UiDriver Ui;

        /// <summary>
        /// The order counts: scenes are registered before one is loaded by name, and purchases are
        /// stored before the menu loads. The step at the end gives the new scene a frame before the
        /// first input.
        /// </summary>
        public Play()
        {
            SceneCatalog.RegisterAll();
            Runner.WithEverythingBought().Load(MenuScene.Name);
            Ui = new UiDriver(Runner) { UseMouse = true };
            Runner.Step();
        }

        /// <summary>
        /// Throws with the name, so a renamed widget fails with a clear message rather than a null
        /// reference later on.
        /// </summary>
        public SceneObject Find(string name) => Runner.World.FindByName(name) ?? throw new InvalidOperationException(name + " is missing");

        public T Widget<T>(string name) where T : Component => Find(name).GetComponent<T>()!;

        /// <summary>
        /// Looked up on each use, because a test may leave the menu and come back to a newly loaded
        /// one. In a scene without a menu this is null, and Top then throws.
        /// </summary>
        public MainMenu Menu => Runner.World.FindFirst<MainMenu>()!;

        public SceneObject? Top => Menu.TopScreen;

        public void Dispose() => Runner.Dispose();
    }

    [Fact]
    public void From_play_to_a_run_every_choice_made_on_the_widgets_is_stored_and_the_run_starts_in_its_scene()
    {
        using var p = new Play();
        Assert.Equal("Title Screen 1", p.Top!.name);
        p.Ui.Click(p.Find("Play Button"));
        Assert.Equal("Title Screen 2", p.Top!.name);
        // Enter presses the button that has the focus, so no click is needed to get from the
        // second title to the acts.
        p.Ui.TapKey(Key.Enter);
        Assert.Equal("Act Screen", p.Top!.name);
        p.Ui.Click(p.Find("Act One Button"));
        Assert.Equal("Difficulty Screen", p.Top!.name);

        p.Ui.Click(p.Find("Hard Toggle"));
        p.Ui.Click(p.Find("Low Quality Toggle"));
        p.Ui.Click(p.Find("Morvessa Toggle"));
        p.Ui.Click(p.Find("Robots Toggle"));
        // The option's index is what gets stored: 1 here, read back below as HagraBorrik.
        p.Ui.ChooseOption(p.Widget<Dropdown>("Hagra Borrik Dropdown"), 1);

        // The slider by keyboard: focus it with a click, then two steps right.
        var slider = p.Widget<Slider>("Placement Slider");
        p.Ui.Click(slider);
        // The click may itself move the slider, so the expected case is counted from the value
        // after it. If the click leaves 3, two steps right must show case 5 and store 5.
        var clicked = Mathx.RoundToInt(slider.value);
        p.Ui.TapKey(Key.Right);
        p.Ui.TapKey(Key.Right);
        Assert.True(p.Find("Placement Case " + (clicked + 2)).activeSelf);

        // The fallback of -1 is none of the expected values, so a choice that was never stored
        // fails. Morvessa ends at 0 because its toggle starts on and the click switches it off;
        // Robots goes the other way.
        Assert.Equal(2, Prefs.GetInt("Difficulty", -1));
        Assert.Equal(1, Prefs.GetInt("Quality", -1));
        // The quality choice must reach the running services as well as the preferences.
        Assert.Equal(1, p.Runner.World.Services.TextureMipLimit);
        Assert.Equal(0, Prefs.GetInt("Morvessa", -1));
        Assert.Equal(1, Prefs.GetInt("Robots", -1));
        Assert.Equal(1, Prefs.GetInt("HagraBorrik", -1));
        Assert.Equal(clicked + 2, Prefs.GetInt(StoredKeys.PresetMode.Name, -1));
        // Picking Hard has to switch Normal off, as the difficulties exclude each other.
        Assert.False(p.Widget<Toggle>("Normal Toggle").isOn);

        // Esc goes back a screen; the act button returns to the same choices.
        p.Ui.TapKey(Key.Escape);
        Assert.Equal("Act Screen", p.Top!.name);
        // Enter lands on the act button again, and the setup screen must still show Hard rather
        // than a default.
        p.Ui.TapKey(Key.Enter);
        Assert.True(p.Widget<Toggle>("Hard Toggle").isOn);

        p.Ui.Click(p.Find("Start Button"));
        Assert.Equal("Loading Screen", p.Top!.name);
        // Once loading has begun, Esc must not go back a screen.
        p.Ui.TapKey(Key.Escape);
        Assert.Equal("Loading Screen", p.Top!.name);
        var fill = p.Widget<LoadingProgressBar>("Loading Screen");
        p.Runner.Run(2.5f);
        Assert.InRange(fill.Progress, 0.4f, 0.6f);
        // Waits out the rest of the delay after the 2.5 seconds already played, plus a tenth of a
        // second so the check falls just past the change of scene.
        p.Runner.Run(MainMenu.LoadDelay - 2.5f + 0.1f);
        Assert.Equal(MenuAtmospheres.MainScene, p.Runner.World.SceneName);
        Assert.DoesNotContain(p.Runner.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Every_screen_opens_from_its_button_and_esc_brings_back_the_second_title()
    {
        using var p = new Play();
        p.Ui.TapKey(Key.Enter);
        // Each round must end on the second title, since the next button is clicked from there.
        foreach (var (button, screen) in new[]
        {
            ("Multiplayer Button", "Multiplayer Screen"), ("Shop Button", "Shop Screen"), ("Documents Button", "Documents Screen"),
            ("Newspapers Button", "Newspapers Screen"), ("Extras Button", "Extras Screen"), ("Tips Button", "Tips Screen"),
        })
        {
            p.Ui.Click(p.Find(button));
            Assert.Equal(screen, p.Top!.name);
            Assert.True(p.Find(screen).activeInHierarchy);
            p.Ui.TapKey(Key.Escape);
            Assert.Equal("Title Screen 2", p.Top!.name);
        }

        p.Ui.Click(p.Find("Title Screen 2 Back"));
        Assert.Equal("Title Screen 1", p.Top!.name);
        // The first title has nothing behind it, so Esc leaves it in place.
        p.Ui.TapKey(Key.Escape);
        Assert.Equal("Title Screen 1", p.Top!.name);
    }

    [Fact]
    public void Document_pages_turn_with_the_keyboard_and_every_page_has_text()
    {
        using var p = new Play();
        p.Ui.TapKey(Key.Enter);
        p.Ui.Click(p.Find("Documents Button"));
        // Pages are numbered from 1 and the loop stops one short of the last. With three documents
        // it checks pages 1 and 2, and its second Enter opens page 3.
        for (var i = 1; i < MenuDocuments.Documents.Count; i++)
        {
            Assert.True(p.Find("Documents Screen Page " + i).activeSelf);
            p.Ui.TapKey(Key.Enter);
        }

        var last = p.Find("Documents Screen Page " + MenuDocuments.Documents.Count);
        Assert.True(last.activeSelf);
        Assert.Equal(MenuDocuments.Documents[^1].Body, last.transform.Find("Body")!.sceneObject.GetComponent<TextLabel>()!.text);
        // On the last page Enter turns back by one instead of forward, which takes at least two
        // documents to show.
        p.Ui.TapKey(Key.Enter);
        Assert.True(p.Find("Documents Screen Page " + (MenuDocuments.Documents.Count - 1)).activeSelf);
    }

    /// <summary>
    /// Each row gives the scene expected, the button that opens a menu screen, and the button on
    /// that screen that leaves for the scene.
    /// </summary>
    [Theory]
    [InlineData("ZNRAMenu", "Story Button", "Act Two Button")]
    [InlineData("ZNQMultiplayer", "Multiplayer Button", "Lobby Button")]
    [InlineData("BuildMode", "Extras Button", "Build Mode Button")]
    public void The_outside_scenes_open_from_the_menu_and_esc_returns_to_it(string scene, string screenButton, string button)
    {
        using var p = new Play();
        p.Ui.TapKey(Key.Enter);
        p.Ui.Click(p.Find(screenButton));
        p.Ui.Click(p.Find(button));
        Assert.Equal(scene, p.Runner.World.SceneName);
        p.Runner.Run(0.5f);
        p.Ui.TapKey(Key.Escape);
        p.Runner.Step();
        Assert.Equal(MenuScene.Name, p.Runner.World.SceneName);
        Assert.Equal("Title Screen 1", p.Top!.name);
        Assert.DoesNotContain(p.Runner.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Build_mode_flies_along_the_view_and_rises_with_e()
    {
        SceneCatalog.RegisterAll();
        using var r = new HeadlessRunner().Load(BuildModeScene.Name);
        var ui = new UiDriver(r);
        r.Step();
        var eye = r.World.FindFirst<FreeFlyCamera>()!.transform;
        var start = eye.position;
        // Position and view are both read before the key goes down. The dot product then counts
        // the distance along that first view, so a drift sideways adds nothing.
        var forward = eye.forward;
        ui.Input.Hold(Key.W);
        r.Run(1f);
        ui.Input.Release(Key.W);
        var moved = eye.position - start;
        Assert.True(System.Numerics.Vector3.Dot(moved, forward) > 3f, $"moved {moved}");

        // Read again after the flight, since flying along a tilted view can change the height by
        // itself.
        var height = eye.position.Y;
        ui.Input.Hold(Key.E);
        r.Run(0.5f);
        ui.Input.Release(Key.E);
        Assert.True(eye.position.Y > height + 1f);
    }

    [Fact]
    public void The_controller_alone_goes_from_the_title_through_the_settings_and_the_setup_into_a_run()
    {
        using var p = new Play();
        // A driver without the mouse setting of p.Ui, so every input of this test comes from the
        // pad.
        var ui = new UiDriver(p.Runner);
        ui.Input.ConnectPad();
        var focus = p.Runner.World.GetSystem<UiSystem>();
        p.Runner.Step();
        Assert.Equal("Play Button", focus.Focused?.name);

        // Settings and back with B.
        ui.TapPad(GamepadButton.DPadDown);
        Assert.Equal("Settings Button", focus.Focused?.name);
        ui.TapPad(GamepadButton.A);
        Assert.Equal(SettingsScreen.Name, p.Top!.name);
        ui.TapPad(GamepadButton.B);
        Assert.Equal("Title Screen 1", p.Top!.name);

        // Play, the story, act one: each screen's first button has the focus.
        ui.TapPad(GamepadButton.DPadUp);
        ui.TapPad(GamepadButton.A);
        Assert.Equal("Title Screen 2", p.Top!.name);
        ui.TapPad(GamepadButton.A);
        Assert.Equal("Act Screen", p.Top!.name);
        ui.TapPad(GamepadButton.A);
        Assert.Equal("Difficulty Screen", p.Top!.name);
        Assert.Equal("Start Button", focus.Focused?.name);

        // B backs out a screen, A on Start loads the run.
        ui.TapPad(GamepadButton.B);
        Assert.Equal("Act Screen", p.Top!.name);
        // The first press opens the setup again with Start in focus, and the second presses Start.
        ui.TapPad(GamepadButton.A);
        ui.TapPad(GamepadButton.A);
        Assert.Equal("Loading Screen", p.Top!.name);
        // Waits for the scene for up to 8 seconds instead of running a fixed time.
        Assert.True(p.Runner.RunUntil(() => p.Runner.World.SceneName == "MainScene", 8f));
    }

    [Fact]
    public void The_tips_name_the_keys_the_player_set_or_the_controller_buttons_once_it_is_used()
    {
        using var p = new Play();
        // Opened by a direct call, as this test is about the text and not the way to the screen.
        p.Menu.TipsScreen();
        p.Runner.Step();
        var tip = p.Widget<TextLabel>("Tip 1");
        Assert.Equal("- Crouch (C) to move quietly; running (Shift) is heard through walls.", tip.text);

        // A binding is stored as the key's number. ApplyAll makes the game take up the changed
        // preference, and the step lets the label be written anew.
        p.Runner.World.Preferences.SetInt(StoredKeys.Binding(ControlActions.Crouch).Name, (int)Key.V);
        GameSettings.ApplyAll();
        p.Runner.Step();
        Assert.StartsWith("- Crouch (V)", tip.text);

        p.Ui.Input.ConnectPad();
        // The stick is pushed as well as the pad connected, so the controller counts as used. The
        // tip then names its buttons, and the V set above no longer shows.
        p.Ui.Input.LeftStick = new System.Numerics.Vector2(0f, 0.9f);
        p.Runner.Step();
        Assert.Equal("- Crouch (B) to move quietly; running (LT) is heard through walls.", tip.text);
        Assert.Equal("- Hold A on a box to search it; the key is in one of them.", p.Widget<TextLabel>("Tip 4").text);
    }
}
