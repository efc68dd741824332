using System.Numerics;
using Dreadhouse;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Game.Tests.Interaction;

namespace Game.Tests.Menus;

/// <summary>
/// Every screen laid out at 1280x800 and at 3840x2160: no letter under 12 pixels on the small window, letters that
/// grow with the window, no text or control past the edge of the screen and no text over a control it does not
/// belong to.
/// </summary>
[Collection(SearchBoxRegistryCollection.Name)]
public class TextLayoutTests
{
    private static readonly Vector2 Small = new(1280, 800);
    private static readonly Vector2 Large = new(3840, 2160);
    private const float SmallestPixels = 12f;

    // At the player's largest text size too: a text that would not fit its place shrinks back towards its own size.
    [Theory]
    [InlineData(100)]
    [InlineData(150)]
    public void Every_menu_screen_reads_at_both_sizes(int textSize)
    {
        SceneCatalog.RegisterAll();
        using var r = new HeadlessRunner(1);
        r.World.Preferences.SetInt(StoredKeys.TextSize.Key, textSize);
        r.Load(MenuScene.Name);
        r.Step(2);
        Assert.Equal(textSize / 100f, r.World.GetSystem<UiSystem>().TextScale);
        var menu = r.World.FindFirst<MainMenu>()!;
        var screens = new[]
        {
            menu.titleScreen1, menu.titleScreen2, menu.actScreen, menu.difficultyScreen, menu.multiplayerScreen,
            menu.documentsScreen, menu.newspapersScreen, menu.shopScreen, menu.extrasScreen, menu.tipsScreen!, menu.loadingScreen,
        };
        var problems = new List<string>();
        foreach (var s in screens)
        {
            menu.OpenScreen(s, false);
            r.Step();
            problems.AddRange(Check(r.World, s.name));
        }

        menu.OpenScreen(menu.settingsScreen!, false);
        problems.AddRange(SettingsPages(r.World));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData(100)]
    [InlineData(150)]
    public void Every_screen_of_a_run_reads_at_both_sizes(int textSize)
    {
        using var run = new EscapeRun(seed: 8, textSize: textSize);
        var w = run.World;
        var problems = new List<string>();
        run.Runner.Step();
        problems.AddRange(Check(w, "day title"));
        run.WaitForTheDayTitle();
        problems.AddRange(Check(w, "play"));

        // A prompt and the interaction button's words, on a door.
        var door = w.FindAll<DoorInteractable>().First(d => d.name.StartsWith("Bedroom", StringComparison.Ordinal));
        var leaf = door.sceneObject.GetComponentsInChildren<Engine.Physics.BoxCollider>().First(c => !c.isTrigger);
        run.WalkTo(door.transform.position + new Vector3(0, 0, 1.5f), reach: 0.4f);
        run.LookAt(leaf.transform.position);
        problems.AddRange(Check(w, "a door in view"));

        var ui = new UiDriver(run.Runner, run.Input);
        ui.Click(run.Find("Documents Button"));
        problems.AddRange(Check(w, "papers"));
        ui.Click(run.Find("Close Documents"));

        ui.TapKey(Key.Escape);
        problems.AddRange(Check(w, "pause"));
        ui.Click(run.Find("Leave Button"));
        problems.AddRange(Check(w, "leave warning"));
        ui.TapKey(Key.Escape);
        ui.Click(run.Find("Settings Button"));
        problems.AddRange(SettingsPages(w));

        // A lost day: its title names what took it and how to avoid it.
        ui.TapKey(Key.Escape);
        ui.TapKey(Key.Escape);
        Assert.Equal(1f, w.Time.TimeScale);
        w.FindFirst<DaySystem>()!.AdvanceDay();
        run.Runner.Run(1.5f);
        problems.AddRange(Check(w, "a new day"));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_end_screen_reads_at_both_sizes()
    {
        DevSceneCatalog.RegisterAll();
        using var r = new HeadlessRunner(1).Load(RewardDemoScene.Name);
        r.Run(14f);
        Assert.True(r.World.FindByName("Back To Menu Button")!.activeInHierarchy);
        var problems = Check(r.World, "end screen");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static IEnumerable<string> SettingsPages(World w)
    {
        var settings = w.FindByName(SettingsScreen.Name)!.GetComponent<SettingsMenu>()!;
        for (var i = 0; i < settings.pages.Count; i++)
        {
            settings.ShowPage(i);
            foreach (var p in Check(w, settings.pages[i].name))
            {
                yield return p;
            }
        }
    }

    /// <summary>What is wrong with the texts on screen now, at both window sizes.</summary>
    private static List<string> Check(World w, string state)
    {
        var problems = new List<string>();
        var small = TextAudit.Collect(w, Small);
        var controlsSmall = TextAudit.Controls(w);
        var large = TextAudit.Collect(w, Large);
        var controlsLarge = TextAudit.Controls(w);
        foreach (var t in small)
        {
            if (t.Pixels < SmallestPixels)
            {
                problems.Add($"{state}: '{t.Label.name}' is {t.Pixels:F1} px tall at 1280x800");
            }
        }

        for (var i = 0; i < large.Count; i++)
        {
            // The same texts, grown with the window (the 4K window is 2.7 times as tall; a text the player made
            // larger may be fitted back to its place a step differently at the two sizes).
            var ratio = large[i].Pixels / small[i].Pixels;
            if (ratio < 2.4f)
            {
                problems.Add($"{state}: '{large[i].Label.name}' grows only {ratio:F2} times from 800 to 2160 lines");
            }
        }

        Placement(state, "1280x800", small, controlsSmall, Small, problems);
        Placement(state, "3840x2160", large, controlsLarge, Large, problems);
        w.GetSystem<UiSystem>().SetScreenSize(new Vector2(1280, 720));
        return problems;
    }

    private static void Placement(string state, string size, List<TextBox> texts, List<(Selectable Widget, Rect Screen)> controls, Vector2 screen, List<string> problems)
    {
        // The controls themselves stay on the screen too (the invisible look and move areas are no widgets).
        foreach (var (widget, r) in controls)
        {
            if (r.x < -1f || r.y < -1f || r.xMax > screen.X + 1f || r.yMax > screen.Y + 1f)
            {
                problems.Add($"{state} at {size}: '{widget.name}' leaves the screen ({r.x:F0},{r.y:F0} to {r.xMax:F0},{r.yMax:F0})");
            }
        }

        foreach (var t in texts)
        {
            var b = t.Screen;
            if (b.x < -1f || b.y < -1f || b.xMax > screen.X + 1f || b.yMax > screen.Y + 1f)
            {
                problems.Add($"{state} at {size}: '{t.Label.name}' leaves the screen ({b.x:F0},{b.y:F0} to {b.xMax:F0},{b.yMax:F0})");
            }

            foreach (var (widget, rect) in controls)
            {
                if (t.Label.transform.IsChildOf(widget.transform) || widget.transform.IsChildOf(t.Label.transform))
                {
                    continue;
                }

                var overlapX = MathF.Min(b.xMax, rect.xMax) - MathF.Max(b.x, rect.x);
                var overlapY = MathF.Min(b.yMax, rect.yMax) - MathF.Max(b.y, rect.y);
                if (overlapX > 1f && overlapY > 1f)
                {
                    problems.Add($"{state} at {size}: '{t.Label.name}' lies over '{widget.name}' by {overlapX:F0}x{overlapY:F0} px");
                }
            }
        }
    }
}
