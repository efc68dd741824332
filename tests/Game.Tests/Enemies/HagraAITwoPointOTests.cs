/*
 * Puts one hunter on a HunterRig and checks how it moves between idle, patrol, investigation,
 * search, hunt and stun. A test sets up the hunter through `configure` or `Build`, usually steps
 * one frame so that it has started, then places the player, makes a noise or stuns it and steps
 * again. Results are read from the rig: the state, the agent's destination and speed, the shared
 * count of chasing enemies, the voices, the animator values and the footstep times. Arrivals are
 * forced through the rig, so searches and patrols run through many points in a few frames. Each
 * test owns and disposes its rig, so nothing carries over between tests.
 */
using System.Numerics;
using Dreadhouse;
using Engine;
using Engine.Physics;
using static Dreadhouse.PatrolHunter;

namespace Game.Tests.Enemies;

/// <summary>
/// Many expected numbers come from difficulty row 2, which a rig without a stored level uses: view
/// distance 12, patrol speed 3, hunt speed 5. The tests also rely on a 2 s idle wait, 2 s without
/// sight to lose a hunt, 4 s for Stun and 6 s for Blind.
/// </summary>
public class HagraAITwoPointOTests
{
    /// <summary>
    /// One frame at 60 per second. The timing checks use it as slack, because a timer can only run
    /// out on a frame.
    /// </summary>
    private const float Frame = 1f / 60f;

    // ---- Difficulty ----

    [Theory]
    [InlineData(null, 2)]
    [InlineData(9, 5)]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    public void The_stored_level_picks_the_row_clamped_and_defaults_to_hard(int? stored, int row)
    {
        using var rig = new HunterRig(difficulty: stored);
        rig.Step();

        // The rows rise evenly, so the row shows in both values: no stored level gives 12 and 3, a
        // stored 9 is clamped to row 5 and gives 15 and 6, and -3 is clamped to row 0 and gives 10
        // and 1.
        Assert.Equal(10 + row, rig.Hunter.viewDistance);
        Assert.Equal(1 + row, rig.Agent.speed);
    }

    [Fact]
    public void Speeds_follow_a_change_of_level_while_sight_keeps_the_start_row()
    {
        using var rig = new HunterRig(difficulty: 0);
        rig.Step();
        // Changed after the first frame, once the hunter has already taken its view distance from
        // row 0.
        rig.World.Preferences.SetInt("Difficulty", 3);

        rig.StartHunt();

        // Hunt speed is 3 plus the row, so level 3 gives 6. The view distance stays at 10; it
        // would be 13 if sight followed the level too.
        Assert.Equal(3 + 3, rig.Agent.speed);
        Assert.Equal(10, rig.Hunter.viewDistance);
    }

    // ---- Sight ----

    [Theory]
    [InlineData(false, 12f, 0f, false)]
    [InlineData(false, 11.99f, 0f, true)]
    [InlineData(true, 5f, 0f, false)]
    [InlineData(true, 5f, 0.01f, true)]
    public void Sight_limits_are_strict(bool offAxis, float distance, float angleMargin, bool seen)
    {
        // The long idle wait keeps an unseen hunter in Idle, so Idle can stand for "not seen" in
        // the check at the end.
        using var rig = new HunterRig(configure: h => h.idleWaitTime = 100);
        rig.Step();

        // Straight ahead on the edge of the range, or 60 degrees off the forward axis on the edge of the cone
        // (the margin widens the cone a little).
        var offset = offAxis
            ? new Vector3(MathF.Sin(60f * Mathx.Deg2Rad), 0, MathF.Cos(60f * Mathx.Deg2Rad)) * distance
            : new Vector3(0, 0, distance);
        rig.Hunter.viewDistance = 12f;
        // The limit is measured from the same offset with Mathx.Angle instead of written as 60, so
        // rounding cannot push the target off the edge. With margin 0 the angle equals the limit
        // and is out; 0.01 degrees more lets it in.
        rig.Hunter.viewAngle = offAxis ? Mathx.Angle(Vector3.UnitZ, Mathx.Normalized(offset)) + angleMargin : 60f;
        rig.Player.position = HunterRig.Eye + offset;

        rig.Step();

        Assert.Equal(seen ? State.Hunt : State.Idle, rig.State);
    }

