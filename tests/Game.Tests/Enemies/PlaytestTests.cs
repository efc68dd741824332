using System.Numerics;
using Bench.Playtest;
using Dreadhouse;
using Dreadhouse.Content;
using Engine;
using Game.Tests.Interaction;

namespace Game.Tests.Enemies;

/// <summary>
/// Seeded headless runs of the game scene played by the bench's bot through the keyboard and mouse. The bench
/// measures the figures over many seeds; these keep the guarantees on a few.
/// </summary>
[Collection(SearchBoxRegistryCollection.Name)]
public class PlaytestTests
{
    // Easy, Normal, Hard, Extreme, Practice, Impossible: first capture of an idle player no sooner than this.
    [Theory]
    [InlineData(0, 60f)]
    [InlineData(1, 60f)]
    [InlineData(2, 40f)]
    [InlineData(3, 15f)]
    [InlineData(4, 60f)]
    [InlineData(5, 15f)]
    public void An_idle_player_in_the_start_room_is_not_caught_early_nor_within_15_s_of_any_respawn(int difficulty, float firstCaptureAtLeast)
    {
        foreach (var seed in new[] { 1, 2 })
        {
            // Standing still, never turning round: the start room itself is what is tested.
            using var run = new Playthrough(difficulty, seed, PlayStyle.Idle, idleTurns: false);
            var result = run.Play(maxSeconds: 150f);
            Assert.Null(result.Failure);
            if (result.FirstCapture is { } first)
            {
                Assert.True(first >= firstCaptureAtLeast, $"level {difficulty} seed {seed}: first capture after {first:0.0} s");
            }

            Assert.All(result.CaptureAfterRespawn, c => Assert.True(c >= 15f, $"level {difficulty} seed {seed}: caught {c:0.0} s after a respawn"));
        }
    }

    [Fact]
    public void The_catcher_is_blinded_as_the_capture_ends_catches_no_one_at_the_respawn_and_patrols_again()
    {
        using var run = new Playthrough(difficulty: 2, seed: 3, PlayStyle.Idle);
        run.Runner.Step();
        Assert.True(run.Runner.RunUntil(() => run.Player.activeInHierarchy, 8f));
        DayStart.WaitOutTheCalm(run.Runner);

        // Borrik is put right in front of the player at the respawn point, facing them.
        var borrik = run.Hunters.Single(h => h.name == "Borrik");
        var music = run.World.FindFirst<ChaseMusicController>()!;
        var player = run.Player.transform.position;
        borrik.agent.Warp(player + run.Player.transform.forward * 1.5f - new Vector3(0, player.Y, 0));
        borrik.transform.rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(-run.Player.transform.forward.X, -run.Player.transform.forward.Z), 0, 0);
        var caught = run.Find("Caught Screen");
        Assert.True(run.Runner.RunUntil(() => caught.activeInHierarchy, 3f), "not caught");

        Assert.True(run.Runner.RunUntil(() => !caught.activeInHierarchy, 6f));
        run.Runner.Step();
        Assert.Equal(HagraAITwoPointO.State.Stun, borrik.currentState);
        Assert.Equal(0, music.EnemiesChasing);

        // The player comes back to a still house: Borrik stands blinded at home, far off, for the first 15 s;
        // then it walks its rounds again, and the player stands there unharmed.
        Assert.True(run.Runner.RunUntil(() => run.Player.activeInHierarchy, 8f));
        Assert.Equal(HagraAITwoPointO.State.Stun, borrik.currentState);
        Assert.True(Vector3.Distance(borrik.transform.position, run.Player.transform.position) > 10f, $"Borrik stands at {borrik.transform.position}");
        var day = run.Days.currentDay;
        run.Runner.Run(14.5f);
        Assert.Equal(HagraAITwoPointO.State.Stun, borrik.currentState);
        Assert.True(run.Runner.RunUntil(() => borrik.currentState == HagraAITwoPointO.State.Patrol, 2f), $"Borrik is {borrik.currentState}");
        run.Runner.Run(5f);
        Assert.False(caught.activeInHierarchy);
        Assert.Equal(day, run.Days.currentDay);
        Assert.NotEqual(HagraAITwoPointO.State.Hunt, borrik.currentState);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Every_day_the_first_too_starts_with_the_hunters_and_Morvessa_standing_still_at_home_for_15_s(int difficulty)
    {
        using var run = new Playthrough(difficulty, seed: 2, PlayStyle.Idle);
        var hunters = run.Hunters.Cast<Behaviour>().Concat(run.World.FindAll<MorvessaAI>()).ToList();
        var homes = hunters.ToDictionary(h => h, h => h.transform.position);
        bool Still(Behaviour h) => h is HagraAITwoPointO a ? a.currentState == HagraAITwoPointO.State.Stun : ((MorvessaAI)h).currentState == MorvessaAI.State.Stun;

        foreach (var day in new[] { 1, 2 })
        {
            run.Runner.Step();
            Assert.True(run.Runner.RunUntil(() => run.Player.activeInHierarchy, 30f), $"day {day}: no control");
            for (var t = 0f; t < 14.5f; t += run.Runner.FrameTime)
            {
                run.Runner.Step();
                Assert.All(hunters, h =>
                {
                    Assert.True(Still(h), $"day {day}, {t:0.0} s: {h.name} is up");
                    Assert.True(Vector3.Distance(h.transform.position, homes[h]) < 0.3f, $"day {day}, {t:0.0} s: {h.name} left home for {h.transform.position}");
                });
            }

            Assert.True(run.Runner.RunUntil(() => hunters.All(h => !Still(h)), 2f), $"day {day}: still asleep after 16.5 s");

            // The next day is lost on purpose: the player dies where they stand.
            run.World.FindAll<PlayerHealth>().Single().TakeDamage(1000f);
            Assert.True(run.Runner.RunUntil(() => !run.Player.activeInHierarchy, 3f), "the death took no day");
        }
    }

