using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>
/// The items lying in the house by their object name, and the key template the crates copy from (the crates'
/// key is not among the loose ones: copies are made).
/// </summary>
public sealed record BuiltItems(IReadOnlyDictionary<string, ItemSet> Loose, ItemSet SearchKey)
{
    public ItemSet this[string name] => Loose[name];
}

/// <summary>Builds every item of the item records: model, collider, body, sparkle and, if throwable, its noise.</summary>
public static class ItemBuilder
{
    public static readonly Color SparkleColour = new(1f, 0.88f, 0.45f);

    public static BuiltItems Build(BuiltHouse house)
    {
        var loose = new Dictionary<string, ItemSet>(StringComparer.Ordinal);
        foreach (var place in Items.Loose)
        {
            var at = house.Layout.Room(place.Room).FloorPoint(place.X, place.Z, place.Height);
            var item = MakeItem(place, at);
            loose[place.Name] = item;
            if (place.StartsHidden)
            {
                item.sceneObject.SetActive(false);
            }
        }

        var template = new ItemPlace(Items.RustyKey, "Garden", 0f, 0f, 0f, ItemShape.Key);
        return new BuiltItems(loose, MakeItem(template, Items.SearchKeyHideout));
    }

    /// <summary>An item: collider and body on its own object (the hands switch both), the model and sparkle below it.</summary>
    private static ItemSet MakeItem(ItemPlace place, Vector3 restingOn)
    {
        var size = Items.ColliderSize(place.Shape);
        var o = new SceneObject(place.Name) { layer = GameLayers.Item };
        o.transform.position = restingOn + new Vector3(0, size.Y / 2, 0);
        o.transform.rotation = Mathx.Euler(0, place.Yaw, 0);
        o.AddComponent(new BoxCollider { size = size, navRole = NavRole.Ignore });

        // Lying items wait kinematic, so nothing clatters at the start; a throw makes them fall for real.
        o.AddComponent(new RigidBody { mass = 1f, isKinematic = true });
        BuildItemModel(o.transform, place, size);

        var sparkle = Empty("Sparkle", new Vector3(0, size.Y / 2 + 0.05f, 0), o.transform);
        var emitter = sparkle.AddComponent(new ParticleEmitter { color = SparkleColour, radius = MathF.Max(size.X, size.Z) * 0.6f + 0.05f });

        if (place.Throwable)
        {
            o.AddComponent(new SoundSource { clip = ImpactFor(place.Shape), spatialBlend = 1f, maxDistance = 20f, caption = Dangers.Impact });
            o.AddComponent(new SoundEmitter
            {
                isTriggerSound = false,
                impactLayer = GameLayers.Impact,
            });
        }

        return o.AddComponent(new ItemSet
        {
            itemName = place.Name,
            positionOffset = place.HoldOffset,
            rotationOffset = place.HoldEuler,
            sparkleEffect = emitter,
            reenableDelay = Items.SparkleDelay,
        });
    }

    private static SoundClip ImpactFor(ItemShape shape) => shape switch
    {
        ItemShape.Bottle => InteractionSounds.ImpactGlass,
        ItemShape.Can => InteractionSounds.ImpactTin,
        _ => InteractionSounds.ImpactClay,
    };