    [Fact]
    public void Sight_uses_the_hunters_own_facing()
    {
        using var rig = new HunterRig(configure: h => h.idleWaitTime = 100);
        rig.Step();
        // Turned to face -Z, so a player at +3 on Z is behind it and one at -3 is in front. A test
        // against the world's forward axis would give the opposite results.
        rig.Hunter.transform.rotation = Mathx.Euler(0, 180, 0);
        rig.Player.position = HunterRig.Eye + new Vector3(0, 0, 3);
        rig.Step();
        Assert.Equal(State.Idle, rig.State);

        rig.Player.position = HunterRig.Eye + new Vector3(0, 0, -3);
        rig.Step();
        Assert.Equal(State.Hunt, rig.State);
    }

    [Theory]
    [InlineData(HunterRig.ObstacleLayer, false)]
    [InlineData(Layers.Default, true)]
    public void Only_walls_on_the_obstacle_layers_block_sight(int wallLayer, bool seen)
    {
        using var rig = new HunterRig(configure: h => h.idleWaitTime = 100);
        rig.Build(w =>
        {
            var wall = new SceneObject(w, "Wall") { layer = wallLayer };
            // Halfway between the eye and the player, who is placed 6 ahead, so the sight line
            // must cross the wall whichever layer it is on.
            wall.transform.position = HunterRig.Eye + new Vector3(0, 0, 3);
            wall.AddComponent(new BoxCollider { size = new Vector3(4, 3, 0.2f) });
        });
        rig.Step();
        rig.Player.position = HunterRig.Eye + new Vector3(0, 0, 6);

        rig.Step();

        Assert.Equal(seen ? State.Hunt : State.Idle, rig.State);
    }

    // ---- Hearing ----

    [Fact]
    public void A_heard_noise_is_walked_to_then_two_random_points_near_it_then_a_waypoint()
    {
        using var rig = new HunterRig();
        rig.Step();
        var noise = new Vector3(6, 0, -4);

        rig.Hunter.HearSound(noise);
        // No frame has run since the noise: HearSound itself changes the state, sets the
        // destination and starts the stopped agent.
        Assert.Equal(State.InvestigateSound, rig.State);
        Assert.Equal(noise, rig.Agent.destination);
        Assert.False(rig.Agent.isStopped);

        rig.ArriveAtDestination();
        rig.Step();
        Assert.Equal(State.Search, rig.State);

        var points = WalkSearch(rig);

        // WalkSearch leaves out the destination held when it is called, so these two are the
        // points chosen after the search began.
        Assert.Equal(2, points.Count);
        Assert.All(points, p => Assert.InRange(Flat(p - noise).Length(), 0f, rig.Hunter.searchRadius));
        Assert.Equal(State.Patrol, rig.State);
        Assert.Contains(rig.Waypoints, w => w.position == rig.Agent.destination);
    }

    [Fact]
    public void The_newest_noise_replaces_an_investigation()
    {
        using var rig = new HunterRig();
        rig.Step();
        rig.Hunter.HearSound(new Vector3(5, 0, 5));
        rig.Step();

        // The first noise is still being walked to here, so an investigation, unlike a hunt or a
        // stun, does not shut out a new noise.
        rig.Hunter.HearSound(new Vector3(-5, 0, 5));

        Assert.Equal(State.InvestigateSound, rig.State);
        Assert.Equal(new Vector3(-5, 0, 5), rig.Agent.destination);
    }

    [Theory]
    [InlineData("hunting")]
    [InlineData("stunned")]
    [InlineData("hearing locked")]
    [InlineData("deaf")]
    public void A_noise_the_hunter_cannot_take_is_ignored_and_forgotten(string situation)
    {
        using var rig = new HunterRig();
        rig.Step();
        switch (situation)
        {
            case "hunting":
                rig.StartHunt();
                break;
            case "stunned":
                rig.Hunter.Stun();
                break;
            case "hearing locked":
                rig.Hunter.hearingUnlocked = false;
                break;
            case "deaf":
                rig.Hunter.canHear = false;
                break;
        }

        // Taken after the situation is set up, because starting a hunt or a stun changes the state
        // by itself.
        var before = rig.State;
        var destination = rig.Agent.destination;
        rig.Hunter.HearSound(new Vector3(8, 0, 8));
        Assert.Equal(before, rig.State);
        Assert.Equal(destination, rig.Agent.destination);

        // Back to calm: a remembered noise would turn the next idle or patrol frame into an investigation.
        rig.Hunter.hearingUnlocked = true;
        rig.Hunter.canHear = true;
        if (situation == "hunting")
        {
            // A stun leads from the hunt straight back to patrol, without the search that losing
            // the player would bring. The player is hidden first so that the hunt does not start
            // again on recovery.
            rig.HidePlayer();
            rig.Hunter.Stun();
        }

        if (rig.State == State.Stun)
        {
            // The 5 s limit leaves room for the 4 s stun.
            Assert.True(rig.Runner.RunUntil(() => rig.State == State.Patrol, 5f));
        }

        rig.Step(5);
        Assert.NotEqual(State.InvestigateSound, rig.State);
    }

