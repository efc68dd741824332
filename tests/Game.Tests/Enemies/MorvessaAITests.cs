/*
 * Tests Morvessa's attack timing, stuns, voices, breath, footsteps and difficulty row in a small
 * rig, without the game scene. Attacking brings her to the first frame of an attack and returns
 * that moment as start; RunUntil then steps to times counted from it. Most checks come in pairs
 * just before and just after an event, so changing a duration in her code means moving both. Tests
 * that use Attacking take over its rig and must dispose it.
 */
using System.Numerics;
using Dreadhouse;
using Engine;
using static Dreadhouse.PatrolHunter;

namespace Game.Tests.Enemies;

/// <summary>
/// The timeline the tests rely on, from the start of an attack: the hit lands at about 0.8 s and
/// takes 30 health, she is free again at about 1.1 s, the next attack can start at 2 s, and the
/// hurt screen goes 2 s after the last hit.
/// </summary>
public class MorvessaAITests
{
    private const float Frame = 1f / 60f;

    /// <summary>Past the first cooldown, with the player exactly in reach straight ahead: she hunts, then attacks.</summary>
    private static (ChaserRig rig, MorvessaAI m, float start) Attacking(Action<MorvessaAI>? configure = null)
    {
        var rig = new ChaserRig();
        var m = rig.AddMorvessa(configure);
        // The first cooldown is 2 s, so 2.1 s leaves only the distance to decide. The first step
        // after that turns her to Hunt and the second starts the attack.
        rig.Run(2.1f);
        rig.Player.position = new Vector3(0, 0, 2);
        rig.Step();
        Assert.Equal(State.Hunt, m.currentState);
        rig.Step();
        Assert.True(m.IsAttacking);
        return (rig, m, rig.World.Time.Time);
    }

    private static void RunUntil(ChaserRig rig, float start, float elapsed)
    {
        // Elapsed counts from start and not from the previous call, so a test's times all lie on
        // one clock, and a time already passed runs nothing. The small tolerance keeps rounding
        // from adding a frame.
        while (rig.World.Time.Time < start + elapsed - 1e-4f)
        {
            rig.Step();
        }
    }

    // ---- Attack ----

    [Theory]
    [InlineData(2.0f, true)]
    [InlineData(2.05f, false)]
    public void An_attack_starts_at_or_within_reach_measured_between_the_positions(float distance, bool attacks)
    {
        using var rig = new ChaserRig();
        var m = rig.AddMorvessa();
        rig.Run(2.1f);
        rig.Player.position = new Vector3(0, 0, distance);
        rig.Step(2);

        Assert.Equal(State.Hunt, m.currentState);
        Assert.Equal(attacks, m.IsAttacking);
    }

    [Fact]
    public void No_attack_before_the_first_cooldown_has_passed()
    {
        // The player stands within reach the whole time, so only the cooldown holds her back:
        // about 1.5 s is too early, and 0.6 s more passes the 2 s.
        using var rig = new ChaserRig();
        var m = rig.AddMorvessa();
        rig.Step();
        rig.Player.position = new Vector3(0, 0, 1.5f);
        rig.Run(1.5f);

        Assert.Equal(State.Hunt, m.currentState);
        Assert.False(m.IsAttacking);
        rig.Run(0.6f);
        Assert.True(m.IsAttacking);
    }

    /// <summary>
    /// What happens to the player halfway through the wind-up: nothing, a step to 2.3 units and so
    /// out of the 2 unit reach, or being switched off as in a capture.
    /// </summary>
    public enum Escape
    {
        None,
        StepOut,
        Caught,
    }

    [Theory]
    [InlineData(Escape.None, 70f)]
    [InlineData(Escape.StepOut, 100f)]
    [InlineData(Escape.Caught, 100f)]
    public void The_hit_lands_at_the_end_of_the_wind_up_only_on_a_player_still_in_reach(Escape escape, float health)
    {
        var (rig, m, start) = Attacking();
        using var _ = rig;
        RunUntil(rig, start, 0.4f);
        switch (escape)
        {
            case Escape.StepOut:
                rig.Player.position = new Vector3(0, 0, 2.3f);
                break;
            case Escape.Caught:
                rig.Player.sceneObject.SetActive(false);
                break;
        }

        // 0.75 s is just before the hit, so health must be full in every case; 0.85 s is just
        // after it, when a player still in reach has 100 - 30 = 70.
        RunUntil(rig, start, 0.75f);
        Assert.Equal(100f, rig.Health.value);
        Assert.False(rig.Hurt.activeSelf);

        RunUntil(rig, start, 0.85f);
        Assert.Equal(health, rig.Health.value);
        Assert.Equal(health < 100f, rig.Hurt.activeSelf);

        // She stands through the rest of the wind-up and 0.3 s more, unless the player is gone, which ends the
        // wind-up at once; then she walks on.
        if (escape != Escape.Caught)
        {
            RunUntil(rig, start, 1.05f);
            Assert.True(m.agent.isStopped);
            Assert.True(m.IsAttacking);
        }

        RunUntil(rig, start, 1.2f);
        Assert.False(m.IsAttacking);
        // Holds for whatever state she is in by now: she walks in Hunt and Search and stands in
        // any other.
        Assert.Equal(m.currentState == State.Hunt || m.currentState == State.Search, !m.agent.isStopped);
    }