    [Fact]
    public void A_death_at_the_respawn_point_sends_the_killers_home_and_the_next_day_starts_unharmed()
    {
        using var run = new Playthrough(difficulty: 1, seed: 7, PlayStyle.Idle);
        run.Runner.Step();
        Assert.True(run.Runner.RunUntil(() => run.Player.activeInHierarchy, 8f));
        DayStart.WaitOutTheCalm(run.Runner);

        // Morvessa and the child, on by default, are put right before the waking player, facing them.
        var morvessa = run.World.FindAll<MorvessaAI>().Single();
        var child = run.World.FindAll<TibbitAI>().Single();
        var forward = run.Player.transform.forward;
        var feet = run.Player.transform.position with { Y = 0 };
        var facing = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(-forward.X, -forward.Z), 0, 0);
        morvessa.agent.Warp(feet + forward * 1.5f);
        morvessa.transform.rotation = facing;
        child.agent.Warp(feet + forward * 2.5f);
        child.transform.rotation = facing;
        Assert.True(run.Runner.RunUntil(() => run.Days.currentDay == 2, 20f), "never killed");

        // The next day: both are far off, neither on the chase, and the player stands there untouched.
        Assert.True(run.Runner.RunUntil(() => run.Player.activeInHierarchy, 8f));
        var health = run.World.FindAll<PlayerHealth>().Single();
        for (var t = 0f; t < 15f; t += run.Runner.FrameTime)
        {
            run.Runner.Step();
            Assert.NotEqual(MorvessaAI.State.Hunt, morvessa.currentState);
            Assert.NotEqual(TibbitAI.State.Hunt, child.currentState);
        }