    [Fact]
    public void A_noise_without_a_complete_path_is_ignored()
    {
        using var rig = new HunterRig();
        rig.Build(w =>
        {
            // A closed box on the floor: its inside is walkable but cannot be reached.
            foreach (var (p, s) in new[]
            {
                (new Vector3(15, 1, 12), new Vector3(6, 2, 0.4f)), (new Vector3(15, 1, 18), new Vector3(6, 2, 0.4f)),
                (new Vector3(12, 1, 15), new Vector3(0.4f, 2, 6)), (new Vector3(18, 1, 15), new Vector3(0.4f, 2, 6)),
            })
            {
                var wall = new SceneObject(w, "Pen");
                wall.transform.position = p;
                wall.AddComponent(new BoxCollider { size = s });
            }

            // The bake has to come after the walls are added, or the mesh would not have the pen
            // in it and the noise at its centre (15, 15) could be reached.
            w.GetSystem<Engine.Navigation.NavigationSystem>().Bake(HunterRig.Bake);
        });
        rig.Step();

        rig.Hunter.HearSound(new Vector3(15, 0, 15));
        rig.Step(3);

        Assert.NotEqual(State.InvestigateSound, rig.State);
    }

    // ---- Hunt and search ----

    [Fact]
    public void A_lost_hunt_searches_three_random_points_around_the_last_sighting_then_patrols()
    {
        using var rig = new HunterRig();
        rig.Step();
        rig.StartHunt();
        // The player does not move between this line and being hidden, so this is the centre the
        // search points are measured from.
        var lastSeen = rig.Player.position;
        rig.Step();

        rig.HidePlayer();
        var hiddenAt = rig.World.Time.Time;
        Assert.True(rig.Runner.RunUntil(() => rig.State == State.Search, 3f));
        // The hunt lasts 2 s beyond the last sight. The lower bound allows for float error, the
        // upper one for two frames, about 2.03 s.
        Assert.InRange(rig.World.Time.Time - hiddenAt, 2f - 1e-3f, 2f + 2 * Frame);
        Assert.Equal(0, rig.Music.EnemiesChasing);
        Assert.Equal(new[] { "start", "end" }, rig.Voices);

        // The first point is already the destination when the search begins, and WalkSearch does
        // not return it. It is added by hand, which makes 1 + 2 = 3.
        var points = new List<Vector3> { rig.Agent.destination };
        points.AddRange(WalkSearch(rig));

        Assert.Equal(3, points.Count);
        Assert.All(points, p => Assert.InRange(Flat(p - lastSeen).Length(), 0f, rig.Hunter.searchRadius));
        Assert.Equal(State.Patrol, rig.State);
    }

    [Fact]
    public void Hunting_follows_the_player_and_counts_once_in_the_chase()
    {
        using var rig = new HunterRig();
        rig.Step();
        rig.StartHunt();
        Assert.Equal(1, rig.Music.EnemiesChasing);
        Assert.Equal(5f, rig.Agent.speed);

        rig.Player.position += new Vector3(1, 0, 0);
        rig.Step(10);

        Assert.Equal(State.Hunt, rig.State);
        Assert.Equal(rig.Player.position, rig.Agent.destination);
        // Ten more frames of hunting must not add to the count or repeat the start voice; both
        // belong to entering the hunt.
        Assert.Equal(1, rig.Music.EnemiesChasing);
        Assert.Equal(new[] { "start" }, rig.Voices);
    }

