using System.Numerics;
using Dreadhouse;
using Engine;
using Engine.Physics;
using static Dreadhouse.HagraAITwoPointO;

namespace Game.Tests.Enemies;

public class LockHearingZoneTests
{
    private static SceneObject AddZone(HunterRig rig, params HagraAITwoPointO[] enemies)
    {
        SceneObject o = null!;
        rig.Build(w =>
        {
            o = new SceneObject(w, "Carpet");
            o.AddComponent(new BoxCollider { size = new Vector3(3, 1, 3), isTrigger = true });
            o.AddComponent(new LockHearingZone { enemies = enemies });
        });
        return o;
    }

    [Fact]
    public void The_player_on_the_carpet_silences_the_listed_hunters_until_leaving()
    {
        using var rig = new HunterRig();
        var unlisted = rig.AddHunter("Unlisted", new Vector3(10, 0, 0));
        var carpet = AddZone(rig, rig.Hunter);
        rig.Step();

        Contacts.Enter(carpet, rig.PlayerCollider);
        rig.Hunter.HearSound(new Vector3(4, 0, 4));
        unlisted.HearSound(new Vector3(4, 0, 4));
        Assert.Equal(State.Idle, rig.State);
        Assert.Equal(State.InvestigateSound, unlisted.currentState);

        Contacts.Exit(carpet, rig.PlayerCollider);
        rig.Hunter.HearSound(new Vector3(4, 0, 4));
        Assert.Equal(State.InvestigateSound, rig.State);
    }

    [Fact]
    public void Something_other_than_the_player_changes_nothing()
    {
        using var rig = new HunterRig();
        var carpet = AddZone(rig, rig.Hunter);
        Collider crate = null!;
        rig.Build(w => crate = new SceneObject(w, "Crate").AddComponent(new BoxCollider()));
        rig.Step();

        Contacts.Enter(carpet, crate);
        Assert.True(rig.Hunter.hearingUnlocked);

        Contacts.Enter(carpet, rig.PlayerCollider);
        Contacts.Exit(carpet, crate);
        Assert.False(rig.Hunter.hearingUnlocked);
    }

    [Fact]
    public void Overlapping_zones_do_not_nest_the_first_one_left_turns_hearing_on()
    {
        using var rig = new HunterRig();
        var rug = AddZone(rig, rig.Hunter);
        var carpet = AddZone(rig, rig.Hunter);
        rig.Step();

        Contacts.Enter(rug, rig.PlayerCollider);
        Contacts.Enter(carpet, rig.PlayerCollider);
        Contacts.Exit(rug, rig.PlayerCollider);

        Assert.True(rig.Hunter.hearingUnlocked);
        Contacts.Exit(carpet, rig.PlayerCollider);
        Assert.True(rig.Hunter.hearingUnlocked);
    }
}