        Assert.Equal(2, run.Days.currentDay);
        Assert.Equal(health.MaxHealth, health.CurrentHealth);
        Assert.True(Vector3.Distance(child.transform.position, feet) > 8f, $"the child waits at {child.transform.position}");
    }

    [Fact]
    public void A_lost_day_goes_in_the_books_as_the_loss_screen_names_it_not_as_whoever_stands_nearest_after()
    {
        // Turning round in the bedroom, the idle player meets Velmira's eyes; the respawn then sends her home and
        // leaves the child the nearest enemy.
        using var run = new Playthrough(difficulty: 1, seed: 1, PlayStyle.Idle);
        var result = run.Play(maxSeconds: 110f);
        Assert.Null(result.Failure);
        Assert.Single(result.CaptureAfterRespawn);
        Assert.Equal(Dangers.Velmira.Cause, run.Find("Day Cause").GetComponent<Engine.UI.TextLabel>()!.text);
        Assert.Equal(new[] { "killed by Velmira" }, result.Culprits);
    }

    [Theory]
    [InlineData("Hagra")]
    [InlineData("Morvessa")]
    [InlineData("Child")]
    public void An_inactive_player_is_never_seen_and_an_active_one_in_the_same_place_is(string enemyName)
    {
        using var run = new Playthrough(difficulty: 2, seed: 4, PlayStyle.Idle);
        run.Runner.Step();
        Assert.True(run.Runner.RunUntil(() => run.Player.activeInHierarchy, 8f));
        DayStart.WaitOutTheCalm(run.Runner);

        // The enemy stands 4 m before the player, looking at them, while the player is away (hidden, caught, a
        // title); every other walking enemy is taken out.
        var walkers = run.World.FindAll<HagraAITwoPointO>().Cast<Behaviour>().Concat(run.World.FindAll<MorvessaAI>()).Concat(run.World.FindAll<TibbitAI>()).ToList();
        var enemy = walkers.Single(w => w.name == enemyName);
        foreach (var other in walkers.Where(w => w != enemy))
        {
            other.sceneObject.SetActive(false);
        }

        bool Hunting() => enemy switch
        {
            HagraAITwoPointO h => h.currentState == HagraAITwoPointO.State.Hunt,
            MorvessaAI m => m.currentState == MorvessaAI.State.Hunt,
            TibbitAI t => t.currentState == TibbitAI.State.Hunt,
            _ => false,
        };

        var agent = enemy.GetComponent<Engine.Navigation.NavAgent>()!;
        var forward = run.Player.transform.forward;
        var feet = run.Player.transform.position with { Y = 0 };
        var facing = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(-forward.X, -forward.Z), 0, 0);
        run.Player.SetActive(false);
        agent.Warp(feet + forward * 4f);
        enemy.transform.rotation = facing;
        agent.isStopped = true;
        for (var i = 0; i < 30; i++)
        {
            run.Runner.Step();
            Assert.False(Hunting(), $"{enemyName} saw a player who was not there");
            enemy.transform.rotation = facing;
        }

        run.Player.SetActive(true);
        Assert.True(run.Runner.RunUntil(Hunting, 0.5f), $"{enemyName} did not see the player in front of it");
    }

    [Fact]
    public void The_heartbeat_rises_as_a_hunter_with_a_line_to_the_player_nears_and_a_closed_door_silences_it()
    {
        using var run = new Playthrough(difficulty: 2, seed: 5, PlayStyle.Idle);
        run.Runner.Step();
        Assert.True(run.Runner.RunUntil(() => run.Player.activeInHierarchy, 8f));
        DayStart.WaitOutTheCalm(run.Runner);
        var heart = run.World.FindFirst<HeartbeatBed>()!;
        var hagra = run.Hunters.Single(h => h.name == "Hagra");
        foreach (var other in run.Hunters.Where(h => h != hagra))
        {
            other.sceneObject.SetActive(false);
        }

        // Held still where it is put: what is measured is the line and the distance, not what it would do.
        hagra.enabled = false;

        // Behind the shut bedroom door, in the corridor: heard (steps, breath), not felt.
        var breath = hagra.transform.Find("Breath")!.GetComponent<Engine.Audio.SoundSource>()!;
        Assert.True(breath.isPlaying && breath.loop);
        float DangerWithHagraAt(Vector3 p)
        {
            hagra.agent.Warp(p);
            hagra.agent.isStopped = true;
            run.Runner.Step(2);
            return heart.Danger;
        }

        Assert.Equal(0f, DangerWithHagraAt(new Vector3(4f, 0, 10.8f)));
        var far = DangerWithHagraAt(new Vector3(4.6f, 0, 12.8f));
        var near = DangerWithHagraAt(new Vector3(4.4f, 0, 13.8f));
        Assert.True(near > far, $"near {near}, far {far}");
        Assert.True(near > 0.5f);
    }
}

/// <summary>A hunter's whole shape, limbs in mid-swing included, stays inside the radius its agent keeps from walls.</summary>
[Collection(SearchBoxRegistryCollection.Name)]
public class HunterShapeTests
{
    [Fact]
    public void Every_part_of_a_walking_hunter_stays_within_its_agent_radius()
    {
        using var run = new Playthrough(difficulty: 2, seed: 6, PlayStyle.Idle);

        // Up from the day's first still seconds (they stand slumped at home, in the open) and straightened.
        DayStart.WaitOutTheCalm(run.Runner);
        run.Runner.Run(1.5f);
        var widest = run.Hunters.ToDictionary(h => h.name, _ => 0f);
        var part = run.Hunters.ToDictionary(h => h.name, _ => "");
        for (var frame = 0; frame < 900; frame++)
        {
            run.Runner.Step();
            foreach (var h in run.Hunters)
            {
                var centre = h.transform.position;
                foreach (var r in h.sceneObject.GetComponentsInChildren<Engine.Rendering.MeshRenderer>())
                {
                    if (r.mesh is null)
                    {
                        continue;
                    }

                    var m = r.transform.localToWorldMatrix;
                    foreach (var c in r.mesh.vertices)
                    {
                        var p = Vector3.Transform(c, m) - centre;
                        var d = new Vector2(p.X, p.Z).Length();
                        if (d > widest[h.name])
                        {
                            widest[h.name] = d;
                            part[h.name] = r.name;
                        }
                    }
                }
            }
        }

        foreach (var h in run.Hunters)
        {
            Assert.True(widest[h.name] <= h.agent.radius + 0.01f, $"{h.name} reaches {widest[h.name]:0.00} m out with its {part[h.name]}, its agent keeps {h.agent.radius:0.00} m from walls");
        }
    }
}
