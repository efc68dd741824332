using System.Numerics;
using Dreadhouse;
using Dreadhouse.Content;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Game.Tests.Enemies;

/// <summary>What a lost day does in the game scene: who may take it, and what it does to the item in hand.</summary>
public class LostDayTests
{
    private static (HeadlessRunner Runner, BuiltGame Game) Open(int hagraBorrik = 0, ScriptedInput? input = null)
    {
        var r = new HeadlessRunner(3);
        r.World.GetSystem<InputSystem>().Source = input;
        r.World.Preferences.SetInt("HagraBorrik", hagraBorrik);
        var game = GameScene.Load(r);
        DayStart.WaitOutTheCalm(r);
        return (r, game);
    }

    [Theory]
    [InlineData(1, "Borrik")]
    [InlineData(2, "Hagra")]
    [InlineData(3, "Hagra")]
    [InlineData(3, "Borrik")]
    public void A_hunter_the_roster_left_out_catches_no_one_where_it_would_have_stood(int hagraBorrik, string absent)
    {
        var (r, game) = Open(hagraBorrik);
        using var _ = r;
        var w = r.World;
        var hunter = game.Enemies.Hunter(absent).Object;
        var volume = game.Enemies.Hunter(absent).Capture.sceneObject;
        var player = game.Player.Object;
        Assert.False(hunter.activeInHierarchy);

        // The hunter in play, if any, goes to the far end of its rounds, so only the absent one could catch here.
        var far = w.FindWithTag("Waypoint").MaxBy(p => Vector3.Distance(p.transform.position, volume.transform.position))!;
        foreach (var present in w.FindAll<HagraAITwoPointO>())
        {
            Assert.True(present.agent.Warp(far.transform.position));
        }

        player.transform.position = volume.transform.position + new Vector3(0, PlayerBuilder.PlayerCentreHeight, 0);
        r.Run(2f);

        Assert.False(game.Run.CaughtScreen.activeSelf);
        Assert.Equal(1, game.Run.DaySystem.currentDay);
        Assert.False(hunter.activeInHierarchy);
        Assert.True(player.activeSelf);
    }

    [Fact]
    public void A_capture_takes_the_held_item_and_a_death_leaves_it_and_the_day_title_says_which()
    {
        var input = new ScriptedInput();
        var (r, game) = Open(input: input);
        using var _ = r;
        var player = game.Player.Object;
        var hands = game.Player.Hands;
        var day = game.Run.DaySystem;
        var note = game.Run.HeldItemNote.label;
        var screwdriver = game.Interaction.Items[Items.Screwdriver].sceneObject;

        // Caught by Hagra, crouching, with the screwdriver in hand: it falls where the player was taken.
        var body = game.Player.Controller;
        input.Tap(Key.C);
        r.Step(2);
        Assert.True(body.isCrouching);
        hands.Pickup(screwdriver);
        var hagra = game.Enemies.Hunter("Hagra").Hunter;
        var at = player.transform.position + player.transform.forward * 2f;
        Assert.True(hagra.agent.Warp(at));
        hagra.transform.rotation = Mathx.LookRotation((player.transform.position - at) with { Y = 0 });
        Assert.True(r.RunUntil(() => !player.activeSelf, 10f), "the hunter never caught the player");
        Assert.Null(hands.HeldObject);
        Assert.True(r.RunUntil(() => day.currentDay == 2, 8f));
        Assert.True(r.RunUntil(() => note.sceneObject.activeInHierarchy, 2f));
        Assert.Equal("You dropped the Screwdriver where it caught you.", note.text);

        // The new day starts on its feet. Killed with the screwdriver in hand: it is still there on waking.
        DayStart.WaitOutTheCalm(r);
        Assert.False(body.isCrouching);
        Assert.Equal(body.normalSpeed, body.walkingSpeed);
        Assert.Equal("", note.text);
        hands.Pickup(screwdriver);
        r.Step();
        game.Run.Health.TakeDamage(1000f);
        Assert.True(r.RunUntil(() => day.currentDay == 3, 3f));
        Assert.True(r.RunUntil(() => note.sceneObject.activeInHierarchy, 2f));
        Assert.Same(screwdriver, hands.HeldObject);
        Assert.True(note.text.StartsWith("You still hold the Screwdriver", StringComparison.Ordinal), note.text);
        Assert.True(r.RunUntil(() => player.activeSelf, 8f));
        Assert.Same(screwdriver, hands.HeldObject);
    }
}
