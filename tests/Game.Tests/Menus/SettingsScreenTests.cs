/*
 * Drives the real settings screen through a headless run and checks that a change reaches the
 * running game at once and survives a restart. A restart is imitated by disposing one run and
 * starting a second on the same data folder, so the stored preferences are the only state meant to
 * carry over. Tests that need bad or preset values write them with a short-lived runner first and
 * must save before the run under test starts. Most go through OpenSettings, then Page for the tab,
 * then Widget to read or set a control. AssertInEffect holds the values expected both before and
 * after the restart.
 */
using System.Numerics;
using Dreadhouse;
using Dreadhouse.Content;
using Dreadhouse.Scenes;
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Interaction;

namespace Game.Tests.Menus;

/// <summary>The settings screen of the pause screen: every change takes effect at once and is there again after a restart.</summary>
[Collection(SearchBoxRegistryCollection.Name)]
public sealed class SettingsScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the random suffix gives each one
    /// its own empty folder and no stored setting leaks from one test to another.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "dreadhouse-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsScreenTests() => Directory.CreateDirectory(dataDir);

    /// <summary>
    /// Called by xUnit after the test method has returned. Runs are declared with using inside the
    /// tests, so they are already disposed when the folder goes.
    /// </summary>
    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    /// <summary>
    /// Seed and folder are the same on each call, so a second run differs from the first only by
    /// what the first one stored. It returns after the day title, when the player can be
    /// controlled.
    /// </summary>
    private EscapeRun Start()
    {
        var run = new EscapeRun(seed: 8, dataDir: dataDir);
        run.WaitForTheDayTitle();
        return run;
    }

    /// <summary>
    /// Expects a run that is in play, since the Escape tap has to open the pause screen that holds
    /// the settings button. The active check makes a failed click show up here and not later as a
    /// missing widget.
    /// </summary>
    private static SettingsMenu OpenSettings(EscapeRun run, UiDriver ui)
    {
        ui.TapKey(Key.Escape);
        ui.Click(run.Find("Settings Button"));
        var screen = run.Find(SettingsScreen.Name);
        Assert.True(screen.activeSelf);
        return screen.GetComponent<SettingsMenu>()!;
    }

    /// <summary>
    /// The name is the end of the tab object's own name, so it has to match exactly, as in "Sound
    /// &amp; text". Open the page before clicking a control on it.
    /// </summary>
    private static void Page(EscapeRun run, UiDriver ui, string name) => ui.Click(run.Find("Settings Tab " + name));

    /// <summary>
    /// The null-forgiving mark only quiets the compiler: an object without the component gives
    /// null, and the test then fails where the result is used.
    /// </summary>
    private static T Widget<T>(EscapeRun run, string name) where T : Component => run.Find(name).GetComponent<T>()!;

    [Fact]
    public void Every_setting_takes_effect_at_once_and_again_after_a_restart()
    {
        using (var run = Start())
        {
            var ui = new UiDriver(run.Runner, run.Input);
            OpenSettings(run, ui);
            // Sliders are set through their value, which raises the same change event as a drag,
            // while toggles and choices are clicked. The numbers are repeated in AssertInEffect
            // and have to be changed in both places.
            Widget<Slider>(run, "Settings LookSpeed Slider").value = 1.2f;
            Widget<Slider>(run, "Settings StickSpeed Slider").value = 300f;
            ui.Click(run.Find("Settings InvertY Toggle"));
            Widget<Slider>(run, "Settings FieldOfView Slider").value = 90f;
            Page(run, ui, "Sound & text");
            Widget<Slider>(run, "Settings Volume Slider").value = 0.5f;
            Widget<Slider>(run, "Settings MusicVolume Slider").value = 0.3f;
            Widget<Slider>(run, "Settings EffectsVolume Slider").value = 0.6f;
            ui.Click(run.Find("Settings Captions Toggle"));
            ui.Click(run.Find("Settings CaptionSize Choice"));
            ui.Click(run.Find("Settings Tips Toggle"));
            // One click moves a choice one entry on. Two clicks bring the text size to 150 %,
            // while the caption size above gets there with one.
            ui.Click(run.Find("Settings TextSize Choice"));
            ui.Click(run.Find("Settings TextSize Choice"));
            Page(run, ui, "Display");
            ui.Click(run.Find("Settings WindowSize Choice"));
            ui.Click(run.Find("Settings WindowSize Choice"));
            ui.Click(run.Find("Settings WindowSize Choice"));
            // The third click lands on 1600x900. Headless there is no window to measure, so the
            // size asked of the services is checked instead.
            Assert.Equal((1600, 900), run.World.Services.RequestedWindowSize);
            Widget<Slider>(run, "Settings RenderScale Slider").value = 0.5f;
            ui.Click(run.Find("Settings VSync Toggle"));
            ui.Click(run.Find("Settings Fullscreen Toggle"));
            Page(run, ui, "Keys");
            // The click makes the button wait for a key and the next key tapped becomes the
            // binding, so nothing else may be tapped between the two lines.
            ui.Click(run.Find("Key Button " + ControlActions.Crouch));
            ui.TapKey(Key.V);
            Assert.Equal("V", Widget<TextLabel>(run, "Key Button Crouch Text").text);

            AssertInEffect(run);

            // Back in play, V crouches and C no longer does.
            ui.TapKey(Key.Escape);
            // Two taps undo the two steps of OpenSettings: settings was opened from the pause
            // screen, and time runs at scale 1 again only when both are closed.
            ui.TapKey(Key.Escape);
            Assert.Equal(1f, run.World.Time.TimeScale);
            ui.TapKey(Key.C);
            Assert.False(run.Body.isCrouching);
            ui.TapKey(Key.V);
            Assert.True(run.Body.isCrouching);
        }

        using (var again = Start())
        {
            // Checked before the settings screen is opened in this run, which shows that starting
            // up applies the stored values and that the screen is not needed for it.
            AssertInEffect(again);
            var ui = new UiDriver(again.Runner, again.Input);
            var menu = OpenSettings(again, ui);
            Assert.Equal(1.2f, Widget<Slider>(again, "Settings LookSpeed Slider").value, 3);
            Assert.True(Widget<Toggle>(again, "Settings InvertY Toggle").isOn);
            Page(again, ui, "Sound & text");
            Assert.Equal("Text size: 150 %", Widget<TextLabel>(again, "Settings TextSize Choice Text").text);
            Assert.Equal("Caption size: 150 %", Widget<TextLabel>(again, "Settings CaptionSize Choice Text").text);
            Assert.False(Widget<Toggle>(again, "Settings Captions Toggle").isOn);
            Assert.Equal("", menu.message.text);
        }
    }

    /// <summary>
    /// Called in the run that made the changes and again in the one after it, so it may only look
    /// at state that both should share. The stored captions, caption size and tips are read with
    /// fallbacks that differ from the expected values, so a key that was never written fails the
    /// check.
    /// </summary>
    private static void AssertInEffect(EscapeRun run)
    {
        var w = run.World;
        var field = w.FindByName("Look Area")!.GetComponent<TouchField>()!;
        Assert.Equal(1.2f, run.Body.lookSpeed, 3);
        // The stick setting is stored as a final turning speed, while the field holds a rate that
        // look speed multiplies again. Dividing cancels that out: 300 / 1.2 = 250, and 250 * 1.2
        // is 300 again.
        Assert.Equal(300f / 1.2f, field.stickRate, 2);
        Assert.True(field.invertY);
        Assert.Equal(90f, run.Body.playerCamera.fieldOfView);
        Assert.Equal((0.5f, 0.3f, 0.6f), (Listener.Volume, Listener.MusicVolume, Listener.EffectsVolume));
        Assert.Equal(1.5f, w.GetSystem<UiSystem>().TextScale);
        Assert.True(w.Services.Fullscreen);
        Assert.Equal(0, w.Services.VSyncCount);
        // The window restores the stored scale itself as it opens (headless nothing draws, so it is done here).
        w.GetSystem<RenderScaleFallback>().RestoreStoredScale();
        Assert.Equal(0.5f, RenderSettings.Of(w).RenderScale);
        Assert.Equal(new[] { Key.V }, w.GetSystem<InputSystem>().Actions.Find(ControlActions.Crouch)!.Keys);

        // Stored for the captions and tips, which read them as they show.
        Assert.Equal((0, 150, 0), (w.Preferences.GetInt("Captions", 1), w.Preferences.GetInt("CaptionSize", 100), w.Preferences.GetInt("Tips", 1)));
    }

    [Fact]
    public void A_key_another_action_uses_is_refused_with_a_message_and_reset_brings_every_default_back()
    {
        using var run = Start();
        var ui = new UiDriver(run.Runner, run.Input);
        var menu = OpenSettings(run, ui);
        Page(run, ui, "Keys");
        ui.Click(run.Find("Key Button " + ControlActions.Crouch));
        Assert.Equal(SettingsMenu.PressAKey, Widget<TextLabel>(run, "Key Button Crouch Text").text);
        ui.TapKey(Key.E);
        Assert.Equal("E is already used by Use / search.", menu.message.text);
        // The refused key leaves the old binding in place, so the label goes from the waiting text
        // back to C.
        Assert.Equal("C", Widget<TextLabel>(run, "Key Button Crouch Text").text);

        // A key the window keeps is refused too, and Esc only ends the wait: the screen stays.
        ui.Click(run.Find("Key Button " + ControlActions.Use));
        ui.TapKey(Key.F11);
        Assert.Contains("kept", menu.message.text);
        ui.Click(run.Find("Key Button " + ControlActions.Use));
        ui.TapKey(Key.Escape);
        Assert.True(run.Find(SettingsScreen.Name).activeSelf);
        Assert.Null(menu.ListeningFor);

        // F is free, so this time the binding is taken. It gives the reset below something to
        // undo.
        ui.Click(run.Find("Key Button " + ControlActions.Use));
        ui.TapKey(Key.F);
        Assert.Equal("F", Widget<TextLabel>(run, "Key Button Use Text").text);
        ui.Click(run.Find("Reset Keys Button"));
        Assert.Equal("E", Widget<TextLabel>(run, "Key Button Use Text").text);
        // Reset removes the stored key and does not write E, so the action follows the default
        // from then on.
        Assert.False(run.World.Preferences.HasKey("KeyUse"));
    }

    /// <summary>
    /// The cases pin the limits: field of view stays within 60 to 100 (400 becomes 100, -5 becomes
    /// 60), look speed stops at 2 and stick speed does not go below 30.
    /// </summary>
    [Theory]
    [InlineData("FieldOfView", 400f, 100f)]
    [InlineData("FieldOfView", -5f, 60f)]
    [InlineData("LookSpeed", 50f, 2f)]
    [InlineData("StickSpeed", 0f, 30f)]
    public void A_stored_value_out_of_range_is_kept_in_it(string key, float stored, float used)
    {
        using var r = new Engine.Hosting.HeadlessRunner(1, dataDir: dataDir);
        r.World.Preferences.SetFloat(key, stored);
        r.World.Preferences.Save();
        // The world is disposed by hand because the using declaration would keep it alive until
        // the end of the test, while the run below opens the same folder now.
        r.World.Dispose();
        using var run = Start();
        var field = run.World.FindByName("Look Area")!.GetComponent<TouchField>()!;
        // Stick speed cannot be read directly. The field's rate is multiplied by look speed to get
        // back to the stored unit, so a stored 0 shows up as 30.
        var seen = key switch
        {
            "FieldOfView" => run.Body.playerCamera.fieldOfView,
            "LookSpeed" => run.Body.lookSpeed,
            _ => field.stickRate * run.Body.lookSpeed,
        };
        Assert.Equal(used, seen, 3);
    }

    [Fact]
    public void Stored_keys_that_clash_or_are_not_keys_fall_back_to_the_defaults()
    {
        using (var r = new Engine.Hosting.HeadlessRunner(1, dataDir: dataDir))
        {
            // Three kinds of bad entry: a key that is another action's default, a number that is
            // no key, and a key the window keeps for itself. They are saved before the run starts,
            // because bindings are read at startup.
            r.World.Preferences.SetInt("KeyCrouch", (int)Key.E);
            r.World.Preferences.SetInt("KeyHide", 9999);
            r.World.Preferences.SetInt("KeyRun", (int)Key.F11);
            r.World.Preferences.Save();
        }

        using var run = Start();
        var actions = run.World.GetSystem<InputSystem>().Actions;

        // Crouch comes before Use in the list, so it keeps E and Use, whose default it took, is left without a key.
        Assert.Equal(new[] { Key.E }, actions.Find(ControlActions.Crouch)!.Keys);
        Assert.Empty(actions.Find(ControlActions.Use)!.Keys);
        Assert.Equal(new[] { Key.H }, actions.Find(ControlActions.Hide)!.Keys);
        Assert.Equal(new[] { Key.LeftShift }, actions.Find(ControlActions.Run)!.Keys);
        // Only the keyboard side is lost in the clash. Use can still be triggered with the pad
        // button.
        Assert.Equal(new[] { GamepadButton.A }, actions.Find(ControlActions.Use)!.Pad);
    }

    [Fact]
    public void The_d_pad_moves_the_focused_sensitivity_in_fine_steps_and_it_applies_at_once()
    {
        using var run = Start();
        var ui = new UiDriver(run.Runner, run.Input);
        ui.Input.ConnectPad();
        OpenSettings(run, ui);
        var focus = run.World.GetSystem<UiSystem>();
        // One step lets the UI system place its focus on the newly opened screen before it is
        // read.
        run.Runner.Step();
        Assert.Equal("Settings Tab Controls", focus.Focused?.name);
        ui.TapPad(GamepadButton.DPadDown);
        Assert.Equal("Settings LookSpeed Slider", focus.Focused?.name);
        ui.TapPad(GamepadButton.DPadRight);
        ui.TapPad(GamepadButton.DPadRight);
        // Two presses reach exactly 0.35, a value that coarser steps would miss. The label below
        // must show the same two decimals.
        Assert.Equal(0.35f, run.Body.lookSpeed, 3);
        Assert.Equal("0.35", Widget<TextLabel>(run, "Settings LookSpeed Value").text);
    }

    [Fact]
    public void A_window_size_or_full_screen_given_for_the_run_stands_over_the_stored_one_until_the_player_changes_it()
    {
        using (var first = Start())
        {
            first.World.Preferences.SetInt(StoredKeys.Fullscreen.Key, 1);
            first.World.Preferences.Save();
        }

        var r = new Engine.Hosting.HeadlessRunner(8, dataDir: dataDir);
        // Set before the scene is loaded, so that the stored full screen of 1 is met with the flag
        // already in place.
        r.World.Services.DisplayFixedForRun = true;
        SceneCatalog.RegisterAll();
        r.Load(MenuScene.Name);
        r.Step(2);
        // Hands the runner to a using declaration so that it is disposed when the method ends,
        // before the data folder is deleted.
        using var _ = r;
        Assert.False(r.World.Services.Fullscreen);

        // Chosen on the settings screen, it applies.
        var ui = new UiDriver(r);
        r.World.FindFirst<MainMenu>()!.Settings();
        r.Step();
        ui.Click(r.World.FindByName("Settings Tab Display")!);
        var box = r.World.FindByName("Settings Fullscreen Toggle")!.GetComponent<Toggle>()!;
        // The box shows the state in effect, not the stored 1. Were it on, the click below would
        // switch full screen off.
        Assert.False(box.isOn);
        ui.Click(box);
        Assert.True(r.World.Services.Fullscreen);
    }
}
