/*
 * Checks how LookSpeedSlider keeps three values in step: the stored "LookSpeed" preference, the
 * slider and the controller's look speed. Build makes a small scene with only these parts, so a
 * test that needs a stored value must write it before calling Build. The dirty flag of the
 * preferences tells a saved value from one that was only set.
 */
using Dreadhouse;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Game.Tests.Player;

public class LookSpeedSliderTests
{
    /// <summary>
    /// The slider runs from 0.05 to 1 and starts at 0.6, a value no test expects, so a match shows
    /// that the component set it. The step gives the component its start.
    /// </summary>
    private static (LookSpeedSlider Keeper, Slider Slider, CharacterControl Control) Build(HeadlessRunner r)
    {
        LookSpeedSlider keeper = null!;
        Slider slider = null!;
        CharacterControl control = null!;
        r.Build(w =>
        {
            var canvas = SceneKit.Canvas("Pause");
            slider = SceneKit.Slider("Look Speed", canvas.transform, new(0.5f, 0.5f), default, new(600, 40), 0.05f, 1f, 0.6f);
            var player = new SceneObject("Player");
            control = player.AddComponent(new CharacterControl());
            keeper = canvas.AddComponent(new LookSpeedSlider { characterControl = control, lookSlider = slider });
        });
        r.Step();
        return (keeper, slider, control);
    }

    [Fact]
    public void First_start_stores_and_saves_the_default_and_uses_it()
    {
        using var r = new HeadlessRunner(persistentPrefs: true);
        var (_, slider, control) = Build(r);

        var prefs = r.World.Preferences;
        // The fallback of -1 would show up if nothing had been stored.
        Assert.Equal(0.25f, prefs.GetFloat("LookSpeed", -1f));
        Assert.False(prefs.IsDirty);
        Assert.Equal(0.25f, slider.value);
        Assert.Equal(0.25f, control.lookSpeed);
    }

    [Fact]
    public void A_stored_speed_is_used_and_not_written_back()
    {
        using var r = new HeadlessRunner(persistentPrefs: true);
        r.World.Preferences.SetFloat("LookSpeed", 0.7f);
        // Saving clears the dirty flag, so a write during start would be visible in the last
        // check.
        r.World.Preferences.Save();
        var (_, slider, control) = Build(r);

        Assert.Equal(0.7f, slider.value);
        Assert.Equal(0.7f, control.lookSpeed);
        Assert.False(r.World.Preferences.IsDirty);
    }

    /// <summary>
    /// A stored 0 counts as a real value below the range and becomes 0.05; it is not taken for a
    /// missing one and replaced by 0.25.
    /// </summary>
    [Theory]
    [InlineData(50f, 1f)]
    [InlineData(-3f, 0.05f)]
    [InlineData(0f, 0.05f)]
    public void A_stored_speed_outside_the_slider_is_clamped_before_the_controller_gets_it(float stored, float used)
    {
        using var r = new HeadlessRunner(persistentPrefs: true);
        r.World.Preferences.SetFloat("LookSpeed", stored);
        var (_, slider, control) = Build(r);
        Assert.Equal(used, slider.value);
        Assert.Equal(used, control.lookSpeed);
    }

    [Fact]
    public void Moving_the_slider_sets_the_speed_and_stores_it_without_saving()
    {
        using var r = new HeadlessRunner(persistentPrefs: true);
        var (_, slider, control) = Build(r);

        slider.value = 0.9f;
        // No step lies between, so the change has to reach the controller within the assignment.
        Assert.Equal(0.9f, control.lookSpeed);
        Assert.Equal(0.9f, r.World.Preferences.GetFloat("LookSpeed"));
        Assert.True(r.World.Preferences.IsDirty);
    }
}
