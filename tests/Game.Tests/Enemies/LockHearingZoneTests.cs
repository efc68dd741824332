using System.Numerics;
using Dreadhouse;
using Engine;
using Engine.Physics;
using static Dreadhouse.PatrolHunter;

namespace Game.Tests.Enemies;

/// <summary>The zones lie out of the hunters' sight, where the player waits; visitors are kinematic bodies moved through them.</summary>
public class LockHearingZoneTests
{
    private const float Away = 10f;

    private static SceneObject AddZone(HunterRig rig, float x, params HagraAITwoPointO[] enemies)
    {
        SceneObject o = null!;
        rig.Build(w =>
        {
            o = new SceneObject(w, "Carpet");
            o.transform.position = HunterRig.FarBehind + new Vector3(x, 0, 0);
            o.AddComponent(new BoxCollider { size = new Vector3(3, 1, 3), isTrigger = true });
            o.AddComponent(new LockHearingZone { enemies = enemies });
        });
        return o;
    }

    /// <summary>Gives the rig's player a kinematic body (triggers see bodies) and puts it beside the zones.</summary>
    private static void PreparePlayer(HunterRig rig)
    {
        rig.Build(_ => rig.Player.sceneObject.AddComponent(new RigidBody { isKinematic = true }));
        Move(rig, rig.Player, Away);
    }

    /// <summary>Puts <paramref name="t"/> at <paramref name="x"/> along the zones and runs the frame whose physics notices.</summary>
    private static void Move(HunterRig rig, Transform t, float x)
    {
        t.position = HunterRig.FarBehind + new Vector3(x, 0, 0);
        rig.Step();
    }

    [Fact]
    public void The_player_on_the_carpet_silences_the_listed_hunters_until_leaving()
    {
        using var rig = new HunterRig();
        var unlisted = rig.AddHunter("Unlisted", new Vector3(10, 0, 0));
        AddZone(rig, 0f, rig.Hunter);
        PreparePlayer(rig);

        Move(rig, rig.Player, 0f);
        rig.Hunter.HearSound(new Vector3(4, 0, 4));
        unlisted.HearSound(new Vector3(4, 0, 4));
        Assert.Equal(State.Idle, rig.State);
        Assert.Equal(State.InvestigateSound, unlisted.currentState);

        Move(rig, rig.Player, Away);
        rig.Hunter.HearSound(new Vector3(4, 0, 4));
        Assert.Equal(State.InvestigateSound, rig.State);
    }

    [Fact]
    public void Something_other_than_the_player_changes_nothing()
    {
        using var rig = new HunterRig();
        AddZone(rig, 0f, rig.Hunter);
        Transform crate = null!;
        rig.Build(w =>
        {
            var o = new SceneObject(w, "Crate");
            o.AddComponent(new BoxCollider { size = new Vector3(0.5f) });
            o.AddComponent(new RigidBody { isKinematic = true });
            crate = o.transform;
        });
        Move(rig, crate, -Away);
        PreparePlayer(rig);

        Move(rig, crate, 0.5f);
        Assert.True(rig.Hunter.hearingUnlocked);

        Move(rig, rig.Player, -0.5f);
        Move(rig, crate, -Away);
        Assert.False(rig.Hunter.hearingUnlocked);
    }

    [Fact]
    public void Overlapping_zones_do_not_nest_the_first_one_left_turns_hearing_on()
    {
        // The rug spans x -3 to 0, the carpet 0 to 3; the player's capsule is 0.7 wide.
        using var rig = new HunterRig();
        AddZone(rig, -1.5f, rig.Hunter);
        AddZone(rig, 1.5f, rig.Hunter);
        PreparePlayer(rig);

        Move(rig, rig.Player, -2f);
        Assert.False(rig.Hunter.hearingUnlocked);
        Move(rig, rig.Player, 0f);
        Move(rig, rig.Player, 2f);
        Assert.True(rig.Hunter.hearingUnlocked);

        Move(rig, rig.Player, Away);
        Assert.True(rig.Hunter.hearingUnlocked);
    }
}
