using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dreadhouse;
using Engine;
using Engine.Hosting;
using Engine.Navigation;

namespace Bench;

/// <summary>One frame of the game scene with the whole roster hunting, the gaze stalker and the static enemy at work as well.</summary>
[MemoryDiagnoser]
public class StalkersFrameBench
{
    private HeadlessRunner runner = null!;

    [GlobalSetup]
    public void Setup()
    {
        runner = StalkersScene.Build();
        runner.Step(600);
    }

    [GlobalCleanup]
    public void Cleanup() => runner.Dispose();

    [Benchmark]
    public void Frame() => runner.World.Step(1f / 60f);
}

/// <summary>The roster's watch between changes: a frame of twelve roster objects with and without the loader.</summary>
[MemoryDiagnoser]
public class RosterPollBench
{
    private HeadlessRunner withLoader = null!;
    private HeadlessRunner without = null!;

    [GlobalSetup]
    public void Setup()
    {
        withLoader = RosterScene.Build(loader: true);
        without = RosterScene.Build(loader: false);
        withLoader.Step(60);
        without.Step(60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        withLoader.Dispose();
        without.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutRoster() => without.World.Step(1f / 60f);

    [Benchmark]
    public void FrameWithRoster() => withLoader.World.Step(1f / 60f);
}

public static class RosterScene
{
    /// <summary>Twelve empty roster objects and a few dozen idle objects, with or without the roster watching them.</summary>
    public static HeadlessRunner Build(bool loader)
    {
        var r = new HeadlessRunner(seed: 3);
        foreach (var key in new[] { StoredKeys.Morvessa, StoredKeys.Velmira, StoredKeys.Talvorman, StoredKeys.Child })
        {
            r.World.Preferences.SetInt(key.Name, 1);
        }

        r.Build(w =>
        {
            var o = new SceneObject[12];
            for (var i = 0; i < o.Length; i++)
            {
                o[i] = new SceneObject(w, "Roster " + i);
                for (var j = 0; j < 3; j++)
                {
                    new SceneObject(w, "Part").transform.SetParent(o[i].transform, false);
                }
            }

            if (loader)
            {
                new SceneObject(w, "Enemy Loader").AddComponent(new EnemyLoader
                {
                    morvessa = o[0], velmira = o[1], talvorman = o[2], child = o[3], nosferatu = o[4], twins = o[5],
                    maniacs = o[6], robots = o[7], hagra = o[8], borrik = o[9], brokenGlass = o[10], lethalMines = o[11],
                });
            }
        });
        return r;
    }
}

public static class StalkersScene
{
    /// <summary>
    /// The chasers' bench scene (every group on, every enemy hunting) with the gaze stalker and the static enemy
    /// switched on through the store as well. Neither hurts (the player must not die mid-measure), but both run
    /// every test they run in play: the stalker stalks, attacks and vanishes as the player turns about, and the
    /// static enemy stands where the player shuttles, in view when looked at.
    /// </summary>
    public static HeadlessRunner Build()
    {
        var r = ChasersScene.Build(new[] { StoredKeys.Velmira, StoredKeys.Talvorman });
        var w = r.World;
        w.MakeCurrent();
        var player = w.FindByName("Player")!.transform;

        var velmira = w.FindFirst<VelmiraAI>() ?? throw new InvalidOperationException("The stalker is not on.");
        velmira.easyDamage = velmira.normalDamage = velmira.hardDamage = velmira.extremeDamage = velmira.impossibleDamage = 0f;
        velmira.playerHealth = null;

        var talvor = w.FindFirst<TalvorAIRevamped>() ?? throw new InvalidOperationException("The static enemy is not on.");
        talvor.damagePerSecond = 0f;
        talvor.teleportPoints = ShuttlePoints(w, player);
        talvor.transform.position = talvor.teleportPoints[0].position;

        // Every 1.5 s the player looks at the static enemy, then at the stalker, then away from both.
        new SceneObject(w, "Bench Turner").AddComponent(new Turner { player = player, velmira = velmira.transform, talvor = talvor.transform });
        r.Step();

        // Past the first of every event (an attack begun and ended, a glitch risen and faded with its jump), so
        // that what is measured is steady play, not a first use.
        bool attacked = false, attackEnded = false, glitched = false, faded = false;
        var warm = r.RunUntil(() =>
        {
            attacked |= velmira.CurrentState == VelmiraAI.State.Attack;
            attackEnded |= attacked && velmira.CurrentState == VelmiraAI.State.Cooldown;
            glitched |= talvor.StaticAmount > 0.9f;
            faded |= glitched && talvor.StaticAmount < 0.05f;
            return attackEnded && faded;
        }, 120f);
        if (!warm)
        {
            throw new InvalidOperationException($"The watchers never went through their paces (attack {attacked}/{attackEnded}, static {glitched}/{faded}).");
        }

        return r;
    }

    /// <summary>Three points on the floor around each end of the player's shuttle.</summary>
    private static List<Transform> ShuttlePoints(World w, Transform player)
    {
        var points = new List<Transform>();
        var hall = w.FindByName("Hall Post")!.transform.position;
        foreach (var end in new[] { player.position, hall })
        {
            for (var i = 0; i < 3; i++)
            {
                if (NavQuery.SamplePosition(end + new Vector3(-2 + 2 * i, 0, 2.5f), out var hit, 2.5f))
                {
                    var p = new SceneObject(w, "Bench Point " + points.Count);
                    p.transform.position = hit.position;
                    points.Add(p.transform);
                }
            }
        }

        return points;
    }

    private sealed class Turner : Behaviour
    {
        public Transform player = null!;
        public Transform velmira = null!;
        public Transform talvor = null!;
        private float t;
        private int phase;

        protected override void Update()
        {
            t += GameTime.DeltaTime;
            if (t < 1.5f)
            {
                return;
            }

            t = 0f;
            phase = (phase + 1) % 3;
            var look = phase switch
            {
                0 => talvor.position - player.position,
                1 => velmira.position - player.position,
                _ => player.position - velmira.position,
            };
            look.Y = 0f;
            if (look.LengthSquared() > 1e-4f)
            {
                player.rotation = Mathx.LookRotation(look);
            }
        }
    }
}

/// <summary>Frame-time percentiles and bytes per frame of a scene, after warm-up.</summary>
public static class FramePercentiles
{
    public static int Run(string which)
    {
        if (which == "roster")
        {
            var a = Measure(RosterScene.Build(loader: false), BenchMode.Pick(20000, 1000));
            var b = Measure(RosterScene.Build(loader: true), BenchMode.Pick(20000, 1000));
            Console.WriteLine($"roster, without loader: {a}");
            Console.WriteLine($"roster, with loader:    {b}");
            return 0;
        }

        Console.WriteLine($"{which}: " + Measure(which switch
        {
            "stalkers" => StalkersScene.Build(),
            "hunters" => HuntersScene.Build(),
            _ => throw new ArgumentException($"unknown scene {which}"),
        }, BenchMode.Pick(6000, 300)));
        return 0;
    }

    private static string Measure(HeadlessRunner r, int frames)
    {
        using (r)
        {
            r.Step(BenchMode.Pick(600, 60));
            var times = new double[frames];
            var velmira = r.World.FindFirst<VelmiraAI>();
            var talvor = r.World.FindFirst<TalvorAIRevamped>();
            int attacking = 0, stalking = 0, glitching = 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                r.World.Step(1f / 60f);
                times[i] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
                attacking += velmira?.CurrentState == VelmiraAI.State.Attack ? 1 : 0;
                stalking += velmira?.CurrentState == VelmiraAI.State.Stalk ? 1 : 0;
                glitching += talvor is { StaticAmount: > 0.01f } ? 1 : 0;
            }

            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var mean = times.Average();
            Array.Sort(times);
            var share = velmira is null ? "" : $"; stalker attacking {100.0 * attacking / frames:F0} %, stalking {100.0 * stalking / frames:F0} % of frames, static on screen {100.0 * glitching / frames:F0} %";
            return $"p50 {times[frames / 2]:F4} ms, p99 {times[frames * 99 / 100]:F4} ms, mean {mean:F4} ms, max {times[^1]:F3} ms, {bytes / (double)frames:F1} B/frame ({bytes} B) over {frames} frames" + share;
        }
    }
}
