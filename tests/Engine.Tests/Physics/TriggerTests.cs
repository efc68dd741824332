/*
 * Checks which colliders a trigger zone reports, when enter and exit fire, and which objects hear
 * them. Most tests call Setup, which builds a zone and one visitor, each with a contact log, then
 * move or switch off the visitor between steps and compare the logged strings. An entry names the
 * other object, so the zone logs "enter Visitor" while the visitor logs "enter Zone". Setup hands
 * over a running world, and the calling test must dispose it.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// The zone built by Setup is a box of size 2 around (0, 1, 0), so Inside is its centre and
    /// Outside lies 5 units beyond its +X face.
    /// </summary>
    private static readonly Vector3 Inside = new(0, 1, 0);
    private static readonly Vector3 Outside = new(6, 1, 0);

    /// <summary>A collider of the given kind, named "Visitor"; the object carries a contact log.</summary>
    private static Collider Visitor(string kind, Vector3 at)
    {
        var o = new SceneObject("Visitor");
        o.transform.position = at;
        o.AddComponent(new ContactLog());
        // A kind without a case, such as "static", gets no body, mover or agent and ends up as a
        // bare sphere collider.
        switch (kind)
        {
            case "dynamic":
                o.AddComponent(new BoxCollider { size = new Vector3(0.5f) });
                o.AddComponent(new RigidBody { useGravity = false });
                break;
            case "kinematic":
                o.AddComponent(new RigidBody { isKinematic = true });
                break;
            case "mover":
                // The mover is itself a collider, so it is returned directly and gets no extra
                // shape.
                return o.AddComponent(new CharacterMover { center = Vector3.Zero });
            case "agent":
                o.AddComponent(new NavAgent());
                break;
            case "carried trigger":
                o.AddComponent(new NavAgent());
                // Returned here so that the visitor's shape is itself a trigger, which must still
                // be noticed by the zone.
                return o.AddComponent(new BoxCollider { size = new Vector3(0.5f), isTrigger = true });
        }

        // Picks up the box of the dynamic kind; kinds that have no collider yet get a small
        // sphere, so the result is never null.
        return o.GetComponent<Collider>() ?? o.AddComponent(new SphereCollider { radius = 0.3f });
    }

    /// <summary>
    /// The zone and visitor are assigned inside the Build callback, so they are valid only once
    /// Build has returned.
    /// </summary>
    private static (HeadlessRunner R, ContactLog Zone, Collider Visitor) Setup(string kind, Vector3 at)
    {
        var r = new HeadlessRunner();
        ContactLog zone = null!;
        Collider v = null!;
        r.Build(_ =>
        {
            zone = Scenery.Trigger("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2)).sceneObject.AddComponent(new ContactLog());
            v = Visitor(kind, at);
        });
        return (r, zone, v);
    }

    [Theory]
    [InlineData("dynamic")]
    [InlineData("kinematic")]
    [InlineData("mover")]
    [InlineData("agent")]
    [InlineData("carried trigger")]
    public void Enter_and_exit_fire_once_each_on_both_objects(string kind)
    {
        var (r, zone, v) = Setup(kind, Outside);
        using var _ = r;
        var visitor = v.sceneObject.GetComponent<ContactLog>()!;
        r.Step(3);
        Assert.Empty(zone.Events);

        v.transform.position = Inside;
        // Ten steps are far more than detection needs; the surplus proves that staying inside does
        // not log a second enter.
        r.Step(10);
        Assert.Equal(new[] { "enter Visitor" }, zone.Events);
        Assert.Equal(new[] { "enter Zone" }, visitor.Events);

        v.transform.position = Outside;
        r.Step(10);
        Assert.Equal(new[] { "enter Visitor", "exit Visitor" }, zone.Events);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, visitor.Events);
    }

    [Fact]
    public void Static_scenery_does_not_count()
    {
        var (r, zone, v) = Setup("static", Inside);
        using var _ = r;
        // The visitor sits at the zone's centre the whole time, so an empty log comes from its
        // being static and not from a missed overlap.
        r.Step(10);
        Assert.Empty(zone.Events);
        Assert.Empty(v.sceneObject.GetComponent<ContactLog>()!.Events);
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_stays_inside()
    {
        using var r = new HeadlessRunner();
        ContactLog zone = null!;
        RigidBody crate = null!;
        r.Build(_ =>
        {
            Scenery.Floor();
            zone = Scenery.Trigger("Zone", new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3)).sceneObject.AddComponent(new ContactLog());
            crate = Scenery.Crate("Crate", new Vector3(0, 2, 0));
        });

        Assert.True(r.RunUntil(() => crate.isSleeping, 10f));
        // Two more seconds asleep give the zone time to lose a body that no longer moves. The log
        // must still hold the single enter, with no exit and no repeat.
        r.Run(2f);
        Assert.True(crate.isSleeping);
        Assert.Equal(new[] { "enter Crate" }, zone.Events);
    }

    [Theory]
    [InlineData("deactivate object")]
    [InlineData("disable collider")]
    [InlineData("deactivate trigger")]
    public void Leaving_by_deactivation_is_silent_and_coming_back_inside_enters_again(string how)
    {
        var (r, zone, v) = Setup("mover", Inside);
        using var _ = r;
        r.Step(3);
        Assert.Equal(new[] { "enter Visitor" }, zone.Events);

        // The default arm covers "deactivate trigger", where the zone goes away and the visitor
        // stays as it is.
        Action<bool> set = how switch
        {
            "deactivate object" => on => v.sceneObject.SetActive(on),
            "disable collider" => on => v.enabled = on,
            _ => on => zone.sceneObject.SetActive(on),
        };

        set(false);
        r.Step(10);
        Assert.Equal(new[] { "enter Visitor" }, zone.Events);

        set(true);
        r.Step(3);
        // Two enters with no exit between them: code that counts visitors by pairing enter with
        // exit has to allow for this.
        Assert.Equal(new[] { "enter Visitor", "enter Visitor" }, zone.Events);
    }

    [Fact]
    public void Hidden_inside_and_shown_again_elsewhere_in_one_frame_leaves_without_an_exit()
    {
        var (r, zone, v) = Setup("mover", Inside);
        using var _ = r;
        r.Step(3);

        // A respawn: hide, move, show, all before the next step.
        v.sceneObject.SetActive(false);
        v.transform.position = Outside;
        v.sceneObject.SetActive(true);
        r.Step(5);
        // A plain move from Inside to Outside logs an exit; the same move made while hidden must
        // not, although the visitor is active again when the step runs.
        Assert.Equal(new[] { "enter Visitor" }, zone.Events);
    }

    [Fact]
    public void A_destroyed_collider_inside_leaves_without_an_exit()
    {
        var (r, zone, v) = Setup("dynamic", Inside);
        using var _ = r;
        r.Step(3);
        SceneObject.Destroy(v.sceneObject);
        r.Step(5);
        // Even with steps after the destruction, the zone's log gains nothing, so a listener
        // cannot rely on an exit for destroyed objects.
        Assert.Equal(new[] { "enter Visitor" }, zone.Events);
    }

    [Fact]
    public void The_body_root_hears_about_its_child_colliders_and_a_trigger_ignores_its_own_owner()
    {
        using var r = new HeadlessRunner();
        ContactLog zone = null!, root = null!, enemyLog = null!;
        SceneObject cart = null!;
        r.Build(_ =>
        {
            zone = Scenery.Trigger("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2)).sceneObject.AddComponent(new ContactLog());

            cart = new SceneObject("Cart").At(Outside);
            root = cart.AddComponent(new ContactLog());
            cart.AddComponent(new RigidBody { isKinematic = true });
            Scenery.Box("Wheel", Outside + new Vector3(0, -0.5f, 0), new Vector3(0.3f), parent: cart.transform);

            // An enemy with a catch volume around its own body.
            var enemy = new SceneObject("Enemy").At(new Vector3(0, 0, 20));
            enemy.AddComponent(new NavAgent());
            enemy.AddComponent(new CapsuleCollider());
            var catcher = new SceneObject("Catch").WithParent(enemy);
            catcher.transform.localPosition = Vector3.Zero;
            enemyLog = catcher.AddComponent(new ContactLog());
            // The catch volume reaches 1.5 around the enemy and so overlaps the enemy's own
            // capsule. The enemy stands at z = 20, well away from the zone and the cart.
            catcher.AddComponent(new SphereCollider { radius = 1.5f, isTrigger = true });
        });

        // The wheel hangs 0.5 below the root, so raising the root by 0.5 puts the wheel at the
        // zone's centre.
        cart.transform.position = Inside + new Vector3(0, 0.5f, 0);
        r.Step(3);
        // The zone names the object that holds the collider, while the enter on the other side
        // goes to the log on the body's root.
        Assert.Equal(new[] { "enter Wheel" }, zone.Events);
        Assert.Equal(new[] { "enter Zone" }, root.Events);
        Assert.Empty(enemyLog.Events);
    }
}
