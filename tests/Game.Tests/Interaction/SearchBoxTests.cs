/*
 * Checks how SearchBox components share out a single key: one box is picked at start, searching it
 * hands over a copy, and a search repairs the assignment when no live box has the key. Fixture
 * builds the key template and the boxes, then runs one frame so that the assignment has happened
 * before a test looks at it. The registry and the assigned flag are static and outlive a scene, so
 * tests must reset them first, and the later-load test relies on that same persistence.
 */
using System.Numerics;
using Dreadhouse;
using Engine;
using Engine.Audio;
using Engine.Physics;

namespace Game.Tests.Interaction;

/// <summary>
/// The box registry and its key-assigned flag belong to the class for the whole process, so every test that
/// makes search boxes runs in this collection, alone, and starts from a cleared registry.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SearchBoxRegistryCollection
{
    public const string Name = "Search box registry";
}

[Collection(SearchBoxRegistryCollection.Name)]
public class SearchBoxTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this runs before each one.
    /// </summary>
    public SearchBoxTests() => SearchBox.ResetAssignments();

    private sealed class Fixture : IDisposable
    {
        public readonly InteractionRig Rig;
        public readonly List<SearchBox> Boxes = new();
        public SceneObject Key = null!;

        /// <summary>
        /// The seed goes to the rig and varies which box gets the key. Passing zero boxes leaves
        /// the key unassigned.
        /// </summary>
        public Fixture(int boxes = 5, int seed = 1)
        {
            Rig = new InteractionRig(seed);
            Rig.World.Let(() =>
            {
                Key = new SceneObject("Key") { layer = InteractionRig.ItemLayer }.At(new Vector3(0, -5, 0));
                Key.AddComponent(new BoxCollider());
                Key.AddComponent(new RigidBody { isKinematic = true });
                Key.AddComponent(new ItemSet());
                for (var i = 0; i < boxes; i++)
                {
                    var o = new SceneObject("Box " + i) { layer = InteractionRig.SearchLayer }.At(new Vector3(i * 2, 0.5f, 3));
                    o.AddComponent(new BoxCollider());
                    var sparkle = new SceneObject("Sparkle").WithParent(o);
                    Boxes.Add(o.AddComponent(new SearchBox
                    {
                        itemToGive = Key,
                        targetSparkle = sparkle,
                        audioSource = o.AddComponent(new SoundSource { clip = new SoundClip("rustle", new float[44100]), loop = true }),
                    }));
                }

                return 0;
            });
            // The boxes start during this frame, which is when the key is assigned and its copy
            // prepared.
            Rig.Step();
        }

        /// <summary>
        /// Searched anew on each access, and throws unless exactly one listed box has the key.
        /// Store the result before destroying that box, and remove it from Boxes afterwards.
        /// </summary>
        public SearchBox KeyBox => Boxes.Single(b => b.HasItem);

        public SearchBox EmptyBox => Boxes.First(b => !b.HasItem);

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void At_scene_start_exactly_one_box_holds_the_key_and_the_log_names_it()
    {
        using var f = new Fixture();
        Assert.Single(f.Boxes, b => b.HasItem);
        Assert.True(SearchBox.Assigned);
        Assert.Equal(1, f.Rig.Runner.Log.Count("Key assigned to: "));
        Assert.True(f.Rig.Runner.Log.Contains("Key assigned to: " + f.KeyBox.name));
        // Compares element by element, so the registry must also keep the boxes in creation order.
        Assert.Equal(f.Boxes, SearchBox.RegisteredSnapshot());
    }

    [Fact]
    public void The_key_box_is_chosen_uniformly()
    {
        var hits = new int[5];
        for (var seed = 0; seed < 200; seed++)
        {
            // The constructor's reset happens once per test, not once per pass. Without this one
            // the assigned flag would survive from the previous seed, the start assignment would
            // be skipped and KeyBox would throw.
            SearchBox.ResetAssignments();
            using var f = new Fixture(seed: seed);
            hits[f.Boxes.IndexOf(f.KeyBox)]++;
        }

        // 40 expected per box; 20 is more than four standard deviations away.
        Assert.All(hits, h => Assert.InRange(h, 20, 60));
    }

    [Fact]
    public void Searching_the_key_box_hands_over_a_copy_of_the_key_and_another_box_gives_nothing()
    {
        using var f = new Fixture();
        var box = f.KeyBox;
        box.CompleteSearch(f.Rig.Hands);
        var held = f.Rig.Hands.HeldObject!;
        Assert.Equal("Key(Clone)", held.name);
        Assert.NotSame(f.Key, held);
        Assert.Equal("You found a key", f.Rig.Prompt.text);
        Assert.Equal(1f, f.Rig.Hands.FadeTarget);
        Assert.True(box.IsSearched());
        Assert.False(box.targetSparkle!.activeSelf);

        var other = f.EmptyBox;
        other.CompleteSearch(f.Rig.Hands);
        Assert.Equal("You didn't find anything", f.Rig.Prompt.text);
        Assert.Same(held, f.Rig.Hands.HeldObject);
        // The flag survives the handover. The search of the other box therefore still found a key
        // box and had no reason to reassign the key.
        Assert.True(box.HasItem);
    }

    [Fact]
    public void The_copy_handed_over_is_made_with_the_scene_and_shared_by_every_box()
    {
        using var f = new Fixture();
        // Taken before any search, so the one copy found here was made at scene start and not on
        // demand, and five boxes share it.
        var copies = f.Rig.World.Objects.Where(o => o.name == "Key(Clone)").ToList();
        var prepared = Assert.Single(copies);

        // The key moves to another box in play (as on a later load): that box hands over the same copy.
        var gone = f.KeyBox;
        SceneObject.Destroy(gone.sceneObject);
        f.Rig.Step();
        f.Boxes.Remove(gone);
        // The first search finds no key box and reassigns the key among the remaining four. The
        // choice falls on the box being searched or on one still to come, so searching them in
        // turn is sure to hand it over once.
        foreach (var b in f.Boxes)
        {
            b.CompleteSearch(f.Rig.Hands);
        }

        Assert.Same(prepared, f.Rig.Hands.HeldObject);
        Assert.Single(f.Rig.World.Objects, o => o.name == "Key(Clone)" && !o.IsDestroyed);
    }

    [Fact]
    public void Searching_the_key_box_with_an_item_in_hand_throws_that_item_first()
    {
        using var f = new Fixture();
        var bottle = f.Rig.Item("Bottle", new Vector3(0, 1, 1));
        f.Rig.Hold(bottle.sceneObject);
        f.KeyBox.CompleteSearch(f.Rig.Hands);
        Assert.Equal("Key(Clone)", f.Rig.Hands.HeldObject!.name);
        Assert.True(bottle.GetComponent<Collider>()!.enabled);
        // No frame runs after the search, so this is the speed given by the throw itself, before
        // physics can change it.
        Assert.Equal(6f, bottle.rb!.velocity.Length(), 4);
    }

    [Fact]
    public void A_searched_box_cannot_be_searched_again_and_its_sound_stops()
    {
        using var f = new Fixture();
        var box = f.EmptyBox;
        box.StartSearch();
        Assert.True(box.audioSource!.isPlaying);
        box.CompleteSearch(f.Rig.Hands);
        Assert.False(box.audioSource.isPlaying);

        // Cleared so that a second search would show itself by writing its result again.
        f.Rig.Prompt.text = "";
        box.CompleteSearch(f.Rig.Hands);
        Assert.Equal("", f.Rig.Prompt.text);
    }

    [Fact]
    public void A_destroyed_key_box_leaves_the_registry_and_the_next_search_reassigns_the_key()
    {
        using var f = new Fixture();
        var gone = f.KeyBox;
        SceneObject.Destroy(gone.sceneObject);
        f.Rig.Step();
        Assert.DoesNotContain(gone, SearchBox.RegisteredSnapshot());
        // The destroyed box would otherwise still be counted when the test looks for the single
        // key box.
        f.Boxes.Remove(gone);

        var searched = f.Boxes[0];
        searched.CompleteSearch(f.Rig.Hands);
        Assert.True(f.Rig.Runner.Log.Contains("No box had the key. Reassigned automatically.", LogLevel.Warning));
        Assert.Single(f.Boxes, b => b.HasItem);
        // The reassignment may or may not pick the box being searched. If it does, the same search
        // hands over the key; if not, the hand stays empty. The equality covers both cases.
        Assert.Equal(searched.HasItem, f.Rig.Hands.IsHolding);
    }

    [Fact]
    public void The_key_box_without_a_key_template_yields_nothing_and_the_key_is_never_handed_out()
    {
        using var f = new Fixture();
        var box = f.KeyBox;
        // Removed after the assignment, so the box still counts as the key box. The other searches
        // therefore see the key as assigned: they give nothing and trigger no reassignment, and
        // the key is lost for this scene.
        box.itemToGive = null;
        box.CompleteSearch(f.Rig.Hands);
        Assert.Equal("You didn't find anything", f.Rig.Prompt.text);
        foreach (var b in f.Boxes)
        {
            b.CompleteSearch(f.Rig.Hands);
        }

        Assert.False(f.Rig.Hands.IsHolding);
        Assert.False(f.Rig.Runner.Log.Contains("Reassigned"));
    }

    [Fact]
    public void With_no_boxes_nothing_is_assigned_until_a_box_starts()
    {
        using var f = new Fixture(boxes: 0);
        Assert.False(SearchBox.Assigned);
        // The only registered box, so the assignment made when it starts has to choose it.
        var late = f.Rig.World.Let(() => new SceneObject("Late box").AddComponent(new SearchBox()));
        f.Rig.Step();
        Assert.True(SearchBox.Assigned);
        Assert.True(late.HasItem);
    }

    [Fact]
    public void A_later_load_in_the_same_process_skips_the_start_assignment_and_the_first_search_repairs_it()
    {
        const string scene = "Interaction test: five boxes";
        // These boxes have no key template, so only the assignment is under test and no search can
        // hand anything over.
        SceneRegistry.Register(scene, _ =>
        {
            for (var i = 0; i < 5; i++)
            {
                new SceneObject("Crate " + i).AddComponent(new SearchBox());
            }
        });

        using var rig = new InteractionRig();
        rig.Runner.Load(scene);
        rig.Step();
        Assert.Equal(1, rig.Runner.Log.Count("Key assigned to: "));

        // The player object went with the first scene; a bare controller is enough for a search.
        rig.Runner.Load(scene);
        var hands = rig.World.Let(() => new InteractionRig.Parts()).Hands;
        rig.Step();
        // Still one line after the second load: the assigned flag was set by the first load, so
        // the new boxes skip the assignment and none has the key.
        Assert.Equal(1, rig.Runner.Log.Count("Key assigned to: "));
        var boxes = rig.World.FindAll<SearchBox>();
        // Five and not ten, because the boxes of the replaced scene have left the registry.
        Assert.Equal(5, SearchBox.RegisteredSnapshot().Count);
        Assert.DoesNotContain(boxes, b => b.HasItem);

        // Which box is searched does not matter. The repair runs on the first search and may give
        // the key to any of the five.
        boxes[2].CompleteSearch(hands);
        Assert.Equal(1, rig.Runner.Log.Count("No box had the key. Reassigned automatically."));
        Assert.Single(boxes, b => b.HasItem);

        // Later searches find it assigned and reassign nothing.
        foreach (var b in boxes)
        {
            b.CompleteSearch(hands);
        }

        Assert.Equal(1, rig.Runner.Log.Count("No box had the key."));
    }
}
