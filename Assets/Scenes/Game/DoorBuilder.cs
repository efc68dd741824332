using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>Hangs a swinging door in every opening of the layout that has one (the exit is the front door's puzzle).</summary>
public static class DoorBuilder
{
    /// <summary>Doors swing into the first room of their opening, right round to its wall (unless the player stands there).</summary>
    private const float DoorOpenAngle = 180f;

    public static void Build(BuiltHouse house)
    {
        var leafMat = Mat("Door", new Color(0.36f, 0.25f, 0.17f));
        var brass = Mat("Brass", new Color(0.6f, 0.5f, 0.25f));
        foreach (var gap in house.Openings.Values.OrderBy(g => g.Name, StringComparer.Ordinal))
        {
            if (!gap.Plan.HasDoor || gap.Plan.IsExit)
            {
                continue;
            }

            var root = Empty(gap.Name, gap.Centre, house.Root.transform);
            root.transform.rotation = gap.Rotation;

            // The volume reaches well into both rooms so a hunter walking up opens the door before touching it.
            root.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(gap.Width, gap.Height, 1.6f), center = new Vector3(0, gap.Height / 2, 0) });
            var animator = root.AddComponent(new Animator());
            var source = root.AddComponent(new SoundSource { spatialBlend = 1f, maxDistance = 16f });
            var door = root.AddComponent(new DoorInteractable
            {
                animator = animator,
                audioSource = source,
                openSound = InteractionSounds.DoorOpen,
                closeSound = InteractionSounds.DoorClose,
            });

            // Hinged just off the wall face of the first room, so that the open door lies flat against that wall
            // and never stands in the way: the hunters' paths run straight through doorways.
            var hinge = Empty("Hinge", new Vector3(-gap.Width / 2, 0, -(HouseLayoutGeometry.WallThickness / 2 + 0.03f)), root.transform);
            var swing = root.AddComponent(new HingeMotion { target = hinge.transform, openAngle = DoorOpenAngle, swingTime = 0.9f });
            root.AddComponent(new SwingAwayFromPlayer { door = door, hinge = swing, reach = gap.Width + 0.5f });
            var leaf = Box("Leaf", new Vector3(gap.Width / 2, gap.Height / 2, 0), new Vector3(gap.Width - 0.06f, gap.Height - 0.04f, 0.05f), leafMat, hinge.transform, isStatic: false);
            leaf.layer = GameLayers.Door;
            leaf.GetComponent<BoxCollider>()!.navRole = NavRole.Ignore;
            Box("Handle", new Vector3(gap.Width - 0.15f, gap.Height * 0.45f, 0.05f), new Vector3(0.1f, 0.03f, 0.04f), brass, hinge.transform, collider: false, isStatic: false);
            Box("Handle Back", new Vector3(gap.Width - 0.15f, gap.Height * 0.45f, -0.05f), new Vector3(0.1f, 0.03f, 0.04f), brass, hinge.transform, collider: false, isStatic: false);

            house.AddDoor(gap.Name, door, leaf);
        }
    }
}
