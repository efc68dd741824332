/*
 * Checks a trigger zone that hides its target object when a collider enters and shows it when one
 * leaves. The first test moves two bodies through a real zone; the second calls the trigger
 * handlers directly on a zone with no target.
 */
using System.Numerics;
using Dreadhouse;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Physics;

namespace Game.Tests.Player;

public class CrouchDisableTests
{
    [Fact]
    public void The_target_hides_while_something_is_inside_and_the_first_to_leave_shows_it()
    {
        using var r = new HeadlessRunner();
        SceneObject target = null!, a = null!, b = null!;
        r.Build(w =>
        {
            target = new SceneObject("Stand Button");
            // The box reaches from x = -1 to 1. Visitors wait at 5 and -5, and at 0.5 and -0.5
            // both are inside without touching, each having a radius of 0.2.
            SceneKit.TriggerBox("Under Table", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2)).AddComponent(new CrouchDisable { targetObject = target });
            a = Visitor("Player", new Vector3(5, 0.5f, 0));
            b = Visitor("Ball", new Vector3(-5, 0.5f, 0));
        });
        r.Step(3);
        Assert.True(target.activeSelf);

        a.transform.position = new Vector3(0.5f, 0.5f, 0);
        // Moving a transform reports nothing by itself; the trigger events come from the physics
        // that runs in these frames.
        r.Step(3);
        Assert.False(target.activeSelf);
        b.transform.position = new Vector3(-0.5f, 0.5f, 0);
        r.Step(3);
        Assert.False(target.activeSelf);

        // No count: one leaver is enough, even with the other still inside.
        b.transform.position = new Vector3(-5, 0.5f, 0);
        r.Step(3);
        Assert.True(target.activeSelf);
    }

    // Triggers see bodies, not bare colliders: each visitor is a kinematic body the test moves.
    private static SceneObject Visitor(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.transform.position = at;
        o.AddComponent(new SphereCollider { radius = 0.2f });
        o.AddComponent(new RigidBody { isKinematic = true });
        return o;
    }

    [Fact]
    public void Without_a_target_nothing_happens()
    {
        using var r = new HeadlessRunner();
        CrouchDisable zone = null!;
        Collider a = null!;
        r.Build(w =>
        {
            zone = new SceneObject("Zone").AddComponent(new CrouchDisable());
            a = new SceneObject("Player").AddComponent(new BoxCollider());
        });
        r.Step();
        // Called directly, so no physics set-up is needed. Using the missing target would either
        // throw here or leave an error in the log, and the last line checks for the latter.
        zone.CallOnTriggerEnter(a);
        zone.CallOnTriggerExit(a);
        Assert.DoesNotContain(r.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
