using Dreadhouse;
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
        CrouchDisable zone = null!;
        SceneObject target = null!;
        Collider a = null!, b = null!;
        r.Build(w =>
        {
            target = new SceneObject("Stand Button");
            zone = new SceneObject("Under Table").AddComponent(new CrouchDisable { targetObject = target });
            a = new SceneObject("Player").AddComponent(new BoxCollider());
            b = new SceneObject("Ball").AddComponent(new SphereCollider());
        });
        r.Step();

        zone.CallOnTriggerEnter(a);
        zone.CallOnTriggerEnter(b);
        Assert.False(target.activeSelf);

        // No count: one leaver is enough, even with the other still inside.
        zone.CallOnTriggerExit(b);
        Assert.True(target.activeSelf);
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
        zone.CallOnTriggerEnter(a);
        zone.CallOnTriggerExit(a);
        Assert.DoesNotContain(r.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
