/*
 * Drives VelmiraAI through a StalkerRig as she moves between Cooldown at her waypoint, Stalk and
 * Attack. Tests place the player, turn the gaze, step the world and read the results from the
 * blood overlay, health slider, shake and sounds. Being seen bleeds the screen even in Cooldown,
 * so the sight tests set a cooldown of 100 seconds and use the overlay's alpha as their probe
 * without an attack starting. Others take the player or the stalker out of play and check that she
 * is back at her waypoint with her effects gone.
 */
using System.Numerics;
using Dreadhouse;
using Engine;
using Engine.Navigation;
using Engine.Physics;
using static Dreadhouse.VelmiraAI;

namespace Game.Tests.Enemies;

public class VelmiraAITests
{
    // ---- Damage by level ----

    [Theory]
    [InlineData(null, 10f)]
    [InlineData(0, 5f)]
    [InlineData(1, 10f)]
    [InlineData(2, 18f)]
    [InlineData(3, 28f)]
    [InlineData(4, 1f)]
    [InlineData(5, 40f)]
    [InlineData(6, 10f)]
    [InlineData(-1, 10f)]
    public void Seen_for_a_second_it_takes_the_levels_damage(int? level, float perSecond)
    {
        // A missing level and levels outside 0 to 5 fall back to 10 a second, the same as level 1.
        // The damage does not simply rise with the level: 4 takes only 1.
        using var rig = new StalkerRig(difficulty: level);
        rig.StartAttack();
        var before = rig.HealthSlider.value;

        // Sixty steps make one second. Damage comes in small parts, 18 a second being 0.3 a step,
        // so the sum is compared to two decimals only.
        rig.Step(60);

        Assert.Equal(perSecond, before - rig.HealthSlider.value, 2);
        Assert.Equal(State.Attack, rig.State);
    }

    // ---- Sight ----

    [Theory]
    [InlineData(0f, 19.9f, true)]
    [InlineData(0f, 21f, false)]
    [InlineData(44f, 10f, true)]
    [InlineData(50f, 10f, false)]
    [InlineData(-50f, 10f, false)]
    public void Sight_reaches_twenty_metres_in_a_ninety_degree_cone(float offAxis, float distance, bool seen)
    {
        using var rig = new StalkerRig(configure: v => v.cooldownTime = 100);

        // The eye stands that far from the stalker's chest and looks that many degrees beside it.
        var rise = StalkerRig.EyeHeight.Y - VelmiraAI.SightHeight;
        // The distance in the data is the slanted line from eye to chest. Taking out the height
        // difference leaves the stretch along the floor, which is where the player can be placed.
        var flat = MathF.Sqrt(distance * distance - rise * rise);
        rig.Player.position = StalkerRig.WaypointAt - new Vector3(0, 0, flat);
        var toChest = StalkerRig.WaypointAt + Vector3.UnitY * VelmiraAI.SightHeight - rig.Camera.transform.position;
        // The turn is applied after the look rotation, in the camera's own frame, so the angle
        // between gaze and chest is exactly offAxis even when the line slopes. The rows at 44 and
        // 50 lie on either side of 45, half of the ninety-degree cone.
        rig.Camera.transform.rotation = Mathx.LookRotation(toChest) * Mathx.Euler(0, offAxis, 0);

        rig.Step();

        Assert.Equal(seen, rig.Blood.color.a > 0f);
    }

    [Fact]
    public void Close_up_she_is_seen_by_a_level_gaze()
    {
        // An arm's length away her feet are 55 degrees below the gaze; her chest is not.
        using var rig = new StalkerRig(configure: v => v.cooldownTime = 100);
        // At this range 55 degrees would fall outside the 45 allowed to each side, so the test
        // fails if sight is ever measured to her feet.
        rig.Player.position = StalkerRig.WaypointAt - new Vector3(0, 0, 1.1f);
        rig.Player.rotation = Quaternion.Identity;

        rig.Step();

        Assert.True(rig.Blood.color.a > 0f);
    }

