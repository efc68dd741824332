/*
 * Follows a run from its opening title through lost days to a game over and the menu. Every test
 * starts from DayRig.Build, which leaves the first title showing, and moves on by letting time
 * pass, by calling AdvanceDay or by writing currentDay. AdvanceDay takes effect within the call,
 * whereas a written day is picked up in a later frame and is subject to a cooldown. Times are
 * checked just before and just after the expected moment.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace Game.Tests.Player;

public class DaySystemTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_run_opens_with_five_seconds_of_title_then_the_player_is_placed_at_the_respawn_point(bool withRespawn)
    {
        using var r = new HeadlessRunner();
        var rig = DayRig.Build(r, withRespawn);
        Assert.False(rig.Player.activeSelf);
        Assert.False(rig.Hud.activeSelf);
        Assert.True(rig.Cutscene.activeSelf);
        Assert.Equal(DayRig.Titles[0], rig.Title);

        r.Run(4.9f);
        Assert.False(rig.Player.activeSelf);

        // Brings the total to 5.05 s, so the title must end between 4.9 s and here.
        r.Run(0.15f);
        Assert.True(rig.Player.activeSelf);
        Assert.True(rig.Hud.activeSelf);
        Assert.False(rig.Cutscene.activeSelf);
        // Without a respawn point the player keeps the position and facing it was built with.
        var expected = withRespawn ? rig.Respawn.position : new Vector3(5, 1, 5);
        Assert.Equal(expected, rig.Player.transform.position);
        Assert.Equal(withRespawn ? -1f : 1f, rig.Player.transform.forward.Z, 4);
    }

    [Fact]
    public void A_day_raised_directly_within_the_cooldown_waits_for_it_and_then_only_the_newest_day_plays()
    {
        using var r = new HeadlessRunner();
        var rig = DayRig.Build(r);
        rig.PlayOpening(r);

        rig.Days.currentDay = 2;
        // A day written directly shows its title only after a frame has run.
        r.Step();
        Assert.Equal(DayRig.Titles[1], rig.Title);
        var changedAt = r.World.Time.Time;

        r.Run(0.5f);
        rig.Days.currentDay = 3;
        r.Step();
        // Day 3 was seen by a frame but is still waiting when day 4 replaces it, so the title must
        // go from the second to the fourth.
        rig.Days.currentDay = 4;
        Assert.True(r.RunUntil(() => rig.Title == DayRig.Titles[3], 2f));
        // The cooldown is 1.5 s from the previous change; the extra 0.05 s allows for whole
        // frames.
        Assert.InRange(r.World.Time.Time - changedAt, 1.5f, 1.55f);

        // The cutscene starts again for the new day: a full five seconds from here.
        r.Run(4.9f);
        Assert.False(rig.Player.activeSelf);
        r.Run(0.15f);
        Assert.True(rig.Player.activeSelf);
        Assert.Equal(4, rig.Days.currentDay);
    }

    [Fact]
    public void A_day_without_a_title_keeps_the_previous_one()
    {
        using var r = new HeadlessRunner();
        // Only indices 0 and 1 exist. Day 2 shows index 1; day 3 would need index 2, so the title
        // stays while the cutscene still plays.
        var rig = DayRig.Build(r, titles: DayRig.Titles[..2]);
        rig.PlayOpening(r);
        rig.Days.AdvanceDay();
        rig.Days.AdvanceDay();
        Assert.Equal(3, rig.Days.currentDay);
        Assert.Equal(DayRig.Titles[1], rig.Title);
        Assert.True(rig.Cutscene.activeSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_fifth_lost_day_plays_a_game_over_for_its_own_time_then_loads_the_menu(int seed)
    {
        using var r = new HeadlessRunner(seed);
        var rig = DayRig.Build(r);
        // Each pass waits for the player to appear and then loses the day, so four passes lead to
        // day 5 and its title at index 4.
        for (var day = 1; day <= 4; day++)
        {
            rig.PlayOpening(r);
            rig.Days.AdvanceDay();
        }

        rig.PlayOpening(r);
        Assert.Equal(DayRig.Titles[4], rig.Title);
        rig.Days.AdvanceDay();
        Assert.Equal(6, rig.Days.currentDay);

        // No title for a sixth day: the player stays hidden behind one of the game-over screens.
        Assert.False(rig.Cutscene.activeSelf);
        Assert.Equal(DayRig.Titles[4], rig.Title);
        Assert.False(rig.Player.activeSelf);
        Assert.False(rig.Hud.activeSelf);
        // The random pick depends on the seed, so the test finds out which screen came up and uses
        // that screen's own time.
        var shown = Array.FindIndex(rig.GameOvers, g => g.activeSelf);
        Assert.Single(rig.GameOvers, g => g.activeSelf);
        var length = new[] { 2f, 3f }[shown];

        r.Run(length - 0.1f);
        Assert.Equal("", r.World.SceneName);
        r.Run(0.15f);
        Assert.Equal("Menu", r.World.SceneName);
    }

    [Fact]
    public void Both_game_overs_come_up_across_runs()
    {
        var seen = new HashSet<int>();
        // Tries up to 12 seeds and stops once two different results are in.
        for (var seed = 1; seed <= 12 && seen.Count < 2; seed++)
        {
            using var r = new HeadlessRunner(seed);
            var rig = DayRig.Build(r);
            rig.Days.currentDay = 6;
            r.Step();
            // FindIndex gives -1 if no screen is up, which would make the final comparison fail.
            seen.Add(Array.FindIndex(rig.GameOvers, g => g.activeSelf));
        }

        Assert.Equal(new HashSet<int> { 0, 1 }, seen);
    }
}
