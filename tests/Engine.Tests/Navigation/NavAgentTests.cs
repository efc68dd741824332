/*
 * Walks navigation agents over small scenes built in code and checks where they end up, how they
 * move and what state they report. A test builds floors and walls, bakes the mesh, sets a
 * destination and then advances time with Step, Run or RunUntil. Baking has to follow building,
 * and destinations are set after the bake because planning needs the mesh. WallRoom supplies the
 * scene for tests that need a detour, and Arrived is the shared end condition. Positions are in
 * metres, with y up.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Rendering;
using static Engine.Tests.Navigation.NavWorld;

namespace Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>A 12 x 12 m room split by a wall along z = 6 from x = 0 to 8; the way round is at the +x end.</summary>
    private static HeadlessRunner WallRoom(out NavAgent agent, Vector3? start = null)
    {
        // A lambda cannot capture an out parameter, so the agent goes into a local first and is
        // copied out after the build.
        NavAgent? a = null;
        var r = new HeadlessRunner();
        r.Build(_ =>
        {
            Floor(0, 0, 12, 12);
            Wall(0, 6, 8, 6);
            a = Agent(start ?? new Vector3(2, 0, 2));
        });
        r.Bake();
        agent = a!;
        return r;
    }

    /// <summary>
    /// The hasPath test is needed because an agent without a path also reports a remaining distance
    /// of 0. With a stoppingDistance above 1 cm this does not turn true, as the agent halts before
    /// the end.
    /// </summary>
    private static bool Arrived(NavAgent a) => !a.pathPending && a.hasPath && a.remainingDistance <= 0.01f;

    [Fact]
    public void An_agent_walks_round_the_wall_to_its_destination_without_leaving_the_mesh()
    {
        using var r = WallRoom(out var agent);
        var nav = r.Nav();
        var target = new Vector3(2, 0, 10);

        Assert.True(agent.SetDestination(target));
        // Planning is finished when SetDestination returns, so status and length can be read
        // before any frame is stepped.
        Assert.False(agent.pathPending);
        Assert.Equal(NavPathStatus.Complete, agent.pathStatus);

        // Counts frames spent off the mesh, so a brief cut across the wall is caught even if the
        // agent still reaches the target.
        var offMesh = 0;
        var reached = r.RunUntil(() =>
        {
            if (!nav.OnMesh(agent.transform.position))
            {
                offMesh++;
            }

            return Arrived(agent);
        }, 15f);

        Assert.True(reached);
        // Arrived accepts the last centimetre. The extra quarter second lets the agent settle,
        // since the checks below want it within a millimetre and at zero velocity.
        r.Run(0.25f);
        Assert.Equal(0, offMesh);
        Assert.True(Vector3.Distance(agent.transform.position, target) < 1e-3f);
        Assert.Equal(0f, agent.remainingDistance);
        Assert.Equal(Vector3.Zero, agent.velocity);
    }

    [Fact]
    public void Remaining_distance_follows_the_path_and_shrinks_as_the_agent_walks()
    {
        using var r = WallRoom(out var agent);
        agent.SetDestination(new Vector3(2, 0, 10));
        var full = agent.path.Length;

        Assert.Equal(full, agent.remainingDistance, 3);
        // The straight line is 8 m. Going by the wall's end at (8, 6) takes two legs of about 7.2
        // m, some 14.4 m in all, which clears the 13 m asked for here.
        Assert.True(full > Vector3.Distance(new Vector3(2, 0, 2), new Vector3(2, 0, 10)) + 5f, "the path goes round the wall");

        var before = agent.transform.position;
        r.Run(1f);
        // Straight-line displacement equals distance along the path only while the agent is on its
        // first leg. One second at 3.5 m/s at most stays well inside that leg of about 7 m.
        var walked = Vector3.Distance(before, agent.transform.position);

        Assert.Equal(full - walked, agent.remainingDistance, 1);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(4.5f)]
    public void An_agent_cruises_at_its_speed_after_speeding_up(float speed)
    {
        using var r = new HeadlessRunner();
        NavAgent agent = null!;
        r.Build(_ =>
        {
            // The strip leaves a 38 m run. Two seconds at 4.5 m/s cover 9 m at most, so braking
            // for the end cannot disturb the measurement.
            Floor(0, 0, 40, 4);
            agent = Agent(new Vector3(1, 0, 2), speed);
        });
        r.Bake();
        agent.SetDestination(new Vector3(39, 0, 2));

        // The first second is for speeding up and is not measured. Over the next one, the distance
        // covered equals the speed.
        r.Run(1f);
        var a = agent.transform.position;
        r.Run(1f);

        Assert.Equal(speed, Vector3.Distance(a, agent.transform.position), 1);
        Assert.Equal(speed, agent.velocity.Length(), 2);
    }

    [Fact]
    public void A_stopped_agent_brakes_stays_put_and_keeps_its_path()
    {
        using var r = WallRoom(out var agent);
        agent.SetDestination(new Vector3(2, 0, 10));
        r.Run(1f);

        agent.isStopped = true;
        r.Run(1.5f); // brakes from 3.5 m/s at 8 m/s² in under half a second
        var held = agent.transform.position;
        var left = agent.remainingDistance;
        r.Run(1f);

        Assert.Equal(held, agent.transform.position);
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.True(agent.hasPath);
        Assert.Equal(left, agent.remainingDistance, 4);

        // Clearing the flag is enough to go on; no new SetDestination is given, so the walk
        // resumes on the kept path.
        agent.isStopped = false;
        Assert.True(r.RunUntil(() => Arrived(agent), 15f));
    }

    [Fact]
    public void A_deactivated_agent_does_nothing_and_goes_on_when_active_again()
    {
        using var r = WallRoom(out var agent);
        agent.SetDestination(new Vector3(2, 0, 10));
        r.Run(0.5f);

        // Deactivating takes the agent out of the navigation system's Agents but leaves its path,
        // which is why it can finish below without a new destination.
        agent.sceneObject.SetActive(false);
        var held = agent.transform.position;
        r.Run(1f);
        Assert.Equal(held, agent.transform.position);
        Assert.DoesNotContain(agent, r.Nav().Agents);

        agent.sceneObject.SetActive(true);
        Assert.True(r.RunUntil(() => Arrived(agent), 15f));
    }

    [Fact]
    public void An_agent_turns_toward_its_motion_at_its_angular_speed()
    {
        using var r = new HeadlessRunner();
        NavAgent agent = null!;
        r.Build(_ =>
        {
            Floor(0, 0, 20, 20);
            agent = Agent(new Vector3(2, 0, 10));
        });
        r.Bake();

        // Facing +z, sent toward +x: a quarter turn at 120 degrees a second.
        agent.SetDestination(new Vector3(18, 0, 10));
        // A quarter second at 120 degrees a second gives 30 degrees, compared to the nearest whole
        // degree.
        r.Run(0.25f);
        Assert.Equal(30f, agent.transform.eulerAngles.Y, 0);

        // 1.25 seconds in total would allow 150 degrees, so reading 90 shows that the turn stops
        // at the direction of motion.
        r.Run(1f);
        Assert.Equal(90f, agent.transform.eulerAngles.Y, 1);
    }

    [Fact]
    public void A_partial_destination_takes_the_agent_to_the_nearest_reachable_point()
    {
        using var r = new HeadlessRunner();
        NavAgent agent = null!;
        r.Build(_ =>
        {
            Floor(0, 0, 10, 10);
            // A gap of 4 m, from x = 10 to 14, cuts the island off from the floor the agent stands
            // on.
            Floor(14, 0, 18, 4, name: "Island");
            agent = Agent(new Vector3(1, 0, 2));
        });
        r.Bake();

        // A partial path still counts as success, so callers must read pathStatus to learn that
        // the target itself is out of reach.
        Assert.True(agent.SetDestination(new Vector3(16, 0, 2)));
        Assert.Equal(NavPathStatus.Partial, agent.pathStatus);
        // Remaining distance runs to the end of the partial path, not to the requested point, so
        // Arrived can turn true more than 6 m short of it.
        Assert.True(r.RunUntil(() => Arrived(agent), 10f));
        r.Run(0.25f);
        // The floor ends at x = 10 and the walkable mesh stops 0.4 m before it. Z stays 2 because
        // that is the point of the edge nearest the island target.
        Assert.Equal(9.6f, agent.transform.position.X, 3);
        Assert.Equal(2f, agent.transform.position.Z, 3);
    }

    [Fact]
    public void Agents_are_placed_on_the_surface_and_refuse_to_start_far_off_it()
    {
        using var r = new HeadlessRunner();
        NavAgent near = null!, far = null!;
        r.Build(_ =>
        {
            Floor(0, 0, 10, 10, top: 0.5f);
            // Starts 0.7 m above the surface at 0.5, near enough to be set down on it. The far
            // agent is 20 m past the floor on both axes and is left where it stands.
            near = Agent(new Vector3(5, 1.2f, 5), name: "Near");
            far = Agent(new Vector3(30, 0, 30), name: "Far");
        });
        r.Bake();
        r.Step();

        Assert.True(near.isOnNavMesh);
        Assert.Equal(new Vector3(5, 0.5f, 5), near.transform.position);

        Assert.False(far.isOnNavMesh);
        Assert.False(far.SetDestination(new Vector3(5, 0.5f, 5)));
        Assert.False(far.hasPath);
        Assert.Equal(0f, far.remainingDistance);
        Assert.Equal(new Vector3(30, 0, 30), far.transform.position);
    }

    [Fact]
    public void Warp_places_the_agent_on_the_mesh_and_drops_its_path()
    {
        using var r = WallRoom(out var agent);
        agent.SetDestination(new Vector3(2, 0, 10));
        r.Run(0.5f);

        // The requested height of 1 is brought down to the floor at 0. Warping also clears path
        // and velocity, so the agent does not walk back to its old route.
        Assert.True(agent.Warp(new Vector3(10, 1, 10)));
        Assert.Equal(new Vector3(10, 0, 10), agent.transform.position);
        Assert.False(agent.hasPath);
        Assert.Equal(Vector3.Zero, agent.velocity);

        // A point with no mesh nearby is refused, and the agent keeps the position from the
        // previous warp.
        Assert.False(agent.Warp(new Vector3(50, 0, 50)));
        Assert.Equal(new Vector3(10, 0, 10), agent.transform.position);
    }

    [Fact]
    public void An_agent_the_game_moves_by_hand_goes_on_from_where_it_was_put()
    {
        using var r = WallRoom(out var agent);
        var target = new Vector3(2, 0, 10);
        agent.SetDestination(target);
        r.Run(0.5f);

        // Writes the transform directly, with no call to the agent. The next step has to notice
        // the jump and plan again from there, which the first path corner shows.
        agent.transform.position = new Vector3(10, 0, 2);
        r.Step();

        Assert.True(Vector3.Distance(agent.path.corners[0], new Vector3(10, 0, 2)) < 0.2f);
        Assert.True(r.RunUntil(() => Arrived(agent), 15f));
        Assert.True(Vector3.Distance(agent.transform.position, target) < 0.02f);
    }

    [Fact]
    public void Stopping_distance_ends_the_walk_short_of_the_end()
    {
        using var r = WallRoom(out var agent);
        agent.stoppingDistance = 1.5f;
        agent.SetDestination(new Vector3(2, 0, 10));

        // Runs for a fixed time because Arrived would not turn true: the remaining distance
        // settles at 1.5. Ten seconds are ample for a path of about 15 m.
        r.Run(10f);

        Assert.Equal(1.5f, agent.remainingDistance, 2);
        Assert.Equal(Vector3.Zero, agent.velocity);
    }

    [Fact]
    public void An_agent_climbs_the_ramp_to_the_upper_floor()
    {
        using var r = new HeadlessRunner();
        NavAgent agent = null!;
        r.Build(_ =>
        {
            Floor(0, 0, 10, 22);
            // Lies over the lower floor from z = 16 to 22, so the same x and z have two walkable
            // heights, and the agent must keep to the right one.
            Floor(0, 16, 10, 22, top: 3f, name: "Upper");
            var slope = MathF.Atan2(3, 6);
            // The ramp rises 3 m over z = 10 to 16, so its length is the root of 36 + 9. Its top
            // face, not its centre, must pass through y = 1.5 at z = 13; half the 0.2 thickness,
            // measured straight down on the slope, is 0.1 / cos, about 0.11. The negative pitch
            // lifts the +z end toward the upper floor.
            Box("Ramp", new Vector3(5, 1.5f - 0.1f / MathF.Cos(slope), 13), new Vector3(2, 0.2f, MathF.Sqrt(45)), pitch: -slope * 180f / MathF.PI);
            agent = Agent(new Vector3(1, 0, 1));
        });
        r.Bake();
        agent.SetDestination(new Vector3(5, 3, 20));

        // If the agent never gets past z = 16.5, this stays at MaxValue and the last check fails
        // instead of passing on no samples.
        var lowest = float.MaxValue;
        var reached = r.RunUntil(() =>
        {
            var p = agent.transform.position;
            if (p.Z > 16.5f)
            {
                lowest = MathF.Min(lowest, p.Y);
            }

            return Arrived(agent);
        }, 20f);

        Assert.True(reached);
        Assert.Equal(3f, agent.transform.position.Y, 2);
        Assert.Equal(3f, lowest, 2); // never dropped to the floor below the upper level
    }

    [Fact]
    public void The_same_scene_stepped_twice_ends_in_the_same_state()
    {
        // Each call builds, bakes and disposes its own world, so nothing carries over. After 2.8
        // seconds the agent is still walking, and the speed change midway makes the result depend
        // on the whole motion.
        Vector3 RunOnce()
        {
            using var r = WallRoom(out var agent);
            agent.SetDestination(new Vector3(2, 0, 10));
            r.Run(1.7f);
            agent.speed = 1.3f;
            r.Run(1.1f);
            return agent.transform.position;
        }

        // Compared without a tolerance: the two runs must agree exactly.
        Assert.Equal(RunOnce(), RunOnce());
    }

    [Fact]
    public void Moving_agents_allocate_nothing_per_frame()
    {
        using var r = WallRoom(out var agent);
        var nav = r.Nav();
        agent.SetDestination(new Vector3(2, 0, 10));
        // A few frames run before measuring, so allocations made on first use are not counted.
        r.Step(5);

        Assert.Equal(0, Allocations.LeastPerRound(() =>
        {
            for (var i = 0; i < 60; i++)
            {
                agent.SetDestination(new Vector3(2, 0, 10));
                // Called directly in place of r.Step(), which keeps the rest of the engine's frame
                // out of the measurement.
                nav.AfterUpdate();
            }
        }));
    }

    [Fact]
    public void The_debug_overlay_shows_the_outline_and_the_remaining_path()
    {
        using var r = WallRoom(out var agent);
        var dd = r.World.GetSystem<DebugDraw>();
        agent.SetDestination(new Vector3(2, 0, 10));
        // Turns on drawing for the world, which alone must not bring out any lines; the overlay
        // has its own Enabled switch.
        r.World.DrawingEnabled = true;

        r.Step();
        Assert.Empty(dd.Lines);

        dd.Enabled = true;
        r.Step();
        Assert.Contains(dd.Lines, l => l.A.Z < 6 && l.B.Z < 6 && MathF.Abs(l.A.X - 2) < 0.5f); // path leaves the start
        Assert.True(dd.Lines.Count > 100, "the outline of the walkable area is drawn");
    }
    /// <summary>
    /// The offset shifts floor, walls, agents and targets together along x. The layout stays the
    /// same while the wall falls differently on the mesh cells.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(-0.2f)]
    [InlineData(0.25f)]
    public void Agents_pass_through_a_narrow_doorway_from_anywhere_in_the_room(float offset)
    {
        // The eroded doorway is one or two cells wide, so paths run along cell borders and through cell corners.
        using var r = new HeadlessRunner();
        var agents = new List<NavAgent>();
        r.Build(_ =>
        {
            Floor(-0.2f + offset, -0.2f, 12.2f + offset, 12.2f);
            Wall(6 + offset, 0, 6 + offset, 5.4f);
            // The two wall pieces leave a doorway 1.2 m wide, from z = 5.4 to 6.6, before the mesh
            // is eroded.
            Wall(6 + offset, 6.6f, 6 + offset, 12);
            for (var i = 0; i < 6; i++)
            {
                agents.Add(Agent(new Vector3(1 + offset + (i % 3) * 1.7f, 0, 1.5f + i * 1.8f), name: "Agent " + i));
            }
        });
        var nav = r.Bake();
        // Targets run the opposite way to the starts along z, so routes cross at the door: agent 0
        // goes from z = 1.5 to 10.5, and agent 5 from 10.5 to 2.
        var targets = agents.Select((a, i) => new Vector3(11 + offset - (i % 2) * 2.3f, 0, 10.5f - i * 1.7f)).ToArray();
        for (var i = 0; i < agents.Count; i++)
        {
            Assert.True(agents[i].SetDestination(targets[i]));
            Assert.Equal(NavPathStatus.Complete, agents[i].pathStatus);
        }

        // On a timeout the message names the agents that did not arrive and where they got stuck.
        Assert.True(r.RunUntil(() => agents.All(Arrived), 20f), string.Join(", ", agents.Where(a => !Arrived(a)).Select(a => $"{a.name} at {a.transform.position}")));
        for (var i = 0; i < agents.Count; i++)
        {
            Assert.True(Vector3.Distance(agents[i].transform.position, targets[i]) < 0.05f, $"{agents[i].name} ended at {agents[i].transform.position}");
            Assert.True(nav.OnMesh(agents[i].transform.position));
        }
    }
}