    [Fact]
    public void A_new_hunt_without_sight_carries_on_the_old_lose_timer()
    {
        using var rig = new HunterRig();
        rig.Step();
        rig.StartHunt();
        rig.HidePlayer();
        Assert.True(rig.Runner.RunUntil(() => rig.State == State.Search, 3f));

        // Seen for one frame from the search, then gone at once: the timer already ran out.
        rig.ShowPlayer();
        rig.Step();
        Assert.Equal(State.Hunt, rig.State);
        rig.HidePlayer();
        rig.Step();

        // One frame of sight starts a hunt but does not reset the timer, so the first frame
        // without sight ends it. With a fresh timer the hunter would still be hunting here, for
        // about 2 s.
        Assert.Equal(State.Search, rig.State);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Patrol_never_picks_the_same_waypoint_twice_in_a_row_unless_it_is_the_only_one(int count)
    {
        using var rig = new HunterRig(waypoints: count, configure: h => h.idleWaitTime = 0);
        var start = new Vector3(3, 0, 3);
        // With no waypoints a patrol has nothing to choose, so it must leave this destination as
        // it is. That is what the case of 0 checks.
        rig.Agent.SetDestination(start);

        var picks = new List<Vector3>();
        for (var i = 0; i < 12; i++)
        {
            // With an idle wait of 0 the next patrol begins almost at once. Each round reads the
            // pick, arrives there and must then drop to Idle before the next pick.
            Assert.True(rig.Runner.RunUntil(() => rig.State == State.Patrol, 1f));
            picks.Add(rig.Agent.destination);
            rig.ArriveAtDestination();
            rig.Step();
            Assert.Equal(State.Idle, rig.State);
        }

        switch (count)
        {
            case 0:
                Assert.All(picks, p => Assert.Equal(start, p));
                break;
            case 1:
                Assert.All(picks, p => Assert.Equal(rig.Waypoints[0].position, p));
                break;
            default:
                Assert.All(picks, p => Assert.Contains(rig.Waypoints, w => w.position == p));
                for (var i = 1; i < picks.Count; i++)
                {
                    Assert.NotEqual(picks[i - 1], picks[i]);
                }

                // Ruling out repeats is not enough: with three waypoints the hunter could swing
                // between two of them. The twelve picks must reach each one.
                Assert.Equal(count, picks.Distinct().Count());
                break;
        }
    }

    [Fact]
    public void Idle_waits_its_time_with_the_agent_stopped()
    {
        using var rig = new HunterRig();
        rig.Step();
        Assert.Equal(State.Idle, rig.State);
        Assert.True(rig.Agent.isStopped);

        // The wait is 2 s, or 120 frames. The first step and these 117 frames stay short of it,
        // and the four below go past it.
        rig.Run(2f - 3 * Frame);
        Assert.Equal(State.Idle, rig.State);
        rig.Step(4);

        Assert.Equal(State.Patrol, rig.State);
        Assert.False(rig.Agent.isStopped);
        Assert.Equal(3f, rig.Agent.speed);
    }

    // ---- Switched off ----

    [Fact]
    public void Switched_off_mid_hunt_it_leaves_the_chase_and_comes_back_calm()
    {
        using var rig = new HunterRig();
        rig.Step();
        // Stands for another enemy in the chase. Going from 2 to 1 shows that the hunter takes off
        // only its own share and does not clear the count.
        rig.Music.AddChasingEnemy();
        rig.StartHunt();
        Assert.Equal(2, rig.Music.EnemiesChasing);

        rig.Hunter.sceneObject.SetActive(false);
        // Checked before any frame runs, since a switched-off hunter gets no later update in which
        // to leave the chase.
        Assert.Equal(1, rig.Music.EnemiesChasing);

        rig.HidePlayer();
        rig.Hunter.sceneObject.SetActive(true);
        rig.Step();
        Assert.Equal(State.Idle, rig.State);
        Assert.Equal(1, rig.Music.EnemiesChasing);
    }

    [Fact]
    public void Switched_off_before_its_first_frame_a_hunt_the_scene_set_counts_nothing()
    {
        // The state is set directly, so the hunter never entered the hunt and never added itself
        // to the count. Switching it off must not subtract; starting the count at 1 makes a wrong
        // subtraction show.
        using var rig = new HunterRig(configure: h => h.currentState = State.Hunt);
        rig.Music.AddChasingEnemy();

        rig.Hunter.sceneObject.SetActive(false);

        Assert.Equal(1, rig.Music.EnemiesChasing);
    }

    // ---- Stun ----

    [Fact]
    public void A_stun_during_a_hunt_plays_one_end_voice_and_leaves_the_chase_once()
    {
        using var rig = new HunterRig();
        rig.Step();
        rig.Music.AddChasingEnemy();
        rig.StartHunt();
        Assert.Equal(2, rig.Music.EnemiesChasing);

        rig.Hunter.Stun();
        // The second stun comes before any frame has run. By then the hunter has left the hunt, so
        // the end voice and the subtraction must not happen again.
        rig.Hunter.Blind();
        rig.Step();

        Assert.Equal(State.Stun, rig.State);
        Assert.True(rig.Agent.isStopped);
        Assert.True(rig.Animator.GetBool("IsStunned"));
        Assert.Equal(1, rig.Music.EnemiesChasing);
        Assert.Equal(new[] { "start", "end" }, rig.Voices);

        // Set to zero so that a further subtraction, from a stun outside a hunt, would show as a
        // change.
        rig.Music.EnemiesChasing = 0;
        rig.Hunter.Stun();
        Assert.Equal(0, rig.Music.EnemiesChasing);
    }

    [Fact]
    public void A_stun_during_a_stun_restarts_the_delay_with_the_new_length()
    {
        using var rig = new HunterRig();
        rig.Step();
        rig.Hunter.Stun();
        rig.Run(3f);

        rig.Hunter.Blind();
        // The first stun would have ended 1 s into this run. Blind starts a new 6 s delay, so the
        // hunter is still stunned at 5.9 s and recovers by 6.1 s.
        rig.Run(5.9f);
        Assert.Equal(State.Stun, rig.State);

        rig.Run(0.2f);
        Assert.Equal(State.Patrol, rig.State);
        Assert.Contains(rig.Waypoints, w => w.position == rig.Agent.destination);
        rig.Step();
        Assert.False(rig.Animator.GetBool("IsStunned"));
        Assert.False(rig.Agent.isStopped);
    }

    [Fact]
    public void A_stunned_hunter_ignores_the_player_until_it_recovers()
    {
        using var rig = new HunterRig();
        rig.Step();
        rig.Hunter.Stun();
        rig.ShowPlayer();

        rig.Run(3.9f);
        Assert.Equal(State.Stun, rig.State);
        rig.Run(0.2f);
        // Recovery leads to patrol first; the frame after it lets the hunter notice the player,
        // who has been in view all along.
        rig.Step();

        Assert.Equal(State.Hunt, rig.State);
    }

    // ---- Animation and footsteps ----

    [Theory]
    [InlineData(State.Idle, 3f, 0f)]
    [InlineData(State.Patrol, 1.5f, 0.5f)]
    [InlineData(State.Patrol, 9f, 2f)]
    [InlineData(State.Hunt, 2.5f, 0.5f)]
    [InlineData(State.Stun, 1.5f, 0.5f)]
    [InlineData(State.Patrol, 1.5f, 2f, 0f)]
    [InlineData(State.Patrol, 0f, 0f, 0f)]
    public void Speed_is_velocity_over_agent_speed_and_zero_in_idle(State state, float velocity, float expected, float patrolSpeed = 3f)
    {
        using var rig = new HunterRig(configure: h =>
        {
            h.idleWaitTime = state == State.Idle ? 100 : 0;
            // Row 2 is the one in use here. A patrol speed of 0 tests the division: 1.5 / 0 must
            // give the cap of 2, and 0 / 0 must give 0 instead of NaN.
            h.difficultySettings[2].patrolSpeed = patrolSpeed;
        });
        rig.Step();
        if (state == State.Hunt)
        {
            rig.StartHunt();
        }
        else if (state == State.Stun)
        {
            // The second frame takes the hunter out of Idle, so the stun begins from patrol and
            // the agent's speed is 3: 1.5 / 3 = 0.5.
            rig.Step();
            rig.Hunter.Stun();
        }

        rig.Pusher.velocity = new Vector3(0, 0, velocity);
        rig.Step();

        Assert.Equal(state, rig.State);
        // The ratio uses the speed of the state, so 2.5 in a hunt is 2.5 / 5 = 0.5. It is capped
        // at 2: 9 / 3 = 3 becomes 2. In Idle it is 0 even while the body is pushed.
        Assert.Equal(expected, rig.Animator.GetFloat("Speed"), 4);
        Assert.Equal(state == State.Stun, rig.Animator.GetBool("IsStunned"));
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0.3f)]
    public void Footsteps_keep_the_interval_of_the_state(bool hunting, float interval)
    {
        using var rig = new HunterRig(configure: h => h.idleWaitTime = 0);
        rig.Step();
        if (hunting)
        {
            rig.StartHunt();
        }

        rig.Pusher.velocity = new Vector3(0, 0, 1);
        rig.StepTimes.Clear();
        rig.Run(3f);

        // A step sounds on the first frame at or after its interval, so the real gap is up to one
        // frame longer. For 0.5 s that makes about 5 or 6 steps in 3 s, and one is allowed either
        // way: 4 to 7.
        Assert.InRange(rig.StepTimes.Count, (int)(3f / (interval + Frame)) - 1, (int)(3f / interval) + 1);
        for (var i = 1; i < rig.StepTimes.Count; i++)
        {
            Assert.InRange(rig.StepTimes[i] - rig.StepTimes[i - 1], interval - 1e-3f, interval + Frame + 1e-3f);
        }

        Assert.InRange(rig.Hunter.footstepSource!.pitch, 0.95f, 1.05f);
    }

