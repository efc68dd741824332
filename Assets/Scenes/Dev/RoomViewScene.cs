using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Rendering;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>
/// The house alone with a still camera in one room, lamps and torch on, to judge the rooms in a screenshot:
/// one developer scene per room, "Room Kitchen", "Room Bedroom", ...
/// </summary>
public static class RoomViewScene
{
    public const string Prefix = "Room ";

    /// <summary>Where the camera stands in each room (metres from the room's low corner) and what it looks at.</summary>
    private static readonly (string Room, Vector2 Eye, Vector3 Target)[] Views =
    {
        ("Kitchen", new(6.8f, 0.8f), new(1.5f, 0.8f, 4.2f)),
        ("Living", new(7.2f, 5.2f), new(3f, 0.6f, 0.8f)),
        ("Hall", new(1.2f, 5.3f), new(5.5f, 0.8f, 0.8f)),
        ("Corridor", new(0.8f, 1f), new(12f, 1.2f, 1f)),
        ("Bedroom", new(7f, 0.8f), new(2f, 0.6f, 4.4f)),
        ("Bathroom", new(7.2f, 0.8f), new(2.5f, 0.6f, 5f)),
        ("Conservatory", new(1f, 0.8f), new(5f, 0.8f, 4.5f)),
    };

    public static IEnumerable<(string Name, Action<World> Build)> Scenes =>
        Views.Select(v => (Prefix + v.Room, (Action<World>)(w => Build(w, v.Room, v.Eye, v.Target))));

    private static void Build(World world, string roomName, Vector2 eye, Vector3 target)
    {
        var profile = HouseProfile.Main;
        RenderSettings.Of(world).Lighting = profile.Lighting;
        var house = HouseBuilder.Build(profile.Layout, profile.Materials);
        var room = house.Room(roomName).Plan;
        var from = room.FloorPoint(eye.X, eye.Y, PlayerBuilder.StandingEye);
        var to = room.FloorPoint(target.X, target.Z, target.Y);
        var cam = Empty("View Camera", from);
        cam.transform.rotation = Mathx.LookRotation(Vector3.Normalize(to - from));
        cam.AddComponent(new Camera { fieldOfView = 70f, nearClip = 0.05f, farClip = 60f });
        var torch = Empty("Flashlight", new Vector3(0.12f, -0.08f, 0.1f), cam.transform);
        torch.AddComponent(new Light { kind = LightKind.Spot, color = new Color(1f, 0.95f, 0.85f), intensity = 1.3f, range = 14f, spotAngle = 55f });
    }
}