    [Theory]
    [InlineData(StalkerRig.WallLayer, false)]
    [InlineData(Layers.Default, true)]
    public void Only_walls_on_the_obstruction_layers_hide_it(int wallLayer, bool seen)
    {
        using var rig = new StalkerRig(configure: v => v.cooldownTime = 100);
        // The wall stands in the same place in both rows and only its layer differs, so the layer
        // alone decides whether she is seen.
        rig.AddWall(new Vector3(0, 1, 5), wallLayer);
        rig.LookAtStalker();

        rig.Step(2);

        Assert.Equal(seen, rig.Blood.color.a > 0f);
    }

    [Fact]
    public void Seen_at_its_waypoint_the_screen_bleeds_without_damage_or_shake()
    {
        using var rig = new StalkerRig(configure: v => v.cooldownTime = 100);
        rig.LookAtStalker();

        rig.Run(0.25f);

        Assert.Equal(State.Cooldown, rig.State);
        // A quarter of a second gives half the alpha, so the overlay fills at 2 a second and is
        // full after half a second.
        Assert.Equal(0.5f, rig.Blood.color.a, 1);
        Assert.Equal(0.6f, rig.Blood.color.r);
        Assert.Equal(100f, rig.HealthSlider.value);
        Assert.Equal(0f, rig.Shake);
        Assert.False(rig.Damaging.isPlaying);
    }

    // ---- The attack ----

    [Fact]
    public void An_attack_shakes_the_camera_plays_its_sounds_and_bleeds_the_screen()
    {
        using var rig = new StalkerRig();
        rig.StartAttack();
        rig.Step();

        Assert.True(rig.Spot.isPlaying);
        Assert.True(rig.Damaging.isPlaying);
        Assert.False(rig.Agent.hasPath);

        rig.Run(0.5f);
        Assert.Equal(1f, rig.Shake);
        Assert.Equal(1f, rig.Blood.color.a);
    }

