/*
 * Drives the house through a scripted controller and checks the outcome in the player's position,
 * the active screens and the world's time scale. Most tests take a running house from the key
 * tests' start helper with the pad connected, set sticks or tap buttons, then step the runner so
 * that the input takes effect. Sticks and held triggers keep their value between frames until a
 * test resets them, while a tap is a single press. The papers test uses the full escape run
 * instead, with a driver of its own over that run's input.
 */
using System.Numerics;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Game.Tests.Player;

/// <summary>The house played with a controller: sticks walk and look, the face buttons crouch and hide, Menu pauses.</summary>
[Collection(Game.Tests.Interaction.SearchBoxRegistryCollection.Name)]
public class GamepadControlsTests
{
    private static (HeadlessRunner R, UiDriver Ui, HouseAndPlayer Ctx) Start() => KeyControlsTests.Start(withPad: true);

    [Fact]
    public void The_left_stick_walks_the_right_stick_turns_and_the_left_trigger_runs()
    {
        var (r, ui, ctx) = Start();
        using var _ = r;
        var body = ctx.Player.Object.transform;
        // Measures the straight distance covered on the floor plane in the given time; height is
        // zeroed so that settling on the ground does not count as walking.
        float Moved(float seconds)
        {
            var at = body.position;
            r.Run(seconds);
            return Vector3.Distance(at with { Y = 0 }, body.position with { Y = 0 });
        }

        // Walking speed 4, running 6: a quarter of a second each, after a frame to get going.
        ui.Input.LeftStick = new Vector2(0f, 1f);
        r.Step(2);
        var walked = Moved(0.25f);
        ui.Input.Hold(GamepadButton.LeftTrigger);
        r.Step();
        var ran = Moved(0.25f);
        ui.Input.Release(GamepadButton.LeftTrigger);
        ui.Input.LeftStick = Vector2.Zero;
        // 4 x 0.25 = 1.0 walked and 6 x 0.25 = 1.5 run. The two ranges do not overlap, so a
        // trigger that does nothing fails the second check.
        Assert.InRange(walked, 0.9f, 1.1f);
        Assert.InRange(ran, 1.4f, 1.6f);

        // Full push: the stored stick speed (160 degrees a second) for half a second, give or take a frame.
        r.Step(2);
        var yaw = body.eulerAngles.Y;
        ui.Input.RightStick = new Vector2(1f, 0f);
        r.Run(0.5f);
        ui.Input.RightStick = Vector2.Zero;
        r.Step(2);
        // 160 x 0.5 = 80 degrees, with 5 to spare either way. DeltaAngle takes the short way
        // round, so a turn from 350 to 70 reads as 80 and not -280, and a turn to the left comes
        // out negative and fails.
        Assert.InRange(Mathx.DeltaAngle(yaw, body.eulerAngles.Y), 75f, 85f);
    }

    [Fact]
    public void A_stick_resting_off_centre_inside_the_dead_zone_neither_walks_nor_turns()
    {
        var (r, ui, ctx) = Start();
        using var _ = r;
        var body = ctx.Player.Object.transform;
        var (at, facing) = (body.position, body.forward);
        // Both sticks are off centre on both axes: the lengths are about 0.16 here and 0.13 on the
        // right stick.
        ui.Input.LeftStick = new Vector2(0.1f, 0.12f);
        ui.Input.RightStick = new Vector2(-0.1f, 0.08f);
        r.Run(1f);
        Assert.True(Vector3.Distance(at with { Y = 0 }, body.position with { Y = 0 }) < 0.01f);
        // A dot product above 0.9999 allows less than one degree of turn. Pitch is checked on its
        // own below, as looking up or down need not show in the body's direction.
        Assert.True(Vector3.Dot(facing, body.forward) > 0.9999f);
        Assert.Equal(0f, ctx.Player.Controller.Pitch, 3);
    }