    [Fact]
    public void Footsteps_wait_while_the_hunter_stands_and_keep_the_time_gathered()
    {
        using var rig = new HunterRig(configure: h => h.idleWaitTime = 0);
        rig.Step();
        rig.Pusher.velocity = new Vector3(0, 0, 1);
        // Gathers 0.4 s, short of the 0.5 s patrol interval, so no step is due yet.
        rig.Run(0.4f);
        rig.Pusher.velocity = new Vector3(0, 0, 0.1f);
        rig.Run(1f);
        Assert.Empty(rig.StepTimes);

        rig.Pusher.velocity = new Vector3(0, 0, 1);
        // Brings the walking time to just over 0.5 s. If standing had cleared the 0.4 s, this 0.13
        // s would be too short; if standing had counted, a step would have sounded during the 1 s
        // pause.
        rig.Run(0.1f + 2 * Frame);

        Assert.Single(rig.StepTimes);
    }

    [Fact]
    public void Missing_sounds_are_skipped_and_the_hunt_goes_on()
    {
        using var rig = new HunterRig(configure: h =>
        {
            // Three ways of having no sound: a missing clip list, an empty one and a missing
            // source. The push, the hunt and the stun below make the hunter reach for them.
            h.footstepSounds = null;
            h.chaseStartVoices = new();
            h.voiceSource = null;
        });
        rig.Step();
        rig.Pusher.velocity = new Vector3(0, 0, 2);
        rig.StartHunt();
        rig.Run(1f);
        rig.Hunter.Stun();

        Assert.Empty(rig.Voices);
        Assert.Empty(rig.StepTimes);
        Assert.Equal(State.Stun, rig.State);
        // The final state would not reveal an error that was only logged, so the log is searched
        // too.
        Assert.DoesNotContain(rig.Runner.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_same_seed_walks_the_same_search()
    {
        static List<Vector3> Trace(int seed)
        {
            using var rig = new HunterRig(seed: seed);
            rig.Step();
            rig.Hunter.HearSound(new Vector3(4, 0, 4));
            rig.ArriveAtDestination();
            rig.Step();
            var points = WalkSearch(rig);
            // The search is over by now, so this adds the waypoint picked for the next patrol, and
            // that random choice is compared as well.
            points.Add(rig.Agent.destination);
            return points;
        }

        Assert.Equal(Trace(7), Trace(7));
    }

    /// <summary>Arrives at each search point in turn; returns the points chosen until the search ends.</summary>
    private static List<Vector3> WalkSearch(HunterRig rig)
    {
        var points = new List<Vector3>();
        // The limit of 20 stops a search that never ends from hanging the test; the callers'
        // checks on the count or the state then fail instead.
        while (rig.State == State.Search && points.Count < 20)
        {
            rig.ArriveAtDestination();
            rig.Step();
            // The last arrival ends the search, and the destination then belongs to the patrol, so
            // it is not counted as a search point.
            if (rig.State == State.Search)
            {
                points.Add(rig.Agent.destination);
            }
        }

        return points;
    }

    /// <summary>
    /// Drops the height, so that a floor level different from the noise or the player does not add
    /// to the distance from the search centre.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
