using System.Numerics;
using Engine.Hosting;
using Engine.Navigation;
using static Engine.Tests.Navigation.NavWorld;

namespace Engine.Tests.Navigation;

/// <summary>Walking across cells where a path runs along cell borders: doorways, corners.</summary>
public class NavMeshWalkTests
{
    private static NavMesh Doorway(HeadlessRunner r)
    {
        r.Build(_ =>
        {
            Floor(-0.4f, -0.2f, 12, 12);
            Wall(6, 0, 6, 5.4f);
            Wall(6, 6.6f, 6, 12);
        });
        return r.Bake().Mesh!;
    }

    /// <summary>A cell whose way in direction <paramref name="dir"/> is closed while its neighbour across <paramref name="side"/> has it open.</summary>
    private static int FindBorderCell(NavMesh m, int dir, int side)
    {
        for (var c = 0; c < m.CellCount; c++)
        {
            var across = m.Link(c, side);
            if (m.Link(c, dir) < 0 && across >= 0 && m.Link(across, dir) >= 0)
            {
                return c;
            }
        }

        throw new InvalidOperationException("no such cell in the fixture");
    }

    [Theory]
    [InlineData(0, 1)] // +x along the top border
    [InlineData(0, 3)] // +x along the bottom border
    [InlineData(1, 0)] // +z along the right border
    [InlineData(3, 2)] // -z along the left border
    public void A_walk_along_a_border_goes_on_through_the_neighbour_that_is_open(int dir, int side)
    {
        using var r = new HeadlessRunner();
        var m = Doorway(r);
        var c = FindBorderCell(m, dir, side);
        var cs = m.CellSize;
        var x0 = m.CellMinX(c);
        var z0 = m.CellMinZ(c);

        // Start on the shared border, half a cell from the closed edge, and walk a cell's length past it.
        var along = new Vector2(NavMesh.Dx[dir], NavMesh.Dz[dir]);
        var onBorder = new Vector2(
            NavMesh.Dx[side] == 0 ? x0 + cs * 0.5f : NavMesh.Dx[side] > 0 ? x0 + cs : x0,
            NavMesh.Dz[side] == 0 ? z0 + cs * 0.5f : NavMesh.Dz[side] > 0 ? z0 + cs : z0);
        var to = onBorder + along * cs;

        m.MoveAlong(c, onBorder, to, out var reached);

        Assert.True(Vector2.Distance(reached, to) < 1e-4f, $"stopped at {reached}, wanted {to}");
    }

    [Fact]
    public void A_target_a_rounding_error_past_a_closed_edge_counts_as_reached()
    {
        using var r = new HeadlessRunner();
        var m = Doorway(r);
        var c = FindBorderCell(m, 1, 2);
        var cs = m.CellSize;
        var x0 = m.CellMinX(c);
        var z1 = m.CellMinZ(c) + cs;

        // From the corner, along the closed top edge, ending a hair above it (a path corner rounded off the border).
        var from = new Vector2(x0, z1);
        var to = new Vector2(x0 + 0.05f, z1 + 2e-6f);
        var end = m.MoveAlong(c, from, to, out var reached);

        Assert.Equal(c, end);
        Assert.True(Vector2.Distance(reached, to) < 1e-4f, $"stopped at {reached}");
    }
}
