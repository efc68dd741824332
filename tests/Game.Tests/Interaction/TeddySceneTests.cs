using System.Numerics;
using Dreadhouse;
using Dreadhouse.Content;

namespace Game.Tests.Interaction;

/// <summary>The teddy's cradle in the game scene: the bear back in it sends the gaze stalker itself away.</summary>
[Collection(SearchBoxRegistryCollection.Name)]
public class TeddySceneTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_bear_back_in_its_cradle_sends_Velmira_away_for_good_and_the_brass_key_still_comes(bool velmiraInPlay)
    {
        using var run = new EscapeRun(8);
        var velmira = run.Find("Velmira");
        var cradle = run.Find("Cradle").GetComponent<PuzzleTeddy>()!;
        Assert.Same(velmira, cradle.velmiraObject);

        // Chosen in the menu: the roster's watch brings her in.
        run.World.Preferences.SetInt("Velmira", velmiraInPlay ? 1 : 0);
        run.WaitForTheDayTitle();
        Assert.Equal(velmiraInPlay, velmira.activeSelf);
        // She is in the house; her behaviour waits out the day's first calm seconds switched off.
        Assert.Equal(velmiraInPlay, velmira.GetComponent<VelmiraAI>()!.sceneObject.activeInHierarchy);

        run.Take(Items.Teddy);
        run.ThrowInto(cradle.transform.position + new Vector3(0, 0.6f, 0));
        Assert.True(cradle.HasTriggered);
        Assert.False(velmira.activeSelf);

        var brass = run.Find(Items.BrassKey);
        Assert.True(run.Runner.RunUntil(() => brass.activeInHierarchy, 20f), "the brass key never came");
        Assert.False(velmira.activeSelf);
    }
}
