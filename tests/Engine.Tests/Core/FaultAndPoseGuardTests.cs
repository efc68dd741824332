/*
 * Checks that faulty game code and invalid poses are contained and reported without flooding the
 * log. Behaviours that throw are stepped for many frames, after which the tests count log entries
 * and confirm that the world kept running. Repeated faults are merged by object, callback and
 * exception type, up to a fixed number of reports. Transforms refuse unusable values, keep their
 * last pose and log one error naming the object.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public sealed class FaultAndPoseGuardTests
{
    private sealed class CountingThrower : Behaviour
    {
        public int Frames;

        // The message changes every frame, as a counter or a position in it would.
        protected override void Update() => throw new InvalidOperationException($"frame {++Frames}");

        /// <summary>
        /// Throws on even frames and with another exception type. It relies on Update having raised
        /// Frames before it threw, and on LateUpdate still being called after that failure.
        /// </summary>
        protected override void LateUpdate()
        {
            if (Frames % 2 == 0)
            {
                throw new ArgumentException("even");
            }
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_scene_whose_builder_throws_is_logged_in_the_world_and_stops_a_headless_load_with_its_error()
    {
        Engine.SceneRegistry.Register("half-built", w =>
        {
            w.Logger.Write(LogLevel.Info, "building");
            throw new InvalidOperationException("no second");
        });

        using var r = new Engine.Hosting.HeadlessRunner();
        // The error surfaces twice: Load throws it to the caller, and the world's log names the
        // scene that failed.
        var e = Assert.Throws<InvalidOperationException>(() => r.Load("half-built"));
        Assert.Contains("no second", e.Message);
        Assert.True(r.World.Logger.Contains("Building scene 'half-built' failed", LogLevel.Error));
    }

    [Fact]
    public void A_fault_is_logged_once_per_object_callback_and_exception_type_whatever_its_message()
    {
        var w = new World();
        var a = new SceneObject(w, "Lamp").AddComponent(new CountingThrower());
        new SceneObject(w, "Lamp").AddComponent(new CountingThrower());
        for (var i = 0; i < 30; i++)
        {
            w.Step(1 / 60f);
        }

        // Two objects (same name) x (Update, LateUpdate).
        Assert.Equal(4, w.Logger.Count("on 'Lamp'", LogLevel.Error));
        // The text also matches "frame 10" to "frame 19", so a count of 2 shows that later
        // messages were not logged: one entry per lamp.
        Assert.Equal(2, w.Logger.Count("InvalidOperationException: frame 1", LogLevel.Error));
        // A behaviour that throws is not switched off; its Update ran in all 30 frames.
        Assert.Equal(30, a.Frames);
    }

    [Fact]
    public void The_set_of_reported_faults_is_bounded()
    {
        var w = new World();
        // Goes 200 faults over the limit with separate objects, since repeats on one object would
        // be merged. The second step shows that neither the faults nor the closing notice are
        // logged again.
        for (var i = 0; i < World.MaxReportedFaults + 200; i++)
        {
            new SceneObject(w, "t" + i).AddComponent(new Thrower());
        }

        w.Step(1 / 60f);
        w.Step(1 / 60f);
        Assert.Equal(World.MaxReportedFaults, w.Logger.Count("Exception in", LogLevel.Error));
        Assert.Single(w.Logger.Entries, e => e.Message.Contains("further ones are not logged", StringComparison.Ordinal));
    }

    /// <summary>
    /// Names of the cases, matched by the switch in the test below. A new name needs a branch
    /// there, or no bad value would be set.
    /// </summary>
    public static TheoryData<string> BadPoses => new() { "position NaN", "position Inf", "rotation NaN", "rotation zero", "scale Inf", "scale NaN", "world position NaN", "euler NaN" };

    [Theory]
    [MemberData(nameof(BadPoses))]
    public void A_non_finite_pose_is_refused_with_one_error_naming_the_object(string bad)
    {
        var w = new World();
        var parent = new SceneObject(w, "Root");
        var o = new SceneObject(w, "Player").WithParent(parent);
        var t = o.transform;
        t.localPosition = new Vector3(1, 2, 3);
        t.localRotation = Mathx.Euler(0, 30, 0);
        t.localScale = new Vector3(2, 2, 2);
        var before = (t.localPosition, t.localRotation, t.localScale);
        // Three attempts with the same bad value must add up to one log entry.
        for (var i = 0; i < 3; i++)
        {
            switch (bad)
            {
                case "position NaN": t.localPosition = new Vector3(float.NaN, 0, 0); break;
                case "position Inf": t.position = new Vector3(0, float.PositiveInfinity, 0); break;
                case "rotation NaN": t.Rotate(0, float.NaN, 0); break;
                // The default quaternion is all zeros: its parts are finite, but with length 0 it
                // describes no rotation and cannot be normalised.
                case "rotation zero": t.rotation = default; break;
                case "scale Inf": t.localScale = new Vector3(1, 1, float.NegativeInfinity); break;
                case "scale NaN": t.localScale = new Vector3(float.NaN); break;
                case "world position NaN": t.Translate(new Vector3(float.NaN, 1, 1)); break;
                // 1e39 is beyond the float range of about 3.4e38, so parsing gives infinity, which
                // has no usable sine or cosine.
                case "euler NaN": t.localEulerAngles = new Vector3(0, float.Parse("1e39", System.Globalization.CultureInfo.InvariantCulture), 0); break;
            }
        }

        // The pose is compared as a whole, so a refused value must not leave a partial change in
        // another part.
        Assert.Equal(before, (t.localPosition, t.localRotation, t.localScale));
        Assert.True(float.IsFinite(t.position.X) && float.IsFinite(t.forward.Z));
        Assert.Single(w.Logger.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'Player'", StringComparison.Ordinal));
    }
}
