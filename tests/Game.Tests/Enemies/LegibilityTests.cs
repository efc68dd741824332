/*
 * Checks that overlays and text plates keep the view readable. The first test builds the main
 * scene, forces the hurt effects on and asks WashLimit each frame how much contrast is kept. The
 * second builds one plated label on a bare canvas and follows its plate as the label's text and
 * alpha change. A step must run after each change before the result is read.
 */
using Dreadhouse;
using Dreadhouse.Content;
using Dreadhouse.Scenes;
using Engine.Hosting;
using Engine.UI;

namespace Game.Tests.Enemies;

/// <summary>What lies over the view leaves it readable: the washes of hurt keep half its contrast, text has a plate.</summary>
public class LegibilityTests
{
    /// <summary>
    /// The first three rows add one source at a time at 1 health. The last shows the stalker's
    /// blood alone, with health at 60.
    /// </summary>
    [Theory]
    [InlineData(1f, false, false)]
    [InlineData(1f, true, false)]
    [InlineData(1f, true, true)]
    [InlineData(60f, false, true)]
    public void The_washes_of_hurt_together_leave_half_of_the_views_contrast(float health, bool hurtScreens, bool stalkerBlood)
    {
        using var r = new HeadlessRunner(seed: 2);
        r.World.Preferences.SetInt("HagraBorrik", 3);
        r.World.Preferences.SetInt("Velmira", 1);
        r.World.Preferences.SetInt("Morvessa", 1);
        r.World.Preferences.SetInt("Child", 1);
        r.World.Preferences.SetInt("Difficulty", 2);
        BuiltGame game = null!;
        r.Build(w => game = MainScene.Build(w, HouseProfile.Main));
        r.Step();
        Assert.True(r.RunUntil(() => game.Player.Object.activeSelf, 7f));

        game.Run.Health.healthSlider!.value = health;
        foreach (var screen in game.Enemies.HurtScreens.transform.Children)
        {
            screen.sceneObject.SetActive(hurtScreens);
        }

        var blood = game.Enemies.Stalkers["Velmira"].Blood;
        // The blood is put back to full alpha before each step, so a fade in one frame cannot ease
        // the check in the next.
        for (var i = 0; i < 5; i++)
        {
            if (stalkerBlood)
            {
                blood.color = blood.color.WithAlpha(1f);
            }

            r.Step();
            var limit = r.World.FindFirst<WashLimit>()!;
            // The bound sits just under one half to leave room for rounding.
            Assert.InRange(limit.Kept(1f), 0.499f, 1f);
        }

        // Still shown, only lighter: low health is still red.
        if (health < 10f)
        {
            Assert.True(game.Hud.BloodOverlay.color.a > 0.1f, $"{game.Hud.BloodOverlay.color.a}");
        }
    }

    [Fact]
    public void Text_over_the_view_has_a_plate_that_fades_with_it_and_fits_its_text()
    {
        using var r = new HeadlessRunner(seed: 2);
        TextLabel label = null!;
        Image plate = null!;
        r.Build(_ =>
        {
            var canvas = SceneKit.Canvas("Test HUD");
            label = HudBuilder.PlatedLabel(HudLayout.Default["Prompt"], canvas.transform, "", 38f);
            plate = canvas.transform.Find("Prompt Plate")!.sceneObject.GetComponent<Image>()!;
        });
        label.text = "Read (E)";
        r.Step();
        Assert.InRange(plate.color.a, 0.8f, 0.9f);
        Assert.InRange(((RectTransform)plate.transform).sizeDelta.X, 120f, 400f);

        label.color = label.color.WithAlpha(0.5f);
        r.Step();
        // Half the label's alpha halves the plate's: 0.8 to 0.9 becomes 0.4 to 0.45.
        Assert.InRange(plate.color.a, 0.4f, 0.45f);
        // Empty text alone hides the plate, as the label's alpha is still 0.5.
        label.text = "";
        r.Step();
        Assert.Equal(0f, plate.color.a);
    }
}
