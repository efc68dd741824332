using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>The hiding places in the wardrobe and under the bed, and the low table's no-standing zone.</summary>
public sealed record BuiltHiding(IReadOnlyList<HidingSpot> Spots, CrouchDisable UnderTable);

public static class HidingBuilder
{
    public static BuiltHiding Build(BuiltHouse house, BuiltPlayer player, Hud hud)
    {
        const float centre = PlayerBuilder.PlayerCentreHeight;

        // The wardrobes: stand in front of one; the view peers out between its doors.
        var wardrobes = WardrobeProps.Where(house.Props.ContainsKey).Select(name => HidingSpotAt(player, hud,
            name == "Wardrobe" ? "Wardrobe Hiding Spot" : name + " Hiding Spot", house.Props[name].transform,
            volumeCentre: new Vector3(0, 1f, 0.95f), volumeSize: new Vector3(1.6f, 2f, 1.2f),
            cameraAt: new Vector3(0, 1.55f, 0.42f), cameraYaw: 0f,
            exitAt: new Vector3(0, centre, 1.1f), exitYaw: 0f)).ToList();

        // The bed: stand beside it; the view lies under it, looking out across the floor.
        var bed = HidingSpotAt(player, hud, "Bed Hiding Spot", house.Props["Bed"].transform,
            volumeCentre: new Vector3(1.2f, 1f, 0), volumeSize: new Vector3(1.0f, 2f, 2.2f),
            cameraAt: new Vector3(0.3f, 0.18f, 0), cameraYaw: 90f,
            exitAt: new Vector3(1.3f, centre, 0), exitYaw: 90f);

        // Under the low table there is no standing up: the stand button goes while someone is beneath it.
        var table = house.Props["Low Table"].transform;
        var zone = Empty("Under Table", new Vector3(0, 0.6f, 0), table);
        zone.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(1.7f, 1.1f, 0.9f) });
        var underTable = zone.AddComponent(new CrouchDisable { targetObject = hud.StandButton.sceneObject });

        return new BuiltHiding(wardrobes.Append(bed).ToArray(), underTable);
    }

    /// <summary>The bedroom's wardrobe first: the hiding place of the room each day starts in.</summary>
    private static readonly string[] WardrobeProps = { "Wardrobe", "Hall Wardrobe", "Conservatory Wardrobe" };

    private static HidingSpot HidingSpotAt(BuiltPlayer player, Hud hud, string name, Transform prop, Vector3 volumeCentre, Vector3 volumeSize, Vector3 cameraAt, float cameraYaw, Vector3 exitAt, float exitYaw)
    {
        var spot = Empty(name, volumeCentre, prop);
        spot.AddComponent(new BoxCollider { isTrigger = true, size = volumeSize });
        var source = spot.AddComponent(new SoundSource { spatialBlend = 0f });

        var cam = Empty(name + " Camera", cameraAt, prop);
        cam.transform.localRotation = Mathx.Euler(0f, cameraYaw, 0f);
        var hidingCamera = cam.AddComponent(new Camera { fieldOfView = 62f, nearClip = 0.03f, farClip = 40f, depth = 1 });
        cam.AddComponent(new Listener());

        var exitPoint = Empty(name + " Exit", exitAt, prop);
        exitPoint.transform.localRotation = Mathx.Euler(0f, exitYaw, 0f);

        return spot.AddComponent(new HidingSpot
        {
            player = player.Controller,
            playerObject = player.Object,
            Items = player.Hand,
            playerCamera = player.Camera,
            hidingCamera = hidingCamera,
            hideButton = hud.HideButton,
            unhideButton = hud.UnhideButton,
            playerUI = hud.Canvas,
            exitPoint = exitPoint.transform,
            audioSource = source,
            hideSound = PlayerSounds.Hide,
            unhideSound = PlayerSounds.Unhide,
        });
    }
}
