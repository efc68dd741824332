using System.Numerics;
using Bench.Playtest;
using Dreadhouse;
using Engine;
using Game.Tests.Interaction;

namespace Game.Tests.Enemies;

/// <summary>The newcomer bot knows what the screen shows: its observations come from the HUD and the camera only.</summary>
[Collection(SearchBoxRegistryCollection.Name)]
public class NewcomerScreenTests
{
    [Fact]
    public void An_enemy_behind_a_wall_is_nowhere_in_the_observation_and_the_same_enemy_in_view_is()
    {
        using var run = new Playthrough(difficulty: 2, seed: 4, PlayStyle.Idle);
        DayStart.WaitOutTheCalm(run.Runner);
        var hagra = run.Hunters.Single(h => h.name == "Hagra");
        foreach (var other in run.World.Objects.Where(o => o.tag == "Enemy" && o != hagra.sceneObject))
        {
            other.SetActive(false);
        }

        // Held where it is put, facing the player: what is measured is what the screen shows, not what it would do.
        hagra.enabled = false;
        hagra.animator!.SetBool("IsStunned", false);
        var screen = new ScreenReader(run.World);
        var walker = new Walker(run.World, run.Input, new RunnerFrames(run.Runner));
        Observation LookWithHagraAt(Vector3 feet)
        {
            hagra.agent.Warp(feet);
            hagra.agent.isStopped = true;
            walker.LookAt(feet + new Vector3(0, 1.2f, 0));
            run.Runner.Step(2);
            return screen.Look();
        }

        // In the bathroom, through the bedroom's wall from the player, right where the player looks.
        var behind = LookWithHagraAt(new Vector3(10.5f, 0, 15f));
        Assert.DoesNotContain(behind.InView, s => s.Kind == SightKind.Figure);
        Assert.All(behind.InView, s => Assert.True(Vector3.Distance(s.At, hagra.transform.position) > 1f, $"{s.Name} seen where Hagra stands"));

        // Heard through the wall it may be (a caption, a tip naming it): words, a direction and a nearness, no place.
        Assert.Contains(behind.InView, s => s.Name == "Crate Bedroom");
        Assert.True(behind.InPlay);
        Assert.Equal(1f, behind.Health);

        // In the bedroom before the player: seen, where it stands.
        var inView = LookWithHagraAt(run.Player.transform.position with { Y = 0 } + new Vector3(0, 0, -2.5f));
        var seen = Assert.Single(inView.InView, s => s.Kind == SightKind.Figure);
        Assert.Equal("Hagra", seen.Name);
        Assert.InRange(seen.Distance, 1.5f, 3.5f);

        // Slumped as a stun leaves it, it is drawn lower: what tells a player that it is down.
        Assert.InRange(seen.Height, 1.4f, 2.6f);
        hagra.animator.SetBool("IsStunned", true);
        run.Runner.Step(60);
        var slumped = Assert.Single(screen.Look().InView, s => s.Kind == SightKind.Figure);
        Assert.True(slumped.Height < seen.Height * 0.93f, $"drawn {slumped.Height:0.00} m slumped, {seen.Height:0.00} m standing");
    }
}