    [Fact]
    public void Attacks_come_a_cooldown_apart_and_the_hurt_screen_stays_until_two_seconds_after_the_last_hit()
    {
        var (rig, m, start) = Attacking();
        using var _ = rig;

        RunUntil(rig, start, 1.95f);
        Assert.False(m.IsAttacking);
        RunUntil(rig, start, 2.02f);
        Assert.True(m.IsAttacking);

        // Two hits, at about 0.8 s and 2.8 s, leave 100 - 60 = 40. The first hit's hide would also
        // fall at about 2.8 s, so a screen still up at 3.9 s belongs to the second. A third attack
        // could start at 4 s, so the player has to leave before then.
        RunUntil(rig, start, 3.9f);
        Assert.Equal(40f, rig.Health.value);
        Assert.True(rig.Hurt.activeSelf, "the first hit's hide must not cut the second hit's display short");

        // Out of reach from now on: no third hit to keep the screen up.
        rig.Player.position = new Vector3(0, 0, 8);
        RunUntil(rig, start, 4.75f);
        // The second hit at about 2.8 s plus 2 s puts the hide near 4.8 s, between these two
        // checks.
        Assert.True(rig.Hurt.activeSelf);
        RunUntil(rig, start, 4.9f);
        Assert.False(rig.Hurt.activeSelf);
        Assert.Equal(40f, rig.Health.value);
    }

    [Fact]
    public void A_stun_during_the_wind_up_still_hits_and_keeps_her_standing_until_she_recovers()
    {
        var (rig, m, start) = Attacking();
        using var _ = rig;
        RunUntil(rig, start, 0.3f);
        m.Stun();

        RunUntil(rig, start, 1.5f);
        Assert.Equal(70f, rig.Health.value);
        // Out of her sight, so that she recovers into Patrol and not into a new hunt.
        rig.Player.position = ChaserRig.FarBehind;
        Assert.False(m.IsAttacking);
        Assert.Equal(State.Stun, m.currentState);
        Assert.True(m.agent.isStopped);

        // The table's stun is 4 s from the stun itself.
        RunUntil(rig, start, 4.35f);
        // Stunned at 0.3 s for 4 s, she recovers at about 4.3 s. Had the time counted from the hit
        // or the end of the attack, she would still be stunned here.
        Assert.Equal(State.Patrol, m.currentState);
        Assert.False(m.agent.isStopped);
    }

    [Fact]
    public void Hidden_mid_attack_she_comes_back_free_to_walk_and_the_hurt_screen_is_gone()
    {
        var (rig, m, start) = Attacking();
        using var _ = rig;
        RunUntil(rig, start, 0.9f);
        Assert.True(rig.Hurt.activeSelf);

        // A capture hides the catching enemy for a while: her routines die with it.
        m.sceneObject.SetActive(false);
        // Switching her off must clear the screen at once, since the routine that would have
        // hidden it no longer runs.
        Assert.False(rig.Hurt.activeSelf);
        rig.Run(5f);
        m.sceneObject.SetActive(true);
        // Close enough to be hunted but beyond reach, so a true IsAttacking could only be left
        // over from the broken-off attack.
        rig.Player.position = new Vector3(0, 0, 10);
        rig.Step();

        Assert.False(m.IsAttacking);
        Assert.Equal(State.Hunt, m.currentState);
        Assert.False(m.agent.isStopped);
        Assert.False(rig.Hurt.activeSelf);
    }

    [Fact]
    public void Stunned_and_then_hidden_for_longer_than_the_stun_she_still_recovers()
    {
        using var rig = new ChaserRig();
        var m = rig.AddMorvessa();
        rig.Step();
        m.Stun();
        m.sceneObject.SetActive(false);
        // Hidden for 6 s, longer than the 4 s stun, so 0.1 s after her return has to be enough.
        // Recovery must not wait on a routine that died when she was switched off.
        rig.Run(6f);
        m.sceneObject.SetActive(true);
        rig.Run(0.1f);

        Assert.Equal(State.Patrol, m.currentState);
        Assert.False(m.agent.isStopped);
    }

    [Fact]
    public void Without_a_health_bar_a_hit_still_shows_the_hurt_screen()
    {
        var (rig, _, start) = Attacking(m => m.healthSlider = null);
        using var _ = rig;
        RunUntil(rig, start, 0.85f);

        Assert.True(rig.Hurt.activeSelf);
        // Only her own reference was cleared, so the rig's bar stays full.
        Assert.Equal(100f, rig.Health.value);
    }

    // ---- Voices, breath and the chase count ----

