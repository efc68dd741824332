/*
 * Follows TibbitAI from sight through hunt, attack and slow to the stun, with the moments that
 * matter bracketed by a check just before and just after. Attacking brings a child to the first
 * step of its attack and returns the clock at that point; RunUntil then steps the world to a time
 * counted from there or from a later hit. The slow is written into the player's own movement
 * controller, which Speeds reads, so many checks are about giving those speeds back. Whoever calls
 * Attacking disposes the rig.
 */
using System.Numerics;
using Dreadhouse;
using Engine;
using static Dreadhouse.TibbitAI;

namespace Game.Tests.Enemies;

public class TibbitAITests
{
    /// <summary>
    /// Two units along +Z from the origin, where AddChild puts a child that is given no other
    /// place.
    /// </summary>
    private static readonly Vector3 InReach = new(0, 0, 2);

    /// <summary>Past the first cooldown, the player exactly in reach ahead: the child hunts, then attacks.</summary>
    private static (ChaserRig rig, TibbitAI child, float start) Attacking(Action<TibbitAI>? configure = null)
    {
        var rig = new ChaserRig();
        var c = rig.AddChild(configure: configure);
        rig.Run(2.1f);
        rig.Player.position = InReach;
        rig.Step();
        Assert.Equal(State.Hunt, c.currentState);
        // Hunting and attacking take a step each: the step before only turns the child to Hunt,
        // and this one starts the attack.
        rig.Step();
        Assert.True(c.IsAttacking);
        // The clock is read after the step that began the attack, so every elapsed time counted
        // from start is time into that attack.
        return (rig, c, rig.World.Time.Time);
    }

    /// <summary>
    /// Runs to an absolute moment, not for a duration, so successive calls with the same start do
    /// not add up, and a moment already past runs no step. The small margin keeps rounding in the
    /// summed clock from costing an extra step: 0.74995 already counts as 0.75.
    /// </summary>
    private static void RunUntil(ChaserRig rig, float start, float elapsed)
    {
        while (rig.World.Time.Time < start + elapsed - 1e-4f)
        {
            rig.Step();
        }
    }

    /// <summary>Walking and running speeds of the player's controller.</summary>
    private static (float walk, float run) Speeds(ChaserRig rig) => (rig.Movement.walkingSpeed, rig.Movement.runningSpeed);

    // ---- Sight ----

    [Theory]
    [InlineData(false, 0f, true)]
    [InlineData(false, 0.01f, false)]
    [InlineData(true, 0f, true)]
    [InlineData(true, 0.01f, false)]
    public void Sight_limits_are_inclusive_and_aim_a_metre_above_the_players_feet(bool offAxis, float beyond, bool seen)
    {
        using var rig = new ChaserRig();
        var c = rig.AddChild();
        rig.Step();

        // The aim point (one metre above the player's position) exactly on the edge of the range or of the cone.
        var eye = new Vector3(0, 1.6f, 0);
        var dir = offAxis ? new Vector3(MathF.Sin(60f * Mathx.Deg2Rad), 0, MathF.Cos(60f * Mathx.Deg2Rad)) : Vector3.UnitZ;
        var aim = eye + dir * 6f;
        rig.Player.position = aim - Vector3.UnitY;
        if (offAxis)
        {
            // The limit is taken from the computed aim point instead of a typed 60, so rounding
            // cannot decide the inclusive row. With beyond at 0.01 the limit ends just short of
            // the player. The angle is measured from straight ahead to the edge, so viewAngle is
            // half of the full cone.
            c.viewAngle = Mathx.Angle(Vector3.UnitZ, Mathx.Normalized(aim - eye)) - beyond;
        }
        else
        {
            // This is the straight distance from the eye to the aim point, not the distance
            // between the two positions on the floor.
            c.viewDistance = Vector3.Distance(eye, aim) - beyond;
        }

        rig.Step();

        Assert.Equal(seen ? State.Hunt : State.Idle, c.currentState);
    }

    [Fact]
    public void It_stands_until_it_sees_the_player_and_waits_where_it_lost_them()
    {
        using var rig = new ChaserRig();
        var c = rig.AddChild();
        rig.Run(3f);
        Assert.Equal(Vector3.Zero, c.transform.position);
        Assert.True(c.agent.isStopped);

        rig.Player.position = new Vector3(0, 0, 12);
        rig.Run(0.5f);
        Assert.Equal(State.Hunt, c.currentState);
        Assert.Equal(5f, c.agent.speed);
        rig.Player.sceneObject.SetActive(false);
        rig.Run(1f);
        Assert.Equal(State.Hunt, c.currentState);

        // Back, but far out of range: five seconds later the hunt is over and it stays where it got to.
        rig.Player.sceneObject.SetActive(true);
        rig.Player.position = ChaserRig.FarBehind;
        // 4.9 and then 5.1 seconds bracket the five. The second the player spent inactive must not
        // count towards them, or the hunt would already be over at the first check.
        rig.Run(4.9f);
        Assert.Equal(State.Hunt, c.currentState);
        rig.Run(0.2f);
        Assert.Equal(State.Idle, c.currentState);
        // Taken once the child is idle, so any drift in the next two seconds shows.
        var stoppedAt = c.transform.position;
        rig.Run(2f);
        Assert.Equal(stoppedAt, c.transform.position);
        Assert.False(c.agent.hasPath);
    }

