/*
 * Compares the numbers in ChaserPlans with the speeds of a freshly made CharacterControl, without
 * building a scene. Each test walks a set of plans and names the offender where it can, so a
 * retuned enemy or player that breaks the balance shows up here.
 */
using Dreadhouse;
using Dreadhouse.Content;

namespace Game.Tests.Enemies;

/// <summary>The roster's numbers keep the house escapable on Easy and Normal.</summary>
public class ChaserPlansTests
{
    /// <summary>
    /// Holds the class's default speeds, so changing those defaults moves the limits of these
    /// tests.
    /// </summary>
    private static readonly CharacterControl Player = new();

    private static float Run => Player.runningSpeed;

    [Fact]
    public void On_easy_and_normal_a_running_player_outpaces_every_attacker_and_maniac()
    {
        foreach (var a in new[] { ChaserPlans.Morvessa, ChaserPlans.Nosferatu })
        {
            var rows = a.Table();
            // The fixed count keeps the places meaningful: the first two rows must be slower than
            // a run, and row 4 is compared as Practice.
            Assert.Equal(6, rows.Length);
            Assert.All(rows.Take(2), r => Assert.True(r.huntSpeed < Run, $"{a.Name} hunts at {r.huntSpeed}"));
            Assert.True(rows[4].huntSpeed <= rows[0].huntSpeed, $"{a.Name}: Practice must be the mildest");
        }

        foreach (var h in new[] { ChaserPlans.Cleaver, ChaserPlans.Chain })
        {
            var rows = h.Table();
            Assert.Equal(6, rows.Length);
            Assert.All(rows.Take(2), r => Assert.True(r.huntSpeed < Run, $"{h.Name} hunts at {r.huntSpeed}"));
        }
    }

    [Fact]
    public void A_child_outruns_a_walk_but_not_a_run_slowed_by_its_own_hit()
    {
        foreach (var c in ChaserPlans.Twins.Append(ChaserPlans.Child))
        {
            var t = c.Tuning;
            Assert.True(t.HuntSpeed > Player.walkingSpeed, $"{c.Name} is no faster than a walk");
            // Measured against the run after the hit: at a multiplier of 0.7, a run of 6 would set
            // the limit at 4.2.
            Assert.True(t.HuntSpeed < Run * t.SpeedMultiplier, $"{c.Name} catches a slowed runner");
            Assert.True(t.AttackCooldown > MorvessaAI.WindUpTime + MorvessaAI.RecoverTime, $"{c.Name} attacks back to back");
        }
    }

    [Fact]
    public void No_enemy_starts_in_the_bedroom_where_the_day_begins_and_the_robots_outwalk_no_one()
    {
        var starts = ChaserPlans.Groups.SelectMany(g => g.Attackers.Select(a => a.Start.Room)
            .Concat(g.Children.Select(c => c.Start.Room)).Concat(g.Robots.Select(r => r.Start.Room)));
        Assert.DoesNotContain("Bedroom", starts);
        Assert.All(ChaserPlans.Robots, r => Assert.True(r.Tuning.Speed < Player.walkingSpeed));
        // A robot must notice the player before it is in range to attack.
        Assert.All(ChaserPlans.Robots, r => Assert.True(r.Tuning.AttackDistance < r.Tuning.DetectionRadius));
    }
}
