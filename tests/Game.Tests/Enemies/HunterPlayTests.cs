/*
 * Plays two encounters in the loaded game scene on a headless runner: a hunter drawn by broken
 * glass, and a hunter that sees the player and catches them. Open stores the difficulty and input
 * source and only then loads the scene. Both tests wait until the player is active and the opening
 * calm is over before they move anyone. They then set positions directly, let simulated time run
 * until a state changes, and read the hunters, the chase music and the day count.
 */
using System.Numerics;
using Dreadhouse;
using Dreadhouse.Content;
using Dreadhouse.Scenes;
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.Input;
using static Dreadhouse.PatrolHunter;

namespace Game.Tests.Enemies;

/// <summary>The hunters in the whole game scene, with real physics and navigation.</summary>
public class HunterPlayTests
{
    /// <summary>
    /// Preferences and input go in before the load, so whatever reads them while the scene is built
    /// finds them. A null difficulty stores nothing. The caller disposes the runner.
    /// </summary>
    private static (HeadlessRunner Runner, BuiltGame Game) Open(int seed, int? difficulty, ScriptedInput? input = null)
    {
        var r = new HeadlessRunner(seed);
        if (difficulty is { } d)
        {
            r.World.Preferences.SetInt("Difficulty", d);
        }

        if (input is not null)
        {
            r.World.GetSystem<InputSystem>().Source = input;
        }

        return (r, GameScene.Load(r));
    }

    [Fact]
    public void Glass_crunching_underfoot_draws_a_hunter_that_walks_there_and_searches_it()
    {
        // On Practice the hunters are short-sighted: they come by ear, not by eye.
        var input = new ScriptedInput();
        var (r, game) = Open(seed: 2, difficulty: 4, input);
        using var _ = r;
        var player = game.Player.Object;
        var glass = game.Enemies.Hazards.Noises[Noises.BrokenGlass].sceneObject;
        var crunch = glass.GetComponent<SoundSource>()!;
        var hunters = game.Enemies.Hunters.Values.Select(h => h.Hunter).ToList();
        Assert.Equal(2, hunters.Count);
        r.Step();
        Assert.False(player.activeSelf);
        Assert.True(r.RunUntil(() => player.activeSelf, 6f));
        DayStart.WaitOutTheCalm(r);

        // In the kitchen, a few steps north of the glass, facing it: walk on until it crunches.
        var glassAt = glass.transform.position;
        // A yaw of 180 turns forward from +Z to -Z, so W walks the 2.5 units back onto the glass.
        player.transform.SetPositionAndRotation(glassAt + new Vector3(0, PlayerBuilder.PlayerCentreHeight, 2.5f), Mathx.Euler(0, 180, 0));
        input.Hold(Key.W);
        Assert.True(r.RunUntil(() => crunch.isPlaying, 3f), "the glass never crunched");
        input.Release(Key.W);

        var heard = hunters.Where(h => h.currentState == State.InvestigateSound).ToList();
        Assert.NotEmpty(heard);
        // The destination is the glass itself and not the player, which shows that the sound drew
        // them.
        Assert.All(heard, h => Assert.Equal(glassAt, h.agent.destination));

        // Then away to the far end of the house, out of sight, while the hunter comes looking.
        player.transform.position = game.Run.DaySystem.respawnPosition!.position;
        var hunter = heard[0];
        var arrivedAt = Vector3.Zero;
        // The position is recorded before the state is tested, so arrivedAt ends as the spot where
        // the investigation stopped.
        Assert.True(r.RunUntil(() =>
        {
            arrivedAt = hunter.transform.position;
            return hunter.currentState != State.InvestigateSound;
        }, 30f));

        Assert.Equal(State.Search, hunter.currentState);
        // Measured on the floor plane, so a difference in height between hunter and glass does not
        // count.
        Assert.InRange(Vector2.Distance(new(arrivedAt.X, arrivedAt.Z), new(glassAt.X, glassAt.Z)), 0f, 1f);
        Assert.Equal(0, game.Enemies.ChaseMusic.EnemiesChasing);

        // Two points around the glass, then back to its rounds.
        Assert.True(r.RunUntil(() => hunter.currentState == State.Patrol, 40f));
        Assert.DoesNotContain(r.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Warning);
    }

    [Fact]
    public void A_hunter_that_sees_the_player_hunts_to_the_chase_music_and_its_capture_costs_a_day()
    {
        var (r, game) = Open(seed: 4, difficulty: null);
        using var _ = r;
        r.Run(5.2f);
        var player = game.Player.Object;
        Assert.True(player.activeSelf);
        DayStart.WaitOutTheCalm(r);

        var day = game.Run.DaySystem;
        var music = game.Enemies.ChaseMusic;
        var caught = game.Run.CaughtScreen;
        var hagra = game.Enemies.Hunter("Hagra").Hunter;

        // Hagra stands inside the bedroom door, facing the player across the room.
        var at = player.transform.position + player.transform.forward * 2.5f;
        // The result is asserted so that a refused warp fails here and not later as a missed
        // sighting.
        Assert.True(hagra.agent.Warp(at));
        hagra.transform.rotation = Mathx.LookRotation((player.transform.position - at) with { Y = 0 });
        r.Step();

        Assert.Equal(State.Hunt, hagra.currentState);
        Assert.Equal(1, music.EnemiesChasing);

        var loudest = 0f;
        // Keeps the running peak, because the volume on the frame of capture need not be the
        // loudest.
        Assert.True(r.RunUntil(() =>
        {
            loudest = MathF.Max(loudest, music.chaseSource.volume);
            return caught.activeSelf;
        }, 10f), "the hunter never caught the player");

        Assert.True(loudest > 0.5f, $"the chase track reached only {loudest}");
        Assert.False(player.activeSelf);
        Assert.False(hagra.sceneObject.activeSelf);
        // The day turns only after the caught screen has had its time, and the hunter is back by
        // then.
        Assert.Equal(1, day.currentDay);

        Assert.True(r.RunUntil(() => day.currentDay == 2, 6f));
        Assert.True(hagra.sceneObject.activeSelf);
        Assert.True(r.RunUntil(() => player.activeSelf, 8f));
        Assert.DoesNotContain(r.Log.Entries, e => e.Level is LogLevel.Error);
    }
}