    // ---- Hits and the slow ----

    [Fact]
    public void A_hit_takes_health_shows_the_hurt_screen_and_slows_the_player_for_its_time()
    {
        var (rig, c, start) = Attacking();
        using var _ = rig;
        // The hit has to land between 0.75 and 0.85 seconds into the attack; the two checks pin it
        // from both sides.
        RunUntil(rig, start, 0.75f);
        Assert.Equal(100f, rig.Health.value);
        Assert.Equal((4f, 6f), Speeds(rig));

        RunUntil(rig, start, 0.85f);
        // This is the time of the check, slightly after the hit itself. Checking later would move
        // the windows below and could make them miss the ends of the hurt screen (about 2 seconds)
        // and of the slow (about 3).
        var hitAt = rig.World.Time.Time;
        Assert.Equal(80f, rig.Health.value);
        Assert.True(rig.Hurt.activeSelf);
        Assert.Equal((2f, 3f), Speeds(rig));

        // Away and out of sight, so that no second hit comes.
        rig.Player.position = ChaserRig.FarBehind;
        RunUntil(rig, hitAt, 1.95f);
        Assert.True(rig.Hurt.activeSelf);
        RunUntil(rig, hitAt, 2.05f);
        Assert.False(rig.Hurt.activeSelf);
        RunUntil(rig, hitAt, 2.95f);
        Assert.Equal((2f, 3f), Speeds(rig));

        // Running comes back to what it was before the hit, not down to the walking speed.
        RunUntil(rig, hitAt, 3.05f);
        Assert.Equal((4f, 6f), Speeds(rig));
        Assert.False(c.IsSlowingPlayer);
    }

    [Fact]
    public void A_second_hit_lowers_running_again_and_restarts_the_slow()
    {
        var (rig, _, start) = Attacking();
        using var _ = rig;
        RunUntil(rig, start, 2.85f);
        Assert.Equal(60f, rig.Health.value);
        // Running halves with each hit, 6 to 3 to 1.5, while walking goes to 2 at the first hit
        // and stays there. Health drops by 20 each time.
        Assert.Equal((2f, 1.5f), Speeds(rig));
        var secondHit = rig.World.Time.Time;

        rig.Player.position = ChaserRig.FarBehind;
        // Counted from the second hit. The first slow would have run out about two seconds
        // earlier, so still being slow here shows that the time was restarted.
        RunUntil(rig, secondHit, 2.9f);
        Assert.Equal((2f, 1.5f), Speeds(rig));
        RunUntil(rig, secondHit, 3.1f);
        Assert.Equal((4f, 6f), Speeds(rig));
    }

    [Fact]
    public void A_player_crouching_when_the_slow_ends_walks_at_the_crouch_speed()
    {
        var (rig, _, start) = Attacking();
        using var _ = rig;
        RunUntil(rig, start, 0.85f);
        rig.Player.position = ChaserRig.FarBehind;
        rig.Movement.isCrouching = true;
        rig.Run(3.1f);

        // Walking at 2 looks the same slowed or crouching, so it is the running speed back at 6
        // that proves the slow has ended.
        Assert.Equal((2f, 6f), Speeds(rig));
    }

    /// <summary>
    /// The ways a child can leave play while its slow is still running.
    /// </summary>
    public enum Ending
    {
        Hidden,
        Destroyed,
        SceneLoaded,
    }

    [Theory]
    [InlineData(Ending.Hidden)]
    [InlineData(Ending.Destroyed)]
    [InlineData(Ending.SceneLoaded)]
    public void A_child_that_goes_away_mid_slow_gives_the_player_back_their_speed_and_their_screen(Ending ending)
    {
        var (rig, c, start) = Attacking();
        using var _ = rig;
        RunUntil(rig, start, 0.9f);
        Assert.Equal((2f, 3f), Speeds(rig));
        Assert.True(rig.Hurt.activeSelf);

        switch (ending)
        {
            case Ending.Hidden:
                c.sceneObject.SetActive(false);
                break;
            case Ending.Destroyed:
                SceneObject.Destroy(c.sceneObject);
                break;
            case Ending.SceneLoaded:
                // The player's controller outlives the scene here, so a slow left behind would be seen.
                SceneObject.KeepAcrossLoads(rig.Player.sceneObject);
                SceneObject.KeepAcrossLoads(rig.Hurt);
                SceneRegistry.Register("Child Test Empty", _ => { });
                rig.World.RequestSceneLoad("Child Test Empty");
                break;
        }

        // One step is all each ending gets. The slow has nearly three seconds left, so the speeds
        // can only come back because the child went away.
        rig.Step();

        Assert.Equal((4f, 6f), Speeds(rig));
        Assert.False(rig.Hurt.activeSelf);
    }

