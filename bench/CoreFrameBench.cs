/*
 * Times a frame of engine overhead: updating many small behaviours and resuming routines.
 * CoreScene fills a world with Spinners, and the benchmark warms it up with 120 steps before
 * timing World.Step.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Bench;

/// <summary>One engine frame with 2000 updating behaviours and 500 running timed routines.</summary>
[MemoryDiagnoser]
public class CoreFrameBench
{
    private HeadlessRunner runner = null!;

    [GlobalSetup]
    public void Setup()
    {
        runner = CoreScene.Build();
        runner.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => runner.Dispose();

    [Benchmark]
    public void Frame() => runner.World.Step(1f / 60f);
}

public static class CoreScene
{
    public static HeadlessRunner Build()
    {
        var r = new HeadlessRunner(seed: 3);
        r.Build(w =>
        {
            for (var i = 0; i < 2000; i++)
            {
                var o = new SceneObject(w, "b" + i);
                var s = o.AddComponent(new Spinner());
                if (i < 500)
                {
                    // Even indices yield null on each pass and odd ones yield the timed wait,
                    // giving 250 routines of each kind.
                    s.StartRoutine(s.Pulse(i % 2 == 0));
                }
            }
        });
        return r;
    }

    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// One shared wait instance, so a pulse does not create a new one.
        /// </summary>
        private static readonly WaitSeconds Wait = new(0.25f);
        private float angle;
        private int pulses;

        protected override void Update()
        {
            angle += 90f * GameTime.DeltaTime;
            // One subtraction is enough while a frame turns less than 360 degrees; at 1/60 s it
            // turns 1.5, so 359 becomes 360.5, then 0.5.
            if (angle > 360f)
            {
                angle -= 360f;
            }

            transform.localRotation = Mathx.Euler(0, angle, 0);
        }

        public IEnumerator Pulse(bool everyFrame)
        {
            while (true)
            {
                pulses++;
                yield return everyFrame ? null : Wait;
            }
        }
    }
}
