/*
 * Tests UI events and the value rules of sliders, toggles, dropdowns and cloned buttons. Two tests
 * drive an event object directly; the slider and dropdown range tests build bare widgets with no
 * canvas. The tests that need frames, a log or pointer input create a UiFixture and dispose it at
 * the end. Most follow one pattern: listeners append to a list or counter, values are set, and the
 * record is compared in order, so a missing, extra or misplaced notification fails.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class WidgetValueTests
{
    [Fact]
    public void Listeners_run_in_the_order_added_and_can_be_removed_one_by_one_or_all()
    {
        var calls = new List<string>();
        var ev = new UiEvent<int>();
        Action<int> a = v => calls.Add("a" + v), b = v => calls.Add("b" + v), c = v => calls.Add("c" + v);
        ev.AddListener(a);
        ev.AddListener(b);
        ev.AddListener(c);
        ev.Invoke(1);
        // Removes the middle listener, so the second Invoke shows that a and c keep their relative
        // order.
        ev.RemoveListener(b);
        ev.Invoke(2);
        ev.RemoveAllListeners();
        ev.Invoke(3);
        Assert.Equal(new[] { "a1", "b1", "c1", "a2", "c2" }, calls);
        Assert.Equal(0, ev.ListenerCount);
    }

    [Fact]
    public void A_listener_that_removes_itself_or_throws_does_not_stop_the_others()
    {
        using var f = new UiFixture();
        var calls = new List<string>();
        var ev = new UiEvent();
        // Declared before it is assigned because the lambda has to refer to its own delegate in
        // order to remove it.
        Action? once = null;
        once = () =>
        {
            calls.Add("once");
            ev.RemoveListener(once!);
        };
        ev.AddListener(once);
        // Sits between the two recording listeners, so "last" is recorded only if Invoke carries
        // on after the exception.
        ev.AddListener(() => throw new InvalidOperationException("listener broke"));
        ev.AddListener(() => calls.Add("last"));
        ev.Invoke();
        ev.Invoke();
        // The first Invoke gives "once" and "last"; by the second, "once" has removed itself,
        // which leaves "last".
        Assert.Equal(new[] { "once", "last", "last" }, calls);
        Assert.True(f.Runner.Log.Contains("listener broke"));
    }

    [Fact]
    public void Setting_without_notify_changes_the_value_silently_and_a_later_listener_never_hears_the_restore()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var toggle = f.Widget<Toggle>("t", canvas, new Vector2(100, 100), new Vector2(50, 50));
        var slider = f.Widget<Slider>("s", canvas, new Vector2(400, 100), new Vector2(300, 40));
        var dropdown = f.Widget<Dropdown>("d", canvas, new Vector2(900, 500), new Vector2(300, 60));
        dropdown.options.AddRange(new[] { "Both", "Hagra", "Borrik" });
        var heard = new List<string>();

        // Restoring a stored setting, then subscribing, as the menus do.
        toggle.isOn = true;
        slider.value = 0.8f;
        dropdown.value = 2;
        toggle.onValueChanged.AddListener(v => heard.Add("toggle " + v));
        slider.onValueChanged.AddListener(v => heard.Add("slider " + v));
        dropdown.onValueChanged.AddListener(v => heard.Add("dropdown " + v));
        // Assigning the value already held is no change, so the new listeners stay quiet. The
        // frames stepped afterwards would expose a notification that was merely delayed.
        toggle.isOn = true;
        slider.value = 0.8f;
        dropdown.value = 2;
        f.Step(3);
        Assert.Empty(heard);

        toggle.SetIsOnWithoutNotify(false);
        slider.SetValueWithoutNotify(0.1f);
        dropdown.SetValueWithoutNotify(0);
        Assert.Empty(heard);
        Assert.Equal((false, 0.1f, 0, "Both"), (toggle.isOn, slider.value, dropdown.value, dropdown.CaptionText));

        // The silent calls moved all three widgets away from these values, so each assignment is a
        // real change and is heard once.
        toggle.isOn = true;
        slider.value = 0.5f;
        dropdown.value = 1;
        Assert.Equal(new[] { "toggle True", "slider 0.5", "dropdown 1" }, heard);
    }

    [Theory]
    [InlineData(0f, 1f, false, 1.5f, 1f)]
    [InlineData(0f, 1f, false, -2f, 0f)]
    [InlineData(0f, 100f, true, 42.5f, 42f)]
    [InlineData(0f, 100f, true, 43.5f, 44f)]
    [InlineData(0f, 100f, true, 250f, 100f)]
    [InlineData(1f, 0f, false, 0.25f, 0.25f)]
    [InlineData(0f, 1f, false, float.NaN, 0f)]
    public void Slider_values_are_clamped_to_the_range_and_rounded_half_to_even_when_whole(float min, float max, bool whole, float set, float expected)
    {
        var s = new Slider { minValue = min, maxValue = max, wholeNumbers = whole };
        s.SetValueWithoutNotify(set);
        Assert.Equal(expected, s.value);
        // Moves the value to the middle of the range first, so the property setter starts from
        // another value than the one the silent call left. For 0 to 100 that is 50.
        s.SetValueWithoutNotify(0.5f * (min + max));
        s.value = set;
        Assert.Equal(expected, s.value);
    }

    [Fact]
    public void A_value_that_clamps_to_the_current_one_does_not_notify()
    {
        var s = new Slider { minValue = 0, maxValue = 10, wholeNumbers = true };
        var heard = new List<float>();
        s.SetValueWithoutNotify(10);
        s.onValueChanged.AddListener(heard.Add);
        // With 10 as the current value, 12 clamps to 10 and 9.6 rounds to 10, so neither notifies.
        // A normalized 0.25 means 2.5, which rounds half to even to 2 and is the one change heard.
        s.value = 12;
        s.value = 9.6f;
        s.normalizedValue = 0.25f;
        Assert.Equal(new[] { 2f }, heard);
    }

    [Theory]
    [InlineData(5, 2)]
    [InlineData(-1, 0)]
    [InlineData(1, 1)]
    public void Dropdown_values_stay_within_the_options(int set, int expected)
    {
        var d = new Dropdown();
        d.options.AddRange(new[] { "a", "b", "c" });
        // With three options the valid indexes are 0 to 2, so 5 becomes 2 and -1 becomes 0; the
        // caption must follow the clamped index.
        d.value = set;
        Assert.Equal(expected, d.value);
        Assert.Equal(d.options[expected], d.CaptionText);
    }

    [Fact]
    public void A_cloned_widget_starts_with_no_listeners_of_its_own()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var b = f.Button("b", canvas, new Vector2(100, 100), new Vector2(80, 80));
        var clicks = 0;
        b.onClick.AddListener(() => clicks++);
        var copy = SceneObject.Clone(b.sceneObject, canvas.transform).GetComponent<Button>()!;
        // Adding 10 rather than 1 tells the listeners apart: a copy that had inherited the first
        // listener would bring the total to 11.
        copy.onClick.AddListener(() => clicks += 10);
        // The copy lies on top of the original, so the click is its own.
        f.Driver.Click(b);
        Assert.Equal(10, clicks);
        Assert.Equal((1, 1), (b.onClick.ListenerCount, copy.onClick.ListenerCount));
    }
}
