using System.Numerics;
using Dreadhouse;
using Dreadhouse.Content;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;

namespace Game.Tests.Enemies;

/// <summary>Each day starts safe: through the title and the first 15 s nothing hurts or catches, and nothing waits in the bedroom.</summary>
public class DayStartCalmTests
{
    [Theory]
    [InlineData("Hagra")]
    [InlineData("Borrik")]
    [InlineData("Maniacs")]
    [InlineData("Morvessa")]
    [InlineData("Nosferatu")]
    [InlineData("Child")]
    [InlineData("Twins")]
    [InlineData("Robots")]
    [InlineData("Velmira")]
    [InlineData("Talvorman")]
    [InlineData("Mine")]
    public void After_a_death_in_the_bedroom_the_next_day_starts_with_nothing_there_and_nothing_that_hurts(string kind)
    {
        using var r = new HeadlessRunner(seed: 7);
        var p = r.World.Preferences;
        p.SetInt("Difficulty", kind == "Mine" ? 5 : 2);
        p.SetInt("HagraBorrik", kind switch { "Hagra" => 1, "Borrik" => 2, _ => 3 });
        if (kind is not ("Hagra" or "Borrik" or "Mine"))
        {
            p.SetInt(kind, 1);
        }

        BuiltGame game = null!;
        r.Build(w => game = MainScene.Build(w, HouseProfile.Main));
        DayStart.WaitOutTheCalm(r);
        var player = game.Player.Object.transform;
        var health = game.Run.Health;
        var days = game.Run.DaySystem;
        var enemies = Enemies(game, kind);
        var mines = game.Enemies.Hazards.Mines;

        // They all stand about the player in the bedroom when the day is lost.
        Crowd(game, enemies);
        health.healthSlider!.value = 0f;
        Assert.True(r.RunUntil(() => days.currentDay == 2 && game.Run.DayCutscene.activeSelf, 2f));
        Assert.True(r.RunUntil(() => player.sceneObject.activeSelf, 7f), "the day title never ended");

        // None of them is in the bedroom or at its door as the player wakes.
        var bedroom = game.House.Room("Bedroom").Plan;
        foreach (var e in enemies)
        {
            var at = e.position;
            var near = at.X > bedroom.MinX - 2f && at.X < bedroom.MaxX + 2f && at.Z > bedroom.MinZ - 2f && at.Z < bedroom.MaxZ + 2f;
            Assert.False(near, $"{e.name} waits at {at} by the bedroom");
        }

        // And for the first 15 s nothing hurts or catches, even at arm's length, even looked at; a mine underfoot
        // stays quiet.
        Crowd(game, enemies);
        var blasts = mines.Sum(m => m.Blasts);
        var start = r.World.Time.Time;
        var mover = game.Player.Mover;
        var onMine = kind == "Mine" ? mines.First(m => m.name == "Corridor Mine") : null;
        if (onMine is not null)
        {
            player.position = onMine.transform.position + new Vector3(-1.2f, PlayerBuilder.PlayerCentreHeight + 0.05f, 0);
        }

        while (r.World.Time.Time - start < 14.5f)
        {
            if (onMine is not null)
            {
                mover.Move(new Vector3(0.6f / 60f, -0.1f, 0));
            }

            r.Step();
            Assert.Equal(health.MaxHealth, health.CurrentHealth);
            Assert.False(game.Run.CaughtScreen.activeSelf, $"caught {r.World.Time.Time - start:0.0} s into the day");
            Assert.Equal(2, days.currentDay);
            Assert.Equal(blasts, mines.Sum(m => m.Blasts));
        }
    }

    [Fact]
    public void A_day_lost_with_the_bedroom_door_open_starts_behind_it_already_shut()
    {
        using var r = new HeadlessRunner(seed: 7);
        BuiltGame game = null!;
        r.Build(w => game = MainScene.Build(w, HouseProfile.Main));
        DayStart.WaitOutTheCalm(r);
        var door = game.House.Doors["Bedroom Door"];
        var hinge = door.GetComponent<Engine.Animation.HingeMotion>()!;
        door.Toggle();
        r.Run(1.5f);
        Assert.True(door.isOpen && hinge.currentAngle > 60f, $"{hinge.currentAngle}");

        game.Run.Health.healthSlider!.value = 0f;
        Assert.True(r.RunUntil(() => game.Run.DayCutscene.activeSelf, 2f));
        Assert.True(r.RunUntil(() => game.Player.Object.activeSelf, 7f), "the day title never ended");
        Assert.False(door.isOpen);
        Assert.Equal(0f, hinge.currentAngle, 1);
    }

    /// <summary>The objects of one kind of enemy (none for the mines, which do not move).</summary>
    private static List<Transform> Enemies(BuiltGame game, string kind)
    {
        var e = game.Enemies;
        return kind switch
        {
            "Hagra" or "Borrik" => new List<Transform> { e.Hunter(kind).Object.transform },
            "Velmira" => new List<Transform> { e.Stalkers[kind].Object.transform },
            "Talvorman" => new List<Transform> { e.Statics[kind].Object.transform },
            "Mine" => new List<Transform>(),
            _ => e.Group(kind).Enemies.Select(o => o.transform).ToList(),
        };
    }

    /// <summary>Each enemy a step or two in front of the player, turned to the player.</summary>
    private static void Crowd(BuiltGame game, List<Transform> enemies)
    {
        var player = game.Player.Object.transform;
        for (var i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            var at = player.position + player.forward * (1.6f + i * 0.7f);
            at.Y = e.position.Y;
            if (e.sceneObject.GetComponent<Engine.Navigation.NavAgent>() is { } agent)
            {
                agent.Warp(at);
            }
            else
            {
                e.position = at;
            }

            e.rotation = Mathx.LookRotation((player.position - at) with { Y = 0 });
        }
    }
}
