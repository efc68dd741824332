/*
 * Checks how CharacterMover moves a capsule against the floor, walls, steps, slopes and ceilings.
 * Setup builds a scene with a floor, the test's own obstacles and a player that carries both a
 * mover and a Walker, which turns a walking velocity into one Move per update. A test either sets
 * walk and lets the runner advance, or calls Move itself to check a single displacement. Most runs
 * begin with a few steps so that the mover has settled before it is measured. Expected positions
 * follow from an obstacle's face less the capsule radius of 0.35, with a small band for the gap
 * the mover keeps.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Moves its mover the way the player controller does: walk velocity, a small push down on the ground, gravity in the air.</summary>
public sealed class Walker : Behaviour
{
    /// <summary>
    /// Horizontal velocity in metres per second. Its Y is ignored, as the vertical speed comes from
    /// fall.
    /// </summary>
    public Vector3 walk;
    public float gravity = 20f;
    /// <summary>
    /// Vertical speed, negative downwards, carried from one update to the next while in the air.
    /// </summary>
    public float fall;
    /// <summary>
    /// Contacts collected over the whole run and not cleared, so a test can ask afterwards whether
    /// a side was touched at any time.
    /// </summary>
    public MoveFlags all;
    private CharacterMover mover = null!;

    /// <summary>
    /// The mover must already be on the same object, which is why Setup creates it before adding
    /// the Walker.
    /// </summary>
    protected override void OnCreate() => mover = GetComponent<CharacterMover>()!;

    protected override void Update()
    {
        // On the ground a constant -1 keeps pressing the mover down so that it goes on finding the
        // floor; in the air the speed builds up with gravity. After a ledge the fall therefore
        // starts from -1, not from 0.
        fall = mover.isGrounded ? -1f : fall - gravity * GameTime.DeltaTime;
        // Move takes a displacement, not a velocity, hence the multiplication by the frame time.
        all |= mover.Move(new Vector3(walk.X, fall, walk.Z) * GameTime.DeltaTime);
    }
}

public class CharacterMoverTests
{
    /// <summary>
    /// Runs build after the floor is made and before the player is, then returns the live objects.
    /// The caller owns the runner and disposes it through the using alias at the top of each test.
    /// </summary>
    private static (HeadlessRunner R, CharacterMover M, Walker W) Setup(Vector3 feet, Action build)
    {
        var r = new HeadlessRunner();
        CharacterMover m = null!;
        Walker w = null!;
        r.Build(_ =>
        {
            Scenery.Floor();
            build();
            m = Scenery.Mover("Player", feet);
            w = m.sceneObject.AddComponent(new Walker());
        });
        return (r, m, w);
    }

    /// <summary>
    /// Lowest point of the capsule in world space. It is worked out from the centre and height, so
    /// it stays right when a height change moves the centre.
    /// </summary>
    private static float Feet(CharacterMover m) => m.transform.position.Y + m.center.Y - m.height / 2;

    [Fact]
    public void Falls_lands_and_is_grounded_with_zero_velocity_while_pushed_into_the_floor()
    {
        var (r, m, _) = Setup(new Vector3(0, 2, 0), () => { });
        using var _r = r;
        r.Step(5);
        Assert.False(m.isGrounded);
        Assert.True(m.velocity.Y < 0f);

        Assert.True(r.RunUntil(() => m.isGrounded, 2f));
        r.Run(1f);
        Assert.True(m.isGrounded);
        Assert.InRange(Feet(m), 0f, 0.03f);
        // The Walker still asks for -1 m/s downwards here, so velocity has to report the movement
        // achieved, not the one requested.
        Assert.Equal(Vector3.Zero, m.velocity);
    }

    [Fact]
    public void Slides_along_a_wall_it_walks_into_at_an_angle()
    {
        var (r, m, w) = Setup(Vector3.Zero, () => Scenery.Box("Wall", new Vector3(0, 1, 2), new Vector3(20, 2, 0.2f)));
        using var _r = r;
        r.Step(5);
        w.walk = new Vector3(3, 0, 3);
        r.Run(2f);
        var p = m.transform.position;
        // The wall's near face is at z = 2 - 0.1 = 1.9, so the capsule's centre can get no further
        // than 1.55.
        Assert.InRange(p.Z, 1.9f - 0.35f - 0.05f, 1.9f - 0.35f);
        // At 3 m/s for 2 s the free distance is 6 m, so passing 5 m shows that the wall took away
        // hardly any of the sideways speed.
        Assert.True(p.X > 5f, $"slid only to {p}");
        Assert.True((w.all & MoveFlags.Sides) != 0);
        Assert.True(m.isGrounded);
        Assert.Equal(3f, m.velocity.X, 1);
        Assert.Equal(0f, m.velocity.Z, 2);
    }

    [Fact]
    public void Stops_in_a_corner_without_drifting()
    {
        var (r, m, w) = Setup(Vector3.Zero, () =>
        {
            Scenery.Box("North", new Vector3(0, 1, 2), new Vector3(10, 2, 0.2f));
            Scenery.Box("East", new Vector3(2, 1, 0), new Vector3(0.2f, 2, 10));
        });
        using var _r = r;
        w.walk = new Vector3(4, 0, 3);
        r.Run(2f);
        var settled = m.transform.position;
        // The walk input stays on, so the mover is pushed into both walls for five more seconds;
        // any jitter or creep between the two contacts would show as a change of position.
        r.Run(5f);
        Assert.Equal(settled, m.transform.position, new Vec3Tolerance(1e-4f));
        Assert.InRange(settled.X, 1.5f, 1.9f - 0.35f);
        Assert.InRange(settled.Z, 1.5f, 1.9f - 0.35f);
        Assert.Equal(Vector3.Zero, m.velocity, new Vec3Tolerance(1e-3f));
    }

    [Fact]
    public void Walks_off_a_ledge_falls_and_lands_below()
    {
        var (r, m, w) = Setup(new Vector3(0, 1, 0), () => Scenery.Box("Platform", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2)));
        using var _r = r;
        Assert.True(r.RunUntil(() => m.isGrounded, 1f));
        Assert.InRange(Feet(m), 1f, 1.03f);

        w.walk = new Vector3(3, 0, 0);
        Assert.True(r.RunUntil(() => !m.isGrounded, 2f));
        Assert.True(r.RunUntil(() => m.isGrounded, 2f));
        Assert.InRange(Feet(m), 0f, 0.03f);
        // 1.35 is the platform's edge at x = 1 plus the radius, so the capsule has cleared the
        // platform completely when it lands.
        Assert.True(m.transform.position.X > 1.35f);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(30f)]
    public void A_long_move_does_not_tunnel_through_a_thin_wall(float distance)
    {
        var (r, m, _) = Setup(Vector3.Zero, () => Scenery.Box("Thin", new Vector3(0, 1, 1.5f), new Vector3(4, 2, 0.1f)));
        using var _r = r;
        r.Step(3);
        // The whole distance goes into one call. At 30 m the end point is far beyond the 0.1 m
        // wall, so testing only the destination for overlap would miss it.
        var flags = m.Move(new Vector3(0, 0, distance));
        Assert.True((flags & MoveFlags.Sides) != 0);
        Assert.InRange(m.transform.position.Z, 1.45f - 0.35f - 0.05f, 1.45f - 0.35f);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.5f, false)]
    public void Climbs_steps_up_to_the_step_offset(float stepHeight, bool climbs)
    {
        // The step's front is at z = 1 whatever its height. A mover that cannot climb it stops
        // with its centre at 0.65 at most, and one that can covers well over 2 m in the time
        // given.
        var (r, m, w) = Setup(Vector3.Zero, () => Scenery.Box("Step", new Vector3(0, stepHeight / 2, 6), new Vector3(4, stepHeight, 10)));
        using var _r = r;
        r.Step(3);
        w.walk = new Vector3(0, 0, 3);
        r.Run(2f);
        Assert.True(m.isGrounded);
        if (climbs)
        {
            Assert.True(m.transform.position.Z > 2f);
            Assert.InRange(Feet(m), stepHeight, stepHeight + 0.03f);
        }
        else
        {
            Assert.InRange(m.transform.position.Z, 0.5f, 1f - 0.35f);
            Assert.InRange(Feet(m), 0f, 0.03f);
        }
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void Walks_up_slopes_below_the_slope_limit_only(float angle, bool climbs)
    {
        var (r, m, w) = Setup(Vector3.Zero, () =>
        {
            // A ramp rising along +z from z = 1.
            var ramp = Scenery.Box("Ramp", Vector3.Zero, new Vector3(4, 0.2f, 8));
            var rad = angle * MathF.PI / 180f;
            ramp.transform.rotation = Mathx.Euler(-angle, 0, 0);
            // Places the lower edge of the top face at y = 0 and close to z = 1, so the ramp
            // starts flush with the floor without a lip. The sine and cosine of 4 follow the half
            // length, and cos * 0.1 takes off the half thickness. At 30 degrees the centre is at y
            // = 1.91, z = 4.46.
            ramp.transform.position = new Vector3(0, MathF.Sin(rad) * 4 - MathF.Cos(rad) * 0.1f, 1 + MathF.Cos(rad) * 4);
        });
        using var _r = r;
        r.Step(3);
        w.walk = new Vector3(0, 0, 2);
        r.Run(2f);
        if (climbs)
        {
            Assert.True(Feet(m) > 1f, $"feet at {Feet(m)}");
        }
        else
        {
            // The mover may ride up a little at the foot of the ramp, but must not gain height
            // steadily.
            Assert.True(Feet(m) < 0.35f, $"feet at {Feet(m)}");
            Assert.True(m.transform.position.Z < 1.5f);
        }
    }

    [Fact]
    public void Changing_the_height_keeps_the_feet_in_place()
    {
        var (r, m, _) = Setup(Vector3.Zero, () => Scenery.Box("Ceiling", new Vector3(0, 1.6f, 3), new Vector3(4, 0.2f, 4)));
        using var _r = r;
        r.Run(0.5f);
        var feet = Feet(m);
        var position = m.transform.position;

        m.height = 1f;
        // Position and feet both stay put, so setting the height has to shift the centre by half
        // the change: 1 m shorter means a centre 0.5 m lower.
        Assert.Equal(feet, Feet(m), 4);
        Assert.Equal(position, m.transform.position);
        r.Run(0.5f);
        Assert.True(m.isGrounded);
        Assert.InRange(Feet(m), feet - 0.001f, feet + 0.03f);

        // Crouched, it fits under the 1.5 m ceiling that stops it standing.
        m.Move(new Vector3(0, 0, 3));
        Assert.True(m.transform.position.Z > 2.9f);
        feet = Feet(m);
        // The mover is still under the ceiling here, and growing must extend it upwards from the
        // same feet.
        m.height = 2f;
        Assert.Equal(feet, Feet(m), 4);
    }

    [Fact]
    public void A_move_up_into_a_ceiling_stops_there()
    {
        var (r, m, _) = Setup(Vector3.Zero, () => Scenery.Box("Ceiling", new Vector3(0, 2.6f, 0), new Vector3(4, 0.2f, 4)));
        using var _r = r;
        r.Step(3);
        var flags = m.Move(new Vector3(0, 2, 0));
        // Masked, because the move may report other contacts along with the one above.
        Assert.Equal(MoveFlags.Above, flags & MoveFlags.Above);
        Assert.InRange(m.transform.position.Y + m.center.Y + m.height / 2, 2.45f, 2.5f);
    }

    [Fact]
    public void Is_pushed_out_of_something_placed_on_it_and_ignores_colliders_it_carries()
    {
        var (r, m, _) = Setup(Vector3.Zero, () => { });
        using var _r = r;
        // The satchel overlaps the capsule and lies in the +z direction used further down, so it
        // would stop that move if carried colliders counted.
        Scenery.Box("Satchel", new Vector3(0, 1, 0.3f), new Vector3(0.3f), parent: m.transform);
        r.Step(3);
        var crate = Scenery.Box("Crate", new Vector3(0.4f, 1, 0), new Vector3(0.5f));
        // Even a move of zero length has to resolve the overlap with the crate.
        m.Move(Vector3.Zero);
        // The crate's side is at x = 0.15: the capsule (radius 0.35) ends up beside it.
        Assert.InRange(m.transform.position.X, -0.25f, -0.2f);

        // The satchel it carries does not block it.
        var before = m.transform.position;
        m.Move(new Vector3(0, 0, 1));
        Assert.Equal(before.Z + 1f, m.transform.position.Z, 3);
        Assert.NotNull(crate);
    }

    [Fact]
    public void Is_seen_by_rays_and_does_nothing_while_inactive()
    {
        var (r, m, _) = Setup(Vector3.Zero, () => { });
        using var _r = r;
        r.Step(3);
        Assert.True(PhysicsQuery.Raycast(new Vector3(-5, 1, 0), Vector3.UnitX, out var hit, 10f));
        // The ray reports the mover itself as the collider, so it can be hit without a separate
        // collider component.
        Assert.Same(m, hit.collider);

        m.sceneObject.SetActive(false);
        // The same ray as before, which now has to pass through the place where the inactive mover
        // stands.
        Assert.False(PhysicsQuery.Raycast(new Vector3(-5, 1, 0), Vector3.UnitX, 10f));
        var p = m.transform.position;
        Assert.Equal(MoveFlags.None, m.Move(new Vector3(1, 0, 0)));
        Assert.Equal(p, m.transform.position);
    }
}
