using Engine;
using Engine.Navigation;
using Engine.Physics;

namespace Dreadhouse.Scenes;

public static partial class MainScene
{
    static partial void Finish(SceneContext ctx)
    {
        // Every capture lets go of what the player holds, whoever built the trigger.
        ctx.PickOrDrop ??= ctx.Player.GetComponentInChildren<PickOrDrop>(true);
        if (ctx.PickOrDrop is not null)
        {
            foreach (var o in ctx.World.Objects)
            {
                if (o.GetComponent<PlayerCaughtTrigger>() is { pickOrDrop: null } capture)
                {
                    capture.pickOrDrop = ctx.PickOrDrop;
                }
            }
        }

        // Enemies open doors by walking into them, so doors must not cut the walkable mesh.
        foreach (var door in ctx.Doors)
        {
            foreach (var c in door.GetComponentsInChildren<Collider>(true))
            {
                c.navRole = NavRole.Ignore;
            }
        }

        ctx.World.GetSystem<NavigationSystem>().Bake(new NavBakeSettings { AgentRadius = 0.4f, AgentHeight = 1.8f });
    }
}
