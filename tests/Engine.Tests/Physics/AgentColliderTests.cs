/*
 * Checks that rays, overlaps, a character mover and dynamic crates meet an agent's capsule at its
 * current place. No mesh is baked here: Walk moves the agent by writing its transform and stepping
 * after each write. The agents sit on a layer of their own, so a query mask can leave out the
 * floor. Contacts are read from the ContactLog that Agent adds beside the collider.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// The collider an agent carries (an enemy's body): physics keeps it apart from the tree while nothing dynamic is
/// near, so every query and every body must still meet it where the agent really stands.
/// </summary>
public class AgentColliderTests
{
    private const int AgentLayer = 12;

    /// <summary>
    /// The capsule's centre is half its height up, so the object's position is the point where the
    /// feet stand and the body spans 0 to 1.8 m above it.
    /// </summary>
    private static CapsuleCollider Agent(string name, Vector3 feet)
    {
        var o = new SceneObject(name) { layer = AgentLayer };
        o.transform.position = feet;
        o.AddComponent(new NavAgent());
        o.AddComponent(new ContactLog());
        return o.AddComponent(new CapsuleCollider { radius = 0.4f, height = 1.8f, center = new Vector3(0, 0.9f, 0) });
    }

    private static void Walk(HeadlessRunner r, Transform t, Vector3 to, float speed)
    {
        var from = t.position;
        // Each step covers at most speed / 60 metres, so 3 m at speed 2 takes about 90 steps.
        // Rounding up keeps the pace no faster than asked; a zero distance gives no steps, and the
        // division in the loop is not reached.
        var steps = (int)MathF.Ceiling(Vector3.Distance(from, to) / (speed / 60f));
        for (var i = 1; i <= steps; i++)
        {
            t.position = Vector3.Lerp(from, to, i / (float)steps);
            r.Step();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Rays_and_overlaps_meet_it_where_it_walked_to_and_not_where_it_was(bool movedSinceTheStep)
    {
        using var r = new HeadlessRunner();
        CapsuleCollider agent = null!;
        CapsuleCollider other = null!;
        r.Build(_ =>
        {
            Scenery.Floor();
            agent = Agent("Agent", Vector3.Zero);
            other = Agent("Other", new Vector3(0, 0, 6));
        });

        r.Step(3);
        Walk(r, agent.transform, new Vector3(3, 0, 0), 2f);
        var x = 3f;
        if (movedSinceTheStep)
        {
            // Set after the last step, so the queries below must pick up the new place from the
            // transform alone.
            agent.transform.position = new Vector3(5, 0, 0);
            x = 5f;
        }

        var physics = r.Physics();
        var mask = LayerMask.Of(AgentLayer);
        Assert.True(physics.Raycast(new Vector3(x + 4, 1, 0), -Vector3.UnitX, out var hit, 10f, mask));
        Assert.Same(agent, hit.collider);
        Assert.Equal(new Vector3(x + 0.4f, 1, 0), hit.point, new Vec3Tolerance(1e-3f));
        Assert.Equal(Vector3.UnitX, hit.normal, new Vec3Tolerance(1e-3f));
        Assert.Equal(3.6f, hit.distance, 3);

        // Short of it, on other layers, or where it stood: nothing.
        Assert.False(physics.Raycast(new Vector3(x + 4, 1, 0), -Vector3.UnitX, out _, 3.5f, mask));
        Assert.False(physics.Raycast(new Vector3(x + 4, 1, 0), -Vector3.UnitX, out _, 10f, LayerMask.Of(0)));
        // This ray ends at x = 2, short of the agent's near side at 2.6 or 4.6, so it could only
        // hit a body left behind at the start.
        Assert.False(physics.Raycast(new Vector3(-4, 1, 0), Vector3.UnitX, out _, 6f, mask));

        // A ray down the line of agents meets the nearer one first.
        Assert.True(physics.Raycast(new Vector3(0, 1, 10), -Vector3.UnitZ, out var first, 20f, mask));
        Assert.Same(other, first.collider);

        var found = new List<Collider>();
        Assert.Equal(1, physics.OverlapSphere(new Vector3(x, 1, 0.3f), 0.2f, found, mask));
        Assert.Same(agent, found[0]);
        Assert.Equal(0, physics.OverlapSphere(new Vector3(0, 1, 0), 0.3f, found, mask));
    }

    [Fact]
    public void A_mover_stops_at_it_and_is_pushed_out_when_it_walks_into_the_mover()
    {
        using var r = new HeadlessRunner();
        CapsuleCollider agent = null!;
        CharacterMover mover = null!;
        r.Build(_ =>
        {
            Scenery.Floor();
            agent = Agent("Agent", new Vector3(0, 0, 3));
            mover = Scenery.Mover("Player", new Vector3(0, 0.05f, 0));
            mover.sceneObject.AddComponent(new Walker { walk = new Vector3(0, 0, 2) });
        });

        r.Run(3f);
        // Three seconds at 2 m/s would carry the mover 6 m, past the agent at z = 3. The radii 0.4
        // and 0.35 stop it at 2.25, with up to 0.1 m of gap allowed.
        Assert.InRange(mover.transform.position.Z, 3f - 0.4f - 0.35f - 0.1f, 3f - 0.4f - 0.35f);

        mover.sceneObject.GetComponent<Walker>()!.walk = Vector3.Zero;
        // The mover no longer walks, so only the agent's approach can shift it. The goal is 0.3 m
        // from the mover's centre, well inside the 0.75 m that the two radii need.
        Walk(r, agent.transform, new Vector3(0, 0, mover.transform.position.Z + 0.3f), 1f);
        r.Step(2);
        var apart = new Vector2(agent.transform.position.X - mover.transform.position.X, agent.transform.position.Z - mover.transform.position.Z).Length();
        Assert.True(apart >= 0.74f, $"mover {mover.transform.position} and agent {agent.transform.position} overlap");
    }

    [Fact]
    public void A_thrown_crate_hits_it_and_a_crate_it_walks_into_is_pushed_away()
    {
        using var r = new HeadlessRunner();
        CapsuleCollider agent = null!;
        RigidBody thrown = null!;
        RigidBody resting = null!;
        r.Build(_ =>
        {
            Scenery.Floor();
            agent = Agent("Agent", Vector3.Zero);
            thrown = Scenery.Crate("Thrown", new Vector3(-5, 1, 0), 0.3f);
            resting = Scenery.Crate("Resting", new Vector3(0, 0.25f, 4));
        });

        r.Step(3);
        thrown.velocity = new Vector3(8, 0, 0);
        r.Run(1f);
        Assert.Contains("hit Thrown", agent.sceneObject.GetComponent<ContactLog>()!.Events);
        Assert.True(thrown.transform.position.X < -0.4f, $"the thrown crate went through, to {thrown.transform.position}");

        // Two more seconds give the crates time to settle, so that the shift measured below comes
        // from the agent's walk.
        r.Run(2f);
        var before = resting.transform.position;
        Walk(r, agent.transform, new Vector3(0, 0, 6), 1.5f);
        Assert.Contains("hit Resting", agent.sceneObject.GetComponent<ContactLog>()!.Events);
        Assert.True(Vector3.Distance(resting.transform.position, before) > 0.5f, $"the crate stayed at {resting.transform.position}");
    }
}
