/*
 * Drives the documents screen of the main scene from start to end through UiDriver clicks, once
 * with taps and once with the mouse. Both tests register the scenes, reset the search boxes'
 * assignments, load the scene and wait out the day title before touching a button. The first
 * follows which objects are active; the second also follows whether the cursor is captured.
 */
using Dreadhouse;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Game.Tests.Interaction;

/// <summary>The documents screen of the game scene, used with taps as on the phone.</summary>
[Collection(SearchBoxRegistryCollection.Name)]
public class DocumentsScreenTests
{
    [Fact]
    public void Papers_open_the_screen_the_pages_turn_a_tap_zooms_and_close_brings_the_button_back()
    {
        SceneCatalog.RegisterAll();
        // The assignments are static and would carry over from an earlier test. The shared
        // collection keeps the classes that use them from running at the same time.
        SearchBox.ResetAssignments();
        using var r = new HeadlessRunner();
        var ui = new UiDriver(r);
        r.Load(MainScene.Name);
        var player = r.World.FindByName("Player")!;

        // The day title hides the player from the first frame; play begins when it ends.
        r.Step();
        // The step before this is needed: until the first frame has run, the player is not yet
        // hidden and the wait would end at once.
        Assert.True(r.RunUntil(() => player.activeInHierarchy, 8f));
        r.Step(2);

        var screen = r.World.FindByName("Documents Screen")!;
        var papers = r.World.FindByName("Documents Button")!;
        var page1 = r.World.FindByName("Page 1 View")!;
        var page2 = r.World.FindByName("Page 2 View")!;
        Assert.False(screen.activeSelf);

        ui.Click(papers);
        Assert.True(screen.activeInHierarchy);
        Assert.False(papers.activeSelf);

        ui.Click(r.World.FindByName("Next Page")!);
        Assert.False(page1.activeSelf);
        Assert.True(page2.activeSelf);

        // The zoom sits on the page itself, "Page 2", while the page turning shows and hides "Page
        // 2 View".
        var zoom = r.World.FindByName("Page 2")!.GetComponent<ZoomFeature>()!;
        ui.Click(zoom.sceneObject);
        Assert.True(zoom.ZoomedIn);

        ui.Click(r.World.FindByName("Previous Page")!);
        Assert.True(page1.activeSelf);

        ui.Click(r.World.FindByName("Close Documents")!);
        Assert.False(screen.activeSelf);
        Assert.True(papers.activeInHierarchy);
    }

    [Fact]
    public void With_the_papers_open_the_mouse_turns_and_closes_them_without_holding_alt_and_play_takes_the_cursor_back()
    {
        SceneCatalog.RegisterAll();
        SearchBox.ResetAssignments();
        using var r = new HeadlessRunner();
        var ui = new UiDriver(r) { UseMouse = true };
        r.Load(MainScene.Name);
        var player = r.World.FindByName("Player")!;
        r.Step();
        Assert.True(r.RunUntil(() => player.activeInHierarchy, 8f));
        r.Step(2);
        var input = r.World.GetSystem<InputSystem>();
        // The starting point for the checks below: play holds the cursor before the papers are
        // opened.
        Assert.True(input.CursorCaptured);

        // In play the on-screen buttons take a click with left Alt held.
        ui.Input.Hold(Key.LeftAlt);
        // Lets a frame see Alt held down before the click is made.
        r.Step();
        ui.Click(r.World.FindByName("Documents Button")!);
        ui.Input.Release(Key.LeftAlt);
        r.Step();
        // Alt is up again by now, so it is the open screen, not the key, that keeps the cursor
        // free.
        Assert.False(input.CursorCaptured);

        ui.Click(r.World.FindByName("Next Page")!);
        Assert.True(r.World.FindByName("Page 2 View")!.activeSelf);
        ui.Click(r.World.FindByName("Close Documents")!);
        // The cursor is checked a frame after closing, when play has had time to take it back.
        r.Step();
        Assert.False(r.World.FindByName("Documents Screen")!.activeSelf);
        Assert.True(input.CursorCaptured);
    }
}
