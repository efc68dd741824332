/*
 * Builds one crate for each place in the puzzle list and returns their search components in that
 * order. Each crate is one object carrying the collider, the rustling sound and the SearchBox,
 * with the body, slats and sparkle as children. Collider, body and sparkle take their measures
 * from one size, and all the crates refer to the same key object.
 */
using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>The crates to search; one of them is given the key when the run starts.</summary>
public static class CrateBuilder
{
    public static List<SearchBox> Build(BuiltHouse house, BuiltItems items)
    {
        var boxes = new List<SearchBox>();
        var wood = Mat("Crate", new Color(0.5f, 0.38f, 0.24f));
        var dark = Mat("Crate Slats", new Color(0.32f, 0.23f, 0.14f));
        var size = new Vector3(0.7f, 0.55f, 0.55f);
        foreach (var place in Puzzles.SearchBoxes)
        {
            var o = house.AddToRoom(place.Room, new SceneObject(place.Name) { layer = GameLayers.SearchBox }, place.X, place.Z);
            o.transform.localRotation = Mathx.Euler(0, place.Yaw, 0);
            // Raised by half its height, the collider stands on the object's origin and spans 0 to
            // 0.55.
            o.AddComponent(new BoxCollider { size = size, center = new Vector3(0, size.Y / 2, 0) });
            // Shrunk by 0.02 in each dimension, the body has its front face at 0.265, just inside
            // the collider's 0.275.
            ItemBuilder.Part(o.transform, "Body", Primitives.Cube, new(0, size.Y / 2, 0), size - new Vector3(0.02f), wood);
            foreach (var y in new[] { 0.12f, 0.42f })
            {
                // Centred on 0.275 and 0.02 thick, the slat starts at the body's face and stands
                // out to 0.285.
                ItemBuilder.Part(o.transform, "Slat", Primitives.Cube, new(0, y, size.Z / 2), new(size.X + 0.01f, 0.06f, 0.02f), dark);
                ItemBuilder.Part(o.transform, "Slat", Primitives.Cube, new(0, y, -size.Z / 2), new(size.X + 0.01f, 0.06f, 0.02f), dark);
            }

            var sparkle = Empty("Sparkle", new Vector3(0, size.Y + 0.08f, 0), o.transform);
            sparkle.AddComponent(new ParticleEmitter { color = ItemModels.SparkleColour, radius = 0.35f, ratePerSecond = 4f });
            var source = o.AddComponent(new SoundSource { clip = InteractionSounds.Rustle, loop = true, spatialBlend = 1f, maxDistance = 12f });
            boxes.Add(o.AddComponent(new SearchBox
            {
                itemToGive = items.SearchKey.sceneObject,
                targetSparkle = sparkle,
                audioSource = source,
            }));
        }

        return boxes;
    }
}