    [Fact]
    public void Hidden_mid_attack_it_comes_back_free_to_run()
    {
        var (rig, c, start) = Attacking();
        using var _ = rig;
        RunUntil(rig, start, 0.4f);
        // Hidden at 0.4, before the hit is due, and kept hidden past the time it would have
        // landed. An attack that merely paused or went on would show as lost health or a child
        // still held in place.
        c.sceneObject.SetActive(false);
        rig.Run(1f);
        c.sceneObject.SetActive(true);
        rig.Player.position = new Vector3(0, 0, 8);
        rig.Step();

        Assert.False(c.IsAttacking);
        Assert.False(c.agent.isStopped);
        Assert.Equal(100f, rig.Health.value);
    }

    [Fact]
    public void Two_children_hitting_in_turn_leave_the_player_at_full_speed_once_both_slows_end()
    {
        using var rig = new ChaserRig();
        var a = rig.AddChild("Twin A");
        var b = rig.AddChild("Twin B", at: new Vector3(4, 0, 0));
        rig.Run(2.1f);

        // Twin A hits (and is stunned, its slow left to run out); then twin B hits while A's slow still runs.
        rig.Player.position = InReach;
        // Long enough for the step to Hunt, the step to attack and the wait of about 0.8 before
        // the hit, but too short for a second one.
        rig.Run(0.9f);
        Assert.Equal((2f, 3f), Speeds(rig));
        a.Stun();
        rig.Player.position = new Vector3(4, 0, 2);
        rig.Run(1f);
        Assert.Equal((2f, 1.5f), Speeds(rig));
        rig.Player.position = ChaserRig.FarBehind;

        // A's slow ends first: B's still holds the player back.
        rig.Run(2.2f);
        Assert.False(a.IsSlowingPlayer);
        Assert.True(b.IsSlowingPlayer);
        Assert.Equal((2f, 1.5f), Speeds(rig));

        rig.Run(1f);
        Assert.False(b.IsSlowingPlayer);
        // B hit when running was already down to 3. If each child put back the speed it had found,
        // the player would end at 3, so the restored speed must be the one from before the first
        // slow.
        Assert.Equal((4f, 6f), Speeds(rig));
    }

    // ---- Stun ----

    [Fact]
    public void A_stun_mid_attack_cancels_the_hit_and_puts_the_child_out_for_good()
    {
        var (rig, c, start) = Attacking();
        using var _ = rig;
        RunUntil(rig, start, 0.4f);
        c.Stun();
        // Stunning twice must change nothing more.
        c.Stun();

        // Ten seconds is far past the moment the hit was due, so a hit that was only delayed would
        // still cost health here.
        rig.Run(10f);
        Assert.Equal(State.Stunned, c.currentState);
        Assert.Equal(100f, rig.Health.value);
        Assert.True(c.agent.isStopped);
        Assert.False(c.agent.hasPath);
        Assert.Equal(Vector3.Zero, c.transform.position);
        Assert.False(c.animator!.GetFloat("Speed") > 0f);
        Assert.True(c.animator.GetBool("IsStunned"));
    }

    [Fact]
    public void A_stun_during_the_slow_lets_the_slow_and_the_hurt_screen_run_out()
    {
        var (rig, c, start) = Attacking();
        using var _ = rig;
        RunUntil(rig, start, 0.85f);
        // Unlike hiding or destroying the child, a stun does not give the speeds back at once, so
        // the timers of the slow and the hurt screen must keep counting while it is stunned.
        c.Stun();
        Assert.Equal((2f, 3f), Speeds(rig));
        Assert.True(rig.Hurt.activeSelf);

        rig.Run(3.1f);
        Assert.Equal((4f, 6f), Speeds(rig));
        Assert.False(rig.Hurt.activeSelf);
    }

    // ---- Sound ----

    [Fact]
    public void The_patter_loops_while_it_runs_and_the_breath_changes_with_the_hunt()
    {
        using var rig = new ChaserRig();
        var c = rig.AddChild();
        rig.Step();
        Assert.Equal("giggle", c.breathingSource!.clip!.name);
        Assert.False(c.footstepSource!.isPlaying);

        rig.Player.position = new Vector3(0, 0, 12);
        // From 12 away at speed 5 the child covers at most 2.5 in this time, so it is still
        // running and not yet attacking when the sounds are checked.
        rig.Run(0.5f);
        Assert.Equal("panting", c.breathingSource.clip!.name);
        Assert.True(c.footstepSource.isPlaying && c.footstepSource.loop);

        c.Stun();
        rig.Step(2);
        Assert.Equal("giggle", c.breathingSource.clip!.name);
        Assert.True(c.breathingSource.isPlaying);
        Assert.False(c.footstepSource.isPlaying);
    }
}
