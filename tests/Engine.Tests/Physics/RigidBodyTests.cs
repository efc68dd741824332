/*
 * Checks how a RigidBody moves when it is pushed, teleported, held as kinematic, copied and drawn.
 * The tests place a crate in Build, advance the HeadlessRunner by Step or Run, and compare
 * position and velocity with simple sums: at 60 steps a second, 1 m/s covers 0.1 m in 6 steps.
 * Writing the transform's or the body's position teleports a dynamic body, and a kinematic one
 * stays where it is put. The last test uses two probes to tell the pose that behaviours read from
 * the one that is drawn.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void An_impulse_changes_velocity_by_impulse_over_mass_and_wakes_a_sleeping_body()
    {
        using var r = new HeadlessRunner();
        RigidBody crate = null!;
        r.Build(_ =>
        {
            Scenery.Floor();
            crate = Scenery.Crate("Crate", new Vector3(0, 0.3f, 0));
            crate.mass = 2f;
        });

        Assert.True(r.RunUntil(() => crate.isSleeping, 10f));
        crate.AddImpulse(new Vector3(4, 0, 0));
        // The new speed, 4 / 2 = 2 m/s, shows on the body at once; the sleeping flag is checked
        // only after a step.
        Assert.Equal(2f, crate.velocity.X, 3);
        r.Step();
        Assert.False(crate.isSleeping);
        r.Run(0.5f);
        Assert.True(crate.transform.position.X > 0.3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sleeping_body_moved_by_its_transform_or_position_wakes_and_falls_back_to_the_floor(bool throughBody)
    {
        using var r = new HeadlessRunner();
        RigidBody crate = null!;
        r.Build(_ =>
        {
            Scenery.Floor();
            crate = Scenery.Crate("Crate", new Vector3(0, 0.3f, 0));
        });

        Assert.True(r.RunUntil(() => crate.isSleeping, 10f));
        var rest = crate.transform.position.Y;
        if (throughBody)
        {
            crate.position = new Vector3(3, 2, 0);
        }
        else
        {
            crate.transform.position = new Vector3(3, 2, 0);
        }

        // A body that stayed asleep would hang at a height of 2 m, as gravity does not move it
        // until it wakes.
        r.Run(2f);
        Assert.Equal(rest, crate.transform.position.Y, 2);
        Assert.Equal(3f, crate.transform.position.X, 2);
    }

    [Fact]
    public void A_kinematic_body_has_no_velocity_ignores_impulses_and_follows_its_transform()
    {
        using var r = new HeadlessRunner();
        RigidBody crate = null!;
        r.Build(_ => crate = Scenery.Crate("Crate", new Vector3(0, 5, 0)));
        r.Run(0.5f);
        Assert.True(crate.velocity.Y < -1f);

        crate.isKinematic = true;
        Assert.Equal(Vector3.Zero, crate.velocity);
        crate.AddImpulse(new Vector3(0, 10, 0));
        crate.transform.position = new Vector3(3, 2, 0);
        r.Run(1f);
        Assert.Equal(new Vector3(3, 2, 0), crate.transform.position);
        Assert.Equal(Vector3.Zero, crate.velocity);

        // Let go: it falls from where it was held, starting at rest.
        crate.isKinematic = false;
        r.Step();
        // One step of gravity adds little speed, so a value inside this range shows that neither
        // the earlier fall nor the ignored impulse was kept back.
        Assert.InRange(crate.velocity.Y, -0.5f, 0f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kinematic_body_carried_and_let_go_on_the_floor_rests_there(bool kinematicFromStart)
    {
        using var r = new HeadlessRunner();
        RigidBody crate = null!;
        r.Build(_ =>
        {
            Scenery.Floor();
            crate = Scenery.Crate("Crate", new Vector3(0, 0.24f, 0));
            crate.isKinematic = kinematicFromStart;
        });

        r.Run(1f);
        var rest = crate.transform.position.Y;

        // Carried to another spot and set down there as it rested, then let go.
        crate.isKinematic = true;
        for (var i = 1; i <= 60; i++)
        {
            crate.transform.position = new Vector3(i * 0.05f, 0.6f, 0);
            r.Step();
        }

        crate.transform.position = new Vector3(3, rest, 0);
        r.Run(0.5f);
        var held = crate.transform.position.Y;
        crate.isKinematic = false;
        r.Run(2f);
        // The band of 3 cm either way catches both a crate that sinks into the floor and one that
        // is thrown up from it on release.
        Assert.InRange(crate.transform.position.Y, held - 0.03f, held + 0.03f);
    }

    [Fact]
    public void Moving_the_transform_or_position_teleports_and_keeps_the_velocity()
    {
        using var r = new HeadlessRunner();
        RigidBody crate = null!;
        r.Build(_ =>
        {
            crate = Scenery.Crate("Crate", Vector3.Zero);
            crate.useGravity = false;
            crate.velocity = new Vector3(1, 0, 0);
        });

        r.Step(6);
        crate.position = new Vector3(10, 0, 0);
        Assert.Equal(new Vector3(10, 0, 0), crate.transform.position);
        r.Step(6);
        // Six steps at 1 m/s add 0.1 m to the new place; the 0.1 m covered before the teleport
        // must not show.
        Assert.Equal(10.1f, crate.transform.position.X, 3);
        Assert.Equal(1f, crate.velocity.X, 3);

        crate.transform.position = new Vector3(-10, 0, 0);
        r.Step(6);
        Assert.Equal(-9.9f, crate.transform.position.X, 3);
    }

    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(1f, 0.73f)]
    public void Drag_slows_a_body(float drag, float expectedSpeedAfterOneSecond)
    {
        using var r = new HeadlessRunner();
        RigidBody crate = null!;
        r.Build(_ =>
        {
            crate = Scenery.Crate("Crate", Vector3.Zero);
            crate.useGravity = false;
            crate.drag = drag;
            crate.angularDrag = 0f;
            crate.velocity = new Vector3(2, 0, 0);
        });

        r.Run(1f);
        // With drag 1 the speed falls by a factor of about e in a second: 2 / 2.718 is about 0.74,
        // and 60 steps of (1 - 1 / 60) give 0.73. The check to one decimal accepts either. Gravity
        // is off because Length would count falling speed too.
        Assert.Equal(expectedSpeedAfterOneSecond, crate.velocity.Length(), 1);
    }

    [Fact]
    public void A_copy_keeps_the_kinematic_setting_and_simulates_on_its_own()
    {
        using var r = new HeadlessRunner();
        RigidBody held = null!;
        r.Build(_ =>
        {
            held = Scenery.Crate("Key", new Vector3(0, 2, 0));
            held.isKinematic = true;
        });

        // The call returns the copy's own body, already at the given place; releasing that one
        // must leave the held one where it was.
        var copy = SceneObject.Clone(held, new Vector3(3, 2, 0), Quaternion.Identity);
        r.Run(1f);
        Assert.True(copy.isKinematic);
        Assert.Equal(new Vector3(3, 2, 0), copy.transform.position);
        copy.isKinematic = false;
        r.Run(0.5f);
        Assert.True(copy.transform.position.Y < 1.5f);
        Assert.Equal(new Vector3(0, 2, 0), held.transform.position);
    }

    [Fact]
    public void Behaviours_read_the_simulated_pose_while_drawing_sees_an_interpolated_one()
    {
        // Frames of 1/120 s against steps of 1/60 s give two frames per step, so 6 m/s means 0.1 m
        // per step and 0.05 m per drawn frame.
        using var r = new HeadlessRunner(frameTime: 1f / 120f);
        RigidBody crate = null!;
        PoseProbe probe = null!;
        r.Build(w =>
        {
            w.DrawingEnabled = true;
            crate = Scenery.Crate("Crate", Vector3.Zero);
            crate.useGravity = false;
            crate.velocity = new Vector3(6, 0, 0);
            probe = crate.sceneObject.AddComponent(new PoseProbe());
            // Draw uses the target without a null check, so it is set here, before the first
            // frame.
            w.GetSystem<DrawProbe>().Target = crate.transform;
        });

        r.Step(41);
        var updates = probe.Seen;
        var draws = r.World.GetSystem<DrawProbe>().Seen;

        // Two frames per step: behaviours see each simulated pose twice and never a pose in between.
        var first = updates[20] == updates[21] ? 20 : 21;
        // The value of first is 20 or 21, whichever begins a pair of equal poses, as a step may
        // fall on either parity. Going on by 2 then stays on pairs, and the highest index read is
        // 39.
        for (var i = first; i < first + 18; i += 2)
        {
            Assert.Equal(updates[i], updates[i + 1]);
            Assert.Equal(0.1f, updates[i + 2] - updates[i], 3);
        }

        // Drawing moves on every frame.
        for (var i = 20; i < 40; i++)
        {
            Assert.Equal(0.05f, draws[i + 1] - draws[i], 3);
        }
    }

    private sealed class PoseProbe : Behaviour
    {
        public readonly List<float> Seen = new();

        protected override void Update() => Seen.Add(transform.position.X);
    }

    /// <summary>
    /// Samples in the draw phase, where the transform gives the interpolated pose, unlike
    /// PoseProbe, which reads the simulated one in Update.
    /// </summary>
    private sealed class DrawProbe : WorldSystem
    {
        public readonly List<float> Seen = new();
        public Transform? Target;

        protected internal override void Draw() => Seen.Add(Target!.position.X);
    }
}
