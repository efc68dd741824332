/*
 * Checks that a KeyBinding lets a key or mouse button work a widget as a pointer would: down
 * presses it, up releases and clicks it. Most tests get a bound button with an event log from
 * BoundButton, change the input state, step frames and compare the exact sequence of events.
 * Because whole sequences are compared, a repeated or stray event fails a test as surely as a
 * missing one. The rest cover widgets that are hidden, disabled or swapped while a key is in use.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class KeyBindingTests
{
    /// <summary>
    /// Hands the fixture over undisposed, so each caller has to dispose it. The log listens on the
    /// button's own object and therefore names its events "use.Press" and so on.
    /// </summary>
    private static (UiFixture F, Button Button, PointerLog Log) BoundButton(params Key[] keys)
    {
        var f = new UiFixture();
        var b = f.Button("use", f.Canvas(), new Vector2(1700, 300), new Vector2(160, 160));
        b.sceneObject.AddComponent(new KeyBinding { keys = keys });
        return (f, b, f.Log(b.sceneObject));
    }

    [Fact]
    public void Holding_the_key_presses_the_widget_and_letting_go_releases_and_clicks_it()
    {
        var (f, b, log) = BoundButton(Key.E);
        using var _ = f;
        var clicks = 0;
        b.onClick.AddListener(() => clicks++);

        f.Input.Hold(Key.E);
        f.Step();
        Assert.Equal(new[] { "use.Press" }, log.Events);
        // Sixty more frames with the key down must neither repeat the press nor click: the click
        // belongs to the release.
        f.Step(60);
        Assert.True(b.IsPressed);
        Assert.Equal(0, clicks);

        f.Input.Release(Key.E);
        f.Step();
        Assert.Equal(new[] { "use.Press", "use.Release", "use.Click" }, log.Events);
        Assert.Equal(1, clicks);
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void A_key_pressed_and_let_go_within_one_frame_is_still_one_click()
    {
        var (f, b, log) = BoundButton(Key.E);
        using var _ = f;
        var clicks = 0;
        b.onClick.AddListener(() => clicks++);

        // Down and up both arrive before the next step, so looking only at whether the key is held
        // during a frame would miss the tap.
        f.Input.Tap(Key.E);
        f.Step(3);
        Assert.Equal(new[] { "use.Press", "use.Release", "use.Click" }, log.Events);
        Assert.Equal(1, clicks);
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void Either_of_two_keys_holds_the_same_press()
    {
        var (f, _, log) = BoundButton(Key.G, Key.Backspace);
        using var __ = f;
        f.Input.Hold(Key.G);
        f.Step();
        // Backspace goes down before G comes up and no step runs in between, so at every step at
        // least one bound key is held and the press never ends.
        f.Input.Hold(Key.Backspace);
        f.Input.Release(Key.G);
        f.Step(3);
        Assert.Equal(new[] { "use.Press" }, log.Events);
        f.Input.Release(Key.Backspace);
        f.Step();
        Assert.Equal(new[] { "use.Press", "use.Release", "use.Click" }, log.Events);
    }

    /// <summary>
    /// Reasons for a widget to ignore its key. The last one leaves the widget usable, but the key
    /// was already down when it appeared.
    /// </summary>
    public enum Blocker
    {
        NotInteractable,
        Inactive,
        KeyHeldBeforeItAppeared,
    }

    [Theory]
    [InlineData(Blocker.NotInteractable)]
    [InlineData(Blocker.Inactive)]
    [InlineData(Blocker.KeyHeldBeforeItAppeared)]
    public void A_widget_that_cannot_be_used_ignores_its_binding(Blocker blocker)
    {
        var (f, b, log) = BoundButton(Key.E);
        using var _ = f;
        switch (blocker)
        {
            case Blocker.NotInteractable:
                b.interactable = false;
                break;
            case Blocker.Inactive:
                b.sceneObject.SetActive(false);
                break;
            case Blocker.KeyHeldBeforeItAppeared:
                b.sceneObject.SetActive(false);
                f.Input.Hold(Key.E);
                // Lets the key go down in a frame where the widget is still hidden. The key is not
                // released before the tap below, so the shown widget must not take the old hold
                // for a new press.
                f.Step();
                b.sceneObject.SetActive(true);
                break;
        }

        f.Driver.TapKey(Key.E);
        f.Step();
        Assert.Empty(log.Events);
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void A_bound_widget_hidden_and_shown_within_each_frame_keeps_its_key_press()
    {
        var (f, b, log) = BoundButton(Key.E);
        using var _ = f;
        // The component sits on an object of its own, apart from the button it targets.
        new SceneObject(f.World, "look test").AddComponent(new Flicker { target = b.sceneObject });
        f.Input.Hold(Key.E);
        // The hold spans twenty frames of flicker. Ending or restarting the press in one of them
        // would add events to the log.
        f.Step(20);
        f.Input.Release(Key.E);
        f.Step();
        Assert.Equal(new[] { "use.Press", "use.Release", "use.Click" }, log.Events);
    }

    [Fact]
    public void A_key_released_while_the_widget_is_hidden_ends_the_press_without_events()
    {
        var (f, b, log) = BoundButton(Key.E);
        using var _ = f;
        f.Input.Hold(Key.E);
        f.Step();
        b.sceneObject.SetActive(false);
        // The key comes up while the button is hidden, so the press is dropped: no release or
        // click follows, even after the button is shown again.
        f.Input.Release(Key.E);
        f.Step();
        b.sceneObject.SetActive(true);
        f.Step();
        Assert.Equal(new[] { "use.Press" }, log.Events);
        Assert.False(b.IsPressed);
        f.Driver.TapKey(Key.E);
        // The two presses in a row are expected: the first was dropped silently, and the second
        // comes from the new tap, which works normally.
        Assert.Equal(new[] { "use.Press", "use.Press", "use.Release", "use.Click" }, log.Events);
    }

    [Fact]
    public void A_bound_mouse_button_works_only_while_the_cursor_is_captured()
    {
        var (f, b, log) = BoundButton(Key.G);
        using var _ = f;
        b.sceneObject.GetComponent<KeyBinding>()!.mouseButton = MouseButton.Right;
        var clicks = 0;
        b.onClick.AddListener(() => clicks++);

        // No look field exists yet, so the cursor is free and the right button must not reach the
        // binding.
        f.Input.Hold(MouseButton.Right);
        f.Step();
        f.Input.Release(MouseButton.Right);
        f.Step();
        Assert.Equal(0, clicks);

        // A live look field captures the cursor for play.
        f.Image("look", f.Canvas("hud"), new Vector2(1400, 540), new Vector2(1000, 1080)).sceneObject.AddComponent(new TouchField());
        // Capture is decided during a step, so it has to be in place before the mouse button goes
        // down.
        f.Step();
        Assert.True(f.InputSystem.CursorCaptured);
        f.Input.Hold(MouseButton.Right);
        f.Step();
        f.Input.Release(MouseButton.Right);
        f.Step();
        Assert.Equal(1, clicks);
        // Only one sequence is logged, so the attempt with a free cursor did not even cause a
        // press.
        Assert.Equal(new[] { "use.Press", "use.Release", "use.Click" }, log.Events);
    }

    [Fact]
    public void Crouch_and_stand_on_one_key_swap_without_double_firing()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var crouch = f.Button("crouch", canvas, new Vector2(1700, 500), new Vector2(120, 120));
        var stand = f.Button("stand", canvas, new Vector2(1700, 500), new Vector2(120, 120));
        crouch.sceneObject.AddComponent(new KeyBinding { keys = new[] { Key.C } });
        stand.sceneObject.AddComponent(new KeyBinding { keys = new[] { Key.C } });
        // Both buttons share a place and a key, so just one of them may be active at a time.
        stand.sceneObject.SetActive(false);
        var said = new List<string>();
        // The swap happens inside the click, while the same key stroke is still being handled. If
        // the button just shown reacted to that stroke too, one tap would add two entries to the
        // list.
        crouch.onClick.AddListener(() =>
        {
            said.Add("crouch");
            crouch.sceneObject.SetActive(false);
            stand.sceneObject.SetActive(true);
        });
        stand.onClick.AddListener(() =>
        {
            said.Add("stand");
            stand.sceneObject.SetActive(false);
            crouch.sceneObject.SetActive(true);
        });

        // Three taps must give three alternating entries, which also shows that each button works
        // again after having been hidden.
        f.Driver.TapKey(Key.C);
        f.Driver.TapKey(Key.C);
        f.Driver.TapKey(Key.C);
        Assert.Equal(new[] { "crouch", "stand", "crouch" }, said);
    }
}
