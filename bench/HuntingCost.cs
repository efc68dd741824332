using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dreadhouse;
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
        return 0;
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
