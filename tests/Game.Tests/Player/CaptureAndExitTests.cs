/*
 * Covers the two triggers that take the player out of play: capture, which costs a day, and the
 * exit, which shows the end screen. Build adds a capture trigger to a DayRig and plays the
 * opening, so tests begin with the player active on day 1. Some tests call the trigger handler
 * directly to control the moment of entry, while the exit test moves a kinematic body into a
 * volume so that physics reports it.
 */
using System.Numerics;
using Dreadhouse;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Physics;

namespace Game.Tests.Player;

public class CaptureAndExitTests
{
    /// <summary>
    /// The capture objects are added before PlayOpening, so they have already started when the
    /// opening ends and the player becomes active.
    /// </summary>
    private static (DayRig Rig, PlayerCaughtTrigger Capture, SceneObject Enemy, SceneObject Caught) Build(HeadlessRunner r)
    {
        var rig = DayRig.Build(r, withHealth: false);
        PlayerCaughtTrigger capture = null!;
        SceneObject enemy = null!, caught = null!;
        r.Build(w =>
        {
            enemy = new SceneObject("Enemy") { tag = "Enemy" };
            caught = new SceneObject("Caught Screen");
            caught.SetActive(false);
            capture = new SceneObject("Capture").AddComponent(new PlayerCaughtTrigger
            {
                player = rig.Player,
                canvas = rig.Hud,
                enemy = enemy,
                caughtObject = caught,
                daySystem = rig.Days,
            });
        });
        rig.PlayOpening(r);
        return (rig, capture, enemy, caught);
    }

    /// <summary>
    /// The waits bracket the five seconds: 2 + 2.9 = 4.9 still shows the caught screen, and 0.15
    /// more makes 5.05, when it is gone and day 2 has begun.
    /// </summary>
    [Fact]
    public void A_capture_hides_everyone_for_five_seconds_then_costs_a_day_and_the_day_title_brings_the_player_back()
    {
        using var r = new HeadlessRunner();
        var (rig, capture, enemy, caught) = Build(r);
        capture.CallOnTriggerEnter(rig.PlayerCollider);
        Assert.False(rig.Player.activeSelf);
        Assert.False(rig.Hud.activeSelf);
        Assert.False(enemy.activeSelf);
        Assert.True(caught.activeSelf);

        // Running in again meanwhile changes nothing: one capture, one day.
        r.Run(2f);
        // If this second entry restarted the wait, the screen would stay until about 7 seconds and
        // the check after 5.05 would fail.
        capture.CallOnTriggerEnter(rig.PlayerCollider);
        r.Run(2.9f);
        Assert.True(caught.activeSelf);
        Assert.Equal(1, rig.Days.currentDay);

        r.Run(0.15f);
        Assert.False(caught.activeSelf);
        Assert.True(enemy.activeSelf);
        Assert.Equal(2, rig.Days.currentDay);
        // The trigger is ready again, so the player can be captured on a later day too.
        Assert.False(capture.Triggered);
        r.Step();
        Assert.True(rig.Cutscene.activeSelf);
        // Titles count from 0 and days from 1, so day 2 shows Titles[1].
        Assert.Equal(DayRig.Titles[1], rig.Title);
        Assert.False(rig.Player.activeSelf);

        // The player stays hidden while the day title plays, and must then reappear at the respawn
        // point and not where the capture happened.
        Assert.True(r.RunUntil(() => rig.Player.activeSelf, 5.1f));
        Assert.Equal(rig.Respawn.position, rig.Player.transform.position);
    }

    /// <summary>
    /// First an object other than the player enters and nothing may happen. Then both triggers run
    /// with no references set and must finish without logging an error.
    /// </summary>
    [Fact]
    public void Only_the_player_is_caught_and_empty_references_of_both_triggers_are_skipped()
    {
        using var r = new HeadlessRunner();
        var (rig, capture, enemy, _) = Build(r);
        // Objects made outside a Build callback are given their world explicitly.
        var ball = new SceneObject(r.World, "Ball", null).AddComponent(new SphereCollider());
        capture.CallOnTriggerEnter(ball);
        Assert.False(capture.Triggered);
        Assert.True(enemy.activeSelf);

        var bare = new SceneObject(r.World, "Bare Capture", null).AddComponent(new PlayerCaughtTrigger());
        var bareExit = new SceneObject(r.World, "Bare Exit", null).AddComponent(new EndGameTrigger());
        r.Step();
        bare.CallOnTriggerEnter(rig.PlayerCollider);
        bareExit.CallOnTriggerEnter(rig.PlayerCollider);
        // Waits out the five seconds of capture, so the bare trigger has to get through its ending
        // with empty references as well and reset itself.
        r.Run(5.1f);
        Assert.False(bare.Triggered);
        // The exit still switches itself off with nothing assigned, which also shows that
        // disabling after use is the default.
        Assert.False(bareExit.sceneObject.activeSelf);
        Assert.DoesNotContain(r.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_exit_works_once(bool disableAfterUse)
    {
        using var r = new HeadlessRunner();
        var rig = DayRig.Build(r, withHealth: false);
        EndGameTrigger exit = null!;
        SceneObject endUI = null!;
        r.Build(w =>
        {
            // Triggers see bodies: the player walks in as a kinematic one.
            rig.Player.AddComponent(new RigidBody { isKinematic = true });
            endUI = new SceneObject("End Screen");
            endUI.SetActive(false);
            exit = SceneKit.TriggerBox("Exit", default, new(2, 2, 1)).AddComponent(new EndGameTrigger { player = rig.Player, endUI = endUI, disableThisTriggerAfterUse = disableAfterUse });
        });
        rig.PlayOpening(r);
        Assert.True(rig.Player.activeSelf);

        // The exit volume sits at the origin, so this puts the player inside it and the next frame
        // reports the entry.
        rig.Player.transform.position = Vector3.Zero;
        r.Step();
        Assert.False(rig.Player.activeSelf);
        Assert.True(endUI.activeSelf);
        Assert.Equal(!disableAfterUse, exit.sceneObject.activeSelf);

        // Back to life inside the volume: a still active exit reports a fresh entry, which must not count again.
        endUI.SetActive(false);
        rig.Player.SetActive(true);
        // Three frames give physics time to report the new entry. With disableAfterUse false the
        // exit object is still active, so only the trigger's own memory of its use can keep the
        // end screen hidden.
        r.Step(3);
        Assert.True(rig.Player.activeSelf);
        Assert.False(endUI.activeSelf);
    }
}
