/*
 * Draws the navigation debug overlay from state the rest of the system keeps: Draw checks that
 * debug drawing is on, then AddOverlay turns the mesh outline and the agents' paths into lines,
 * changing neither.
 */
using Engine.Rendering;

namespace Engine.Navigation;

public sealed partial class NavigationSystem
{
    private static readonly Color OutlineColor = new(0.2f, 0.85f, 0.9f);
    private static readonly Color PathColor = new(1f, 0.8f, 0.15f);

    /// <summary>The debug overlay: the walkable area's outline and each agent's remaining path.</summary>
    protected internal override void Draw()
    {
        var dd = World.GetSystem<DebugDraw>();
        if (!dd.Enabled)
        {
            return;
        }

        AddOverlay(dd);
    }

    internal void AddOverlay(DebugDraw dd)
    {
        // The mesh is null before the first bake and after Clear, so the open plane shows no
        // outline.
        if (mesh is not null)
        {
            foreach (var (a, b) in mesh.Outline)
            {
                dd.Line(a, b, OutlineColor);
            }
        }

        foreach (var agent in agents)
        {
            if (agent.IsDestroyed || !agent.hasPath)
            {
                continue;
            }

            var corners = agent.path.corners;
            // The first line starts at the agent itself, and corners before NextCorner are left
            // out, so the drawn path shortens as the agent advances.
            var from = agent.transform.position;
            for (var i = agent.NextCorner; i < corners.Count; i++)
            {
                dd.Line(from + Lift, corners[i] + Lift, PathColor);
                from = corners[i];
            }
        }
    }

    private static readonly System.Numerics.Vector3 Lift = new(0, 0.06f, 0);
}