    private static void BuildItemModel(Transform t, ItemPlace place, Vector3 size)
    {
        switch (place.Shape)
        {
            case ItemShape.Key:
                var metal = Mat(place.Name, place.Name switch
                {
                    Items.BrassKey => new Color(0.78f, 0.62f, 0.25f),
                    Items.MasterKey => new Color(0.32f, 0.33f, 0.36f),
                    _ => new Color(0.45f, 0.26f, 0.13f),
                });
                Part(t, "Bow", Primitives.Cylinder, new(-0.07f, 0, 0), new(0.06f, 0.015f, 0.06f), metal);
                Part(t, "Shaft", Primitives.Cube, new(0.02f, 0, 0), new(0.12f, 0.012f, 0.015f), metal);
                Part(t, "Bit", Primitives.Cube, new(0.07f, 0, 0.015f), new(0.025f, 0.012f, 0.03f), metal);
                if (place.Name == Items.MasterKey)
                {
                    Part(t, "Tag", Primitives.Cube, new(-0.09f, 0, 0.04f), new(0.03f, 0.005f, 0.05f), Mat("Red Tag", new Color(0.6f, 0.08f, 0.06f)));
                }

                break;
            case ItemShape.Screwdriver:
                Part(t, "Handle", Primitives.Cube, new(-0.08f, 0, 0), new(0.11f, 0.035f, 0.035f), Mat("Red Handle", new Color(0.65f, 0.1f, 0.08f)));
                Part(t, "Shaft", Primitives.Cube, new(0.06f, 0, 0), new(0.17f, 0.008f, 0.008f), Mat("Steel", new Color(0.7f, 0.7f, 0.72f)));
                break;
            case ItemShape.BoltCutter:
                var grip = Mat("Grip", new Color(0.1f, 0.12f, 0.4f));
                var steel = Mat("Steel", new Color(0.55f, 0.56f, 0.58f));
                Part(t, "Handle A", Primitives.Cube, new(-0.1f, 0, 0.035f), new(0.34f, 0.03f, 0.025f), grip);
                Part(t, "Handle B", Primitives.Cube, new(-0.1f, 0, -0.035f), new(0.34f, 0.03f, 0.025f), grip);
                Part(t, "Jaws", Primitives.Cube, new(0.17f, 0, 0), new(0.2f, 0.04f, 0.06f), steel);
                break;
            case ItemShape.Teddy:
                var fur = Mat("Fur", new Color(0.45f, 0.3f, 0.17f));
                Part(t, "Body", Primitives.Sphere, new(0, -0.06f, 0), new(0.24f, 0.24f, 0.2f), fur);
                Part(t, "Head", Primitives.Sphere, new(0, 0.1f, 0), new(0.16f, 0.15f, 0.15f), fur);
                Part(t, "Ear L", Primitives.Sphere, new(-0.06f, 0.17f, 0), new(0.05f, 0.05f, 0.03f), fur);
                Part(t, "Ear R", Primitives.Sphere, new(0.06f, 0.17f, 0), new(0.05f, 0.05f, 0.03f), fur);
                Part(t, "Snout", Primitives.Sphere, new(0, 0.09f, 0.07f), new(0.06f, 0.05f, 0.04f), Mat("Snout", new Color(0.7f, 0.55f, 0.4f)));
                break;
            case ItemShape.Bottle:
                var glass = Mat("Bottle Glass", new Color(0.15f, 0.35f, 0.2f));
                Part(t, "Body", Primitives.Cylinder, new(0, -0.03f, 0), new(0.075f, 0.2f, 0.075f), glass);
                Part(t, "Neck", Primitives.Cylinder, new(0, 0.1f, 0), new(0.03f, 0.07f, 0.03f), glass);
                break;
            case ItemShape.Can:
                Part(t, "Can", Primitives.Cylinder, Vector3.Zero, new(0.075f, size.Y, 0.075f), Mat("Tin", new Color(0.62f, 0.63f, 0.62f)));
                break;
            case ItemShape.Vase:
                var clay = Mat("Glazed Clay", new Color(0.2f, 0.3f, 0.5f));
                Part(t, "Belly", Primitives.Sphere, new(0, -0.04f, 0), new(0.17f, 0.2f, 0.17f), clay);
                Part(t, "Neck", Primitives.Cylinder, new(0, 0.1f, 0), new(0.08f, 0.1f, 0.08f), clay);
                break;
        }
    }

    /// <summary>A drawn part without a collider.</summary>
    public static SceneObject Part(Transform parent, string name, Mesh mesh, Vector3 at, Vector3 size, Material mat)
    {
        var o = Empty(name, at, parent);
        o.transform.localScale = size;
        o.AddComponent(new MeshRenderer { mesh = mesh, material = mat });
        return o;
    }
}
