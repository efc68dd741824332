/*
 * Puts colliders in front of a rig's eyes and checks what the player is offered, bound to and able
 * to take, search or throw. A test places objects with Solid or rig.Item, turns the eyes with
 * LookAt, calls Step so that the frame finds the target, and then reads the button, prompt, fill
 * and hands. The order matters: turning the eyes changes nothing until the next Step, and a click
 * runs what an earlier Step bound. The crate tests use frames of 0.0625 s, so a search lasts 32
 * steps and can be checked to the exact frame.
 */
using System.Numerics;
using Dreadhouse;
using Engine;
using Engine.Audio;
using Engine.Physics;

namespace Game.Tests.Interaction;

/// <summary>What the look ray finds, what the button and prompt offer, and the search hold, with real ray casts.</summary>
[Collection(SearchBoxRegistryCollection.Name)]
public class LookTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every one. What it
    /// resets is static and would otherwise carry over from one rig to the next; the shared
    /// collection keeps the classes in it from running side by side.
    /// </summary>
    public LookTests() => SearchBox.ResetAssignments();

    /// <summary>A solid box (the look ray needs a collider) on a layer, with a name.</summary>
    private static SceneObject Solid(InteractionRig rig, string name, Vector3 at, int layer, Vector3? size = null) => rig.World.Let(() =>
    {
        // Without a size the box is a 0.6 cube centred on the point, so its near face lies 0.3
        // closer to the eyes than the distance a test passes in.
        var o = new SceneObject(name) { layer = layer }.At(at);
        o.AddComponent(new BoxCollider { size = size ?? new Vector3(0.6f) });
        return o;
    });

    private static void LookAt(InteractionRig rig, Vector3 point)
    {
        // Only the eyes turn here. Looked-at object, button and prompt keep their old state until
        // the rig steps.
        rig.Eyes.rotation = Mathx.LookRotation(point - rig.Eyes.position);
    }

    /// <summary>
    /// Targets are placed relative to this point, so the distances in the tests are distances from
    /// the eyes, not world positions.
    /// </summary>
    private static Vector3 Eye(InteractionRig rig) => rig.Eyes.position;

    /// <summary>
    /// The door's centre is at 2.3 and its near face at 2.0. In the first row the wall is 1 wide
    /// with its face at 0.95, so it is hit first. Moved 1.5 sideways it spans 1.0 to 2.0 and the
    /// ray passes it. In the last row both faces are hit at 2.0, and the tie goes to the door.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0f, false)] // a wall in front hides the door
    [InlineData(1.0f, 1.5f, true)] // the same wall beside it does not
    [InlineData(2.0f, 0f, true)] // a wall at exactly the door's distance does not hide it
    public void A_wall_hides_a_target_only_when_strictly_nearer(float wallDistance, float wallSideways, bool offered)
    {
        using var rig = new InteractionRig();
        var door = Solid(rig, "Door", Eye(rig) + new Vector3(0, 0, 2.3f), InteractionRig.DoorLayer);
        door.AddComponent(new DoorInteractable());
        var wallDepth = wallDistance == 2.0f ? 0.6f : 0.1f;
        // For the tie the wall gets the door's own centre and size, so both hits come at the same
        // distance; in the other rows wallDistance is the wall's centre.
        var wallCentre = Eye(rig) + new Vector3(wallSideways, 0, wallDistance == 2.0f ? 2.3f : wallDistance);
        Solid(rig, "Wall", wallCentre, InteractionRig.WallLayer, wallDistance == 2.0f ? new Vector3(0.6f) : new Vector3(1f, 2f, wallDepth));
        LookAt(rig, door.transform.position);

        rig.Step();
        Assert.Equal(offered, rig.Pickup.sceneObject.activeSelf);
        Assert.Equal(offered ? door : null, rig.Hands.LookedObject);
    }

    /// <summary>
    /// The item is about 2.16 from the eyes, so 3 degrees pass roughly 0.11 above its centre and 9
    /// degrees roughly 0.34. The first is near enough to be offered, the second is not.
    /// </summary>
    [Theory]
    [InlineData(3f, false, true)] // a few degrees off the crosshair: still offered
    [InlineData(9f, false, false)] // well off it: not
    [InlineData(3f, true, false)] // a few degrees off, but a wall is in the way
    public void A_small_item_a_few_degrees_off_the_crosshair_is_offered_and_taken_with_E(float degreesOff, bool wall, bool offered)
    {
        using var rig = new InteractionRig();
        var item = rig.Item("Screwdriver", Eye(rig) + new Vector3(0, -1.2f, 1.8f), "Screwdriver");
        item.GetComponent<BoxCollider>()!.size = new Vector3(0.2f, 0.05f, 0.05f);
        if (wall)
        {
            // Placed at half the offset to the item, so it stands across the straight line between
            // eyes and item. It covers heights from -0.75 to -0.45, and the ray tilted by 3
            // degrees also meets it, at about -0.53.
            Solid(rig, "Wall", Eye(rig) + new Vector3(0, -0.6f, 0.9f), InteractionRig.WallLayer, new Vector3(1f, 0.3f, 0.05f));
        }

        // Aimed past it, a little above.
        var toItem = Vector3.Normalize(item.transform.position - Eye(rig));
        // A negative angle about X tilts the direction upward, so the aim goes over the item and
        // not into the floor.
        rig.Eyes.rotation = Mathx.LookRotation(Vector3.Transform(toItem, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degreesOff * MathF.PI / 180f)));
        // Guards the setup: the exact centre ray must miss the item, or the test would pass
        // without any tolerance around the crosshair.
        Assert.False(PhysicsQuery.Raycast(Eye(rig), rig.Eyes.forward, out _, 3f, LayerMask.Of(InteractionRig.ItemLayer)));

        rig.Step();
        Assert.Equal(offered, rig.Pickup.sceneObject.activeSelf);
        Assert.Equal(offered ? item.sceneObject : null, rig.Hands.LookedObject);
        rig.Keys.Tap(Engine.Input.Key.E);
        rig.Step(2);
        Assert.Equal(offered ? item.sceneObject : null, rig.Hands.HeldObject);
    }

    /// <summary>
    /// Being hidden and being forgotten are different states. The wall takes away the button and
    /// sends the prompt's fade to 0, but the last looked object stays the door; only a look at
    /// something else or at nothing replaces it.
    /// </summary>
    [Fact]
    public void A_wall_that_hides_the_target_keeps_the_binding()
    {
        using var rig = new InteractionRig();
        var door = Solid(rig, "Door", Eye(rig) + new Vector3(0, 0, 2.3f), InteractionRig.DoorLayer);
        door.AddComponent(new DoorInteractable());
        LookAt(rig, door.transform.position);
        rig.Step();
        Assert.Same(door, rig.Hands.LastLookedObject);

        // The wall's near face is at 0.95 and the door's at 2.0, so from the next step on the ray
        // meets the wall first.
        Solid(rig, "Wall", Eye(rig) + new Vector3(0, 0, 1f), InteractionRig.WallLayer, new Vector3(1f, 2f, 0.1f));
        rig.Step();
        Assert.False(rig.Pickup.sceneObject.activeSelf);
        Assert.Same(door, rig.Hands.LastLookedObject);
        Assert.Equal(0f, rig.Hands.FadeTarget);
    }

    /// <summary>
    /// Listed in the order in which they win. The rows mostly pair two neighbours on one object:
    /// "LD" gives Door, "LM" gives Lock, "MS" gives Master. The layer decides for messages and
    /// crates, so "BI" is a Search on the search layer but an Item on the item layer.
    /// </summary>
    public enum Kind
    {
        Message,
        Door,
        Lock,
        Master,
        Screw,
        Search,
        Item,
        Nothing,
    }

    /// <summary>
    /// The components go on a parent; the collider the ray hits is on a child on <paramref name="layer"/>.
    /// Letters: T message, D door, L lock, M master lock, S screw, B search box, I item.
    /// </summary>
    [Theory]
    [InlineData("TD", InteractionRig.TextLayer, Kind.Message)]
    [InlineData("TD", InteractionRig.DoorLayer, Kind.Door)]
    [InlineData("T", InteractionRig.PuzzleLayer, Kind.Nothing)]
    [InlineData("TL", InteractionRig.PuzzleLayer, Kind.Lock)]
    [InlineData("LD", InteractionRig.PuzzleLayer, Kind.Door)]
    [InlineData("LM", InteractionRig.PuzzleLayer, Kind.Lock)]
    [InlineData("MS", InteractionRig.PuzzleLayer, Kind.Master)]
    [InlineData("SB", InteractionRig.SearchLayer, Kind.Screw)]
    [InlineData("BI", InteractionRig.SearchLayer, Kind.Search)]
    [InlineData("BI", InteractionRig.ItemLayer, Kind.Item)]
    [InlineData("I", InteractionRig.DoorLayer, Kind.Item)]
    public void Kinds_are_tried_in_order_and_only_messages_and_crates_care_about_the_layer(string parts, int layer, Kind expected)
    {
        using var rig = new InteractionRig();
        // The root has no collider of its own, so its components can be found only by going from
        // the child that was hit up to its parent.
        var root = rig.World.Let(() => new SceneObject("Thing").At(Eye(rig) + new Vector3(0, 0, 2f)));
        var door = parts.Contains('D') ? root.AddComponent(new DoorInteractable()) : null;
        if (parts.Contains('T'))
        {
            root.AddComponent(new TextInteractable { timer = rig.Timer, interactionMessage = "A note." });
        }

        if (parts.Contains('L'))
        {
            root.AddComponent(new PuzzleInteractable { timer = rig.Timer });
        }

        if (parts.Contains('M'))
        {
            root.AddComponent(new PuzzleMaster { timer = rig.Timer });
        }

        if (parts.Contains('S'))
        {
            root.AddComponent(new PuzzleScrew { timer = rig.Timer });
        }

        if (parts.Contains('B'))
        {
            root.AddComponent(new SearchBox());
        }

        if (parts.Contains('I'))
        {
            root.AddComponent(new ItemSet { itemName = "Candle" });
        }

        // The child is created at the root's position and keeps it when it is attached, so aiming
        // at the root hits the child's box.
        var hit = Solid(rig, "Surface", root.transform.position, layer).WithParent(root, worldPositionStays: true);
        LookAt(rig, root.transform.position);
        rig.Step();

        Assert.Equal(expected != Kind.Nothing, rig.Pickup.sceneObject.activeSelf);
        rig.Click();
        rig.Step();
        var message = rig.Timer.timerText!.text;
        // Each kind is known by the trace its own action leaves, so a wrong choice shows even
        // though the button looks the same. The door arm may use door! because the rows that
        // expect Door contain a D. A picked-up item is the child that was hit, not the root that
        // carries the ItemSet. One click on a crate only leaves its prompt, since searching needs
        // a hold.
        var seen = expected switch
        {
            Kind.Message => message == "A note.",
            Kind.Door => door!.isOpen,
            Kind.Lock => message == "It won't work. I need something...",
            Kind.Master => message == "I must unlock the other locks first...",
            Kind.Screw => message == "I need something to unscrew this..." && rig.Prompt.text == "Unscrew",
            Kind.Search => rig.Prompt.text == "Search box?" && !rig.Hands.IsHolding,
            Kind.Item => rig.Hands.HeldObject == hit,
            _ => rig.Hands.FadeTarget == 0f && message == "",
        };
        Assert.True(seen, $"expected {expected}; message '{message}', prompt '{rig.Prompt.text}', holding {rig.Hands.HeldObject}");
    }

    /// <summary>
    /// The action is bound once, when the target comes into view, and is not looked up again while
    /// the same object stays there. That is why the click still gives the first message after its
    /// component is gone and another has taken its place.
    /// </summary>
    [Fact]
    public void While_the_same_target_stays_in_view_the_first_bound_action_stays_bound()
    {
        using var rig = new InteractionRig();
        var thing = Solid(rig, "Lock", Eye(rig) + new Vector3(0, 0, 2f), InteractionRig.PuzzleLayer);
        var first = thing.AddComponent(new PuzzleInteractable { timer = rig.Timer, lockedMessage = "first" });
        LookAt(rig, thing.transform.position);
        rig.Step();
        // The step after this one runs with no lock on the object at all; even that gap does not
        // drop the binding.
        SceneObject.Destroy(first);
        rig.Step();
        thing.AddComponent(new PuzzleInteractable { timer = rig.Timer, lockedMessage = "second" });
        rig.Step();
        rig.Click();
        Assert.Equal("first", rig.Timer.timerText!.text);
    }

    /// <summary>
    /// Binding fixes which lock is tried but not what it is tried with. The hands are empty in the
    /// step that binds and hold the key only afterwards, so a held item captured at binding would
    /// leave the lock shut.
    /// </summary>
    [Fact]
    public void A_lock_click_reads_the_item_held_at_the_click_not_at_binding()
    {
        using var rig = new InteractionRig();
        // Far to the side, so the key itself is not in view when the padlock is looked at.
        var key = rig.Item("Key", new Vector3(5, 0, 5)).sceneObject;
        var thing = Solid(rig, "Padlock", Eye(rig) + new Vector3(0, 0, 2f), InteractionRig.PuzzleLayer);
        var lk = thing.AddComponent(new PuzzleInteractable { requiredItem = key, timer = rig.Timer });
        LookAt(rig, thing.transform.position);
        rig.Step();
        rig.Hold(key);
        rig.Step();
        rig.Click();
        // The opened lock accepts no further interaction, which shows that the click used the key.
        Assert.False(lk.CanInteract());
    }

    /// <summary>
    /// A door brings no prompt text of its own. Reached from empty space it leaves the prompt faded
    /// out; reached from an item it leaves both the text and the fade as they were, so the item's
    /// name stays on screen.
    /// </summary>
    [Fact]
    public void From_empty_space_a_door_shows_the_button_without_a_prompt_and_from_an_item_keeps_its_name()
    {
        using var rig = new InteractionRig();
        var door = Solid(rig, "Door", Eye(rig) + new Vector3(0, 0, 2f), InteractionRig.DoorLayer);
        door.AddComponent(new DoorInteractable());
        var item = rig.Item("Candle", Eye(rig) + new Vector3(1.5f, 0, 2f));
        item.GetComponent<BoxCollider>()!.size = new Vector3(0.6f);

        LookAt(rig, door.transform.position);
        rig.Step(30);
        Assert.True(rig.Pickup.sceneObject.activeSelf);
        Assert.Equal(0f, rig.Hands.FadeTarget);
        Assert.Equal(0f, rig.Prompt.color.a);

        LookAt(rig, item.transform.position);
        // Alpha closes a tenth of the remaining gap in each 1/60 s frame, so after 30 frames it is
        // 1 - 0.9^30, about 0.96. A much shorter run would not pass the 0.9 below.
        rig.Step(30);
        Assert.Equal("Candle", rig.Prompt.text);
        Assert.True(rig.Prompt.color.a > 0.9f);

        LookAt(rig, door.transform.position);
        rig.Step(30);
        Assert.Equal("Candle", rig.Prompt.text);
        Assert.Equal(1f, rig.Hands.FadeTarget);

        // Almost straight up, where there is nothing to hit. Unlike a wall in front of the target,
        // empty space also clears the last looked object.
        LookAt(rig, Eye(rig) + new Vector3(0, 5, 0.1f));
        rig.Step();
        Assert.Equal(0f, rig.Hands.FadeTarget);
        Assert.Null(rig.Hands.LastLookedObject);
    }

    [Fact]
    public void The_prompt_fades_toward_its_target_and_keeps_its_colour()
    {
        using var rig = new InteractionRig();
        // Three different channel values and zero alpha, so a fade that wrote a whole new colour
        // would be noticed.
        rig.Prompt.color = new Engine.Rendering.Color(0.2f, 0.4f, 0.6f, 0f);
        var item = rig.Item("Candle", Eye(rig) + new Vector3(0, 0, 2f));
        LookAt(rig, item.transform.position);
        rig.Step();
        // The step is frame time times 6, taken of the gap that is left: 0.1 after the first
        // frame, then 0.1 + 0.9 * 0.1 = 0.19. A linear fade would give 0.2.
        var a1 = 1f / 60f * 6f;
        Assert.Equal(a1, rig.Prompt.color.a, 5);
        rig.Step();
        Assert.Equal(a1 + (1 - a1) * a1, rig.Prompt.color.a, 5);
        Assert.Equal((0.2f, 0.4f, 0.6f), (rig.Prompt.color.r, rig.Prompt.color.g, rig.Prompt.color.b));
    }

    /// <summary>
    /// A null itemAllows means the object has no ItemSet at all. In the third row the collectible
    /// allows the pick-up while the ItemSet forbids it, yet the name still comes from the ItemSet;
    /// "Collectible" is shown only where there is no ItemSet to name the object.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, null)]
    [InlineData(false, false, false, null)]
    [InlineData(false, true, true, "Candle")]
    [InlineData(false, false, true, null)]
    [InlineData(null, true, true, "Collectible")]
    public void An_item_is_offered_only_while_one_of_its_markers_allows_it(bool? itemAllows, bool collectibleAllows, bool withCollectible, string? prompt)
    {
        using var rig = new InteractionRig();
        var o = Solid(rig, "Candle object", Eye(rig) + new Vector3(0, 0, 2f), InteractionRig.ItemLayer);
        if (itemAllows is { } allows)
        {
            o.AddComponent(new ItemSet { itemName = "Candle", canBePickedUp = allows });
        }

        if (withCollectible)
        {
            o.AddComponent(new CollectibleItem { canBePickedUp = collectibleAllows });
        }

        LookAt(rig, o.transform.position);
        rig.Step();
        // A null prompt does not by itself mean no offer: in the first row the item is offered and
        // only its text is left unchecked.
        var expectOffer = prompt is not null || itemAllows == true;
        Assert.Equal(expectOffer, rig.Pickup.sceneObject.activeSelf);
        if (prompt is not null)
        {
            Assert.Equal(prompt, rig.Prompt.text);
        }
    }

    [Fact]
    public void Taking_a_second_item_throws_the_first()
    {
        using var rig = new InteractionRig();
        var first = rig.Item("Cup", Eye(rig) + new Vector3(-0.8f, 0, 2f));
        var second = rig.Item("Plate", Eye(rig) + new Vector3(0.8f, 0, 2f));
        // The body starts out free and without gravity, so the velocity read after the throw is
        // the throw's alone, and a kinematic state left over from being held would show.
        first.GetComponent<RigidBody>()!.isKinematic = false;
        first.GetComponent<RigidBody>()!.useGravity = false;

        LookAt(rig, first.transform.position);
        rig.Step();
        rig.Click();
        Assert.Same(first.sceneObject, rig.Hands.HeldObject);

        LookAt(rig, second.transform.position);
        rig.Step();
        Assert.True(rig.Pickup.sceneObject.activeSelf);
        rig.Click();
        Assert.Same(second.sceneObject, rig.Hands.HeldObject);
        // No step has run since the click, so collider, body and speed must be restored within the
        // click itself: 6 units per second, within about 2.6 degrees of where the eyes look.
        // Picking the item up again is still held back at this point.
        Assert.True(first.GetComponent<Collider>()!.enabled);
        Assert.False(first.GetComponent<RigidBody>()!.isKinematic);
        var v = first.GetComponent<RigidBody>()!.velocity;
        Assert.Equal(6f, v.Length(), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(v), rig.Eyes.forward) > 0.999f);
        Assert.True(first.IsReenablePending);
    }

    // --- Search boxes ------------------------------------------------------------------------------------

    private sealed class Crates
    {
        public readonly SearchBox A;
        public readonly SearchBox B;
        public readonly List<string> Events = new();

        /// <summary>
        /// The crates stand 0.8 to either side with a gap of 1.0 between them, so looking at one
        /// never hits the other. Both get a step in the world before a test looks at them.
        /// </summary>
        public Crates(InteractionRig rig)
        {
            A = Make(rig, "Crate A", new Vector3(-0.8f, 0, 2f));
            B = Make(rig, "Crate B", new Vector3(0.8f, 0, 2f));
            rig.Step();
        }

        private SearchBox Make(InteractionRig rig, string name, Vector3 offset)
        {
            var o = Solid(rig, name, Eye(rig) + offset, InteractionRig.SearchLayer);
            // Looped, so isPlaying stays true until something stops the source. The tests can then
            // read it as a sign of who started or stopped the sound, not of the clip running out.
            var source = o.AddComponent(new SoundSource { clip = new SoundClip("rustle", new float[44100 * 4]), loop = true });
            return o.AddComponent(new SearchBox { audioSource = source });
        }
    }

    [Fact]
    public void Holding_the_button_for_the_search_time_completes_the_search_and_the_box_then_shows_empty()
    {
        // 0.0625 is a power of two, so adding it up gives no rounding error and the 2 s search
        // ends exactly on step 32.
        using var rig = new InteractionRig(frameTime: 0.0625f);
        var crates = new Crates(rig);
        LookAt(rig, crates.A.transform.position);
        rig.Step();
        Assert.Equal("Search box?", rig.Prompt.text);
        Assert.Same(crates.A, rig.Hands.currentSearchBox);

        rig.Press();
        // The sound starts in the press itself; no step has run yet.
        Assert.True(crates.A.audioSource!.isPlaying);
        rig.Step(31);
        Assert.False(crates.A.IsSearched());
        Assert.Equal(31 / 32f, rig.Fill.fillAmount, 4);
        // Step 32 completes the search while the button is still down, and in that same step the
        // fill goes back to zero and the sound stops.
        rig.Step();
        Assert.True(crates.A.IsSearched());
        Assert.Equal(0f, rig.Fill.fillAmount);
        Assert.False(crates.A.audioSource.isPlaying);
        var result = rig.Prompt.text;
        // Either text is right, because this test does not control whether the crate holds a key.
        Assert.Contains(result, new[] { "You found a key", "You didn't find anything" });

        // The result stays readable for its time while the player keeps looking at the box; then the box says it is empty.
        rig.Step((int)(rig.Hands.messageSeconds / 0.0625f) - 1);
        Assert.Equal(result, rig.Prompt.text);
        // The steps above stop one short of the message time; two more carry the clock past it, so
        // the check does not depend on which side of the limit the exact frame falls.
        rig.Step(2);
        Assert.Equal("It's empty...", rig.Prompt.text);
        // A searched crate has nothing to press for, but its prompt stays visible, so button and
        // prompt do not go together here.
        Assert.False(rig.Pickup.sceneObject.activeSelf);
        Assert.Equal(1f, rig.Hands.FadeTarget);
        rig.Release();
    }

    [Fact]
    public void Releasing_early_empties_the_fill_and_the_next_press_starts_from_zero()
    {
        using var rig = new InteractionRig(frameTime: 0.0625f);
        var crates = new Crates(rig);
        LookAt(rig, crates.A.transform.position);
        rig.Step();

        rig.Press();
        // 1.875 s, two steps short of the end. If the next press kept this time, the crate would
        // be finished long before the 31 steps checked below.
        rig.Step(30);
        rig.Release();
        Assert.False(crates.A.audioSource!.isPlaying);
        rig.Step();
        Assert.Equal(0f, rig.Fill.fillAmount);
        Assert.False(rig.Hands.IsHoldingSearch);

        rig.Press();
        rig.Step(31);
        Assert.False(crates.A.IsSearched());
        rig.Step();
        Assert.True(crates.A.IsSearched());
    }

    [Fact]
    public void Looking_away_cancels_the_search_and_coming_back_with_the_button_still_down_starts_nothing()
    {
        using var rig = new InteractionRig(frameTime: 0.0625f);
        var crates = new Crates(rig);
        LookAt(rig, crates.A.transform.position);
        rig.Step();
        rig.Press();
        rig.Step(10);
        // Nothing is hit up there, and looking at nothing ends the hold and stops the sound
        // although the button was not released.
        LookAt(rig, Eye(rig) + new Vector3(0, 5, 0.1f));
        rig.Step();
        Assert.False(rig.Hands.IsHoldingSearch);
        Assert.False(crates.A.audioSource!.isPlaying);

        LookAt(rig, crates.A.transform.position);
        // 2.5 s is longer than a whole search, so a hold that resumed without a new press would
        // have finished by now.
        rig.Step(40);
        Assert.False(crates.A.IsSearched());
    }

    /// <summary>
    /// The elapsed time belongs to the hold, not to the crate: 16 steps on A and 15 on B make 31,
    /// and step 32 completes B. The sound does not move with it, so A goes on rustling while B
    /// stays silent.
    /// </summary>
    [Fact]
    public void Turning_to_another_crate_with_the_button_held_carries_the_hold_over_without_touching_the_sounds()
    {
        using var rig = new InteractionRig(frameTime: 0.0625f);
        var crates = new Crates(rig);
        LookAt(rig, crates.A.transform.position);
        rig.Step();
        rig.Press();
        rig.Step(16);

        LookAt(rig, crates.B.transform.position);
        rig.Step(15);
        Assert.Same(crates.B, rig.Hands.currentSearchBox);
        Assert.True(crates.A.audioSource!.isPlaying);
        Assert.False(crates.B.audioSource!.isPlaying);
        Assert.False(crates.B.IsSearched());

        rig.Step();
        Assert.True(crates.B.IsSearched());
        Assert.False(crates.A.IsSearched());
        rig.Release();
    }

    /// <summary>
    /// An open lock clears the target as empty space does, but it does not cancel a running hold.
    /// The time goes on counting for the crate first pressed: 4 steps on it, 1 at the first look at
    /// the lock and 27 more make 32.
    /// </summary>
    [Fact]
    public void An_open_lock_in_view_clears_the_prompt_but_a_running_search_goes_on_and_completes()
    {
        using var rig = new InteractionRig(frameTime: 0.0625f);
        var crates = new Crates(rig);
        var padlock = Solid(rig, "Open padlock", Eye(rig) + new Vector3(0, 1.2f, 2f), InteractionRig.PuzzleLayer);
        var lk = padlock.AddComponent(new PuzzleInteractable { requiresItem = false, disableInteractionAfterUnlock = false });
        // The lock needs no item, so empty hands open it before the player ever looks at it.
        lk.TryInteract(null, null);

        LookAt(rig, crates.A.transform.position);
        rig.Step();
        rig.Press();
        rig.Step(4);
        LookAt(rig, padlock.transform.position);
        rig.Step();
        Assert.False(rig.Pickup.sceneObject.activeSelf);
        Assert.Equal(0f, rig.Hands.FadeTarget);
        Assert.Null(rig.Hands.LastLookedObject);
        Assert.True(rig.Hands.IsHoldingSearch);

        rig.Step(27);
        Assert.True(crates.A.IsSearched());
        rig.Release();
    }

    [Fact]
    public void Pressing_with_no_crate_in_view_starts_nothing_and_a_click_on_a_crate_runs_no_earlier_action()
    {
        using var rig = new InteractionRig(frameTime: 0.0625f);
        var crates = new Crates(rig);
        var item = rig.Item("Candle", Eye(rig) + new Vector3(0, -1f, 2f));
        item.GetComponent<BoxCollider>()!.size = new Vector3(0.5f);

        LookAt(rig, item.transform.position);
        rig.Step();
        rig.Press();
        // Longer than a full search, so a hold wrongly started on the item would show here.
        rig.Step(40);
        Assert.False(rig.Hands.IsHoldingSearch);
        rig.Release();

        // The item's pick-up was bound last; a click while a crate is in view must not pick up the crate.
        LookAt(rig, crates.A.transform.position);
        rig.Step();
        rig.Click();
        Assert.False(rig.Hands.IsHolding);
        // With a crate in view the button has no click listener at all, so the item's pick-up
        // cannot run; a crate is worked by press and hold instead.
        Assert.Equal(0, rig.Pickup.onClick.ListenerCount);
    }

    [Fact]
    public void With_the_keys_E_held_searches_a_crate_E_tapped_takes_an_item_and_G_throws_it()
    {
        using var rig = new InteractionRig(frameTime: 0.0625f);
        var crates = new Crates(rig);
        var item = rig.Item("Candle", Eye(rig) + new Vector3(0, -1f, 2f));
        item.GetComponent<BoxCollider>()!.size = new Vector3(0.5f);

        LookAt(rig, crates.A.transform.position);
        rig.Step();
        rig.Keys.Hold(Engine.Input.Key.E);
        // One step more than the search needs. Keys are read inside a step, whereas rig.Press acts
        // at once.
        rig.Step(33);
        Assert.True(crates.A.IsSearched());
        rig.Keys.Release(Engine.Input.Key.E);
        rig.Step();
        Assert.False(rig.Hands.IsHoldingSearch);

        LookAt(rig, item.transform.position);
        rig.Step();
        // Down for one step and up in the next is a tap, which takes the item in view; the same
        // key held on a crate searched it.
        rig.Keys.Hold(Engine.Input.Key.E);
        rig.Step();
        rig.Keys.Release(Engine.Input.Key.E);
        rig.Step();
        Assert.Same(item.sceneObject, rig.Hands.HeldObject);

        rig.Keys.Hold(Engine.Input.Key.G);
        rig.Step();
        rig.Keys.Release(Engine.Input.Key.G);
        rig.Step();
        Assert.False(rig.Hands.IsHolding);
        // A held item's collider is off, so it must be on again after the throw or the item could
        // neither land nor be looked at.
        Assert.True(item.GetComponent<Collider>()!.enabled);
    }
}
