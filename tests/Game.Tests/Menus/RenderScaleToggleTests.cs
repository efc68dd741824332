/*
 * Checks both directions between the toggle and the render scale: a player's change sets and
 * stores the scale, while a change made elsewhere only updates the toggle. Build creates the two
 * objects and steps a frame, so each test starts with the toggle already showing the current
 * scale.
 */
using Dreadhouse;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Menus;

/// <summary>The pause screen's full-resolution toggle over the render scale.</summary>
public class RenderScaleToggleTests
{
    private static Toggle Build(HeadlessRunner r)
    {
        Toggle toggle = null!;
        r.Build(_ =>
        {
            toggle = new SceneObject("Full Resolution Toggle").AddComponent(new Toggle());
            new SceneObject("Settings").AddComponent(new RenderScaleToggle { fullResolutionToggle = toggle });
        });
        r.Step();
        return toggle;
    }

    [Fact]
    public void The_toggle_shows_the_scale_and_a_change_is_the_players_stored_choice()
    {
        using var r = new HeadlessRunner(persistentPrefs: true);
        var toggle = Build(r);
        Assert.True(toggle.isOn);
        // Showing the initial scale must not write it, or a default would look like something the
        // player had stored.
        Assert.False(r.World.Preferences.HasKey(RenderQuality.ScaleKey));

        toggle.isOn = false;
        Assert.Equal(RenderQuality.ReducedScale, RenderSettings.Of(r.World).RenderScale);
        Assert.Equal(RenderQuality.ReducedScale, r.World.Preferences.GetFloat(RenderQuality.ScaleKey));
        // The chosen flag is stored beside the scale, which is what marks it as the player's own
        // decision.
        Assert.Equal(1, r.World.Preferences.GetInt(RenderQuality.ChosenKey));

        toggle.isOn = true;
        Assert.Equal(1f, RenderSettings.Of(r.World).RenderScale);
    }

    [Fact]
    public void A_fallback_during_the_run_shows_on_the_toggle_without_becoming_a_choice()
    {
        using var r = new HeadlessRunner(persistentPrefs: true);
        var toggle = Build(r);
        // Writes the setting directly, as a fallback would. The next frame must turn the toggle
        // off without passing through the path that stores a choice.
        RenderSettings.Of(r.World).RenderScale = 0.5f;
        r.Step();
        Assert.False(toggle.isOn);
        Assert.False(r.World.Preferences.HasKey(RenderQuality.ChosenKey));
    }
}
