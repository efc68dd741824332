/*
 * Checks the PuzzleTeddy volume, which reacts to one particular object entering its trigger: it
 * hides that object and velmiraObject, sets the "Unlock" trigger and shows a second object 18
 * seconds later. Fixture builds the scene with the teddy outside the volume, and Enter moves an
 * object in and runs a frame so that physics reports the contact. The tests vary the object's
 * identity, its first collider, its body and the optional references. Frames last 0.0625 s, so the
 * delay can be checked to the frame.
 */
using System.Numerics;
using Dreadhouse;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Game.Tests.Interaction;

public class TeddyTests
{
    /// <summary>
    /// Outside the cradle, which stays at the origin, so that moving an object to zero counts as an
    /// entry.
    /// </summary>
    private static readonly Vector3 Away = new(0, 0, 5);

    private sealed class Fixture : IDisposable
    {
        public readonly InteractionRig Rig = new(frameTime: 0.0625f);
        public PuzzleTeddy Volume = null!;
        public SceneObject Teddy = null!;
        public SceneObject Stalker = null!;
        public SceneObject Reward = null!;

        /// <summary>
        /// The collider comes from a factory so that it is created inside Let and added before any
        /// other, which makes it the teddy's first. With body false the teddy has no RigidBody.
        /// </summary>
        public Fixture(Func<Collider> firstCollider, bool body = true)
        {
            Rig.World.Let(() =>
            {
                Teddy = new SceneObject("Teddy");
                Teddy.transform.position = Away;
                Teddy.AddComponent(firstCollider());
                if (body)
                {
                    Teddy.AddComponent(new RigidBody { isKinematic = true });
                }

                Stalker = new SceneObject("Stalker");
                Reward = new SceneObject("Music box");
                // Starts hidden, so that its later appearance can only be the work of the
                // sequence.
                Reward.SetActive(false);
                var v = new SceneObject("Cradle");
                v.AddComponent(new BoxCollider { isTrigger = true });
                Volume = v.AddComponent(new PuzzleTeddy
                {
                    requiredObject = Teddy,
                    animator = v.AddComponent(new Animator()),
                    velmiraObject = Stalker,
                    secondaryTargetObject = Reward,
                });
                return 0;
            });
        }

        /// <summary>Moves <paramref name="o"/> into the cradle and runs the frame whose physics notices.</summary>
        public void Enter(SceneObject o)
        {
            o.transform.position = Vector3.Zero;
            Rig.Step();
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void The_teddy_arriving_starts_the_sequence_and_the_reward_comes_eighteen_seconds_later()
    {
        using var f = new Fixture(() => new BoxCollider());
        f.Enter(f.Teddy);
        Assert.True(f.Volume.HasTriggered);
        Assert.True(f.Volume.animator!.IsTriggerSet("Unlock"));
        Assert.False(f.Teddy.activeSelf);
        Assert.False(f.Stalker.activeSelf);

        // 287 frames, one short of the 18 seconds. The single frame after it completes them and
        // must show the reward.
        f.Rig.Run(17.9375f);
        Assert.False(f.Reward.activeSelf);
        f.Rig.Run(0.0625f);
        Assert.True(f.Reward.activeSelf);

        // Once per load: the teddy coming back changes nothing.
        f.Reward.SetActive(false);
        // Puts the teddy and the stalker back as they were, so a second run would hide them again
        // and show the reward within the 20 seconds.
        f.Teddy.SetActive(true);
        f.Stalker.SetActive(true);
        f.Enter(f.Teddy);
        f.Rig.Run(20f);
        Assert.True(f.Teddy.activeSelf);
        Assert.False(f.Reward.activeSelf);
    }

    [Fact]
    public void Another_object_of_the_same_name_or_a_copy_does_not_start_it()
    {
        using var f = new Fixture(() => new BoxCollider());
        // Both have a collider and a body like the real teddy, so what sets them apart is object
        // identity. The volume compares references, not names.
        var (namesake, copy) = f.Rig.World.Let(() =>
        {
            var n = new SceneObject("Teddy");
            n.transform.position = Away;
            n.AddComponent(new BoxCollider());
            n.AddComponent(new RigidBody { isKinematic = true });
            return (n, SceneObject.Clone(f.Teddy));
        });
        f.Enter(namesake);
        f.Enter(copy);
        Assert.False(f.Volume.HasTriggered);
        Assert.True(f.Stalker.activeSelf);
    }

    /// <summary>
    /// Columns are the shape of the first collider, whether the teddy has a body, and whether the
    /// sequence should start. The last row shows that a box without a body is not enough.
    /// </summary>
    public static TheoryData<string, bool, bool> Shapes => new()
    {
        { "box", true, true },
        { "mesh", true, true },
        { "sphere", true, false },
        { "capsule", true, false },
        { "box", false, false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Only_a_box_or_mesh_first_collider_on_a_body_counts(string shape, bool body, bool starts)
    {
        using var f = new Fixture(() => shape switch
        {
            "box" => new BoxCollider(),
            "mesh" => new MeshCollider
            {
                // A small tetrahedron: physics needs a shape to see.
                vertices = new[] { new Vector3(-0.2f, 0, -0.2f), new Vector3(0.2f, 0, -0.2f), new Vector3(0, 0, 0.2f), new Vector3(0, 0.3f, 0) },
                triangles = new[] { 0, 2, 1, 0, 1, 3, 1, 2, 3, 2, 0, 3 },
            },
            "sphere" => new SphereCollider(),
            _ => new CapsuleCollider(),
        }, body);
        f.Enter(f.Teddy);
        Assert.Equal(starts, f.Volume.HasTriggered);
        Assert.Equal(!starts, f.Stalker.activeSelf);
    }

    [Fact]
    public void A_sphere_first_with_a_box_second_does_not_count()
    {
        using var f = new Fixture(() => new SphereCollider());
        // Added second, so the sphere remains the first collider. The volume judges by the first
        // one and does not look for a suitable one further on.
        f.Teddy.AddComponent(new BoxCollider());
        f.Enter(f.Teddy);
        Assert.False(f.Volume.HasTriggered);
    }

    [Fact]
    public void Without_a_required_object_or_optional_parts_nothing_breaks()
    {
        using var f = new Fixture(() => new BoxCollider());
        f.Volume.velmiraObject = null;
        f.Volume.secondaryTargetObject = null;
        f.Volume.animator = null;
        f.Enter(f.Teddy);
        // Runs past the 18-second mark, so the delayed step is also reached with no object to
        // show.
        f.Rig.Run(19f);
        Assert.False(f.Teddy.activeSelf);

        using var g = new Fixture(() => new BoxCollider());
        // With nothing required, an entering object must not count as a match, even though it
        // would otherwise qualify.
        g.Volume.requiredObject = null;
        g.Enter(g.Teddy);
        Assert.False(g.Volume.HasTriggered);
        Assert.DoesNotContain(g.Rig.Runner.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
