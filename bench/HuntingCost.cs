using System.Diagnostics;
using System.Numerics;
using Dreadhouse;
using Engine;
using Engine.Hosting;
using Engine.Navigation;

namespace Bench;

/// <summary>
/// What a hunting enemy costs a frame: "MainScene" with both hunters hunting a player who walks to and fro
/// down the corridor (so the destination moves every frame), timed with the hunters parked,
/// with agents that plan every frame, and with the repath distance.
/// </summary>
public static class HuntingCost
{
    private const int Warm = 300;
    private const int Frames = 3000;

    public static int Run()
    {
        // Twice each, interleaved; the quicker of the two counts (the machine may be busy).
        (double Ms, double Plans) parked = (double.MaxValue, 0), every = parked, kept = parked;
        for (var round = 0; round < 2; round++)
        {
            parked = Min(parked, Measure("parked", r => SetHunters(r, active: false)));
            every = Min(every, Measure("plan every frame", r => SetRepath(r, -1f)));
            kept = Min(kept, Measure("repath distance", _ => { }));
        }

        Console.WriteLine($"per hunting agent: {(every.Ms - parked.Ms) / 2 * 1000:F1} us a frame planning every frame, {(kept.Ms - parked.Ms) / 2 * 1000:F1} us with the repath distance");
        return 0;
    }

    private static (double, double) Min((double Ms, double Plans) x, (double Ms, double Plans) y) => x.Ms <= y.Ms ? x : y;

    private static void SetHunters(HeadlessRunner r, bool active)
    {
        foreach (var h in r.World.FindAll<HagraAITwoPointO>())
        {
            h.sceneObject.SetActive(active);
        }
    }

    private static void SetRepath(HeadlessRunner r, float d)
    {
        foreach (var h in r.World.FindAll<HagraAITwoPointO>())
        {
            h.agent.repathDistance = d;
        }
    }

    private static (double Ms, double PlansPerSecond) Measure(string label, Action<HeadlessRunner> setup)
    {
        using var r = HuntersScene.Build();
        var w = r.World;
        w.FindByName("Bench Shuttle")!.SetActive(false);
        // Along the corridor, with the hunters put in it behind the player.
        var player = w.FindByName("Player")!.transform;
        var a = new Vector3(2f, player.position.Y, 11f);
        var b = new Vector3(22f, player.position.Y, 11f);
        player.position = a;
        var k = 0;
        foreach (var h in w.FindAll<HagraAITwoPointO>())
        {
            h.agent.Warp(new Vector3(3f - k++, 0, 11f));

            // Slower than the player, so they trail it down the corridor rather than stop against it.
            h.agent.speed = 2f;
        }

        new SceneObject(w, "Bench Walker").AddComponent(new Walker { player = player, a = a, b = b });
        setup(r);
        r.Step(Warm);

        var agents = w.FindAll<HagraAITwoPointO>().Where(h => h.sceneObject.activeInHierarchy).Select(h => h.agent).ToList();
        var plans0 = agents.Sum(x => x.PlanCount);
        var hunting = 0;
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++)
        {
            w.Step(r.FrameTime);
        }

        sw.Stop();
        foreach (var h in w.FindAll<HagraAITwoPointO>())
        {
            hunting += h.currentState == HagraAITwoPointO.State.Hunt ? 1 : 0;
        }

        var ms = sw.Elapsed.TotalMilliseconds / Frames;
        var plansPerSecond = agents.Count == 0 ? 0 : (agents.Sum(x => x.PlanCount) - plans0) / (double)agents.Count / (Frames / 60.0);
        Console.WriteLine($"{label,-18} {ms * 1000:F1} us/frame, {plansPerSecond:F1} plans per agent per second, {hunting} hunting at the end");
        return (ms, plansPerSecond);
    }

    /// <summary>Walks the player from one point to another at a walking pace, and again from the start.</summary>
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
