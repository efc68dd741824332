using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Navigation;

namespace Bench;

/// <summary>Path queries across the house level and one frame of eight walking agents.</summary>
[MemoryDiagnoser]
public class NavBench
{
    private HeadlessRunner house = null!;
    private HeadlessRunner walkers = null!;
    private NavigationSystem nav = null!;
    private NavigationSystem walkNav = null!;
    private readonly NavPath path = new();
    private NavAgent[] agents = Array.Empty<NavAgent>();

    [GlobalSetup]
    public void Setup()
    {
        house = NavHouse.Build();
        nav = house.World.GetSystem<NavigationSystem>();
        walkers = NavHouse.Build(agents: 8);
        walkNav = walkers.World.GetSystem<NavigationSystem>();
        agents = walkNav.Agents.ToArray();
        for (var i = 0; i < agents.Length; i++)
        {
            agents[i].SetDestination(NavHouse.Far(i));
        }

        walkers.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        house.Dispose();
        walkers.Dispose();
    }

    /// <summary>Corner to corner of the ground floor, round walls and furniture.</summary>
    [Benchmark]
    public bool PathAcrossGround()
    {
        house.World.MakeCurrent();
        return nav.CalculatePath(new Vector3(2, 0, 2), new Vector3(38, 0, 28), path);
    }

    /// <summary>From the far ground corner up the ramp to the upper floor.</summary>
    [Benchmark]
    public bool PathUpstairs()
    {
        house.World.MakeCurrent();
        return nav.CalculatePath(new Vector3(38, 0, 2), new Vector3(22, 3, 28), path);
    }

    [Benchmark]
    public bool NearestPoint()
    {
        house.World.MakeCurrent();
        return nav.SamplePosition(new Vector3(20.3f, 0.5f, 9.1f), out _, 8f);
    }

    /// <summary>One navigation pass with eight agents on their way; arrivals turn round.</summary>
    [Benchmark]
    public void EightAgentsOneFrame()
    {
        walkers.World.MakeCurrent();
        for (var i = 0; i < agents.Length; i++)
        {
            var a = agents[i];
            if (a.remainingDistance < 0.5f)
            {
                a.SetDestination(Vector3.DistanceSquared(a.transform.position, NavHouse.Far(i)) < 1f ? NavHouse.Start(i) : NavHouse.Far(i));
            }
        }

        walkNav.AfterUpdate();
    }
}
