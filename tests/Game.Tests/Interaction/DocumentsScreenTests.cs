/*
 * Drives the game scene's documents screen through UiDriver, once with taps and once with the
 * mouse, and checks which objects are active after each click. Both tests reset the SearchBox
 * assignments, load the scene and wait for the day title to end, because the player is inactive
 * until then. The mouse test also follows InputSystem.CursorCaptured: captured in play, free while
 * the papers are open, captured again once they close.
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
        // The assignments are static state that outlives a runner, so they are cleared before the
        // scene loads.
        SearchBox.ResetAssignments();
        using var r = new HeadlessRunner();
        var ui = new UiDriver(r);
        var game = GameScene.Load(r);
        var player = game.Player.Object;

        // The day title hides the player from the first frame; play begins when it ends.
        r.Step();
        // RunUntil gives false when the 8 seconds run out, so a title that never ends fails here
        // and not at a later click.
        Assert.True(r.RunUntil(() => player.activeInHierarchy, 8f));
        r.Step(2);

        var documents = game.Interaction.Documents;
        var screen = documents.Screen;
        var papers = game.Hud.DocumentsButton.sceneObject;
        var page1 = documents.Views[0];
        var page2 = documents.Views[1];
        Assert.False(screen.activeSelf);

        ui.Click(papers);
        Assert.True(screen.activeInHierarchy);
        Assert.False(papers.activeSelf);

        ui.Click(documents.Next.sceneObject);
        Assert.False(page1.activeSelf);
        Assert.True(page2.activeSelf);

        var zoom = documents.Pages[1];
        ui.Click(zoom.sceneObject);
        Assert.True(zoom.ZoomedIn);

        // Previous is clicked while the second page is still zoomed in, so this also shows that
        // zoom does not block turning back.
        ui.Click(documents.Previous.sceneObject);
        Assert.True(page1.activeSelf);

        ui.Click(documents.Close.sceneObject);
        Assert.False(screen.activeSelf);
        Assert.True(papers.activeInHierarchy);
    }

    [Fact]
    public void With_the_papers_open_the_mouse_turns_and_closes_them_without_holding_alt_and_play_takes_the_cursor_back()
    {
        SearchBox.ResetAssignments();
        using var r = new HeadlessRunner();
        var ui = new UiDriver(r) { UseMouse = true };
        var game = GameScene.Load(r);
        var documents = game.Interaction.Documents;
        var player = game.Player.Object;
        r.Step();
        Assert.True(r.RunUntil(() => player.activeInHierarchy, 8f));
        r.Step(2);
        var input = r.World.GetSystem<InputSystem>();
        Assert.True(input.CursorCaptured);

        // In play the on-screen buttons take a click with left Alt held.
        ui.Input.Hold(Key.LeftAlt);
        // A step with Alt down lets the game take in the held key before the click arrives.
        r.Step();
        ui.Click(game.Hud.DocumentsButton.sceneObject);
        ui.Input.Release(Key.LeftAlt);
        // Alt is up again for this step, so the free cursor asserted next comes from the open
        // papers and not from the key.
        r.Step();
        Assert.False(input.CursorCaptured);

        ui.Click(documents.Next.sceneObject);
        Assert.True(documents.Views[1].activeSelf);
        ui.Click(documents.Close.sceneObject);
        // The capture state is read only after a further step, which gives the input system a
        // frame to react to the closing.
        r.Step();
        Assert.False(documents.Screen.activeSelf);
        Assert.True(input.CursorCaptured);
    }
}
