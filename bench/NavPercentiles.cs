using System.Diagnostics;
using System.Numerics;
using Engine.Navigation;

namespace Bench;

/// <summary>An in-process measure of path queries between many point pairs of the house level, with percentiles.</summary>
public static class NavPercentiles
{
    public static int Run()
    {
        var sw = Stopwatch.StartNew();
        using var house = NavHouse.Build();
        var bakeMs = sw.Elapsed.TotalMilliseconds;
        var nav = house.World.GetSystem<NavigationSystem>();
        Console.WriteLine($"house: {nav.BakedColliderCount} colliders, {nav.CellCount} cells, {nav.RegionCount} regions, {nav.Mesh!.Rects.Length} rects, {nav.Mesh.Portals.Length} portals; scene build and bake {bakeMs:F1} ms");

        // Timed again on its own, warm: the median of many bakes, since one is too short and too noisy to time alone.
        var bakes = new double[301];
        for (var i = 0; i < bakes.Length; i++)
        {
            sw.Restart();
            nav.Bake(nav.Settings);
            bakes[i] = sw.Elapsed.TotalMilliseconds;
        }

        Array.Sort(bakes);
        Console.WriteLine($"bake alone: median {bakes[bakes.Length / 2]:F1} ms, min {bakes[0]:F1} ms over {bakes.Length}; mesh checksum {MeshChecksum(nav.Mesh!):x16}");

        // Points on the mesh, spread over both floors (a fixed LCG, so every run measures the same pairs).
        var points = new List<Vector3>();
        uint s = 12345;
        float Next()
        {
            s = s * 1664525u + 1013904223u;
            return (s >> 8) / 16777216f;
        }

        while (points.Count < 400)
        {
            var p = new Vector3(Next() * 40, Next() < 0.25f ? 3f : 0f, Next() * 30);
            if (nav.SamplePosition(p, out var hit, 0.5f))
            {
                points.Add(hit.position);
            }
        }

        // Warm up for a second, so the JIT's optimised code is what gets measured.
        var path = new NavPath();
        var warm = Stopwatch.StartNew();
        for (var i = 0; warm.ElapsedMilliseconds < 1000; i++)
        {
            nav.CalculatePath(points[i % points.Count], points[(i * 7 + 3) % points.Count], path);
        }

        var n = BenchMode.Pick(20000, 1000);
        var times = new double[n];
        var complete = 0;
        var corners = 0L;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < n; i++)
        {
            var a = points[(i * 13) % points.Count];
            var b = points[(i * 31 + 17) % points.Count];
            var t0 = Stopwatch.GetTimestamp();
            nav.CalculatePath(a, b, path);
            times[i] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;

            complete += path.status == NavPathStatus.Complete ? 1 : 0;
            corners += path.corners.Count;
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Console.WriteLine($"path queries: {n}, complete {complete}, mean corners {corners / (double)n:F1}, allocated {bytes} B");
        Console.WriteLine($"  p50 {times[n / 2]:F1} us  p90 {times[n * 9 / 10]:F1} us  p99 {times[n * 99 / 100]:F1} us  max {times[^1]:F1} us");

        // The longest query: ground corner to ground corner.
        var far = new double[5000];
        for (var i = 0; i < far.Length; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            nav.CalculatePath(new Vector3(2, 0, 2), new Vector3(38, 0, 28), path);
            far[i] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
        }

        Array.Sort(far);
        Console.WriteLine($"corner to corner ({path.corners.Count} corners, {path.Length:F1} m): p50 {far[far.Length / 2]:F1} us  p99 {far[far.Length * 99 / 100]:F1} us");

        // Eight agents walking: the navigation pass alone, per frame.
        using var walkers = NavHouse.Build(agents: 8);
        var wnav = walkers.World.GetSystem<NavigationSystem>();
        var agents = wnav.Agents.ToArray();
        for (var i = 0; i < agents.Length; i++)
        {
            agents[i].SetDestination(NavHouse.Far(i));
        }

        walkers.Step(60);
        warm.Restart();
        while (warm.ElapsedMilliseconds < 500)
        {
            wnav.AfterUpdate();
        }

        var frames = BenchMode.Pick(20000, 1000);
        var ft = new double[frames];
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < frames; f++)
        {
            for (var i = 0; i < agents.Length; i++)
            {
                if (agents[i].remainingDistance < 0.5f)
                {
                    agents[i].SetDestination(Vector3.DistanceSquared(agents[i].transform.position, NavHouse.Far(i)) < 1f ? NavHouse.Start(i) : NavHouse.Far(i));
                }
            }

            var t0 = Stopwatch.GetTimestamp();
            wnav.AfterUpdate();
            ft[f] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
        }

        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(ft);
        Console.WriteLine($"8 agents, one navigation pass: p50 {ft[frames / 2]:F1} us  p99 {ft[frames * 99 / 100]:F1} us  max {ft[^1]:F1} us, allocated {bytes} B over {frames} frames");

