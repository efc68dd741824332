using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dreadhouse;
using Dreadhouse.Content;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;

namespace Bench;

/// <summary>
/// One frame of the game scene, headless, with every enemy on and after the player: Hagra, Borrik, Morvessa,
/// the child, both robots, Nosferatu, the twins and the maniacs.
/// </summary>
[MemoryDiagnoser]
public class ChasersFrameBench
{
    private HeadlessRunner runner = null!;

    [GlobalSetup]
    public void Setup()
    {
        runner = ChasersScene.Build();
        runner.Step(1200);
    }

    [GlobalCleanup]
    public void Cleanup() => runner.Dispose();

    [Benchmark]
    public void Frame() => runner.World.Step(1f / 60f);
}

public static class ChasersScene
{
    /// <summary>
    /// "MainScene" past its opening title with every group switched on and every enemy hunting: none ever
    /// loses the trail, catches, hurts or slows, so the chase goes on for good. Each enemy starts two to four
    /// metres from the player facing it, and the player jumps between the bedroom and the hall every few seconds
    /// so that they keep walking, attacking and shooting.
    /// </summary>
    public static HeadlessRunner Build(IEnumerable<FlagKey>? alsoChosen = null)
    {
        SceneCatalog.RegisterAll();
        var r = new HeadlessRunner(seed: 5);

        // Every group chosen in the store (and whatever else the caller names): the roster switches them on
        // before the first frame.
        var groups = StoredKeys.Enemies.Where(k => ChaserPlans.AllGroups.Contains(k.Name));
        foreach (var key in groups.Concat(alsoChosen ?? Array.Empty<FlagKey>()))
        {
            r.World.Preferences.SetInt(key.Name, 1);
        }

        r.Load(MainScene.Name);
        var w = r.World;

        r.Run(5.2f);

        // Each day starts still: the enemies stand blinded at home until the calm is over.
        DayStart.WaitOutCalm(r);
        var player = w.FindByName("Player")!.transform;
        foreach (var capture in w.FindAll<PlayerCaughtTrigger>())
        {
            capture.enabled = false;
        }

        var feet = player.position - new Vector3(0, PlayerBuilder.PlayerCentreHeight, 0);
        var n = 0;
        void Face(SceneObject enemy, Engine.Navigation.NavAgent agent)
        {
            // Spread round the player, two to four metres off, facing in.
            var angle = n * 0.7f;
            var radius = 1.9f + 0.08f * (n % 9);
            n++;
            var at = feet + new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * radius;
            agent.Warp(at);
            enemy.transform.rotation = Mathx.LookRotation((feet - at) with { Y = 0 });
        }

        foreach (var h in w.FindAll<HagraAITwoPointO>())
        {
            foreach (var row in h.difficultySettings)
            {
                row.loseSightTime = float.MaxValue;
            }

            Face(h.sceneObject, h.agent);
        }

        foreach (var m in w.FindAll<MorvessaAI>())
        {
            foreach (var row in m.difficultySettings)
            {
                row.loseSightTime = float.MaxValue;
            }

            m.damageAmount = 0f;
            Face(m.sceneObject, m.agent);
        }

        foreach (var c in w.FindAll<TibbitAI>())
        {
            c.loseSightTime = float.MaxValue;
            c.damageAmount = 0f;
            c.playerMovement = null;
            Face(c.sceneObject, c.agent);
        }

        foreach (var robot in w.FindAll<RobotAI>())
        {
            robot.loseInterestTime = float.MaxValue;
            robot.easyDamage = robot.normalDamage = robot.hardDamage = robot.extremeDamage = robot.practiceDamage = robot.impossibleDamage = 0f;
            Face(robot.sceneObject, robot.agent);
        }

        var shuttle = new SceneObject(w, "Bench Shuttle");
        shuttle.AddComponent(new Shuttle
        {
            player = player,
            a = player.position,
            b = w.FindByName("Hall Post")!.transform.position + new Vector3(0, PlayerBuilder.PlayerCentreHeight, 0),
        });
        r.Step(2);
        Check(w);
        return r;
    }

    /// <summary>Every enemy is after the player, or the figures measure something else.</summary>
    public static void Check(World w)
    {
        var problems = new List<string>();
        problems.AddRange(w.FindAll<HagraAITwoPointO>().Where(h => h.currentState != HagraAITwoPointO.State.Hunt).Select(h => $"{h.name} {h.currentState}"));
        problems.AddRange(w.FindAll<MorvessaAI>().Where(m => m.currentState != MorvessaAI.State.Hunt).Select(m => $"{m.name} {m.currentState} at {m.transform.position}"));
        problems.AddRange(w.FindAll<TibbitAI>().Where(c => c.currentState != TibbitAI.State.Hunt).Select(c => $"{c.name} {c.currentState}"));
        problems.AddRange(w.FindAll<RobotAI>().Where(r => !r.IsChasing).Select(r => $"{r.name} not chasing"));
        var count = w.FindAll<HagraAITwoPointO>().Count + w.FindAll<MorvessaAI>().Count + w.FindAll<TibbitAI>().Count + w.FindAll<RobotAI>().Count;
        if (count != 11)
        {
            problems.Add($"{count} enemies, not 11");
        }

        if (problems.Count > 0)
        {
            throw new InvalidOperationException("Not every enemy hunts: " + string.Join(", ", problems));
        }
    }

    /// <summary>Per-frame times in a plain loop, with percentiles and the bytes allocated over the run.</summary>
    public static int Record(int frames = 6000)
    {
        using var r = Build();

        // Past the first of everything: the first lunge, the first burst that stops, the first voice of each.
        r.Step(BenchMode.Pick(1200, 120));
        var ticks = new long[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        var gcBefore = GC.CollectionCount(0);
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            r.World.Step(1f / 60f);
            ticks[i] = Stopwatch.GetTimestamp() - t0;
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var gcs = GC.CollectionCount(0) - gcBefore;
        Check(r.World);
        Array.Sort(ticks);
        double Ms(double q) => ticks[Math.Min(frames - 1, (int)(q * frames))] * 1000.0 / Stopwatch.Frequency;
        Console.WriteLine($"chasers: {frames} frames, p50 {Ms(0.5):F3} ms, p90 {Ms(0.9):F3} ms, p99 {Ms(0.99):F3} ms, max {Ms(1):F3} ms, {bytes / (double)frames:F1} B/frame ({bytes} B, {gcs} gen-0 collections)");
        return 0;
    }

    private sealed class Shuttle : Behaviour
    {
        public Transform player = null!;
        public Vector3 a;
        public Vector3 b;
        private float t;
        private bool atB;

        protected override void Update()
        {
            t += GameTime.DeltaTime;
            if (t >= 4f)
            {
                t = 0f;
                atB = !atB;
                player.position = atB ? b : a;
            }
        }
    }
}
