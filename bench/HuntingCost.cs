using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dreadhouse;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Navigation;

namespace Bench;

/// <summary>
/// What a hunting enemy costs a frame: "MainScene" with both hunters hunting a player who walks down the
/// corridor again and again (so the destination moves every frame) while they come slowly from the far end of
/// the garden (so their paths stay long). Timed with the hunters parked, with agents that plan every frame, and
/// with the agents' repath distance; `--quick hunt` also counts the plans and times one plan.
/// </summary>
public static class HuntingCost
{
    public enum Mode
    {
        Parked,
        PlanEveryFrame,
        RepathDistance,
    }

    private static readonly int Warm = BenchMode.Pick(600, 60);
    private static readonly int Frames = BenchMode.Pick(2000, 200);

    public static int Run()
    {
        // Four times each, interleaved; the quickest counts (the machine may be busy).
        var best = new Dictionary<Mode, double>();
        for (var round = 0; round < BenchMode.Pick(4, 1); round++)
        {
            foreach (var mode in Enum.GetValues<Mode>())
            {
                var ms = Measure(mode);
                best[mode] = best.TryGetValue(mode, out var b) ? Math.Min(b, ms) : ms;
            }
        }

        var parked = best[Mode.Parked];
        Console.WriteLine(
            $"per hunting agent (quickest of four, frame minus parked, halved): {(best[Mode.PlanEveryFrame] - parked) / 2 * 1000:F1} us a frame planning every frame, " +
            $"{(best[Mode.RepathDistance] - parked) / 2 * 1000:F1} us with the repath distance");
        return Scaling();
    }

    private static readonly int[] Crowds = [8, 32, 64, 128];

    /// <summary>
    /// What each hunter costs as the pack grows: 8 to 128 hunters on the heels of a player walking down the
    /// corridor (packed a few metres from it, the worst case for the broadphase), and the ratio of the cost per
    /// hunter at 128 to the one at 8. Fails only when the chase breaks off.
    /// </summary>
    public static int Scaling()
    {
        var best = new Dictionary<int, double>();
        for (var round = 0; round < 3; round++)
        {
            foreach (var n in (int[])[0, .. Crowds])
            {
                var ms = MeasureCrowd(n);
                best[n] = best.TryGetValue(n, out var b) ? Math.Min(b, ms) : ms;
            }
        }

        var per = Crowds.ToDictionary(n => n, n => (best[n] - best[0]) / n * 1000);
        Console.WriteLine($"hunting pack (thread processor time, least of three, frame minus no hunters, per hunter): {string.Join(", ", Crowds.Select(n => $"{n}: {per[n]:F1} us"))}");
        var ratio = per[128] / per[8];
        Console.WriteLine($"hunting pack: cost per hunter at 128 / at 8 = {ratio:F2} (the aim is at most 1.25)");
        return 0;
    }

    /// <summary>Processor milliseconds a frame with <paramref name="count"/> hunters chasing the walking player.</summary>
    private static double MeasureCrowd(int count)
    {
        var r = HuntersScene.Build();
        var w = r.World;
        w.FindByName("Bench Shuttle")!.SetActive(false);
        var player = w.FindByName("Player")!.transform;
        player.sceneObject.GetComponent<CharacterControl>()!.enabled = false;
        var a = new Vector3(2f, player.position.Y, 11f);
        var b = new Vector3(22f, player.position.Y, 11f);
        player.position = a;
        new SceneObject(w, "Bench Walker").AddComponent(new Walker { player = player, a = a, b = b });

        var originals = w.FindAll<HagraAITwoPointO>().ToList();
        var feet = a.Y - PlayerBuilder.PlayerCentreHeight;
        for (var i = 0; i < count; i++)
        {
            // A ring 2 to 3 m behind the player, each facing it, so every one of them sees it and hunts.
            var angle = MathF.PI * (0.5f + i / (float)Math.Max(1, count));
            var at = a + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * (2f + i % 3 * 0.5f);
            at = at with { Y = feet };
            var h = i < originals.Count ? originals[i] : SceneObject.Clone(originals[0].sceneObject).GetComponent<HagraAITwoPointO>()!;
            h.agent.Warp(at);
            h.transform.rotation = Mathx.LookRotation((a - at) with { Y = 0 });
        }

        for (var i = count; i < originals.Count; i++)
        {
            originals[i].sceneObject.SetActive(false);
        }

        int Hunting() => w.FindAll<HagraAITwoPointO>().Count(h => h.sceneObject.activeInHierarchy && h.currentState == HagraAITwoPointO.State.Hunt);
        r.Step(120);
        for (var i = 0; i < 600 && Hunting() < count; i++)
        {
            r.Step();
        }

        var hunting = Hunting();
        // This thread's processor time, not wall time: on a busy machine waiting for a core would swamp a few
        // microseconds per hunter.
        const int frames = 1200;
        var cpu0 = ThreadCpu.Milliseconds();
        for (var i = 0; i < frames; i++)
        {
            w.Step(r.FrameTime);
        }

        var cpu = ThreadCpu.Milliseconds() - cpu0;
        var still = Hunting();
        r.Dispose();
        if (hunting != count || still != count)
        {
            throw new InvalidOperationException($"{count} hunters: {hunting} hunting after warm-up, {still} at the end.");
        }

        return cpu / frames;
    }

