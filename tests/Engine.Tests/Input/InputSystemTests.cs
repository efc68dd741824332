/*
 * Drives InputSystem through a HeadlessRunner with no real devices: a ScriptedInput is set as its
 * Source, script calls change keys, mouse, fingers or pad, and r.Step() runs the frame in which
 * those changes become readable. The order matters, since the tests script first, step second and
 * read last. What is checked is mostly lifetime: edges, motion and scroll last one frame, while
 * held keys, touches and the last used device carry over. The pad tests share Start, which hands
 * back a runner with a pad already connected.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests.Input;

public class InputSystemTests
{
    [Fact]
    public void Down_and_up_edges_last_exactly_one_frame_while_held_lasts_as_long_as_the_key()
    {
        using var r = new HeadlessRunner();
        var input = new ScriptedInput();
        var sys = r.World.GetSystem<InputSystem>();
        sys.Source = input;
        var seen = new List<string>();
        // Reads sys at the moment of the call, so each entry belongs to the frame just stepped.
        // The order is held, down and up for E, then down for the right mouse button.
        void Look() => seen.Add($"{sys.GetKey(Key.E)}/{sys.GetKeyDown(Key.E)}/{sys.GetKeyUp(Key.E)}/{sys.GetButtonDown(MouseButton.Right)}");

        input.Hold(Key.E);
        // The right button is not released in this test, so its flag going False in the second
        // frame shows the edge expiring by itself.
        input.Hold(MouseButton.Right);
        r.Step();
        Look();
        r.Step();
        Look();
        input.Release(Key.E);
        r.Step();
        Look();
        r.Step();
        Look();
        Assert.Equal(new[] { "True/True/False/True", "True/False/False/False", "False/False/True/False", "False/False/False/False" }, seen);
    }

    [Fact]
    public void Scripted_motion_scroll_and_fingers_arrive_in_the_next_frame_only_while_held_state_persists()
    {
        using var r = new HeadlessRunner();
        var input = new ScriptedInput { ScreenSize = new Vector2(800, 600) };
        var sys = r.World.GetSystem<InputSystem>();
        sys.Source = input;
        input.MoveMouseBy(new Vector2(3, 4));
        input.Scroll(1);
        input.Touch(7, new Vector2(10, 20));
        r.Step();
        Assert.Equal((new Vector2(3, 4), 1f, 1), (sys.Current.MouseDelta, sys.Current.Wheel, sys.Current.Touches.Count));
        // Reusing id 7 moves the existing finger. Were it taken as a second touch, Single() below
        // would throw.
        input.Touch(7, new Vector2(15, 20));
        r.Step();
        Assert.Equal((Vector2.Zero, 0f), (sys.Current.MouseDelta, sys.Current.Wheel));
        Assert.Equal(new TouchPoint(7, new Vector2(15, 20)), sys.Current.Touches.Single());
        Assert.Equal(new Vector2(800, 600), sys.Current.ScreenSize);
        input.EndTouch(7);
        r.Step();
        Assert.Empty(sys.Current.Touches);
    }

    [Fact]
    public void Switching_the_cursor_capture_drops_the_motion_measured_in_the_other_mode()
    {
        using var r = new HeadlessRunner();
        var input = new ScriptedInput();
        var sys = r.World.GetSystem<InputSystem>();
        sys.Source = input;
        input.MoveMouseBy(new Vector2(40, 0));
        r.Step();
        // The snapshot already holds the 40 from the last step. The switch clears it at once, with
        // no step in between.
        sys.CursorCaptured = true;
        Assert.Equal(Vector2.Zero, sys.Current.MouseDelta);
        input.MoveMouseBy(new Vector2(5, 0));
        r.Step();
        // Assigning the value it already has is not a switch, so the 5 measured in this mode
        // survives.
        sys.CursorCaptured = true;
        Assert.Equal(new Vector2(5, 0), sys.Current.MouseDelta);
    }
}

/// <summary>The controller through the input snapshot: buttons, sticks, triggers, the device used last, and unplugging.</summary>
public class GamepadInputTests
{
    /// <summary>
    /// The caller owns the runner and must dispose it, which the tests do with using var _ = r. The
    /// pad is connected before any step, so the first frame already sees it.
    /// </summary>
    private static (HeadlessRunner R, ScriptedInput Pad, InputSystem Sys) Start()
    {
        var r = new HeadlessRunner();
        var input = new ScriptedInput();
        var sys = r.World.GetSystem<InputSystem>();
        sys.Source = input;
        input.ConnectPad();
        return (r, input, sys);
    }

    [Fact]
    public void A_button_has_down_and_up_edges_and_a_tap_shorter_than_a_frame_still_counts()
    {
        var (r, pad, sys) = Start();
        using var _ = r;
        pad.Hold(GamepadButton.A);
        r.Step();
        Assert.True(sys.GetPadButton(GamepadButton.A) && sys.GetPadButtonDown(GamepadButton.A));
        r.Step();
        Assert.False(sys.GetPadButtonDown(GamepadButton.A));
        pad.Release(GamepadButton.A);
        r.Step();
        Assert.True(sys.GetPadButtonUp(GamepadButton.A));

        // Press and release both fall between two steps. The next frame must still report the
        // press, and the one after must show the button up.
        pad.Tap(GamepadButton.Y);
        r.Step();
        Assert.True(sys.GetPadButtonDown(GamepadButton.Y));
        r.Step();
        Assert.False(sys.GetPadButton(GamepadButton.Y));
    }

    [Fact]
    public void An_action_answers_to_its_keys_and_its_buttons_and_a_rebinding_takes_effect_at_once()
    {
        var (r, pad, sys) = Start();
        using var _ = r;
        var use = sys.Actions.Define("Use", new[] { Key.E }, new[] { GamepadButton.A });
        pad.Hold(GamepadButton.A);
        r.Step();
        Assert.True(sys.GetActionDown("Use"));
        // The button has to be up before the keys are rebound, because it stays bound to the
        // action and would keep GetAction true below.
        pad.Release(GamepadButton.A);
        r.Step();

        use.Keys = new[] { Key.F };
        pad.Hold(Key.E);
        r.Step();
        Assert.False(sys.GetAction("Use"));
        pad.Hold(Key.F);
        r.Step();
        Assert.True(sys.GetActionDown("Use"));
        // The except argument leaves out the named action, so null here means no other action is
        // bound to F.
        Assert.Same(use, sys.Actions.UsingKey(Key.F));
        Assert.Null(sys.Actions.UsingKey(Key.F, except: "Use"));
    }

    [Fact]
    public void The_glyph_follows_the_device_touched_last_and_falls_back_to_keys_when_the_pad_goes()
    {
        var (r, pad, sys) = Start();
        using var _ = r;
        sys.Actions.Define("Use", new[] { Key.E }, new[] { GamepadButton.A });
        // A connected pad that has not been used does not change the glyph.
        r.Step();
        Assert.Equal("E", sys.Glyph("Use"));

        pad.LeftStick = new Vector2(0, 0.9f);
        r.Step();
        Assert.Equal(InputDevice.Gamepad, sys.LastDevice);
        Assert.Equal("A", sys.Glyph("Use"));

        // A resting stick's wobble is not the player picking the pad up.
        pad.LeftStick = new Vector2(0.1f, 0f);
        // W is not bound to Use. The glyph changes because the keyboard was used, whichever action
        // the key belongs to.
        pad.Tap(Key.W);
        r.Step();
        Assert.Equal("E", sys.Glyph("Use"));
        // The stick still rests at 0.1 and no key is pressed in this frame, so this would catch
        // the wobble claiming the device back.
        r.Step();
        Assert.Equal(InputDevice.KeyboardMouse, sys.LastDevice);

        pad.Hold(GamepadButton.B);
        r.Step();
        Assert.Equal("A", sys.Glyph("Use"));
        // B is still held when the pad goes. Its state must be dropped with the pad, or the button
        // would stay down with nothing left to release it.
        pad.DisconnectPad();
        r.Step();
        Assert.True(sys.PadRemovedThisFrame);
        Assert.False(sys.GetPadButton(GamepadButton.B));
        Assert.Equal("E", sys.Glyph("Use"));
        r.Step();
        Assert.False(sys.PadRemovedThisFrame);
    }

    /// <summary>
    /// The expected values follow ((push - 0.2) / (1 - 0.2)) squared, held between 0 and 1. A push
    /// of 0.60 gives 0.4 / 0.8 = 0.5, squared 0.25, and 1.40 is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(0.10f, 0f)]      // inside the dead zone
    [InlineData(0.20f, 0f)]      // its edge: no jump
    [InlineData(0.60f, 0.25f)]   // halfway out, squared
    [InlineData(1.00f, 1f)]
    [InlineData(1.40f, 1f)]      // a pad that reports past its rim
    public void The_stick_has_a_dead_zone_and_a_curve_that_reaches_the_full_push(float push, float expected)
    {
        var v = StickShaping.Shape(new Vector2(0, push), deadZone: 0.2f, exponent: 2f);
        Assert.Equal(expected, v.Y, 3);
        Assert.Equal(0f, v.X);
        // One NaN component zeroes the whole vector, even though the other axis is at full push.
        Assert.Equal(Vector2.Zero, StickShaping.Shape(new Vector2(float.NaN, 1f), 0.2f, 2f));
    }
}