    [Fact]
    public void Looking_away_ends_the_attack_at_the_waypoint_and_it_returns_after_the_cooldown()
    {
        using var rig = new StalkerRig();
        rig.StartAttack();
        // Both are moved off their starting places, with the stalker two ahead of the player, so
        // that her return to the waypoint can be told from never having left it.
        rig.Player.position = new Vector3(0, 0, 4);
        rig.Stalker.transform.position = new Vector3(0, 0, 6);
        rig.Run(0.5f);
        var health = rig.HealthSlider.value;

        rig.LookAwayFromStalker();
        rig.Step();

        Assert.Equal(State.Cooldown, rig.State);
        Assert.True(rig.LookAway.isPlaying);
        Assert.False(rig.Damaging.isPlaying);
        // Only one step has run since the look-away, so she has to be at the waypoint already.
        Assert.Equal(StalkerRig.WaypointAt.X, rig.Stalker.transform.position.X, 2);
        Assert.Equal(StalkerRig.WaypointAt.Z, rig.Stalker.transform.position.Z, 2);
        Assert.Equal(health, rig.HealthSlider.value);

        // The shake settles at its own rate, then rests at exactly 0.
        rig.Run(0.3f);
        Assert.Equal(0f, rig.Shake);

        // Three seconds after the look-away, give or take a frame of rounding.
        rig.Run(2.9f - 0.3f);
        // 2.9 seconds have passed since the look-away here and 3.05 at the next check, which
        // brackets the three-second cooldown.
        Assert.Equal(State.Cooldown, rig.State);
        rig.Run(0.15f);
        Assert.Equal(State.Stalk, rig.State);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Out_of_play_an_attack_ends_quietly_at_the_waypoint_and_nothing_hurts_shakes_or_sounds(bool hidden)
    {
        using var rig = new StalkerRig();
        rig.StartAttack();
        rig.Player.position = new Vector3(0, 0, 4);
        rig.Stalker.transform.position = new Vector3(0, 0, 6);
        rig.Run(0.5f);

        // Hiding deactivates the player; a day title does too, through the day system's own player.
        if (hidden)
        {
            rig.PlayerObject.SetActive(false);
        }
        else
        {
            // The player's own object stays active in this case. Only the day system's player is
            // inactive, so that has to be enough to count as out of play.
            rig.Days!.player = new SceneObject(rig.World, "Title Player");
            rig.Days.player.SetActive(false);
        }

        var health = rig.HealthSlider.value;
        // Longer than the three-second cooldown, yet she must still be in Cooldown afterwards: the
        // time does not run down while the player is out of play.
        rig.Run(5f);

        Assert.Equal(health, rig.HealthSlider.value);
        Assert.Equal(0f, rig.Shake);
        Assert.Equal(0f, rig.Stalker.ShakeValue);
        Assert.False(rig.Damaging.isPlaying);
        Assert.False(rig.Spot.isPlaying);
        Assert.False(rig.LookAway.isPlaying);
        Assert.Equal(State.Cooldown, rig.State);
        Assert.Equal(StalkerRig.WaypointAt.Z, rig.Stalker.transform.position.Z, 2);

        // Back in play, even looking where she stood, she waits out her cooldown first.
        if (hidden)
        {
            rig.PlayerObject.SetActive(true);
        }
        else
        {
            rig.Days!.player = rig.PlayerObject;
        }

        rig.Face(new Vector3(0, 0, 6));
        // Less than the three seconds of a full cooldown. Had any of the time out of play counted,
        // she would be stalking by now.
        rig.Run(2.5f);
        Assert.Equal(State.Cooldown, rig.State);
        Assert.Equal(health, rig.HealthSlider.value);
    }

    [Fact]
    public void Killed_by_her_the_player_respawns_without_her_attack_going_on()
    {
        using var rig = new StalkerRig();
        rig.StartAttack();
        rig.Run(0.2f);

        // The death's day title: the player is away, then back where the attack happened, looking the same way.
        rig.PlayerObject.SetActive(false);
        // A single step with the player inactive must end the attack. Place and gaze are unchanged
        // on return, so an attack that was only paused would carry on and take more health.
        rig.Step();
        rig.PlayerObject.SetActive(true);
        var health = rig.HealthSlider.value;
        rig.Run(1f);

        Assert.NotEqual(State.Attack, rig.State);
        Assert.Equal(health, rig.HealthSlider.value);
    }

    [Fact]
    public void Without_a_day_system_it_always_plays_and_without_health_it_hurts_nobody()
    {
        // Both optional links are missing here. The attack still has to run with its sound and
        // shake, only without anyone to hurt.
        using var rig = new StalkerRig(withDaySystem: false, configure: v => v.playerHealth = null);
        rig.StartAttack();
        rig.Run(1f);

        Assert.Equal(100f, rig.HealthSlider.value);
        Assert.True(rig.Damaging.isPlaying);
        Assert.Equal(1f, rig.Shake);
    }

    [Fact]
    public void Switched_off_mid_attack_it_leaves_no_shake_blood_or_sound_and_comes_back_from_its_waypoint()
    {
        using var rig = new StalkerRig();
        rig.StartAttack();
        rig.Player.position = new Vector3(0, 0, 4);
        rig.Stalker.transform.position = new Vector3(0, 0, 6);
        rig.Run(0.5f);
        Assert.Equal(1f, rig.Shake);

        rig.Stalker.sceneObject.SetActive(false);
        // The effects must be gone although she is no longer active, so they cannot depend on a
        // later fade of her own.
        rig.Run(0.5f);

        Assert.Equal(0f, rig.Shake);
        Assert.Equal(0f, rig.Blood.color.a);
        Assert.False(rig.Damaging.isPlaying);
        Assert.False(rig.LookAway.isPlaying);

        rig.Stalker.sceneObject.SetActive(true);
        // No step runs after she is switched back on, so her state and place must be right as soon
        // as SetActive returns.
        Assert.Equal(State.Cooldown, rig.State);
        Assert.Equal(StalkerRig.WaypointAt.Z, rig.Stalker.transform.position.Z, 2);
    }

    // ---- Haunting ----

    [Fact]
    public void Out_of_play_a_stalk_ends_at_the_waypoint_so_a_new_day_never_starts_with_her_beside_the_player()
    {
        using var rig = new StalkerRig(configure: v => v.cooldownTime = 0.1f);
        rig.Player.position = new Vector3(0, 0, -2);
        // Turns the player to face +X, so that she can approach from behind without being seen and
        // stays in Stalk.
        rig.Player.rotation = Mathx.Euler(0, 90, 0);
        rig.Run(3f);
        Assert.Equal(State.Stalk, rig.State);
        Assert.NotEqual(StalkerRig.WaypointAt.Z, rig.Stalker.transform.position.Z, 1);

        rig.PlayerObject.SetActive(false);
        rig.Run(1f);
        Assert.Equal(State.Cooldown, rig.State);
        Assert.Equal(StalkerRig.WaypointAt.Z, rig.Stalker.transform.position.Z, 2);

        rig.PlayerObject.SetActive(true);
        rig.Step();
        // The cooldown is 0.1 seconds here, about six steps, so one step after the return she must
        // still be waiting.
        Assert.Equal(State.Cooldown, rig.State);
    }


    [Fact]
    public void It_creeps_up_behind_the_player_and_picks_a_new_spot_every_few_seconds_while_unseen()
    {
        using var rig = new StalkerRig(configure: v => v.cooldownTime = 0.1f);
        rig.Player.position = new Vector3(0, 0, -2);
        rig.Player.rotation = Mathx.Euler(0, 90, 0);
        rig.Run(0.2f);
        Assert.Equal(State.Stalk, rig.State);

        var targets = new List<Vector3>();
        for (var i = 0; i < 4; i++)
        {
            var t = rig.Stalker.HauntTarget;
            targets.Add(t);

            // Behind the facing (+X), within the sideways shift.
            var local = t - rig.Player.position;
            // The target lies 3 behind the player, give or take 0.3, and at most 2.1 to either
            // side.
            Assert.InRange(local.X, -3.3f, -2.7f);
            Assert.InRange(local.Z, -2.1f, 2.1f);
            rig.Run(2.5f);
        }

        // One repeat among the four samples is allowed, so the test does not depend on each sample
        // catching a fresh pick.
        Assert.True(targets.Distinct().Count() >= 3);
        // She is either still on her way or has come close enough to the target to have dropped
        // her path.
        Assert.True(rig.Agent.hasPath || Vector3.Distance(rig.Stalker.transform.position, rig.Stalker.HauntTarget) <= 1.2f);
    }

    [Fact]
    public void With_its_back_to_the_edge_it_never_leaves_the_mesh()
    {
        // The player stands at the floor's edge looking in: straight behind lies off the floor.
        using var rig = new StalkerRig(configure: v =>
        {
            v.cooldownTime = 0.1f;
            // Picks a new spot every half second, so that the six seconds below try many targets
            // near the edge.
            v.repositionTime = 0.5f;
        });
        // Facing +Z from here, a spot 3 behind would be at z = -12.6, beyond the floor.
        rig.Player.position = new Vector3(0, 0, -9.6f);
        rig.Player.rotation = Quaternion.Identity;
        rig.Stalker.cooldownWaypoint.position = new Vector3(8, 0, -8);
        rig.Agent.speed = 6f;

        for (var i = 0; i < 6 * 60; i++)
        {
            rig.Step();
            // Checked after each step with a reach of only 0.05, so even a brief slip off the mesh
            // fails, not just a bad final position.
            Assert.True(NavQuery.SamplePosition(rig.Stalker.transform.position, out var hit, 0.05f), $"off the mesh at {rig.Stalker.transform.position}");
            Assert.True(hit.hit);
        }

        Assert.Equal(State.Stalk, rig.State);
        Assert.True(rig.Stalker.transform.position.Z < -6f, $"did not close in: {rig.Stalker.transform.position}");
    }

    [Fact]
    public void The_same_seed_gives_the_same_hunt()
    {
        // A static local function cannot capture anything from the test, and each call builds its
        // own rig, so the two runs share only the seed.
        static string Play()
        {
            using var rig = new StalkerRig(seed: 7, configure: v => v.cooldownTime = 0.5f);
            rig.Player.rotation = Mathx.Euler(0, 180, 0);
            var trace = new List<string>();
            for (var i = 0; i < 8; i++)
            {
                rig.Run(0.75f);
                trace.Add($"{rig.State} {rig.Stalker.transform.position} {rig.HealthSlider.value}");
                // Turning the player by 50 degrees between samples sweeps the gaze round, so the
                // trace is not limited to one fixed view.
                rig.Player.rotation *= Mathx.Euler(0, 50, 0);
            }

            return string.Join("|", trace);
        }

        // The trace holds state, position and health at eight moments, so runs that part ways
        // midway differ even if they end alike.
        Assert.Equal(Play(), Play());
    }
}
