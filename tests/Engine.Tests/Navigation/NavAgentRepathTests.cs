using System.Numerics;
using Engine.Hosting;
using Engine.Navigation;
using static Engine.Tests.Navigation.NavWorld;

namespace Engine.Tests.Navigation;

/// <summary>A destination set every frame (a chase) plans again only when it moved far enough or the path went bad.</summary>
public class NavAgentRepathTests
{
    /// <summary>A 12 x 12 m room split by a wall along z = 6 from x = 0 to 8; the way round is at the +x end.</summary>
    private static HeadlessRunner WallRoom(out NavAgent agent, Vector3 start)
    {
        NavAgent? a = null;
        var r = new HeadlessRunner();
        r.Build(_ =>
        {
            Floor(0, 0, 12, 12);
            Wall(0, 6, 8, 6);
            a = Agent(start);
        });
        r.Bake();
        agent = a!;
        return r;
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.1f, false)]
    [InlineData(0.19f, false)]
    [InlineData(0.25f, true)]
    [InlineData(1.5f, true)]
    public void A_moved_destination_reads_back_exactly_and_plans_again_only_past_the_repath_distance(float move, bool replans)
    {
        // Round the wall: the agent is far from its path's last leg.
        using var r = WallRoom(out var agent, new Vector3(2, 0, 2));
        var first = new Vector3(2, 0.9f, 10);
        Assert.True(agent.SetDestination(first));
        r.Step(5);
        var plans = agent.PlanCount;
        var corners = agent.path.corners.ToArray();

        var moved = first + new Vector3(move, 0, 0);
        Assert.True(agent.SetDestination(moved));

        Assert.Equal(moved, agent.destination);
        Assert.Equal(plans + (replans ? 1 : 0), agent.PlanCount);
        if (!replans)
        {
            Assert.Equal(corners, agent.path.corners);
        }
    }

    [Fact]
    public void Small_moves_add_up_the_repath_distance_counts_from_the_destination_planned_for()
    {
        using var r = WallRoom(out var agent, new Vector3(2, 0, 2));
        var target = new Vector3(2, 0, 10);
        agent.SetDestination(target);
        var plans = agent.PlanCount;
        for (var i = 1; i <= 5; i++)
        {
            agent.SetDestination(target + new Vector3(0.07f * i, 0, 0));
            r.Step();
        }

        // 0.07 and 0.14 keep the path; 0.21 is past it and plans; 0.28 and 0.35 are near the new plan.
        Assert.Equal(plans + 1, agent.PlanCount);
    }

    [Fact]
    public void An_invalidated_path_plans_again_even_for_a_small_move()
    {
        using var r = WallRoom(out var agent, new Vector3(2, 0, 2));
        var target = new Vector3(2, 0, 10);
        agent.SetDestination(target);

        // Dropped path.
        agent.ResetPath();
        var plans = agent.PlanCount;
        agent.SetDestination(target + new Vector3(0.05f, 0, 0));
        Assert.Equal(plans + 1, agent.PlanCount);
        Assert.True(agent.hasPath);

        // A new mesh: the old path's corners belong to the old one.
        r.Bake();
        plans = agent.PlanCount;
        agent.SetDestination(target + new Vector3(0.1f, 0, 0));
        Assert.True(agent.PlanCount > plans);
    }

    [Fact]
    public void On_the_last_leg_the_end_follows_the_destination_without_planning_and_the_agent_gets_there()
    {
        using var r = WallRoom(out var agent, new Vector3(2, 0, 2));
        var target = new Vector3(4, 0, 2);
        agent.SetDestination(target);
        Assert.Equal(2, agent.path.corners.Count);
        var plans = agent.PlanCount;

        // Edging along x by 2 cm a frame, then standing: the agent keeps up and ends on the destination.
        for (var i = 0; i < 200; i++)
        {
            target += new Vector3(0.02f, 0, 0);
            agent.SetDestination(target);
            r.Step();
        }

        var reached = r.RunUntil(() =>
        {
            agent.SetDestination(target);
            return Vector3.Distance(agent.transform.position, target) < 0.01f;
        }, 3f);

        Assert.True(reached, $"agent at {agent.transform.position}, target {target}");
        // The walk checks its straight leg with a plan each time the destination drifted the repath distance.
        Assert.InRange(agent.PlanCount - plans, 1, (int)(4f / agent.repathDistance) + 1);
        Assert.Equal(target, agent.path.corners[^1]);
    }

    [Fact]
    public void A_chase_round_the_wall_keeps_the_track_of_one_that_plans_every_frame()
    {
        // The same chase twice: planning every frame, and with the default repath distance.
        List<Vector3> Chase(float repath, out int plans)
        {
            using var r = WallRoom(out var agent, new Vector3(2, 0, 2));
            agent.repathDistance = repath;
            agent.speed = 3f;
            var track = new List<Vector3>();
            var t = 0f;
            for (var i = 0; i < 600; i++)
            {
                // The quarry walks a loop round the wall's free end at 2 m/s.
                t += 1f / 60f;
                var a = t * 2f / 4f;
                agent.SetDestination(new Vector3(8.5f + 3f * MathF.Cos(a), 0, 6f + 4.5f * MathF.Sin(a)));
                r.Step();
                track.Add(agent.transform.position);
            }

            plans = agent.PlanCount;
            return track;
        }

        var exact = Chase(0f, out var everyFrame);
        var kept = Chase(new NavAgent().repathDistance, out var fewer);
        var worst = exact.Zip(kept, Vector3.Distance).Max();

        // Measured: 5 cm at worst with 88 plans of 600 (0.3 m parted them by 19 cm).
        Assert.True(worst < 0.08f, $"tracks part by {worst:F3} m");
        Assert.True(fewer * 3 < everyFrame, $"{fewer} plans against {everyFrame}");
    }
}
