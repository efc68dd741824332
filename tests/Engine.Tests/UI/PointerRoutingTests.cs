/*
 * Checks how presses, drags, releases and clicks find their widget: which one is on top, how
 * events bubble to a handler, and how a press stays with its widget until the release. Most tests
 * place widgets at known canvas points, attach a PointerLog or a click listener, then act through
 * the fixture's driver, which steps frames as it goes. The expected event lists are exact, so a
 * missing, extra or misplaced event fails the test. Touches, the mouse, cursor capture and frame
 * timing are covered too.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// Two canvases: "front" (order 1, created first) holds F at x 300..500; "back" (order 0) holds A at x 100..500
    /// and its later sibling B at x 400..700, with C, a child of A, at x 150..250; B also carries a label.
    /// </summary>
    private static UiFixture Overlaps(out Dictionary<string, PointerLog> logs)
    {
        var f = new UiFixture();
        var front = f.Canvas("front", order: 1);
        var back = f.Canvas("back", order: 0);
        // The widgets share one centre line, so x alone mostly decides what overlaps. F is only 40
        // high and ends at y 520, which lets a point at y 560 miss it and test A against B.
        var y = 500f;
        f.Image("F", front, new Vector2(400, y), new Vector2(200, 40));
        var a = f.Button("A", back, new Vector2(300, y), new Vector2(400, 200));
        f.Button("B", back, new Vector2(550, y), new Vector2(300, 200));
        f.Image("C", a.sceneObject, new Vector2(200, y), new Vector2(100, 100));
        // The label sits on B's own object, so it must not keep pointer events from reaching B.
        f.World.FindByName("B")!.AddComponent(new TextLabel { text = "label" });
        logs = new Dictionary<string, PointerLog>();
        foreach (var n in new[] { "F", "A", "B", "C" })
        {
            // A log is itself a pointer handler, so F and C, which are plain images, can now
            // receive events. C would otherwise pass its clicks up to A.
            logs[n] = f.Log(f.World.FindByName(n)!);
        }

        return f;
    }

    [Theory]
    [InlineData(450f, 500f, "F")]   // the higher canvas wins though created first
    [InlineData(450f, 560f, "B")]   // the later sibling wins where A and B overlap
    [InlineData(200f, 500f, "C")]   // a child draws over its parent
    [InlineData(120f, 500f, "A")]
    [InlineData(900f, 500f, "")]    // nothing there
    public void A_click_goes_to_the_topmost_widget_under_the_pointer(float x, float y, string expected)
    {
        using var f = Overlaps(out var logs);
        f.Driver.ClickAt(new Vector2(x, y));
        // The losers are checked as well as the winner. At (200, 500), for instance, C must get
        // the three events and its parent A none, and at the empty point no log may have an entry.
        foreach (var (n, log) in logs)
        {
            Assert.Equal(n == expected ? new[] { n + ".Press", n + ".Release", n + ".Click" } : Array.Empty<string>(), log.Events);
        }
    }

    [Fact]
    public void Events_bubble_to_the_nearest_handler_and_stop_there()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var outer = f.Button("outer", canvas, new Vector2(500, 500), new Vector2(400, 400));
        var inner = f.Rect("inner", outer.sceneObject, new Vector2(500, 500), new Vector2(200, 200));
        var icon = f.Image("icon", inner, new Vector2(500, 500), new Vector2(50, 50));
        var clicks = 0;
        outer.onClick.AddListener(() => clicks++);

        // The icon has no handler: its parent has none either, so the button gets the click.
        f.Driver.Click(icon.sceneObject);
        Assert.Equal(1, clicks);

        // A handler nearer the hit takes the event instead.
        var innerLog = f.Log(inner);
        // The log gives inner the handlers it lacked, so the same click now stops there and the
        // button's count stays at 1.
        f.Driver.Click(icon.sceneObject);
        Assert.Equal(1, clicks);
        Assert.Equal(new[] { "inner.Press", "inner.Release", "inner.Click" }, innerLog.Events);
    }

    [Fact]
    public void A_click_needs_the_release_over_the_pressed_widget_but_the_release_always_reaches_it()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var a = f.Log(f.Button("A", canvas, new Vector2(300, 300), new Vector2(200, 200)).sceneObject);
        var b = f.Log(f.Button("B", canvas, new Vector2(800, 300), new Vector2(200, 200)).sceneObject);

        // The press ties the pointer to A: the drag and the release go to A although the pointer
        // is over B by then. A gets no click since the release is not over it, and B gets nothing
        // since it was never pressed.
        f.Driver.PressAt(new Vector2(300, 300));
        f.Driver.MoveTo(new Vector2(800, 300));
        f.Driver.Release();
        Assert.Equal(new[] { "A.Press", "A.Drag", "A.Release" }, a.Events);
        Assert.Empty(b.Events);

        // Off and back on again still clicks.
        a.Events.Clear();
        f.Driver.PressAt(new Vector2(300, 300));
        f.Driver.MoveTo(new Vector2(1500, 900));
        f.Driver.MoveTo(new Vector2(320, 310));
        f.Driver.Release();
        Assert.Equal(new[] { "A.Press", "A.Drag", "A.Drag", "A.Release", "A.Click" }, a.Events);
    }

    /// <summary>
    /// Three steps from (400, 400) to (640, 220) split (240, -180) into moves of (80, -60). The
    /// same canvas numbers must come out at each window size, although the motion in screen pixels
    /// differs.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    [InlineData(1024, 768)]
    public void Drag_deltas_are_the_motion_since_the_last_drag_in_canvas_units(int width, int height)
    {
        using var f = new UiFixture(width, height);
        var canvas = f.Canvas();
        var pad = f.Log(f.Image("pad", canvas, new Vector2(500, 500), new Vector2(600, 600)).sceneObject);
        f.Driver.Drag(new Vector2(400, 400), new Vector2(640, 220), steps: 3);
        Assert.Equal(3, pad.Deltas.Count);
        foreach (var d in pad.Deltas)
        {
            Assert.Equal(80f, d.X, 3);
            Assert.Equal(-60f, d.Y, 3);
        }
    }

    [Fact]
    public void A_pointer_that_does_not_move_sends_no_drag()
    {
        using var f = new UiFixture();
        var pad = f.Log(f.Image("pad", f.Canvas(), new Vector2(500, 500), new Vector2(600, 600)).sceneObject);
        f.Driver.PressAt(new Vector2(500, 500));
        // The finger rests for five frames. Holding still must neither count as a drag nor spoil
        // the click on release.
        f.Step(5);
        f.Driver.Release();
        Assert.Equal(new[] { "pad.Press", "pad.Release", "pad.Click" }, pad.Events);
    }

    [Fact]
    public void A_widget_hidden_and_shown_within_each_frame_keeps_its_press_and_gets_one_release_and_click()
    {
        using var f = new UiFixture();
        var button = f.Button("use", f.Canvas(), new Vector2(1600, 300), new Vector2(200, 200));
        var log = f.Log(button.sceneObject);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // The flicker runs on an object of its own, since an object that hid itself would also
        // switch its own behaviour off.
        new SceneObject(f.World, "look test").AddComponent(new Flicker { target = button.sceneObject });

        f.Driver.Press(button);
        // The button is hidden and shown again in each of these frames. If being hidden for a
        // moment ended the press, IsPressed would be false below and the click would be lost.
        f.Step(30);
        Assert.True(button.IsPressed);
        f.Driver.Release();
        Assert.Equal(new[] { "use.Press", "use.Release", "use.Click" }, log.Events);
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_pressed_widget_gets_its_release_if_it_is_live_again_and_none_while_it_stays_hidden()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var button = f.Button("b", canvas, new Vector2(500, 500), new Vector2(200, 200));
        var log = f.Log(button.sceneObject);

        // First case: hidden for three frames but shown again before the release. The press
        // survives and ends in a normal release and click.
        f.Driver.Press(button);
        button.sceneObject.SetActive(false);
        f.Step(3);
        button.sceneObject.SetActive(true);
        f.Driver.Release();
        Assert.Equal(new[] { "b.Press", "b.Release", "b.Click" }, log.Events);

        log.Events.Clear();
        f.Driver.Press(button);
        button.sceneObject.SetActive(false);
        // Second case: the release comes while the button is hidden. It is not delivered later
        // when the button is shown, yet the button must not stay pressed.
        f.Driver.Release();
        button.sceneObject.SetActive(true);
        Assert.Equal(new[] { "b.Press" }, log.Events);
        Assert.False(button.IsPressed);

        // Nothing is stuck: the next press works as usual.
        f.Driver.Click(button);
        // The log was not cleared after the hidden release, so the first entry is the earlier
        // press that never got its release. The other three belong to the new click.
        Assert.Equal(new[] { "b.Press", "b.Press", "b.Release", "b.Click" }, log.Events);
    }

    [Fact]
    public void A_non_interactable_button_ignores_clicks_and_still_blocks_what_lies_beneath()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var under = f.Button("under", canvas, new Vector2(500, 500), new Vector2(300, 300));
        // Created later on the same canvas, this button lies over the first one, and both are
        // centred on the point being clicked.
        var over = f.Button("over", canvas, new Vector2(500, 500), new Vector2(200, 200));
        var clicks = new List<string>();
        under.onClick.AddListener(() => clicks.Add("under"));
        over.onClick.AddListener(() => clicks.Add("over"));
        over.interactable = false;

        f.Driver.Click(over);
        // Neither button may react: the upper one ignores the click but still takes the hit, so it
        // does not fall through to the one below.
        Assert.Empty(clicks);
        Assert.False(over.IsPressed);

        over.interactable = true;
        f.Driver.Click(over);
        Assert.Equal(new[] { "over" }, clicks);
    }

    [Fact]
    public void Only_live_raycast_targets_catch_the_pointer()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var under = f.Button("under", canvas, new Vector2(500, 500), new Vector2(300, 300));
        var clicks = 0;
        under.onClick.AddListener(() => clicks++);
        // This and the next three objects cover the button completely, and each lacks something
        // needed to catch the pointer: a text label only, raycastTarget off, the component
        // disabled, or the object inactive.
        f.Rect("label", canvas, new Vector2(500, 500), new Vector2(300, 300)).AddComponent(new TextLabel { text = "over" });
        var off = f.Image("no target", canvas, new Vector2(500, 500), new Vector2(300, 300));
        off.raycastTarget = false;
        var disabled = f.Image("disabled", canvas, new Vector2(500, 500), new Vector2(300, 300));
        disabled.enabled = false;
        var hidden = f.Image("hidden", canvas, new Vector2(500, 500), new Vector2(300, 300));
        hidden.sceneObject.SetActive(false);

        f.Driver.Click(under);
        Assert.Equal(1, clicks);
        // The hit test returns the graphic that was hit, here the button's image, and not the
        // button itself.
        Assert.Same(under.targetGraphic, f.Ui.Raycast(new Vector2(500, 500)));

        // A fully transparent image still catches (invisible hit areas such as the look field rely on it).
        var glass = f.Image("glass", canvas, new Vector2(500, 500), new Vector2(300, 300));
        glass.color = Rendering.Color.Clear;
        f.Driver.Click(under);
        // The driver aims at the button's position, but the glass on top takes the click, so the
        // count does not move.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Two_fingers_hold_two_widgets_at_once()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var left = f.Log(f.Image("left", canvas, new Vector2(300, 300), new Vector2(300, 300)).sceneObject);
        var right = f.Log(f.Image("right", canvas, new Vector2(1500, 500), new Vector2(600, 600)).sceneObject);
        // Touches are given in screen points, hence the conversion. The numbers 1 and 2 identify
        // the fingers, and both go down within the same frame.
        f.Input.Touch(1, f.Driver.ScreenPoint(new Vector2(300, 300)));
        f.Input.Touch(2, f.Driver.ScreenPoint(new Vector2(1500, 500)));
        f.Step();
        // In one frame the second finger moves while the first lifts. The logs below show that
        // neither event ends up at the other finger's widget.
        f.Input.Touch(2, f.Driver.ScreenPoint(new Vector2(1530, 500)));
        f.Input.EndTouch(1);
        f.Step();
        f.Input.EndTouch(2);
        f.Step();
        Assert.Equal(new[] { "left.Press", "left.Release", "left.Click" }, left.Events);
        Assert.Equal(new[] { "right.Press", "right.Drag", "right.Release", "right.Click" }, right.Events);
        Assert.Equal(new Vector2(30, 0), right.Deltas.Single());
    }

    [Fact]
    public void The_free_mouse_clicks_widgets_the_captured_one_does_not()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var button = f.Button("b", canvas, new Vector2(500, 500), new Vector2(300, 300));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        f.Driver.UseMouse = true;
        f.Driver.Click(button);
        Assert.Equal(1, clicks);

        // The test sets the capture state by hand from here on, so the interface's own cursor
        // handling is turned off first.
        f.Ui.ManageCursor = false;
        f.InputSystem.CursorCaptured = true;
        f.Input.Hold(MouseButton.Left);
        f.Step();
        f.Input.Release(MouseButton.Left);
        f.Step();
        Assert.Equal(1, clicks);
        // The driver refuses to click with a captured mouse. It throws, so a test cannot mistake a
        // click that does nothing for a real one.
        Assert.Throws<InvalidOperationException>(() => f.Driver.Click(button));

        // Freed while the button is still held: that press does nothing until it is let go.
        f.Input.Hold(MouseButton.Left);
        f.Step();
        f.InputSystem.CursorCaptured = false;
        f.Step();
        f.Input.Release(MouseButton.Left);
        f.Step();
        Assert.Equal(1, clicks);
        f.Driver.Click(button);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_click_takes_two_frames_and_arrives_before_the_second_frames_updates()
    {
        using var f = new UiFixture();
        var button = f.Button("b", f.Canvas(), new Vector2(500, 500), new Vector2(300, 300));
        // The probe writes down its own updates, and the listener adds its entry to the same
        // journal, so the order of click and updates can be compared.
        var probe = button.sceneObject.AddComponent(new Core.Probe());
        long clickedAt = -1;
        button.onClick.AddListener(() =>
        {
            clickedAt = f.World.Time.FrameCount;
            probe.Journal.Add("click");
        });
        // One frame runs first so that start-up entries can be cleared from the journal and only
        // the click's two frames remain.
        f.Step();
        probe.Journal.Clear();
        var start = f.World.Time.FrameCount;
        f.Driver.Click(button);
        Assert.Equal(start + 2, f.World.Time.FrameCount);
        Assert.Equal(start + 2, clickedAt);
        // The first frame carries the press, the second the release. The click comes before the
        // second Update, so game code sees its effect in that same frame.
        Assert.Equal(new[] { "p.Update", "p.LateUpdate", "click", "p.Update", "p.LateUpdate" }, probe.Journal);
    }
}
