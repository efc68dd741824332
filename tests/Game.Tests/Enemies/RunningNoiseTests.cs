using System.Numerics;
using Dreadhouse;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Input;
using static Dreadhouse.PatrolHunter;

namespace Game.Tests.Enemies;

/// <summary>Running is heard through the wall by a hunter in the next room; walking, crouching and the carpet are not.</summary>
public class RunningNoiseTests
{
    [Theory]
    [InlineData("run", true)]
    [InlineData("walk", false)]
    [InlineData("crouch", false)]
    [InlineData("run on the carpet", false)]
    public void Running_steps_carry_through_the_wall_to_a_hunter_next_door(string how, bool heard)
    {
        SceneCatalog.RegisterAll();
        var input = new ScriptedInput();
        using var r = new HeadlessRunner(5);
        r.World.GetSystem<InputSystem>().Source = input;
        r.World.Preferences.SetInt("HagraBorrik", 1);
        r.Load(MainScene.Name);
        DayStart.WaitOutTheCalm(r);
        var w = r.World;
        var player = w.FindByName("Player")!;
        var hagra = w.FindAll<HagraAITwoPointO>().Single(h => h.name == "Hagra");

        // Hagra in the kitchen by its door to the living room, looking away; the player in the living room,
        // along its far wall, or on its carpet, heading east.
        Assert.True(hagra.agent.Warp(new Vector3(6.5f, 0f, 7.5f)));
        hagra.transform.rotation = Mathx.Euler(0, -90, 0);
        var start = how == "run on the carpet" ? new Vector3(10.9f, 0, 6.5f) : new Vector3(8.8f, 0, 9.2f);
        player.transform.SetPositionAndRotation(start + new Vector3(0, PlayerBuilder.PlayerCentreHeight, 0), Mathx.Euler(0, 90, 0));
        r.Step();
        if (how == "crouch")
        {
            input.Tap(Key.C);
            r.Step(2);
        }

        if (how != "walk")
        {
            input.Hold(Key.LeftShift);
        }

        input.Hold(Key.W);
        var seen = new HashSet<State>();
        for (var t = 0f; t < 0.56f; t += 1f / 60f)
        {
            r.Step();
            seen.Add(hagra.currentState);
        }

        input.Release(Key.W);
        input.Release(Key.LeftShift);
        Assert.DoesNotContain(State.Hunt, seen);
        Assert.Equal(heard, seen.Contains(State.InvestigateSound));
        if (heard)
        {
            Assert.True(Vector3.Distance(hagra.agent.destination with { Y = 0 }, player.transform.position with { Y = 0 }) < 0.6f);
        }
    }
}