    [Fact]
    public void A_hunt_switches_the_breath_and_speaks_once_at_the_start_and_once_when_lost()
    {
        using var rig = new ChaserRig();
        var m = rig.AddMorvessa();
        rig.Step();
        var breath = m.breathingSource!;
        Assert.Equal("idle breath", breath.clip!.name);
        Assert.True(breath.isPlaying && breath.loop);

        rig.Player.position = new Vector3(0, 0, 6);
        rig.Run(0.5f);
        Assert.Equal(State.Hunt, m.currentState);
        Assert.Equal("hunt breath", breath.clip!.name);
        Assert.True(breath.isPlaying);

        rig.Player.position = ChaserRig.FarBehind;
        rig.Run(2.2f);
        Assert.Equal(State.Search, m.currentState);
        Assert.Equal("idle breath", breath.clip!.name);
        Assert.True(breath.isPlaying);
        // The exact list checks order and count together: a line repeated during the hunt would
        // fail.
        Assert.Equal(new[] { "spotted", "lost" }, rig.Voices);
    }

    [Fact]
    public void A_stun_ends_a_hunt_without_a_voice()
    {
        using var rig = new ChaserRig();
        var m = rig.AddMorvessa();
        rig.Step();
        rig.Player.position = new Vector3(0, 0, 6);
        rig.Step();
        m.Stun();
        rig.Step();

        // Leaving the hunt through a stun skips the "lost" line, while the breath still goes back
        // to idle.
        Assert.Equal(new[] { "spotted" }, rig.Voices);
        Assert.Equal("idle breath", m.breathingSource!.clip!.name);
    }

    [Fact]
    public void Her_hunts_and_stuns_never_touch_the_chase_count()
    {
        using var rig = new ChaserRig();
        var m = rig.AddMorvessa();
        rig.Step();
        // The count starts at 1 so that a stray removal shows as well as a stray addition.
        rig.Music!.AddChasingEnemy();

        rig.Player.position = new Vector3(0, 0, 6);
        rig.Run(1f);
        Assert.Equal(State.Hunt, m.currentState);
        Assert.Equal(1, rig.Music.EnemiesChasing);

        m.Stun();
        rig.Run(5f);
        rig.Player.position = new Vector3(0, 0, 6);
        // The "with" applies to her position only. The player is already at height 0, so the
        // direction is level.
        m.transform.rotation = Mathx.LookRotation(rig.Player.position - m.transform.position with { Y = 0 });
        rig.Run(0.5f);
        rig.Player.position = ChaserRig.FarBehind;
        rig.Run(3f);

        Assert.Equal(1, rig.Music.EnemiesChasing);
    }

    [Fact]
    public void The_breath_loop_picks_up_again_after_she_was_hidden()
    {
        using var rig = new ChaserRig();
        var m = rig.AddMorvessa();
        rig.Step();
        m.sceneObject.SetActive(false);
        Assert.False(m.breathingSource!.isPlaying);

        m.sceneObject.SetActive(true);
        // Hiding her stops the source, and a step after her return is allowed for the loop to
        // start again.
        rig.Step();

        Assert.True(m.breathingSource.isPlaying);
    }

    // ---- Footsteps ----

    [Theory]
    [InlineData(false, 0.4f)]
    [InlineData(true, 0.28f)]
    public void Footsteps_come_at_once_on_moving_then_at_the_states_interval(bool hunting, float interval)
    {
        using var rig = new ChaserRig();
        // No idle wait, so she does not stand between patrol points, and the pusher's velocity
        // decides when she moves.
        var m = rig.AddMorvessa(m => m.idleWaitTime = 0f);
        VelocityPusher pusher = null!;
        rig.Build(_ => pusher = m.sceneObject.AddComponent(new VelocityPusher { agent = m.agent }));
        rig.Step();
        if (hunting)
        {
            rig.Player.position = new Vector3(0, 0, 8);
            rig.Step();
            Assert.Equal(State.Hunt, m.currentState);
        }

        var moveAt = rig.World.Time.Time;
        pusher.velocity = new Vector3(0, 0, 1);
        rig.Run(2f);

        // The first step comes at once; the gap after it may still be the patrol's, set before the hunt began.
        Assert.InRange(rig.StepTimes[0] - moveAt, -0.5f, 2 * Frame + 1e-4f);
        Assert.True(rig.StepTimes.Count > 4);
        // Starts at the second gap for the reason above. Steps can only fall on frames, so a gap
        // may run up to one frame over: 0.28 s is 16.8 frames and becomes 17.
        for (var i = 2; i < rig.StepTimes.Count; i++)
        {
            Assert.InRange(rig.StepTimes[i] - rig.StepTimes[i - 1], interval - 1e-3f, interval + Frame + 1e-3f);
        }
    }

    // ---- Difficulty ----

    [Theory]
    [InlineData(null, 2)]
    [InlineData(9, 5)]
    [InlineData(-3, 0)]
    public void The_stored_level_picks_the_row_clamped_and_defaults_to_hard(int? stored, int row)
    {
        using var rig = new ChaserRig(difficulty: stored);
        var m = rig.AddMorvessa();
        rig.Step();

        // The rig's table gives each row a view distance of 10 plus its index, which identifies
        // the row: 9 is clamped to 5 and gives 15, -3 to 0 and gives 10, and nothing stored gives
        // 12.
        Assert.Equal(10 + row, m.viewDistance);
    }
}
