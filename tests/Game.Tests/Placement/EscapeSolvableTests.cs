/*
 * Loads the real scenes headless for each combination of house and preset, and checks that the
 * items the presets place can be reached and stay where they were put. The preset is forced by
 * storing its number before the scene loads, then the run is stepped past the spawn delay so that
 * the items have moved. Reachability is judged on the navigation mesh from the respawn point with
 * Walkable, and support by a ray cast downwards. A last test checks the random clutter against the
 * prepared places of the items.
 */
using System.Numerics;
using Dreadhouse;
using Dreadhouse.Content;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;

namespace Game.Tests.Placement;

/// <summary>Every preset, in the plain house and the mirrored one, leaves every placed item where the player can walk up to it and take it.</summary>
public class EscapeSolvableTests
{
    /// <summary>
    /// Two scenes times five presets gives ten cases. Both theories use them, so a further scene or
    /// preset added here is covered by both.
    /// </summary>
    public static TheoryData<string, int> Cases()
    {
        var data = new TheoryData<string, int>();
        foreach (var scene in new[] { MenuAtmospheres.MainScene, MenuAtmospheres.MirrorScene })
        {
            for (var preset = 1; preset <= 5; preset++)
            {
                data.Add(scene, preset);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_preset_puts_each_item_on_a_surface_the_player_can_walk_up_to(string scene, int preset)
    {
        SceneCatalog.RegisterAll();
        using var r = new HeadlessRunner(seed: preset);
        r.World.Preferences.SetInt(StoredKeys.PresetMode.Name, preset);
        r.Load(scene);
        // The extra 0.3 seconds puts the check after the move. Before the delay has passed the
        // items are still at their starting positions.
        r.Run(Placements.SpawnDelay + 0.3f);

        var generator = r.World.FindFirst<PresetGenerator>()!;
        Assert.Equal(preset, generator.Preset);
        var respawn = r.World.FindByName("Respawn")!.transform.position;

        // What the escape needs besides the placed items: the crates (the rusty key), the vent, the cradle, the front door.
        foreach (var target in Puzzles.SearchBoxes.Select(c => c.Name).Concat(new[] { "Vent", "Cradle", "Hall Post" }))
        {
            // An object's own position need not lie on the walkable floor, so the nearest point of
            // the mesh within 1.5 is taken and the path is tested to that point.
            Assert.True(NavQuery.SamplePosition(r.World.FindByName(target)!.transform.position, out var near, 1.5f), target);
            Assert.True(Walkable(respawn, near.position), target + " cannot be walked to");
        }

        var taken = new List<Vector3>();
        // The ray below starts inside or at the item itself. Leaving out the item and player
        // layers makes it report the furniture or floor underneath.
        var solid = ~LayerMask.Of(GameLayers.Item, GameLayers.Player);
        foreach (var name in Placements.ItemPlaces.Keys)
        {
            var item = r.World.FindByName(name)!;
            var at = item.transform.position;
            // Presets count from 1 and the list from 0, so preset 3 must have put the item at
            // locations[2].
            var spawner = item.GetComponent<ItemSpawning>()!;
            // Left to the simulation on its surface, it may settle by a hair.
            Assert.True(Vector3.Distance(spawner.locations[preset - 1].position, at) < 0.01f, $"{name} at {at}");
            // Compares with the items handled so far, which covers each pair once. Two items
            // closer than 0.3 would be sharing a place.
            Assert.DoesNotContain(taken, p => Vector3.Distance(p, at) < 0.3f);
            taken.Add(at);

            // Resting on something solid just below it, not floating nor sunk in furniture.
            Assert.True(PhysicsQuery.Raycast(at, -Vector3.UnitY, out var under, 1f, solid), name + " lies on nothing");
            // A drop of 0.05 to the surface passes. 0.25 means the item floats, and a negative
            // value that it has sunk in.
            Assert.True(at.Y - under.point.Y is >= 0f and <= 0.2f, $"{name} at {at} rests {at.Y - under.point.Y:0.00} above {under.collider.sceneObject.name}");

            // Within reach from a point the player can walk to, at a height a hand gets to.
            Assert.True(NavQuery.SamplePosition(at, out var stand, 1.5f), name + " is far from any floor");
            // The sample may be up to 1.5 away in any direction, so height and level distance are
            // limited separately. An item 0.9 above the floor and 1.0 to the side passes; one 1.4
            // above it fails.
            Assert.InRange(at.Y - stand.position.Y, -0.2f, 1.3f);
            Assert.True(Vector2.Distance(new(at.X, at.Z), new(stand.position.X, stand.position.Z)) < 1.3f, name + " is out of reach");
            Assert.True(Walkable(respawn, stand.position), name + " cannot be walked to");
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_placed_item_is_left_to_the_simulation_at_rest_and_none_falls_or_makes_a_noise(string scene, int preset)
    {
        SceneCatalog.RegisterAll();
        using var r = new HeadlessRunner(seed: preset);
        r.World.Preferences.SetInt(StoredKeys.PresetMode.Name, preset);
        r.Load(scene);
        var noises = r.World.FindAll<SoundEmitter>().Select(e => e.GetComponent<Engine.Audio.SoundSource>()!).ToList();
        // Without this an empty list would let the noise check pass with nothing to listen to.
        Assert.NotEmpty(noises);
        var heard = false;
        r.Run(Placements.SpawnDelay + 0.1f);
        // Steps one frame at a time for about 240 frames, since a short sound could start and end
        // between two widely spaced checks.
        for (var t = 0f; t < 4f; t += 1f / 60f)
        {
            r.Step();
            heard |= noises.Any(n => n.isPlaying);
        }

        Assert.False(heard, "an item made a noise as it was put down");
        foreach (var name in Placements.ItemPlaces.Keys)
        {
            var item = r.World.FindByName(name)!;
            var place = item.GetComponent<ItemSpawning>()!.locations[preset - 1].position;
            // A kinematic body would stay put whatever lay under it, so the distance check below
            // only means something once the body is simulated.
            Assert.False(item.GetComponent<RigidBody>()!.isKinematic, name);
            Assert.True(Vector3.Distance(place, item.transform.position) < 0.01f, $"{name} moved from {place} to {item.transform.position}");
        }
    }

    [Fact]
    public void The_clutter_keeps_eight_of_its_ten_stacks_and_no_stack_stands_on_a_prepared_place()
    {
        SceneCatalog.RegisterAll();
        using var r = new HeadlessRunner(seed: 4).Load(MenuAtmospheres.MainScene);
        r.Step();
        var clutter = r.World.FindFirst<Randomize>()!;
        Assert.Equal(Placements.ClutterKept, clutter.objectsList.Count(o => o.activeSelf));
        // Gathers the places of all presets, not just the one drawn for this seed, because the
        // clutter has to leave room for any of them.
        var places = r.World.FindAll<ItemSpawning>().SelectMany(s => s.locations).Select(t => t.position).ToList();
        // Inactive stacks are checked as well. Which ones are kept is random, so another seed
        // could show those hidden here.
        foreach (var stack in clutter.objectsList)
        {
            var p = stack.transform.position;
            // Height is left out of the distance: a stack on the floor under a prepared place
            // counts as being in its way.
            Assert.DoesNotContain(places, q => Vector2.Distance(new(p.X, p.Z), new(q.X, q.Z)) < 0.7f);
        }
    }

    /// <summary>
    /// Needs both a successful call and a complete path, so a route that ends short of the goal
    /// counts as not walkable. Callers first move the goal onto the mesh.
    /// </summary>
    private static bool Walkable(Vector3 from, Vector3 to)
    {
        var path = new NavPath();
        return NavQuery.CalculatePath(from, to, path) && path.status == NavPathStatus.Complete;
    }
}
