/*
 * Checks the order and tint of what the UI draws, and how dropdowns and sliders answer the
 * pointer. The drawing tests build canvases in a UiFixture, collect the draw list and compare it
 * as a list of names. The widget tests send clicks and drags through the fixture's driver and
 * check values, events and option rectangles. Positions are widget centres with y growing upwards,
 * which the expected rectangles rely on.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Turns each draw item into a label: the graphic's name, or the widget's name with a star for
    /// an item without a graphic. Pass a list to look at the items themselves afterwards, with
    /// indexes matching the labels.
    /// </summary>
    private static List<string> Names(UiFixture f, List<UiDrawItem>? items = null)
    {
        items ??= new List<UiDrawItem>();
        f.Ui.CollectDrawList(items);
        return items.Select(i => i.graphic is { } g ? g.name : i.widget!.name + "*").ToList();
    }

    [Fact]
    public void Canvases_draw_by_order_then_parents_before_children_and_siblings_in_turn()
    {
        using var f = new UiFixture();
        var top = f.Canvas("top", 3);
        var bottom = f.Canvas("bottom", -1);
        // Shares order 3 with "top", so the tie has to fall to creation order and t1 comes before
        // m1.
        var mid = f.Canvas("mid", 3);
        f.Image("t1", top, new Vector2(100, 100), new Vector2(10, 10));
        var b1 = f.Image("b1", bottom, new Vector2(100, 100), new Vector2(10, 10));
        // A child of b1 created before b2, so it shows that a whole subtree is drawn before the
        // next sibling.
        f.Image("b1a", b1.sceneObject, new Vector2(100, 100), new Vector2(10, 10));
        f.Image("b2", bottom, new Vector2(100, 100), new Vector2(10, 10));
        f.Image("m1", mid, new Vector2(100, 100), new Vector2(10, 10));
        var hidden = f.Image("hidden", mid, new Vector2(100, 100), new Vector2(10, 10));
        hidden.sceneObject.SetActive(false);
        var off = f.Image("off", mid, new Vector2(100, 100), new Vector2(10, 10));
        off.enabled = false;
        // Adds a canvas to the image's own object and then switches that object off, so a nested
        // canvas must not bring it back into the list.
        f.Image("gone", mid, new Vector2(100, 100), new Vector2(10, 10)).sceneObject.AddComponent(new Canvas()).sceneObject.SetActive(false);
        Assert.Equal(new[] { "b1", "b1a", "b2", "t1", "m1" }, Names(f));

        mid.SetActive(false);
        Assert.Equal(new[] { "b1", "b1a", "b2", "t1" }, Names(f));
    }

    [Fact]
    public void Greyed_and_pressed_widgets_tint_their_graphic_and_an_off_toggle_hides_its_check_mark()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var greyed = f.Button("greyed", canvas, new Vector2(100, 100), new Vector2(80, 80));
        greyed.interactable = false;
        var pressed = f.Button("pressed", canvas, new Vector2(400, 100), new Vector2(80, 80));
        var toggle = f.Widget<Toggle>("toggle", canvas, new Vector2(700, 100), new Vector2(80, 80));
        // The toggle has not been switched on, so "check" must be missing from the first list.
        toggle.graphic = f.Image("check", toggle.sceneObject, new Vector2(700, 100), new Vector2(40, 40));
        f.Driver.Press(pressed);

        var items = new List<UiDrawItem>();
        Assert.Equal(new[] { "greyed", "greyed*", "pressed", "pressed*", "toggle", "toggle*" }, Names(f, items));
        // Graphics and starred widget entries alternate, so the graphics sit at indexes 0, 2 and
        // 4.
        Assert.Equal(greyed.disabledColor, items[0].tint);
        Assert.Equal(pressed.pressedColor, items[2].tint);
        Assert.Equal(Color.White, items[4].tint);

        toggle.isOn = true;
        Assert.Contains("check", Names(f));
        f.Driver.Release();
        // Emptied so that index 2 is the newly collected entry for "pressed" and not the earlier
        // tinted one.
        items.Clear();
        Names(f, items);
        Assert.Equal(Color.White, items[2].tint);
    }

    [Fact]
    public void A_dropdown_opens_on_click_picks_an_option_and_a_click_elsewhere_only_closes_it()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var d = f.Widget<Dropdown>("enemies", canvas, new Vector2(960, 700), new Vector2(400, 80));
        d.options.AddRange(new[] { "Both", "Hagra only", "Borrik only" });
        var beneath = f.Button("beneath", canvas, new Vector2(960, 200), new Vector2(1900, 300));
        f.Rect("front", canvas, new Vector2(960, 580), new Vector2(400, 80)).AddComponent(new Image());
        var picked = new List<int>();
        var beneathClicks = 0;
        d.onValueChanged.AddListener(picked.Add);
        beneath.onClick.AddListener(() => beneathClicks++);

        f.Driver.Click(d);
        Assert.True(d.IsExpanded);
        // The left edge is 960 - 200 = 760. The dropdown's lower edge is 700 - 40 = 660, and the
        // first row hangs 80 below it at 580.
        Assert.Equal(new Rect(760, 580, 400, 80), d.GetOptionRect(0));

        // The option row lies over the "front" image: the open list takes the press first.
        f.Driver.ChooseOption(d, 2);
        Assert.False(d.IsExpanded);
        Assert.Equal(new[] { 2 }, picked);
        Assert.Equal("Borrik only", d.CaptionText);

        f.Driver.Click(d);
        // This button reaches up to y 350 and the open list down to 420, so the click falls
        // outside the list. It is used up by closing the list: neither the button nor
        // onValueChanged hears of it.
        f.Driver.Click(beneath);
        Assert.False(d.IsExpanded);
        Assert.Equal(0, beneathClicks);
        Assert.Equal(new[] { 2 }, picked);

        // Hiding the dropdown closes its list.
        f.Driver.Click(d);
        d.sceneObject.SetActive(false);
        // The step runs while the dropdown is hidden, so the list is closed before the object is
        // shown again.
        f.Step();
        d.sceneObject.SetActive(true);
        Assert.False(d.IsExpanded);
        // Counts this time, which shows that no open list is left to swallow the click.
        f.Driver.Click(beneath);
        Assert.Equal(1, beneathClicks);
    }

    [Fact]
    public void A_list_that_would_leave_the_canvas_opens_upwards()
    {
        using var f = new UiFixture();
        var d = f.Widget<Dropdown>("low", f.Canvas(), new Vector2(960, 100), new Vector2(400, 80));
        d.options.AddRange(new[] { "a", "b", "c" });
        // Three rows below the lower edge at 60 would reach 60 - 240 = -180. The list therefore
        // stands on the upper edge at 140, with the last row at 140 and the first at 140 + 2 * 80
        // = 300, so options still read from top to bottom.
        Assert.Equal(new Rect(760, 300, 400, 80), d.GetOptionRect(0));
        Assert.Equal(new Rect(760, 140, 400, 80), d.GetOptionRect(2));
    }

    [Fact]
    public void Slider_drags_set_the_value_from_the_pointer_and_notify()
    {
        using var f = new UiFixture();
        var s = f.Widget<Slider>("volume", f.Canvas(), new Vector2(960, 540), new Vector2(1000, 60));
        // Set silently, so that the list of heard values holds only what the drag causes.
        s.SetValueWithoutNotify(0.8f);
        var heard = new List<float>();
        s.onValueChanged.AddListener(heard.Add);
        // The slider spans x 460 to 1460. The press at 960 gives 0.5, the halfway step at 660
        // gives 0.2, and the end at 360 would give -0.1 and is clamped to 0.
        f.Driver.Drag(new Vector2(960, 540), new Vector2(360, 540), steps: 2);
        Assert.Equal(new[] { 0.5f, 0.2f, 0f }, heard);
        Assert.Equal(0f, s.value);
    }
}
