/*
 * Checks that an item thrown at an enemy carrying ThrownItemStun stuns it, and that a slow,
 * kinematic or badly timed hit does not. Enemy builds the chosen kind in a ChaserRig and returns a
 * delegate that reads its state; Item then adds a bottle to the same world. Hit skips the flight
 * and hands the enemy a ready-made collision, while the last test lets physics produce the
 * contact.
 */
using System.Numerics;
using Dreadhouse;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;

namespace Game.Tests.Enemies;

public class ThrownItemStunTests
{
    public enum Kind
    {
        Hagra,
        Morvessa,
        Child,
    }

    /// <summary>
    /// Each AI has its own State enum, so the caller gets a delegate that reads the live state at
    /// each call. The caller also takes over the rig and must dispose it.
    /// </summary>
    private static (ChaserRig rig, SceneObject enemy, Func<bool> stunned) Enemy(Kind kind)
    {
        var rig = new ChaserRig();
        SceneObject enemy;
        Func<bool> stunned;
        switch (kind)
        {
            case Kind.Morvessa:
                var m = rig.AddMorvessa();
                enemy = m.sceneObject;
                stunned = () => m.currentState == MorvessaAI.State.Stun;
                break;
            case Kind.Child:
                var c = rig.AddChild();
                enemy = c.sceneObject;
                stunned = () => c.currentState == TibbitAI.State.Stunned;
                break;
            default:
                // Filled in by the build callback and read right after it, so Build must have run
                // the callback by the time it returns.
                HagraAITwoPointO h = null!;
                rig.Build(w =>
                {
                    var o = new SceneObject(w, "Hagra") { tag = "Enemy" };
                    h = o.AddComponent(new HagraAITwoPointO
                    {
                        agent = o.AddComponent(new NavAgent()),
                        player = rig.Player,
                        animator = o.AddComponent(new Animator()),
                        musicController = rig.Music!,
                    });
                });
                enemy = h.sceneObject;
                stunned = () => h.currentState == HagraAITwoPointO.State.Stun;
                break;
        }

        rig.Build(_ =>
        {
            // The capsule is 1.8 high around a centre at 0.9, so it reaches from the feet to 1.8
            // and the items placed at 1 or 1.2 are at body height.
            enemy.AddComponent(new CapsuleCollider { radius = 0.4f, height = 1.8f, center = new Vector3(0, 0.9f, 0), navRole = NavRole.Ignore });
            enemy.AddComponent(new ThrownItemStun());
        });
        rig.Step();
        return (rig, enemy, stunned);
    }

    private static SceneObject Item(ChaserRig rig, Vector3 at, bool kinematic = false)
    {
        SceneObject item = null!;
        rig.Build(w =>
        {
            item = new SceneObject(w, "Bottle");
            item.transform.position = at;
            item.AddComponent(new BoxCollider { size = new Vector3(0.09f, 0.28f, 0.09f) });
            item.AddComponent(new RigidBody { mass = 0.4f, isKinematic = kinematic, continuousCollision = true });
        });
        return item;
    }

    /// <summary>
    /// No step runs between this message and the assertions, so the stun has to take effect inside
    /// the collision callback itself.
    /// </summary>
    private static void Hit(SceneObject enemy, SceneObject item, float speed) =>
        enemy.World.SendToBehaviours(enemy, "OnCollisionEnter", static (b, c) => b.CallOnCollisionEnter(c),
            new Collision(item.GetComponent<Collider>()!, item.transform.position, Vector3.UnitZ, new Vector3(0, 0, speed)));

    [Theory]
    [InlineData(Kind.Hagra)]
    [InlineData(Kind.Morvessa)]
    [InlineData(Kind.Child)]
    public void A_thrown_item_stuns_every_kind_that_can_be_stunned(Kind kind)
    {
        var (rig, enemy, stunned) = Enemy(kind);
        using var _ = rig;
        var item = Item(rig, new Vector3(0, 1, -0.5f));

        Hit(enemy, item, 6f);

        Assert.True(stunned());
        Assert.Equal(1, enemy.GetComponent<ThrownItemStun>()!.StunCount);
    }

    /// <summary>
    /// Each row spoils one condition of the hit that stuns above: the first is free but slow, the
    /// second fast but kinematic. The speed limit must therefore lie between 2 and 6.
    /// </summary>
    [Theory]
    [InlineData(2f, false)]
    [InlineData(6f, true)]
    public void A_nudge_or_a_held_item_does_nothing(float speed, bool kinematic)
    {
        var (rig, enemy, stunned) = Enemy(Kind.Morvessa);
        using var _ = rig;
        var item = Item(rig, new Vector3(0, 1, -0.5f), kinematic);

        Hit(enemy, item, speed);

        Assert.False(stunned());
    }

    [Fact]
    public void A_hidden_enemy_is_not_stunned()
    {
        var (rig, enemy, _) = Enemy(Kind.Child);
        using var __ = rig;
        var item = Item(rig, new Vector3(0, 1, -0.5f));
        var child = enemy.GetComponent<TibbitAI>()!;
        // Only the AI component is switched off. The object stays active, so the test cannot pass
        // merely because the whole enemy is gone.
        child.enabled = false;

        Hit(enemy, item, 6f);

        Assert.Equal(TibbitAI.State.Idle, child.currentState);
    }

    [Fact]
    public void A_bottle_flying_into_the_hunter_stuns_it_through_real_contacts()
    {
        var (rig, _, stunned) = Enemy(Kind.Morvessa);
        using var __ = rig;
        var item = Item(rig, new Vector3(0, 1.2f, -3f));
        // The capsule's surface is about 2.6 away, so at 8 a second the bottle arrives after
        // roughly a third of a second, well within the one second allowed.
        item.GetComponent<RigidBody>()!.velocity = new Vector3(0, 1f, 8f);

        Assert.True(rig.Runner.RunUntil(stunned, 1f), "the bottle never stunned her");
    }
}