    [Fact]
    public void B_crouches_and_stands_Menu_pauses_and_B_resumes()
    {
        var (r, ui, ctx) = Start();
        using var _ = r;
        ui.TapPad(GamepadButton.B);
        Assert.True(ctx.Player.Controller.isCrouching);
        r.Run(0.3f);
        ui.TapPad(GamepadButton.B);
        Assert.False(ctx.Player.Controller.isCrouching);

        ui.TapPad(GamepadButton.Start);
        Assert.True(ctx.Hud.PauseScreen.activeSelf);
        Assert.Equal(0f, r.World.Time.TimeScale);
        // B means crouch in play but resume on the pause screen. The last check of the test makes
        // sure that this one press did not do both.
        ui.TapPad(GamepadButton.B);
        Assert.False(ctx.Hud.PauseScreen.activeSelf);
        Assert.Equal(1f, r.World.Time.TimeScale);
        Assert.False(ctx.Player.Controller.isCrouching);
    }

    [Fact]
    public void Unplugging_the_controller_in_play_pauses_the_run_and_plugging_it_back_resumes_from_there()
    {
        var (r, ui, ctx) = Start();
        using var _ = r;
        // The stick is held forward when the pad goes, so the pause has to stop a player who is
        // already walking.
        ui.Input.LeftStick = new Vector2(0f, 1f);
        r.Run(0.3f);
        ui.Input.DisconnectPad();
        r.Step();
        Assert.True(ctx.Hud.PauseScreen.activeSelf);
        Assert.Equal(0f, r.World.Time.TimeScale);
        // Taken after the pause has set in; a second of frames at time scale 0 must then leave the
        // position exactly equal.
        var at = ctx.Player.Object.transform.position;
        r.Run(1f);
        Assert.Equal(at, ctx.Player.Object.transform.position);

        // Back in: the pause screen is there to be left with the controller.
        ui.Input.ConnectPad();
        r.Step();
        // Reconnecting alone must not resume: the screen stays up until Menu is pressed.
        Assert.True(ctx.Hud.PauseScreen.activeSelf);
        ui.TapPad(GamepadButton.Start);
        Assert.Equal(1f, r.World.Time.TimeScale);
    }

    [Fact]
    public void The_pause_screen_and_its_settings_are_worked_with_the_d_pad_and_A()
    {
        var (r, ui, ctx) = Start();
        using var _ = r;
        var focus = r.World.GetSystem<UiSystem>();
        ui.TapPad(GamepadButton.Start);
        Assert.True(ctx.Hud.PauseScreen.activeSelf);
        r.Step();
        Assert.Equal("Resume Button", focus.Focused?.name);

        // Down to the bottom row, then left to the settings button.
        for (var i = 0; i < 6 && focus.Focused?.name is not ("Settings Button" or "Leave Button"); i++)
        {
            ui.TapPad(GamepadButton.DPadDown);
        }

        if (focus.Focused?.name == "Leave Button")
        {
            // Only needed when the way down ended on the leave button, which has the settings
            // button to its left.
            ui.TapPad(GamepadButton.DPadLeft);
        }

        Assert.Equal("Settings Button", focus.Focused?.name);
        ui.TapPad(GamepadButton.A);
        var settings = r.World.FindByName(SettingsScreen.Name)!;
        Assert.True(settings.activeSelf);
        Assert.False(ctx.Hud.PauseScreen.activeSelf);
        Assert.Equal(0f, r.World.Time.TimeScale);

        // B goes back to the pause screen, not into the run.
        ui.TapPad(GamepadButton.B);
        Assert.False(settings.activeSelf);
        Assert.True(ctx.Hud.PauseScreen.activeSelf);
        Assert.Equal(0f, r.World.Time.TimeScale);
    }

    [Fact]
    public void View_opens_the_papers_RB_turns_the_page_and_View_puts_them_away()
    {
        using var run = new Game.Tests.Interaction.EscapeRun(seed: 8, withPad: true);
        run.WaitForTheDayTitle();
        // The driver is built over the run's own input, so its taps reach the same scripted device
        // that the run reads.
        var ui = new UiDriver(run.Runner, run.Input);
        var papers = run.Find("Documents Screen");
        ui.TapPad(GamepadButton.Back);
        Assert.True(papers.activeSelf);
        ui.TapPad(GamepadButton.RightBumper);
        // The first page going inactive is the sign that the page was turned.
        Assert.False(run.Find("Page 1 View").activeSelf);
        ui.TapPad(GamepadButton.Back);
        Assert.False(papers.activeSelf);
        Assert.True(run.Find("Documents Button").activeSelf);
    }
}
