using System.Numerics;
using Dreadhouse;
using Dreadhouse.Content;
using Engine;
using Engine.Input;
using Engine.Navigation;
using Engine.Physics;

namespace Game.Tests.Interaction;

/// <summary>
/// A loose item that leaves the house (squeezed through the floor by an enemy walking over it) is put back where
/// it lay: the way out may need it, and nothing else would bring it back.
/// </summary>
[Collection(SearchBoxRegistryCollection.Name)]
public class LostItemTests
{
    // A stretch of the living room floor with room to walk across.
    private static readonly Vector3 OnTheFloor = new(18.6f, 0.3f, 8.7f);

    [Theory]
    [InlineData(Items.Teddy)]
    [InlineData(Items.Screwdriver)]
    [InlineData("Tin Can")]
    public void An_enemy_walking_straight_over_a_lying_item_leaves_it_in_the_house(string name)
    {
        using var run = new EscapeRun(seed: 8);
        run.WaitForTheDayTitle();
        var item = run.Find(name);
        var body = item.GetComponent<RigidBody>()!;
        body.isKinematic = true;
        body.position = OnTheFloor;
        body.isKinematic = false;
        run.Runner.Run(1f);
        item.GetComponent<ItemSet>()!.SetHome();
        var lay = item.transform.position;

        // An enemy's walking body as the builders make it: an agent with a capsule from the floor up.
        var enemy = new SceneObject("Walker") { layer = GameLayers.Enemy };
        enemy.transform.position = lay with { X = lay.X - 2f, Y = 0f };
        var agent = enemy.AddComponent(new NavAgent { radius = 0.35f, height = 2.5f, speed = 3f, acceleration = 12f, angularSpeed = 320f });
        enemy.AddComponent(new CapsuleCollider { radius = 0.35f, height = 2.5f, center = new Vector3(0, 1.25f, 0), navRole = NavRole.Ignore });
        run.Runner.Step();
        Assert.True(agent.SetDestination(lay with { X = lay.X + 2.4f, Y = 0f }));
        run.Runner.Run(4f);
        Assert.True(Vector3.Distance(enemy.transform.position, lay with { X = lay.X + 2.4f, Y = 0f }) < 0.5f, $"the walker stopped at {enemy.transform.position}");

        var p = item.transform.position;
        Assert.True(p.Y > 0f && Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(lay.X, lay.Z)) < 1.5f, $"{name} lay at {lay}, now at {p}");
    }

    [Fact]
    public void An_item_let_go_and_lost_below_the_house_comes_back_where_it_was_let_go_and_is_taken_again()
    {
        using var run = new EscapeRun(seed: 8);
        run.WaitForTheDayTitle();
        run.Take("Bottle", reach: 1.2f);
        var bottle = run.Hands.HeldObject!;
        run.Input.Hold(Key.G);
        run.Runner.Step();
        run.Input.Release(Key.G);
        var letGo = bottle.transform.position;
        run.Runner.Run(2f);

        // Through the floor, as an enemy's step pushes it: it falls away under the house.
        var body = bottle.GetComponent<RigidBody>()!;
        body.position = bottle.transform.position with { Y = -1.5f };
        body.velocity = new Vector3(0f, -3f, 0f);
        run.Runner.Run(3f);

        var p = bottle.transform.position;
        Assert.True(p.Y > 0f && Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(letGo.X, letGo.Z)) < 2f, $"let go at {letGo}, now at {p}");
        run.Take("Bottle", reach: 1.2f);
        Assert.Same(bottle, run.Hands.HeldObject);
    }
}
