using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Dreadhouse.Scenes;

/// <summary>
/// The physics corner of the sandbox: a walled floor, a pile of crates, a crate thrown at the pile every few
/// seconds, a capsule that walks a square a little larger than the room (so it slides along the walls) and a
/// zone that logs what walks or falls through it.
/// </summary>
public static class SandboxPhysics
{
    public const float RoomHalf = 6f;

    public static void Build(World world)
    {
        var stone = SceneKit.Mat("Sandbox Stone", new Color(0.45f, 0.45f, 0.48f));
        var wall = SceneKit.Mat("Sandbox Wall", new Color(0.55f, 0.5f, 0.42f));
        var crate = SceneKit.Mat("Sandbox Crate", new Color(0.62f, 0.42f, 0.22f));
        var thrown = SceneKit.Mat("Sandbox Thrown", new Color(0.8f, 0.2f, 0.15f));
        var walker = SceneKit.Mat("Sandbox Walker", new Color(0.2f, 0.5f, 0.8f));

        SceneKit.Box("Physics Floor", new Vector3(0, -0.25f, 0), new Vector3(RoomHalf * 2 + 0.5f, 0.5f, RoomHalf * 2 + 0.5f), stone);
        SceneKit.Box("Physics Wall N", new Vector3(0, 1, RoomHalf), new Vector3(RoomHalf * 2, 2, 0.25f), wall);
        SceneKit.Box("Physics Wall S", new Vector3(0, 1, -RoomHalf), new Vector3(RoomHalf * 2, 2, 0.25f), wall);
        SceneKit.Box("Physics Wall E", new Vector3(RoomHalf, 1, 0), new Vector3(0.25f, 2, RoomHalf * 2), wall);
        SceneKit.Box("Physics Wall W", new Vector3(-RoomHalf, 1, 0), new Vector3(0.25f, 2, RoomHalf * 2), wall);

        // A small pyramid of crates, clear of the walker's path along the walls.
        const float size = 0.5f;
        for (var row = 0; row < 3; row++)
        {
            for (var i = 0; i < 3 - row; i++)
            {
                var x = (i - (2 - row) * 0.5f) * (size + 0.02f);
                Crate("Pile Crate", new Vector3(x, size * 0.5f + row * size, 3f), size, crate);
            }
        }

        var ball = Crate("Thrown Crate", new Vector3(0, 1, -RoomHalf + 1.5f), 0.4f, thrown);
        ball.bounciness = 0.3f;
        ball.continuousCollision = true;
        ball.sceneObject.AddComponent(new CrateThrower { target = new Vector3(0, 0.5f, 3f) });

        var mover = SceneKit.Empty("Physics Walker", new Vector3(-2, 0, -2));
        mover.AddComponent(new CharacterMover { radius = 0.35f, height = 1.8f, center = new Vector3(0, 0.9f, 0) });
        SceneKit.Cylinder("Physics Walker Body", new Vector3(0, 0.9f, 0), 0.7f, 1.8f, walker, mover.transform, collider: false);
        mover.AddComponent(new SquareWalker { halfSize = RoomHalf + 1f });

        var zone = SceneKit.TriggerBox("Physics Zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3));
        zone.AddComponent(new ZoneLogger());

        // An overview; any camera of the other corners with a higher depth takes over.
        var eye = SceneKit.Empty("Physics Camera", new Vector3(0, 9, -11));
        eye.transform.LookAt(new Vector3(0, 0, 1));
        eye.AddComponent(new Camera { fieldOfView = 55f, depth = -1f });
        SceneKit.Empty("Physics Light", new Vector3(0, 5, 0)).AddComponent(new Light { range = 20f, intensity = 1.2f });
    }

    private static RigidBody Crate(string name, Vector3 position, float size, Material mat)
    {
        var o = SceneKit.Box(name, position, new Vector3(size), mat, isStatic: false);
        return o.AddComponent(new RigidBody { mass = 2f, interpolate = true });
    }
}
