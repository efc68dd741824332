using System.Numerics;
using Dreadhouse;
using Dreadhouse.Scenes;
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.Input;
using static Dreadhouse.HagraAITwoPointO;

namespace Game.Tests.Enemies;

/// <summary>The hunters in the whole game scene, with real physics and navigation.</summary>
public class HunterPlayTests
{
    private static HeadlessRunner Open(int seed, int? difficulty, ScriptedInput? input = null)
    {
        SceneCatalog.RegisterAll();
        var r = new HeadlessRunner(seed);
        if (difficulty is { } d)
        {
            r.World.Preferences.SetInt("Difficulty", d);
        }

        if (input is not null)
        {
            r.World.GetSystem<InputSystem>().Source = input;
        }

        return r.Load(MainScene.Name);
    }

    [Fact]
    public void Glass_crunching_underfoot_draws_a_hunter_that_walks_there_and_searches_it()
    {
        // On Practice the hunters are short-sighted: they come by ear, not by eye.
        var input = new ScriptedInput();
        using var r = Open(seed: 2, difficulty: 4, input);
        var w = r.World;
        var glass = w.FindByName("Broken Glass")!;
        var crunch = glass.GetComponent<SoundSource>()!;
        var hunters = w.FindAll<HagraAITwoPointO>();
        Assert.Equal(2, hunters.Count);

        // From the bedroom straight south: corridor, kitchen, over the glass, out of the back door into the garden.
        input.Hold(Key.W);
        Assert.True(r.RunUntil(() => crunch.isPlaying, 20f), "the glass never crunched");

        var glassAt = glass.transform.position;
        var heard = hunters.Where(h => h.currentState == State.InvestigateSound).ToList();
        Assert.NotEmpty(heard);
        Assert.All(heard, h => Assert.Equal(glassAt, h.agent.destination));

        var hunter = heard[0];
        var arrivedAt = Vector3.Zero;
        var searching = r.RunUntil(() =>
        {
            if (w.FindByName("Player")!.transform.position.Z < -3f)
            {
                input.Release(Key.W);
            }

            arrivedAt = hunter.transform.position;
            return hunter.currentState != State.InvestigateSound;
        }, 30f);

        Assert.True(searching);
        Assert.Equal(State.Search, hunter.currentState);
        Assert.InRange(Vector2.Distance(new(arrivedAt.X, arrivedAt.Z), new(glassAt.X, glassAt.Z)), 0f, 1f);
        Assert.Equal(0, w.FindFirst<ChaseMusicController>()!.EnemiesChasing);

        // Two points around the glass, then back to its rounds.
        Assert.True(r.RunUntil(() => hunter.currentState == State.Patrol, 40f));
        Assert.DoesNotContain(r.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Warning);
    }

    [Fact]
    public void A_hunter_that_sees_the_player_hunts_to_the_chase_music_and_its_capture_costs_a_day()
    {
        using var r = Open(seed: 4, difficulty: null);
        var w = r.World;
        r.Run(5.2f);
        var player = w.FindByName("Player")!;
        Assert.True(player.activeSelf);

        var day = w.FindFirst<DaySystem>()!;
        var music = w.FindFirst<ChaseMusicController>()!;
        var caught = w.FindByName("Caught Screen")!;
        var hagra = w.FindAll<HagraAITwoPointO>().Single(h => h.name == "Hagra");

        // Hagra comes round the bedroom door and faces the player across the room.
        var at = player.transform.position + player.transform.forward * 3.5f;
        Assert.True(hagra.agent.Warp(at));
        hagra.transform.rotation = Mathx.LookRotation((player.transform.position - at) with { Y = 0 });
        r.Step();

        Assert.Equal(State.Hunt, hagra.currentState);
        Assert.Equal(1, music.EnemiesChasing);

        var loudest = 0f;
        Assert.True(r.RunUntil(() =>
        {
            loudest = MathF.Max(loudest, music.chaseSource.volume);
            return caught.activeSelf;
        }, 10f), "the hunter never caught the player");

        Assert.True(loudest > 0.5f, $"the chase track reached only {loudest}");
        Assert.False(player.activeSelf);
        Assert.False(hagra.sceneObject.activeSelf);
        Assert.Equal(1, day.currentDay);

        Assert.True(r.RunUntil(() => day.currentDay == 2, 6f));
        Assert.True(hagra.sceneObject.activeSelf);
        Assert.True(r.RunUntil(() => player.activeSelf, 8f));
        Assert.DoesNotContain(r.Log.Entries, e => e.Level is LogLevel.Error);
    }
}
