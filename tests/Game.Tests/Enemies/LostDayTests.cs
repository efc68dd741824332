using System.Numerics;
using Dreadhouse;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Game.Tests.Enemies;

/// <summary>What a lost day does in the game scene: who may take it, and what it does to the item in hand.</summary>
public class LostDayTests
{
    private static HeadlessRunner Open(int hagraBorrik = 0, ScriptedInput? input = null)
    {
        SceneCatalog.RegisterAll();
        var r = new HeadlessRunner(3);
        r.World.GetSystem<InputSystem>().Source = input;
        r.World.Preferences.SetInt("HagraBorrik", hagraBorrik);
        r.Load(MainScene.Name);
        DayStart.WaitOutTheCalm(r);
        return r;
    }

    [Theory]
    [InlineData(1, "Borrik")]
    [InlineData(2, "Hagra")]
    [InlineData(3, "Hagra")]
    [InlineData(3, "Borrik")]
    public void A_hunter_the_roster_left_out_catches_no_one_where_it_would_have_stood(int hagraBorrik, string absent)
    {
        using var r = Open(hagraBorrik);
        var w = r.World;
        var hunter = w.FindByName(absent)!;
        var volume = w.FindByName(absent + " Capture")!;
        var player = w.FindByName("Player")!;
        Assert.False(hunter.activeInHierarchy);

        // The hunter in play, if any, goes to the far end of its rounds, so only the absent one could catch here.
        var far = w.FindWithTag("Waypoint").MaxBy(p => Vector3.Distance(p.transform.position, volume.transform.position))!;
        foreach (var present in w.FindAll<HagraAITwoPointO>())
        {
            Assert.True(present.agent.Warp(far.transform.position));
        }

        player.transform.position = volume.transform.position + new Vector3(0, PlayerBuilder.PlayerCentreHeight, 0);
        r.Run(2f);

        Assert.False(w.FindByName("Caught Screen")!.activeSelf);
        Assert.Equal(1, w.FindFirst<DaySystem>()!.currentDay);
        Assert.False(hunter.activeInHierarchy);
        Assert.True(player.activeSelf);
    }

    [Fact]
    public void A_capture_takes_the_held_item_and_a_death_leaves_it_and_the_day_title_says_which()
    {
        var input = new ScriptedInput();
        using var r = Open(input: input);
        var w = r.World;
        var player = w.FindByName("Player")!;
        var hands = w.FindFirst<PickOrDrop>()!;
        var day = w.FindFirst<DaySystem>()!;
        var note = w.FindByName("Held Item Note")!.GetComponent<TextLabel>()!;
        var screwdriver = w.FindByName("Screwdriver")!;

        // Caught by Hagra, crouching, with the screwdriver in hand: it falls where the player was taken.
        var body = player.GetComponent<CharacterControl>()!;
        input.Tap(Key.C);
        r.Step(2);
        Assert.True(body.isCrouching);
        hands.Pickup(screwdriver);
        var hagra = w.FindAll<HagraAITwoPointO>().Single(h => h.name == "Hagra");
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
        player.GetComponent<PlayerHealth>()!.TakeDamage(1000f);
        Assert.True(r.RunUntil(() => day.currentDay == 3, 3f));
        Assert.True(r.RunUntil(() => note.sceneObject.activeInHierarchy, 2f));
        Assert.Same(screwdriver, hands.HeldObject);
        Assert.True(note.text.StartsWith("You still hold the Screwdriver", StringComparison.Ordinal), note.text);
        Assert.True(r.RunUntil(() => player.activeSelf, 8f));
        Assert.Same(screwdriver, hands.HeldObject);
    }
}
