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
    /// <summary>
    /// Names match exactly, case included, and an unknown name throws KeyNotFoundException. The
    /// template key is reached through SearchKey instead.
    /// </summary>
    public ItemSet this[string name] => Loose[name];
}

/// <summary>Builds every item of the item records: model, collider, body, sparkle and, if throwable, its noise.</summary>
public static class ItemBuilder
{
    public static BuiltItems Build(BuiltHouse house)
    {
        var loose = new Dictionary<string, ItemSet>(StringComparer.Ordinal);
        var fallLimit = house.Layout.Rooms.Min(r => r.FloorY) - Items.FallBelowFloor;
        foreach (var place in Items.Loose)
        {
            var at = house.Layout.Room(place.Room).FloorPoint(place.X, place.Z, place.Height);
            var item = MakeItem(place, at, fallLimit);
            loose[place.Name] = item;
            if (place.StartsHidden)
            {
                item.sceneObject.SetActive(false);
            }
        }

        var template = new ItemPlace(Items.RustyKey, "Garden", 0f, 0f, 0f, ItemShape.Key);
        return new BuiltItems(loose, MakeItem(template, Items.SearchKeyHideout, fallLimit));
    }

    /// <summary>An item: collider and body on its own object (the hands switch both), the model and sparkle below it.</summary>
    private static ItemSet MakeItem(ItemPlace place, Vector3 restingOn, float fallLimit)
    {
        var size = Items.ColliderSize(place.Shape);
        var o = new SceneObject(place.Name) { layer = GameLayers.Item };
        o.transform.position = restingOn + new Vector3(0, size.Y / 2, 0);
        o.transform.rotation = Mathx.Euler(0, place.Yaw, 0);
        o.AddComponent(new BoxCollider { size = size, navRole = NavRole.Ignore });

        // Lying items wait kinematic, so nothing clatters at the start; a throw makes them fall for real.
        o.AddComponent(new RigidBody { mass = ItemModels.Mass, isKinematic = true });
        BuildItemModel(o.transform, place, size);

        var sparkle = Empty("Sparkle", new Vector3(0, size.Y / 2 + ItemModels.SparkleLift, 0), o.transform);
        var emitter = sparkle.AddComponent(new ParticleEmitter
        {
            color = ItemModels.SparkleColour,
            radius = MathF.Max(size.X, size.Z) * ItemModels.SparkleSpread + ItemModels.SparkleMargin,
        });

        if (place.Throwable)
        {
            o.AddComponent(new SoundSource { clip = ImpactFor(place.Shape), spatialBlend = 1f, maxDistance = ItemModels.ImpactReach, caption = Dangers.Impact });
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
            fallLimit = fallLimit,
        });
    }

    /// <summary>
    /// A throwable shape without its own case sounds like clay, which is how the vase gets its
    /// clip.
    /// </summary>
    private static SoundClip ImpactFor(ItemShape shape) => shape switch
    {
        ItemShape.Bottle => InteractionSounds.ImpactGlass,
        ItemShape.Can => InteractionSounds.ImpactTin,
        _ => InteractionSounds.ImpactClay,
    };

    /// <summary>The item's parts from its model; parts of one material name share one material.</summary>
    private static void BuildItemModel(Transform t, ItemPlace place, Vector3 size)
    {
        var materials = new Dictionary<string, Material>(StringComparer.Ordinal);
        foreach (var part in ItemModels.Of(place.Shape, place.Name))
        {
            if (part.When is { } when && !place.Name.Contains(when, StringComparison.Ordinal))
            {
                continue;
            }

            if (!materials.TryGetValue(part.Material.Name, out var material))
            {
                materials[part.Material.Name] = material = Mat(part.Material.Name, part.Material.Color);
            }

            var mesh = part.Shape switch
            {
                PartShape.Cylinder => Primitives.Cylinder,
                PartShape.Box => Primitives.Cube,
                _ => Primitives.Sphere,
            };
            Part(t, part.Name, mesh, PropBuilder.On(part.At, size, 0f), PropBuilder.On(part.Size, size, 0f), material);
        }
    }

    /// <summary>A drawn part without a collider.</summary>
    public static SceneObject Part(Transform parent, string name, Mesh mesh, Vector3 at, Vector3 size, Material mat)
    {
        // The scale is set on the part itself, so anything later parented to it would be stretched
        // as well. The part is returned so that callers can turn it, as the notes do with their
        // tape.
        var o = Empty(name, at, parent);
        o.transform.localScale = size;
        o.AddComponent(new MeshRenderer { mesh = mesh, material = mat });
        return o;
    }
}
