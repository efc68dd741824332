/*
 * Turns one furniture record into a scene object standing in its room. Build makes an empty root
 * at the planned spot and yaw, then a switch on the kind adds the parts in the root's own frame,
 * with the floor at y = 0. Kinds from Cabinet upward are handed to Furniture.Build. Painting and
 * layering come last because both walk the finished children, so new parts belong before them.
 */
using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>Furniture from its layout record: shaped parts with colliders on the furniture layer.</summary>
public static class PropBuilder
{
    /// <summary>Height of the low table's underside: what a crouched body needs to pass, no more.</summary>
    public const float LowTableUnderside = 0.8f;

    public static SceneObject Build(BuiltRoom room, PropPlan p, HouseMaterials materials, PropPalette? palette = null)
    {
        // Without a shared palette this piece gets materials of its own and cannot batch with its
        // neighbours, so pass one palette for the whole house.
        palette ??= new PropPalette(materials);
        var root = Empty(p.Name, new Vector3(p.X, p.Height, p.Z), room.Root.transform);
        root.transform.localRotation = Mathx.Euler(0f, p.Yaw, 0f);
        root.layer = GameLayers.Furniture;
        var t = root.transform;
        var wood = palette.Wood;
        var dark = palette.DarkWood;
        switch (p.Kind)
        {
            case PropKind.Bed:
                // A single box on the root fills the bed from the floor to the mattress top at
                // 0.65, so nothing passes beneath it although the legs leave a visible gap. Only
                // the headboard, which rises to 1.1, has a collider of its own.
                root.AddComponent(new BoxCollider { size = new Vector3(1.4f, 0.65f, 2.1f), center = new Vector3(0, 0.325f, 0) });
                Box("Frame", new(0, 0.4f, 0), new(1.4f, 0.2f, 2.1f), dark, t, collider: false);
                Box("Mattress", new(0, 0.575f, 0.05f), new(1.3f, 0.15f, 1.95f), palette.Plain("Sheets", new Color(0.62f, 0.6f, 0.55f)), t, collider: false);
                Box("Pillow", new(0, 0.7f, -0.75f), new(0.9f, 0.12f, 0.4f), palette.Plain("Pillow", new Color(0.7f, 0.68f, 0.62f)), t, collider: false);
                Box("Headboard", new(0, 0.6f, -1.02f), new(1.4f, 1.0f, 0.08f), dark, t);
                foreach (var (x, z) in Corners(0.62f, 0.95f))
                {
                    Box("Leg", new(x, 0.15f, z), new(0.1f, 0.3f, 0.1f), dark, t, collider: false);
                }

                break;
            case PropKind.Wardrobe:
                Box("Body", new(0, 1.1f, 0), new(1.4f, 2.2f, 0.7f), dark, t);
                Box("Door Left", new(-0.35f, 1.1f, 0.36f), new(0.68f, 2.1f, 0.03f), wood, t, collider: false);
                Box("Door Right", new(0.35f, 1.1f, 0.36f), new(0.68f, 2.1f, 0.03f), wood, t, collider: false);
                // The palette looks materials up by name alone, so both handles share one brass. A
                // different colour under a name already used would be ignored.
                Box("Handle Left", new(-0.06f, 1.1f, 0.39f), new(0.03f, 0.2f, 0.03f), palette.Plain("Brass", new Color(0.6f, 0.5f, 0.25f)), t, collider: false);
                Box("Handle Right", new(0.06f, 1.1f, 0.39f), new(0.03f, 0.2f, 0.03f), palette.Plain("Brass", new Color(0.6f, 0.5f, 0.25f)), t, collider: false);
                break;
            case PropKind.LowTable:
                // Low: room to crawl under (0.8 m, a crouched body and a little), far too low to walk under.
                Box("Top", new(0, LowTableUnderside + 0.05f, 0), new(2.0f, 0.1f, 1.2f), wood, t);
                // The legs have colliders too, so the way under is between them: 2 × (0.94 - 0.04)
                // = 1.8 m along x and 2 × (0.54 - 0.04) = 1.0 m along z, wide enough for a player
                // of radius 0.35.
                foreach (var (x, z) in Corners(0.94f, 0.54f))
                {
                    Box("Leg", new(x, LowTableUnderside / 2, z), new(0.08f, LowTableUnderside, 0.08f), dark, t);
                }

                break;
            case PropKind.Table:
                Box("Top", new(0, 0.78f, 0), new(1.2f, 0.06f, 0.9f), wood, t);
                foreach (var (x, z) in Corners(0.55f, 0.4f))
                {
                    Box("Leg", new(x, 0.375f, z), new(0.06f, 0.75f, 0.06f), dark, t);
                }

                break;
            case PropKind.Counter:
                // The plaster texture keeps this material out of Paint's recolouring, which takes
                // only untextured or soft-noise materials such as the worktop's.
                Box("Cabinet", new(0, 0.45f, 0), new(0.9f, 0.9f, 3.6f), palette.Plain("Cabinet Paint", new Color(0.52f, 0.56f, 0.48f), MaterialLibrary.DirtyPlaster), t);
                Box("Worktop", new(0, 0.92f, 0), new(0.94f, 0.04f, 3.64f), palette.Plain("Worktop", new Color(0.3f, 0.28f, 0.25f), MaterialLibrary.SoftNoise), t, collider: false);
                break;
            case PropKind.Sofa:
                var cloth = palette.Plain("Upholstery", new Color(0.3f, 0.12f, 0.12f));
                Box("Seat", new(0, 0.22f, 0), new(2.2f, 0.45f, 0.9f), cloth, t);
                Box("Back", new(0, 0.7f, -0.35f), new(2.2f, 0.5f, 0.2f), cloth, t);
                Box("Arm Left", new(-1.0f, 0.55f, 0), new(0.2f, 0.25f, 0.9f), cloth, t);
                Box("Arm Right", new(1.0f, 0.55f, 0), new(0.2f, 0.25f, 0.9f), cloth, t);
                break;
            case PropKind.Bathtub:
                Box("Tub", new(0, 0.3f, 0), new(1.8f, 0.6f, 0.8f), palette.Plain("Enamel", new Color(0.8f, 0.8f, 0.76f)), t);
                Box("Standing Water", new(0, 0.58f, 0), new(1.6f, 0.04f, 0.6f), materials.Floor(FloorTags.Water), t, collider: false);
                break;
            case PropKind.Shelf:
                Box("Back", new(0, 1.0f, -0.18f), new(1.6f, 2.0f, 0.04f), dark, t);
                Box("Side Left", new(-0.78f, 1.0f, 0), new(0.04f, 2.0f, 0.4f), dark, t);
                Box("Side Right", new(0.78f, 1.0f, 0), new(0.04f, 2.0f, 0.4f), dark, t);
                // Heights are board centres. The top one, 1.98 plus half of 0.04, ends level with
                // the sides at 2.0, and the width of 1.52 just fits between their inner faces at
                // 0.76 either way.
                foreach (var h in new[] { 0.05f, 0.5f, 1.0f, 1.5f, 1.98f })
                {
                    Box("Board", new(0, h, 0), new(1.52f, 0.04f, 0.4f), wood, t);
                }

                break;
            case PropKind.Plant:
                // Only the pot blocks the way; the leaves have no collider and can be brushed
                // through.
                Cylinder("Pot", new(0, 0.2f, 0), 0.4f, 0.4f, palette.Plain("Clay", new Color(0.45f, 0.25f, 0.15f)), t);
                Sphere("Leaves", new(0, 0.7f, 0), 0.7f, palette.Plain("Leaves", new Color(0.12f, 0.28f, 0.1f)), t, collider: false);
                break;
            case PropKind.Deck:
                Box("Boards", new(0, p.Size.Y / 2, 0), p.Size, wood, t);
                break;
            case PropKind.Steps:
                // Four steps of a fifth of the height each, going down toward +x.
                var w = p.Size.X / 4;
                for (var i = 0; i < 4; i++)
                {
                    // Each step is a solid block from the ground up. With a height of 1 the tops
                    // are at 0.8, 0.6, 0.4 and 0.2, leaving an equal last rise of 0.2 to the full
                    // height.
                    var h = p.Size.Y * (4 - i) / 5f;
                    Box($"Step {i + 1}", new(-p.Size.X / 2 + w * (i + 0.5f), h / 2, 0), new(w, h, p.Size.Z), wood, t);
                }

                break;
            // This depends on the enum's order: a kind numbered at or above Cabinet goes to
            // Furniture.Build, while one below it needs its own case here or the root stays empty.
            case >= PropKind.Cabinet:
                Furniture.Build(p, FurnitureSizes.Of(p), root, palette);
                break;
            case PropKind.Tree:
                Cylinder("Trunk", new(0, 1.5f, 0), 0.4f, 3f, palette.Plain("Bark", new Color(0.2f, 0.14f, 0.1f)), t);
                Sphere("Crown", new(0, 3.3f, 0), 2.2f, palette.Plain("Dark Leaves", new Color(0.06f, 0.14f, 0.06f)), t, collider: false);
                break;
        }

        // Runs once the parts exist, as it swaps the mesh and material of renderers already under
        // the root.
        palette.Paint(root);
        // The root's layer does not pass down to its children, so each part with a collider is put
        // on the furniture layer here, inactive ones included.
        foreach (var c in root.GetComponentsInChildren<Collider>(true))
        {
            c.sceneObject.layer = GameLayers.Furniture;
        }

        return root;
    }

    /// <summary>The four corners of a rectangle around the centre, for legs and screws.</summary>
    public static (float X, float Z)[] Corners(float x, float z) => new[] { (-x, -z), (x, -z), (-x, z), (x, z) };
}