        Chase(-1f, "planning every frame");
        Chase(new NavAgent().repathDistance, "with the repath distance");
        return 0;
    }

    // Every array the bake fills, so a refactor of the bake can show it gives the same mesh bit for bit.
    private static ulong MeshChecksum(NavMesh m)
    {
        var h = 14695981039346656037ul;
        void Add<T>(T[] a) where T : struct
        {
            foreach (var b in System.Runtime.InteropServices.MemoryMarshal.AsBytes(a.AsSpan()))
            {
                h = (h ^ b) * 1099511628211ul;
            }
        }

        Add(m.ColumnStart);
        Add(m.FloorY);
        Add(m.CeilingY);
        Add(m.CellX);
        Add(m.CellZ);
        Add(m.Links);
        Add(m.Region);
        Add(new[] { m.RegionCount });
        Add(m.RectOf);
        Add(m.Rects);
        Add(m.Portals);
        Add(m.RectPortalStart);
        Add(m.RectPortals);
        Add(m.Outline);
        return h;
    }

    /// <summary>
    /// Eight slow agents hunting one quarry that walks a long path through the house at 4 m/s: each frame every
    /// agent's destination is set to the quarry, then the navigation pass runs. Timed per agent.
    /// </summary>
    private static void Chase(float repath, string label)
    {
        using var r = NavHouse.Build(agents: 8);
        var nav = r.World.GetSystem<NavigationSystem>();
        var agents = nav.Agents.ToArray();
        foreach (var a in agents)
        {
            a.repathDistance = repath;
            a.speed = 1f;
        }

        var route = new NavPath();
        nav.CalculatePath(new Vector3(2, 0, 2), new Vector3(38, 0, 28), route);
        var along = 0f;
        var forward = true;
        Vector3 Quarry()
        {
            // Back and forth along the route's corners.
            along += 4f / 60f;
            if (along >= route.Length)
            {
                along = 0f;
                forward = !forward;
            }

            var d = forward ? along : route.Length - along;
            for (var i = 1; i < route.corners.Count; i++)
            {
                var leg = Vector3.Distance(route.corners[i - 1], route.corners[i]);
                if (d <= leg)
                {
                    return Vector3.Lerp(route.corners[i - 1], route.corners[i], leg > 0 ? d / leg : 0);
                }

                d -= leg;
            }

            return route.corners[^1];
        }

        // One frame first: the pass moves agents by the world's frame time.
        r.Step();
        var frames = BenchMode.Pick(6000, 300);
        var ft = new double[frames];
        var plans0 = agents.Sum(a => a.PlanCount);
        for (var f = -600; f < frames; f++)
        {
            var q = Quarry();
            var t0 = Stopwatch.GetTimestamp();
            foreach (var a in agents)
            {
                a.SetDestination(q);
            }

            nav.AfterUpdate();
            if (f >= 0)
            {
                ft[f] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency / agents.Length;
            }

            if (f == -1)
            {
                plans0 = agents.Sum(a => a.PlanCount);
            }
        }

        var plansPerSecond = (agents.Sum(a => a.PlanCount) - plans0) / (double)agents.Length / (frames / 60.0);
        var moving = agents.Count(a => a.velocity.Length() > 0.5f);
        Array.Sort(ft);
        Console.WriteLine($"chase, {label}: per agent a frame p50 {ft[frames / 2]:F2} us  p99 {ft[frames * 99 / 100]:F2} us, mean {ft.Average():F2} us; {plansPerSecond:F1} plans per agent per second, {moving} of {agents.Length} walking at the end");
    }
}
