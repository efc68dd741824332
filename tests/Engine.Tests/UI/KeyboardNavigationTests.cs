/*
 * Drives the UI with simulated keys, mouse and gamepad, and checks which widget is focused,
 * hovered or clicked. Each test builds its own canvas through UiFixture, adds KeyboardNavigation
 * where keys or the pad should move the focus, and steps a frame before it sends input, so that
 * the first focus is already chosen. Widgets are placed by their centres with y growing upwards,
 * and the expected moves follow from those numbers.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class KeyboardNavigationTests
{
    /// <summary>Two rows: [a b] over [c], with a navigation root on the panel.</summary>
    private static (UiFixture F, Button A, Button B, Button C) Panel(bool navigable = true)
    {
        // The fixture goes back to the caller, who must dispose it; each test does so right after
        // the call.
        var f = new UiFixture();
        var canvas = f.Canvas();
        if (navigable)
        {
            canvas.AddComponent(new KeyboardNavigation());
        }

        // The top row is at y 700 and c at 400. Since c is the only widget lower than a and b,
        // Down from either can only lead there.
        var a = f.Button("a", canvas, new Vector2(500, 700), new Vector2(300, 100));
        var b = f.Button("b", canvas, new Vector2(1000, 700), new Vector2(300, 100));
        var c = f.Button("c", canvas, new Vector2(520, 400), new Vector2(300, 100));
        return (f, a, b, c);
    }

    [Fact]
    public void The_top_left_widget_takes_the_focus_and_arrows_and_tab_move_it()
    {
        var (f, a, b, c) = Panel();
        using var _ = f;
        f.Step();
        Assert.Same(a, f.Ui.Focused);
        f.Driver.TapKey(Key.Right);
        Assert.Same(b, f.Ui.Focused);
        f.Driver.TapKey(Key.Down);
        Assert.Same(c, f.Ui.Focused);
        // Nothing lies under c, so the focus stays: arrows do not wrap round.
        f.Driver.TapKey(Key.Down);
        Assert.Same(c, f.Ui.Focused);
        // Tab does wrap: its order is a, b, c, so from the last it returns to a. With Shift held
        // it runs backwards, from a to c.
        f.Driver.TapKey(Key.Tab);
        Assert.Same(a, f.Ui.Focused);
        f.Input.Hold(Key.LeftShift);
        f.Driver.TapKey(Key.Tab);
        Assert.Same(c, f.Ui.Focused);
    }

    [Fact]
    public void Down_from_a_wide_button_reaches_the_row_of_two_under_it_before_the_centred_one_further_down()
    {
        // [   wide   ]
        // [ l ]  [ r ]
        // [   back   ] (smaller, lined up with the wide one's centre)
        var f = new UiFixture();
        using var _ = f;
        var canvas = f.Canvas();
        canvas.AddComponent(new KeyboardNavigation());
        var wide = f.Button("wide", canvas, new Vector2(960, 800), new Vector2(630, 125));
        var left = f.Button("l", canvas, new Vector2(710, 650), new Vector2(460, 100));
        var right = f.Button("r", canvas, new Vector2(1210, 650), new Vector2(460, 100));
        var back = f.Button("back", canvas, new Vector2(960, 170), new Vector2(320, 90));
        f.Step();
        // Set by hand, so the arrow checks do not depend on which widget gets the first focus.
        f.Ui.SetFocus(wide);
        // The back button is straight below but 630 units down (800 to 170). The left one is 250
        // to the side but only 150 down, and the nearer row must win. Left and right are equally
        // far off, and left is the one expected.
        f.Driver.TapKey(Key.Down);
        Assert.Same(left, f.Ui.Focused);
        f.Driver.TapKey(Key.Right);
        Assert.Same(right, f.Ui.Focused);
        f.Driver.TapKey(Key.Up);
        Assert.Same(wide, f.Ui.Focused);
        f.Ui.SetFocus(right);
        // From the right button only back is lower, so it is reached although its centre is 250
        // units to the left.
        f.Driver.TapKey(Key.Down);
        Assert.Same(back, f.Ui.Focused);
    }

    [Fact]
    public void Enter_clicks_the_focused_widget_once_and_a_click_moves_the_focus_there()
    {
        var (f, a, b, _) = Panel();
        using var __ = f;
        var clicks = new List<string>();
        a.onClick.AddListener(() => clicks.Add("a"));
        b.onClick.AddListener(() => clicks.Add("b"));
        f.Step();
        // Held for ten frames, Enter must still count as one press, so the list gets a single "a".
        f.Input.Hold(Key.Enter);
        f.Step(10);
        f.Input.Release(Key.Enter);
        f.Step();
        Assert.Equal(new[] { "a" }, clicks);

        f.Driver.UseMouse = true;
        f.Driver.Click(b);
        Assert.Same(b, f.Ui.Focused);
        f.Driver.TapKey(Key.Space);
        // One "a" from Enter, then one "b" from the mouse click and one from Space, which presses
        // the focused widget as Enter does.
        Assert.Equal(new[] { "a", "b", "b" }, clicks);
    }

    [Fact]
    public void Without_a_navigation_root_the_keys_reach_no_widget()
    {
        var (f, a, _, _) = Panel(navigable: false);
        using var __ = f;
        var clicks = 0;
        a.onClick.AddListener(() => clicks++);
        f.Step();
        f.Driver.TapKey(Key.Enter);
        // Without the component no first focus is given, so Enter has no widget to press.
        Assert.Null(f.Ui.Focused);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_hidden_widget_loses_the_focus_to_the_first_live_one()
    {
        var (f, a, b, _) = Panel();
        using var __ = f;
        f.Step();
        // Moves the focus to b first, so that the widget hidden next is the focused one.
        f.Driver.TapKey(Key.Right);
        b.sceneObject.SetActive(false);
        f.Step();
        Assert.Same(a, f.Ui.Focused);
        Assert.DoesNotContain(b, f.Ui.NavigableWidgets);
    }

    [Fact]
    public void Toggles_flip_sliders_step_and_dropdown_lists_take_up_down_enter_and_escape()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        canvas.AddComponent(new KeyboardNavigation());
        var toggle = f.Widget<Toggle>("t", canvas, new Vector2(500, 900), new Vector2(300, 80));
        var slider = f.Widget<Slider>("s", canvas, new Vector2(500, 700), new Vector2(300, 40));
        // With whole numbers one arrow press moves the value by 1, so right, right, left gives 0,
        // 1, 2, 1.
        slider.wholeNumbers = true;
        slider.maxValue = 5;
        var list = f.Widget<Dropdown>("d", canvas, new Vector2(500, 500), new Vector2(300, 60));
        list.options.AddRange(new[] { "Both", "Hagra only", "Borrik only" });
        var back = f.Button("back", canvas, new Vector2(500, 100), new Vector2(300, 80));
        // Ties Escape to this button, so the test can tell whether an open list takes the key
        // before the button does.
        back.sceneObject.AddComponent(new KeyBinding { keys = new[] { Key.Escape } });
        var backs = 0;
        back.onClick.AddListener(() => backs++);
        var picked = new List<int>();
        list.onValueChanged.AddListener(picked.Add);
        f.Step();

        // The toggle is the topmost widget and so has the first focus.
        f.Driver.TapKey(Key.Enter);
        Assert.True(toggle.isOn);
        f.Driver.TapKey(Key.Down);
        f.Driver.TapKey(Key.Right);
        f.Driver.TapKey(Key.Right);
        f.Driver.TapKey(Key.Left);
        Assert.Equal(1f, slider.value);

        f.Driver.TapKey(Key.Down);
        f.Driver.TapKey(Key.Enter);
        Assert.True(list.IsExpanded);
        // While the list is open, Down moves the highlight and not the focus: from option 0 to 1,
        // then 2. Nothing is reported as picked until Enter.
        f.Driver.TapKey(Key.Down);
        f.Driver.TapKey(Key.Down);
        Assert.Equal(2, list.HighlightedOption);
        Assert.Empty(picked);
        f.Driver.TapKey(Key.Enter);
        Assert.False(list.IsExpanded);
        Assert.Equal(new[] { 2 }, picked);

        // Esc closes an open list without going back; the next Esc goes back.
        f.Driver.TapKey(Key.Enter);
        f.Driver.TapKey(Key.Escape);
        Assert.False(list.IsExpanded);
        Assert.Equal(0, backs);
        f.Driver.TapKey(Key.Escape);
        Assert.Equal(1, backs);
        // Still one entry: closing the list with Escape picks nothing.
        Assert.Equal(new[] { 2 }, picked);
    }
}

/// <summary>The free mouse highlights the button it is over; the controller moves the focus as the keys do.</summary>
public class HoverAndPadNavigationTests
{
    [Fact]
    public void A_button_under_the_free_mouse_is_highlighted_and_lets_go_when_the_mouse_leaves_or_is_captured()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var a = f.Button("a", canvas, new Vector2(500, 700), new Vector2(300, 100));
        var b = f.Button("b", canvas, new Vector2(1000, 700), new Vector2(300, 100));
        // ScreenPoint turns the canvas position into a mouse position. No navigation root is added
        // here, as hovering works without one.
        f.Input.MoveMouseTo(f.Driver.ScreenPoint(new Vector2(500, 700)));
        f.Step();
        Assert.Same(a, f.Ui.Hovered);
        Assert.Equal(a.highlightedColor, a.CurrentTint);
        Assert.Equal(b.normalColor, b.CurrentTint);

        f.Input.MoveMouseTo(f.Driver.ScreenPoint(new Vector2(1000, 700)));
        f.Step();
        Assert.Same(b, f.Ui.Hovered);
        Assert.False(a.IsHovered);

        // The mouse stays over b, so only its capture can clear the hover. ManageCursor is turned
        // off before the capture is set by hand.
        f.Ui.ManageCursor = false;
        f.World.GetSystem<InputSystem>().CursorCaptured = true;
        f.Step();
        Assert.Null(f.Ui.Hovered);
        Assert.False(b.IsHovered);
    }

    [Fact]
    public void The_d_pad_and_a_push_of_the_left_stick_move_the_focus_one_step_and_A_presses()
    {
        using var f = new UiFixture();
        f.Input.ConnectPad();
        var canvas = f.Canvas();
        canvas.AddComponent(new KeyboardNavigation());
        var a = f.Button("a", canvas, new Vector2(500, 700), new Vector2(300, 100));
        var b = f.Button("b", canvas, new Vector2(1000, 700), new Vector2(300, 100));
        var c = f.Button("c", canvas, new Vector2(520, 400), new Vector2(300, 100));
        var clicks = 0;
        c.onClick.AddListener(() => clicks++);
        f.Step();
        Assert.Same(a, f.Ui.Focused);
        f.Driver.TapPad(GamepadButton.DPadRight);
        Assert.Same(b, f.Ui.Focused);

        // Held over several frames, one push is one step.
        f.Input.LeftStick = new Vector2(0f, -0.9f);
        f.Step(5);
        f.Input.LeftStick = Vector2.Zero;
        f.Step();
        Assert.Same(c, f.Ui.Focused);
        // The pad's A button presses the focused widget, here c, whose listener counts the click.
        f.Driver.TapPad(GamepadButton.A);
        Assert.Equal(1, clicks);
    }
}