    /// <summary>The scene set up for one mode, warmed up, the hunters hunting.</summary>
    public static HeadlessRunner Build(Mode mode, out Transform player, out List<NavAgent> agents)
    {
        var r = HuntersScene.Build();
        var w = r.World;
        w.FindByName("Bench Shuttle")!.SetActive(false);

        // The player is only a moving target here: its own controller (and gravity) stays out of it.
        player = w.FindByName("Player")!.transform;
        player.sceneObject.GetComponent<CharacterControl>()!.enabled = false;
        var a = new Vector3(2f, player.position.Y, 11f);
        var b = new Vector3(22f, player.position.Y, 11f);
        player.position = a;
        new SceneObject(w, "Bench Walker").AddComponent(new Walker { player = player, a = a, b = b });

        var far = w.FindByName("Waypoint Garden")!.transform.position;
        var k = 0;
        agents = new List<NavAgent>();
        foreach (var h in w.FindAll<HagraAITwoPointO>())
        {
            h.agent.Warp(far + new Vector3(k++, 0, 0));
            h.agent.speed = 0.3f;
            switch (mode)
            {
                case Mode.Parked:
                    h.sceneObject.SetActive(false);
                    break;
                case Mode.PlanEveryFrame:
                    h.agent.repathDistance = -1f;
                    agents.Add(h.agent);
                    break;
                default:
                    agents.Add(h.agent);
                    break;
            }
        }

        r.Step(Warm);
        foreach (var h in w.FindAll<HagraAITwoPointO>())
        {
            if (h.sceneObject.activeInHierarchy && h.currentState != HagraAITwoPointO.State.Hunt)
            {
                throw new InvalidOperationException($"{h.name} is not hunting ({h.currentState}).");
            }
        }

        return r;
    }

    private static double Measure(Mode mode)
    {
        using var r = Build(mode, out var player, out var agents);
        var w = r.World;
        var y = player.position.Y;
        var plans0 = agents.Sum(x => x.PlanCount);
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++)
        {
            w.Step(r.FrameTime);
        }

        sw.Stop();
        var hunting = w.FindAll<HagraAITwoPointO>().Count(h => h.sceneObject.activeInHierarchy && h.currentState == HagraAITwoPointO.State.Hunt);
        if (hunting != agents.Count || MathF.Abs(player.position.Y - y) > 0.01f)
        {
            throw new InvalidOperationException($"The chase broke off: {hunting} hunting, player at {player.position}.");
        }

        var ms = sw.Elapsed.TotalMilliseconds / Frames;
        var plansPerSecond = agents.Count == 0 ? 0 : (agents.Sum(x => x.PlanCount) - plans0) / (double)agents.Count / (Frames / 60.0);

        // What one plan costs from where the hunters are now, to where they are going.
        var usPerPlan = 0.0;
        if (agents.Count > 0)
        {
            var scratch = new NavPath();
            const int n = 4000;
            var t = Stopwatch.StartNew();
            for (var i = 0; i < n; i++)
            {
                var x = agents[i % agents.Count];
                x.CalculatePath(x.destination, scratch);
            }

            usPerPlan = t.Elapsed.TotalMilliseconds * 1000 / n;
        }

        var corners = agents.Count > 0 ? agents[0].path.corners.Count : 0;
        Console.WriteLine(
            $"{mode,-15} {ms * 1000,6:F1} us/frame; {plansPerSecond,4:F1} plans per agent per second at {usPerPlan:F1} us a plan " +
            $"({corners} corners): {plansPerSecond / 60 * usPerPlan:F2} us of planning per agent per frame");
        return ms;
    }

    /// <summary>Walks the player from one point to another at a walking pace, then again from the start.</summary>
    private sealed class Walker : Behaviour
    {
        public Transform player = null!;
        public Vector3 a;
        public Vector3 b;

        protected override void Update()
        {
            var p = player.position;
            var step = 2.5f * GameTime.DeltaTime;
            var to = b - p;
            player.position = to.Length() <= step ? a : p + Vector3.Normalize(to) * step;
        }
    }
}

/// <summary>One frame of the hunting scene of <see cref="HuntingCost"/>, per mode.</summary>
[MemoryDiagnoser]
public class HuntingAgentBench
{
    private HeadlessRunner runner = null!;

    [Params(HuntingCost.Mode.Parked, HuntingCost.Mode.PlanEveryFrame, HuntingCost.Mode.RepathDistance)]
    public HuntingCost.Mode Mode { get; set; }

    [GlobalSetup]
    public void Setup() => runner = HuntingCost.Build(Mode, out _, out _);

    [GlobalCleanup]
    public void Cleanup() => runner.Dispose();

    [Benchmark]
    public void Frame() => runner.World.Step(1f / 60f);
}

/// <summary>The calling thread's processor time (Linux), or wall time where that cannot be read.</summary>
internal static class ThreadCpu
{
    private const int ThreadCpuClock = 3;

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    public static double Milliseconds()
    {
        try
        {
            if (OperatingSystem.IsLinux() && ClockGetTime(ThreadCpuClock, out var t) == 0)
            {
                return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
            }
        }
        catch (DllNotFoundException)
        {
        }

        return Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
    }
}
