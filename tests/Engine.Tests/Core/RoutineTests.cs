/*
 * Checks routines and delayed calls: when they resume, which clock they wait on and what ends
 * them. The tests start iterators on a Probe, advance the world through the Step helper in frames
 * of 1/60 s, and look for the entries the iterators leave in the probe's journal. The iterators
 * write an entry on either side of a yield, so the journal shows how far a routine has got.
 */
using System.Collections;

namespace Engine.Tests.Core;

public class RoutineTests
{
    [Fact]
    public void A_routine_runs_to_its_first_yield_when_started_and_waits_game_time()
    {
        var (w, p) = Fixture.One();
        p.StartRoutine(p.Ticker(0.5f, 2));
        // No step has run yet: StartRoutine itself executes the body up to its first yield.
        Assert.Equal("p.Tick0", p.Journal[^1]);

        Step(w, 0.4f);
        Assert.DoesNotContain("p.Tick1", p.Journal);
        // Brings the total to about 0.55 s, just past the 0.5 s wait; the 0.4 s before fell short
        // of it.
        Step(w, 0.15f);
        Assert.Contains("p.Tick1", p.Journal);
        Step(w, 0.6f);
        Assert.Contains("p.TickDone", p.Journal);
    }

    [Fact]
    public void Nothing_advances_at_time_scale_zero_but_unscaled_waits_do()
    {
        var (w, p) = Fixture.One();
        w.Time.TimeScale = 0;
        p.StartRoutine(p.Ticker(0.1f, 2));
        var real = p.StartRoutine(RealWait(p));
        // Two real seconds cover the 0.5 s unscaled wait, while game time stands still and holds
        // the ticker at Tick0.
        Step(w, 2f);
        Assert.DoesNotContain("p.Tick1", p.Journal);
        Assert.Contains("p.RealDone", p.Journal);
        w.Time.TimeScale = 1;
        Step(w, 0.2f);
        Assert.Contains("p.Tick1", p.Journal);
        Assert.False(real.IsRunning);
    }

    private static IEnumerator RealWait(Probe p)
    {
        yield return new WaitRealSeconds(0.5f);
        p.Journal.Add("p.RealDone");
    }

    [Fact]
    public void Stop_one_stop_all_and_deactivation_end_routines()
    {
        var (w, p) = Fixture.One();
        var a = p.StartRoutine(p.Ticker(0.1f, 100));
        var b = p.StartRoutine(Counter(p, "b"));
        p.StopRoutine(a);
        Step(w, 0.3f);
        Assert.False(a.IsRunning);
        Assert.True(b.IsRunning);
        // The ticker noted Tick0 on starting and was stopped before its first wait ran out, so 0.3
        // s adds no tick.
        Assert.Single(p.Journal, j => j == "p.Tick0");

        p.StopAllRoutines();
        Assert.False(b.IsRunning);

        var c = p.StartRoutine(Counter(p, "c"));
        // Deactivating the object ends its routines at once; no step is needed.
        p.sceneObject.SetActive(false);
        Assert.False(c.IsRunning);
    }

    private static IEnumerator Counter(Probe p, string name)
    {
        while (true)
        {
            p.Journal.Add(name);
            yield return null;
        }
    }

    [Fact]
    public void Yielding_null_waits_exactly_one_frame_and_nested_routines_finish_first()
    {
        var (w, p) = Fixture.One();
        p.StartRoutine(Outer(p));
        // The nested routine also runs to its first yield within the StartRoutine call.
        Assert.Equal(new[] { "outer0", "inner0" }, p.Journal.TakeLast(2));
        w.Step(1 / 60f);
        // One step takes the inner routine past its null yield, and the 0.1 s wait then keeps
        // "inner-done" from being the latest match.
        Assert.Equal("inner1", p.Journal.Last(j => j.StartsWith("in", StringComparison.Ordinal)));
        Step(w, 0.3f);
        Assert.Contains("outer-after", p.Journal);
        Assert.True(p.Journal.IndexOf("inner-done") < p.Journal.IndexOf("outer-after"));
    }

    private static IEnumerator Outer(Probe p)
    {
        p.Journal.Add("outer0");
        yield return Inner(p);
        p.Journal.Add("outer-after");
    }

    private static IEnumerator Inner(Probe p)
    {
        p.Journal.Add("inner0");
        yield return null;
        p.Journal.Add("inner1");
        yield return new WaitSeconds(0.1f);
        p.Journal.Add("inner-done");
    }

    [Fact]
    public void Delayed_calls_fire_once_by_name_and_cancel_by_name()
    {
        var (w, p) = Fixture.One();
        p.CallLater(nameof(Probe.Ping), 1f);
        // Two calls under one name are pending separately, due at 1 s and 1.5 s. At 1.1 s only the
        // first has fired, and the cancel removes the second.
        p.CallLater(nameof(Probe.Ping), 1.5f);
        Assert.True(p.IsCallPending(nameof(Probe.Ping)));
        Step(w, 1.1f);
        Assert.Single(p.Journal, j => j == "p.Ping");
        p.CancelCall(nameof(Probe.Ping));
        // Goes past 1.5 s, when the cancelled call would have fired.
        Step(w, 1f);
        Assert.Single(p.Journal, j => j == "p.Ping");
        Assert.False(p.IsCallPending(nameof(Probe.Ping)));
    }

    [Fact]
    public void Delayed_calls_wait_game_time()
    {
        var (w, p) = Fixture.One();
        w.Time.TimeScale = 0;
        p.CallLater(nameof(Probe.Ping), 0.1f);
        Step(w, 1f);
        Assert.DoesNotContain("p.Ping", p.Journal);
        w.Time.TimeScale = 1;
        Step(w, 0.2f);
        Assert.Contains("p.Ping", p.Journal);
    }

    /// <summary>
    /// Advances in whole frames, rounding up: 0.4 s is 24 frames. The small tolerance keeps float
    /// drift in the running sum from adding a frame, and zero seconds runs none.
    /// </summary>
    internal static void Step(World w, float seconds)
    {
        for (var t = 0f; t < seconds - 1e-5f; t += 1 / 60f)
        {
            w.Step(1 / 60f);
        }
    }
}
