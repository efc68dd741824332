/*
 * Plays the reward demo scene up to its end screen and leaves it through simulated input, once
 * with a click and once with Enter. AtTheEndScreen does the shared setup and hands over a live
 * runner, which the calling test must dispose.
 */
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Game.Tests.Coins;

/// <summary>The end screen is left with the mouse or the keyboard, as a player at a desk would.</summary>
public class EndScreenInputTests
{
    private static (HeadlessRunner Runner, UiDriver Ui, SceneObject Back) AtTheEndScreen()
    {
        DevSceneCatalog.RegisterAll();
        var r = new HeadlessRunner(seed: 1).Load(RewardDemoScene.Name);
        var back = r.World.FindByName("Back To Menu Button")!;
        r.Run(14f);
        Assert.True(back.activeInHierarchy);
        return (r, new UiDriver(r) { UseMouse = true }, back);
    }

    [Fact]
    public void The_mouse_reaches_back_to_menu()
    {
        var (r, ui, back) = AtTheEndScreen();
        using var _ = r;
        // Checked before the click, to tell a captured cursor from a button that does not react.
        Assert.False(r.World.GetSystem<InputSystem>().CursorCaptured);
        ui.Click(back);
        r.Step(2);
        Assert.Equal("Menu", r.World.SceneName);
    }

    [Fact]
    public void Enter_presses_back_to_menu()
    {
        var (r, ui, _) = AtTheEndScreen();
        using var __ = r;
        ui.TapKey(Key.Enter);
        r.Step(2);
        Assert.Equal("Menu", r.World.SceneName);
    }
}
