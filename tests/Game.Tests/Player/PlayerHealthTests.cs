/*
 * Checks the player's health: damage, healing over time, death, the blood overlay and the handling
 * of a missing or unusable slider. Most tests take their scene from DayRig, which joins health to
 * the day system, while the slider tests build a bare PlayerHealth. The slider holds the health
 * value, so tests change it either through TakeDamage or directly, and the two differ in whether
 * they restart the wait for regeneration. Difficulty is stored before the rig is built.
 */
using Dreadhouse;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Game.Tests.Player;

public class PlayerHealthTests
{
    /// <summary>
    /// Regeneration is on for a missing value, 0, 1 and -1, and off from 2 upwards, including
    /// numbers as high as 9.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(9, false)]
    [InlineData(-1, true)]
    public void Health_comes_back_by_itself_only_on_easy_and_normal(int? difficulty, bool regenerates)
    {
        using var r = new HeadlessRunner();
        if (difficulty is { } d)
        {
            r.World.Preferences.SetInt("Difficulty", d);
        }

        var rig = DayRig.Build(r);
        rig.Health.TakeDamage(50f);
        // The wait is 30 seconds, leaving about two at five a second: 50 rises to about 60, clear
        // of the limit of 55.
        r.Run(32f);
        if (regenerates)
        {
            Assert.True(rig.Health.CurrentHealth > 55f);
        }
        else
        {
            Assert.Equal(50f, rig.Health.CurrentHealth);
        }
    }

    [Fact]
    public void On_normal_health_waits_thirty_seconds_after_the_last_damage_then_rises_five_a_second()
    {
        using var r = new HeadlessRunner();
        r.World.Preferences.SetInt("Difficulty", 1);
        var rig = DayRig.Build(r);
        // The hit comes at ten seconds, so a wait counted from the start of the world instead of
        // from the damage would end too early and fail the next check.
        r.RunUntil(() => r.World.Time.Time >= 10f, 11f);
        rig.Health.TakeDamage(60f);
        var hit = r.World.Time.Time;

        r.RunUntil(() => r.World.Time.Time >= hit + 29.9f, 31f);
        Assert.Equal(40f, rig.Health.CurrentHealth);

        r.RunUntil(() => r.World.Time.Time >= hit + 32f, 3f);
        // Two seconds past the wait at five a second turn 40 into 50; half a point either way
        // allows for frame steps.
        Assert.InRange(rig.Health.CurrentHealth, 49.5f, 50.5f);

        // Twenty more seconds would add 100 points, so this also shows that healing stops at the
        // maximum.
        r.Run(20f);
        Assert.Equal(100f, rig.Health.CurrentHealth);
    }

    [Fact]
    public void Hits_on_the_slider_itself_do_not_postpone_regeneration()
    {
        using var r = new HeadlessRunner();
        var rig = DayRig.Build(r);
        rig.Health.TakeDamage(50f);
        r.Run(20f);

        // An enemy that lowers the slider directly.
        rig.HealthSlider.value -= 30f;
        // At 31 seconds the wait since TakeDamage has been over for one second, so 20 has risen to
        // about 25. Had the direct change restarted the wait, health would still be 20.
        r.Run(11f);
        Assert.True(rig.Health.CurrentHealth > 22f);
    }

    [Fact]
    public void Damage_never_goes_below_zero_and_a_death_costs_a_day_at_once_and_restores_health()
    {
        using var r = new HeadlessRunner();
        var rig = DayRig.Build(r);
        rig.PlayOpening(r);

        // Within the cooldown of a day that was just raised directly.
        rig.Days.currentDay = 2;
        r.Step();
        // Titles are indexed from 0 and days from 1, so day 2 shows the title at index 1.
        Assert.Equal(DayRig.Titles[1], rig.Title);
        r.Run(0.5f);

        rig.Health.TakeDamage(150f);
        Assert.Equal(0f, rig.Health.CurrentHealth);
        // Death is visible right after the hit; the day is lost and health refilled only on the
        // next step.
        Assert.True(rig.Health.IsDead);

        r.Step();
        Assert.Equal(3, rig.Days.currentDay);
        Assert.Equal(DayRig.Titles[2], rig.Title);
        Assert.True(rig.Cutscene.activeSelf);
        Assert.Equal(100f, rig.Health.CurrentHealth);
        Assert.False(rig.Health.IsDead);
        Assert.Equal(0f, rig.Blood.color.a);
    }

    /// <summary>
    /// The expected alpha is 0.65 times the share of health lost: 50 of 100 gives 0.325, and 75
    /// gives 0.4875.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(50f, 0.325f)]
    [InlineData(75f, 0.4875f)]
    public void The_blood_overlay_grows_as_health_drops(float damage, float expectedAlpha)
    {
        using var r = new HeadlessRunner();
        r.World.Preferences.SetInt("Difficulty", 2);
        var rig = DayRig.Build(r);
        rig.HealthSlider.value -= damage;
        r.Step();
        Assert.Equal(expectedAlpha, rig.Blood.color.a, 4);
        Assert.Equal(0.5f, rig.Blood.color.r);
    }

    [Fact]
    public void Without_a_slider_health_reports_an_error_once_and_does_nothing()
    {
        using var r = new HeadlessRunner();
        PlayerHealth health = null!;
        r.Build(w => health = new SceneObject("Health").AddComponent(new PlayerHealth()));
        // Several steps and the three calls below give a repeated error the chance to appear; the
        // log must still hold exactly one.
        r.Step(3);
        health.TakeDamage(10f);
        health.Heal(10f);
        health.ResetHealthImmediate();

        Assert.Single(r.Log.Entries, e => e.Level == LogLevel.Error && e.Message == "[PlayerHealth] Health Slider is missing.");
        Assert.False(health.IsDead);
        Assert.Equal((0f, 0f), (health.CurrentHealth, health.MaxHealth));
    }

    [Fact]
    public void A_slider_without_a_positive_maximum_gets_one_hundred()
    {
        using var r = new HeadlessRunner();
        PlayerHealth health = null!;
        r.Build(w =>
        {
            var canvas = Dreadhouse.Scenes.SceneKit.Canvas("HUD");
            // Minimum, maximum and value are all 0, which makes the maximum unusable.
            var slider = Dreadhouse.Scenes.SceneKit.Slider("Health", canvas.transform, default, default, new(100, 20), 0, 0, 0);
            health = new SceneObject("Health").AddComponent(new PlayerHealth { healthSlider = slider });
        });
        r.Step();
        Assert.Equal(100f, health.MaxHealth);
        Assert.Contains(r.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == "[PlayerHealth] Max health was invalid. Fixing.");
    }

    [Fact]
    public void Debug_lines_name_the_damage_and_the_health_left()
    {
        using var r = new HeadlessRunner();
        var rig = DayRig.Build(r);
        rig.Health.debugLogs = true;
        rig.Health.TakeDamage(12.5f);
        // Zero damage and negative healing must change nothing: the log keeps its single damage
        // line and health stays at 87.5.
        rig.Health.TakeDamage(0f);
        rig.Health.Heal(-3f);

        Assert.Single(r.Log.Entries, e => e.Message.StartsWith("[PlayerHealth] Took Damage"));
        Assert.True(r.Log.Contains("[PlayerHealth] Took Damage: 12.5 | Current HP: 87.5"));
        Assert.Equal(87.5f, rig.Health.CurrentHealth);
    }
}
