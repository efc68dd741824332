/*
 * Checks how scripted input turns into per-frame state. A test gives the input system a
 * ScriptedInput as its source, scripts keys, motion or fingers, then steps the headless runner;
 * the changes become readable only after that step. Held keys and fingers carry over between
 * frames, while edges, motion and scroll belong to one frame.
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
        // Records held, down and up for the key, then the down edge of the right button, in that
        // order.
        void Look() => seen.Add($"{sys.GetKey(Key.E)}/{sys.GetKeyDown(Key.E)}/{sys.GetKeyUp(Key.E)}/{sys.GetButtonDown(MouseButton.Right)}");

        input.Hold(Key.E);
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
        // The button is never released, yet its down edge shows only in the first frame. The key's
        // up edge comes in the frame after the release and is gone in the next.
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
        // The same finger id moves the existing touch; it does not add a second one.
        input.Touch(7, new Vector2(15, 20));
        r.Step();
        // Nothing scripted motion or scroll for this frame, so both fall back to zero.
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
        // Changing the mode clears the 40 already delivered at once, without a step.
        sys.CursorCaptured = true;
        Assert.Equal(Vector2.Zero, sys.Current.MouseDelta);
        input.MoveMouseBy(new Vector2(5, 0));
        r.Step();
        // Assigning the value it already has is not a switch, so the motion of this frame must
        // survive.
        sys.CursorCaptured = true;
        Assert.Equal(new Vector2(5, 0), sys.Current.MouseDelta);
    }
}
