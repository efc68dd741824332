/*
 * Checks the HUD's layout table by itself and then against the interface built in a running scene.
 * The first tests load no scene: they take HudLayout.Default, ask ScreenRect for the rectangle
 * behind a name and compare rectangles. The later ones call SceneCatalog.RegisterAll, load a scene
 * in a HeadlessRunner and read the live objects through their RectTransform or TextLabel. Where
 * positions matter, the screen is first set to the canvas's reference size, so that the expected
 * and the built rectangles share one scale.
 */
using Dreadhouse.Content;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Game.Tests;

public class HudLayoutTests
{
    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: with a spanning x
    /// 0 to 100 and b 100 to 200, b.x &lt; a.xMax is 100 &lt; 100, which is false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    [Fact]
    public void No_two_controls_shown_together_overlap()
    {
        var layout = HudLayout.Default;
        var clashes = new List<string>();
        // Grouping by screen lets controls of different screens share the same spot; only those
        // with the same Screen value are compared.
        foreach (var group in layout.Rects.Where(r => r.IsControl).GroupBy(r => r.Screen))
        {
            var controls = group.ToList();
            for (var i = 0; i < controls.Count; i++)
            {
                // Starting at i + 1 compares each pair once and no control with itself.
                for (var j = i + 1; j < controls.Count; j++)
                {
                    var (a, b) = (controls[i], controls[j]);
                    // Either control of the pair may be the one that names the other, depending on
                    // table order, so both directions are checked. Such a pair is meant to share a
                    // place and is excused here.
                    var inPlace = a.InPlaceOf == b.Name || b.InPlaceOf == a.Name;
                    if (!inPlace && Overlap(layout.ScreenRect(a.Name), layout.ScreenRect(b.Name)))
                    {
                        clashes.Add($"{a.Name} / {b.Name} on {group.Key}");
                    }
                }
            }
        }

        Assert.Empty(clashes);
    }

    [Theory]
    [InlineData("Message")]
    [InlineData("Prompt")]
    public void On_screen_text_runs_under_no_control_of_the_play_screen(string text)
    {
        var layout = HudLayout.Default;
        var box = layout.ScreenRect(text);
        // Names are gathered instead of a yes or no, so a failing Assert.Empty lists the controls
        // that the text covers.
        var under = layout.Rects.Where(r => r.IsControl && r.Screen == HudScreen.Play && Overlap(box, layout.ScreenRect(r.Name))).Select(r => r.Name);
        Assert.Empty(under);
    }

    [Fact]
    public void Every_control_lies_on_the_screen_and_a_control_shown_in_place_of_another_takes_its_place()
    {
        var layout = HudLayout.Default;
        foreach (var r in layout.Rects.Where(r => r.IsControl))
        {
            var s = layout.ScreenRect(r.Name);
            // Edges are inclusive: a control whose xMax equals the reference width still passes.
            Assert.True(s.x >= 0 && s.y >= 0 && s.xMax <= Canvas.ReferenceWidth && s.yMax <= Canvas.ReferenceHeight, $"{r.Name} at {s}");
            if (r.InPlaceOf is { } other)
            {
                Assert.Equal(layout.ScreenRect(other), s);
            }
        }
    }

    [Theory]
    [InlineData("Menu")]
    [InlineData("MainScene")]
    public void The_low_frame_rate_notice_covers_no_control_of_any_screen(string scene)
    {
        SceneCatalog.RegisterAll();
        using var r = new HeadlessRunner().Load(scene);
        var ui = r.World.GetSystem<UiSystem>();
        ui.SetScreenSize(new System.Numerics.Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight));
        r.Step();
        var band = UiDrawer.NoticeBand(ui.CanvasSize);
        var controls = r.World.Objects.SelectMany(o => o.GetComponents<Selectable>()).Where(s => s.transform is RectTransform).ToList();
        // Without this check a scene that yielded no controls would leave the list below empty and
        // the test would pass having compared nothing.
        Assert.NotEmpty(controls);
        var under = controls.Where(s => Overlap(band, ((RectTransform)s.transform).CanvasRect)).Select(s => $"{s.name} {((RectTransform)s.transform).CanvasRect}");
        Assert.Empty(under);
    }

    [Fact]
    public void The_built_interface_stands_where_the_table_puts_it()
    {
        SceneCatalog.RegisterAll();
        using var r = new HeadlessRunner().Load(MainScene.Name);
        r.World.GetSystem<UiSystem>().SetScreenSize(new System.Numerics.Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight));
        var layout = HudLayout.Default;
        foreach (var name in new[] { "Run Button", "Hide Button", "Interact Button", "Drop Button", "Pause Button", "Documents Button", "Resume Button", "Confirm Leave Button", "Next Page", "Back To Menu Button" })
        {
            var built = (RectTransform)r.World.FindByName(name)!.transform;
            var expected = layout.ScreenRect(name);
            var actual = built.CanvasRect;
            // Half a unit of difference is allowed for float rounding in the built transforms; an
            // x of 100.4 against 100 passes, 100.5 does not.
            Assert.True(Math.Abs(expected.x - actual.x) < 0.5f && Math.Abs(expected.y - actual.y) < 0.5f && Math.Abs(expected.width - actual.width) < 0.5f, $"{name}: {actual} not {expected}");
        }
    }

    /// <summary>The buttons a keyboard player meets first name their keys, as bound.</summary>
    [Fact]
    public void The_crouch_and_hide_buttons_name_their_keys_as_bound()
    {
        SceneCatalog.RegisterAll();
        using var r = new HeadlessRunner();
        // The binding is stored before the scene is loaded, so the interface is built with J
        // already in place. Crouch is left alone, and its caption shows C.
        r.World.Preferences.SetInt(Dreadhouse.StoredKeys.Binding(ControlActions.Hide).Name, (int)Engine.Input.Key.J);
        r.Load(MainScene.Name);
        r.Step();
        var player = r.World.FindByName("Player")!;
        Assert.True(r.RunUntil(() => player.activeSelf, 7f), "the day title never ended");
        // Inactive children are included so that a label can be read while its button is hidden;
        // the first label found is taken as the caption.
        string Caption(string button) => r.World.FindByName(button)!.GetComponentsInChildren<TextLabel>(includeInactive: true)[0].text;
        r.World.FindByName("Hide Button")!.SetActive(true);
        Assert.Equal("HIDE (J)", Caption("Hide Button"));
        Assert.Equal("CROUCH (C)", Caption("Crouch Button"));
    }
}
