/*
 * Prepares where loose items and clutter can lie, without moving anything itself. For each entry
 * in the item table it hangs a set of marker transforms under the house root and adds an
 * ItemSpawning to the item. These components share one PresetGenerator. The clutter stacks are all
 * built here, then handed to a Randomize with the number to keep. House and items must exist
 * first, since rooms and item objects are looked up by name.
 */
using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>The run's placement: the preset source, the items it moves with their places, and the thinned clutter.</summary>
public sealed record BuiltPlacement(PresetGenerator Generator, IReadOnlyDictionary<string, ItemSpawning> Items, Randomize Clutter);

/// <summary>Gives every placed item its five prepared places and the run's preset, and scatters clutter to thin.</summary>
public static class PlacementBuilder
{
    public static BuiltPlacement Build(BuiltHouse house, BuiltItems items)
    {
        var root = Empty("Placement", Vector3.Zero, house.Root.transform);
        var generator = root.AddComponent(new PresetGenerator());

        var spawners = new Dictionary<string, ItemSpawning>(StringComparer.Ordinal);
        foreach (var (name, places) in Placements.ItemPlaces)
        {
            var item = items[name];
            // A place is where the item's origin goes, so it is raised by half the collider's
            // height: a collider 0.2 high gives a lift of 0.1, and its underside meets the floor
            // point.
            var lift = Content.Items.ColliderSize(ShapeOf(name)).Y / 2;
            var group = Empty(name + " Places", Vector3.Zero, root.transform);
            var locations = new Transform[places.Length];
            for (var i = 0; i < places.Length; i++)
            {
                var p = places[i];
                locations[i] = Empty($"{name} Place {i + 1}", house.Layout.Room(p.Room).FloorPoint(p.X, p.Z, p.Height) + new Vector3(0, lift, 0), group.transform).transform;
            }

            spawners[name] = item.sceneObject.AddComponent(new ItemSpawning { locations = locations, presetGenerator = generator, spawnDelay = Placements.SpawnDelay });
        }

        var clutter = Empty("Clutter", Vector3.Zero, root.transform);
        var cardboard = Mat("Cardboard", new Color(0.42f, 0.33f, 0.22f));
        var stacks = new List<SceneObject>();
        for (var i = 0; i < Placements.Clutter.Length; i++)
        {
            var p = Placements.Clutter[i];
            var stack = Empty($"Clutter {i + 1}", house.Layout.Room(p.Room).FloorPoint(p.X, p.Z, p.Height), clutter.transform);
            stack.layer = GameLayers.Furniture;
            // One collider serves the whole stack. It spans 0 to 0.8 above the floor point,
            // matching the low box (0 to 0.5) with the high box on it (0.5 to 0.8), so the boxes
            // need none.
            stack.AddComponent(new BoxCollider { size = new Vector3(0.5f, 0.8f, 0.5f), center = new Vector3(0, 0.4f, 0) });
            Box("Box Low", new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f), cardboard, stack.transform, collider: false);
            Box("Box High", new Vector3(0.03f, 0.65f, -0.02f), new Vector3(0.36f, 0.3f, 0.34f), cardboard, stack.transform, collider: false);
            stacks.Add(stack);
        }

        var thinning = clutter.AddComponent(new Randomize { objectsList = stacks, objectsToEnable = Placements.ClutterKept });
        return new BuiltPlacement(generator, spawners, thinning);
    }

    /// <summary>
    /// Throws if no loose item bears the name, so every key in the places table needs an entry
    /// there.
    /// </summary>
    private static ItemShape ShapeOf(string name) => Content.Items.Loose.First(i => i.Name == name).Shape;
}
