/*
 * Checks the numeric ground the engine stands on: frame time scaling and capping, seeded random
 * draws, rounding, Euler angles and vector helpers. The tests call these directly and compare with
 * values worked out by hand or with System.Numerics; only the time test needs a world to step.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public class TimeRandomMathTests
{
    [Fact]
    public void Time_scales_frame_time_and_caps_a_stall()
    {
        var w = new World();
        w.Step(0.02f);
        Assert.Equal(0.02f, w.Time.DeltaTime, 5);
        w.Time.TimeScale = 0.5f;
        w.Step(0.02f);
        Assert.Equal(0.01f, w.Time.DeltaTime, 5);
        Assert.Equal(0.02f, w.Time.UnscaledDeltaTime, 5);
        // Game time sums the scaled frames: 0.02 + 0.01.
        Assert.Equal(0.03f, w.Time.Time, 4);
        w.Step(5f);
        // The 5 s stall is cut to the cap first and scaled afterwards, hence the cap times 0.5.
        Assert.Equal(w.Time.MaxDeltaTime * 0.5f, w.Time.DeltaTime, 5);
        Assert.Equal(3, w.Time.FrameCount);
    }

    [Fact]
    public void Random_ranges_and_seeding()
    {
        var a = new RandomSource(123);
        var b = new RandomSource(123);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            // The integer upper bound is exclusive, so only 0, 1 and 2 may appear.
            var v = a.Range(0, 3);
            Assert.Equal(v, b.Range(0, 3));
            seen.Add(v);
            var f = a.Range(-1f, 1f);
            // The second source repeats the same calls in the same order; skipping one would put
            // the two sequences out of step and break the equality check above.
            b.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
            var c = a.InsideUnitCircle();
            b.InsideUnitCircle();
            Assert.True(c.Length() <= 1f);
            var s = a.InsideUnitSphere();
            b.InsideUnitSphere();
            Assert.True(s.Length() <= 1f);
        }

        Assert.Equal(new HashSet<int> { 0, 1, 2 }, seen);
        // Equal bounds give that bound back, even though the integer upper bound is otherwise
        // exclusive.
        Assert.Equal(5, a.Range(5, 5));
        Assert.Equal(2f, a.Range(2f, 2f));
    }

    /// <summary>
    /// Ties go to the even neighbour: 1.5 and 2.5 both give 2. 2.6 is no tie and goes to the
    /// nearest, 3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(2.6f, 3)]
    public void Rounding_is_half_to_even(float v, int expected) => Assert.Equal(expected, Mathx.RoundToInt(v));

    [Fact]
    public void Euler_applies_z_then_x_then_y_and_round_trips()
    {
        var q = Mathx.Euler(30, 45, 10);
        // System.Numerics applies the right-hand factor of a quaternion product first, so this
        // turns about Z, then X, then Y.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 45 * Mathx.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * Mathx.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 10 * Mathx.Deg2Rad);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(q, expected)) > 0.9999f);
        var e = Mathx.ToEuler(q);
        Assert.Equal(30, e.X, 2);
        Assert.Equal(45, e.Y, 2);
        Assert.Equal(10, e.Z, 2);

        // Positive pitch looks down.
        Assert.True(Vector3.Transform(Vector3.UnitZ, Mathx.Euler(30, 0, 0)).Y < 0);
    }

    [Fact]
    public void Vector_helpers()
    {
        Assert.Equal(new Vector3(1, 0, 0), Mathx.MoveTowards(Vector3.Zero, new Vector3(5, 0, 0), 1));
        // The target is nearer than the allowed step, so the move lands on it and does not
        // overshoot.
        Assert.Equal(new Vector3(0.5f, 0, 0), Mathx.MoveTowards(Vector3.Zero, new Vector3(0.5f, 0, 0), 1));
        Assert.Equal(90, Mathx.Angle(Vector3.UnitX, Vector3.UnitZ), 3);
        // A zero vector has no direction; the angle must come out as 0, not NaN.
        Assert.Equal(0, Mathx.Angle(Vector3.Zero, Vector3.UnitZ), 3);
        var look = Mathx.LookRotation(new Vector3(1, 0, 0));
        LifecycleTests.AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, look));
        var half = Mathx.Slerp(Quaternion.Identity, Mathx.Euler(0, 90, 0), 0.5f);
        Assert.Equal(45, Mathx.ToEuler(half).Y, 2);
        Assert.Equal(3f, Mathx.MoveTowards(2f, 10f, 1f));
    }
}
