/*
 * Runs padlocks, the master lock, delayed removal and the point counter in a small world and
 * checks the state they leave behind. Fixture builds one padlock that wants a named template item
 * and records the names of the sounds its source starts. A test sets fields on that lock, puts an
 * item in the hands with HoldNew, calls Use and often steps the rig before checking. Use calls
 * TryInteract directly, without look ray or button. Disposing the fixture disposes its rig.
 */
using System.Numerics;
using Dreadhouse;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;

namespace Game.Tests.Interaction;

public class LockTests
{
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the rig exists when the body
        /// builds the template and the lock. The frame time of 1/16 s has an exact binary form,
        /// which keeps sums of frames exact in the timed tests.
        /// </summary>
        public readonly InteractionRig Rig = new(frameTime: 0.0625f);
        public PuzzleInteractable Lock = null!;
        public Animator Animator = null!;
        public readonly List<string> Sounds = new();
        public readonly SceneObject Template;

        public Fixture(string requiredName = "Key")
        {
            // The template is a separate object from the item in the hands, so a match has to come
            // from the names.
            Template = Rig.World.Let(() => new SceneObject(requiredName));
            Rig.World.Let(() =>
            {
                var o = new SceneObject("Padlock") { layer = InteractionRig.PuzzleLayer };
                o.AddComponent(new BoxCollider());
                Animator = o.AddComponent(new Animator());
                var source = o.AddComponent(new SoundSource());
                source.OneShotStarted += (c, _) => Sounds.Add(c.name);
                Lock = o.AddComponent(new PuzzleInteractable
                {
                    requiredItem = Template,
                    timer = Rig.Timer,
                    audioSource = source,
                    lockedSFX = new SoundClip("locked", new float[4]),
                    unlockSFX = new SoundClip("unlock", new float[4]),
                    animator = Animator,
                });
                return o;
            });
        }

        public PickOrDrop Hands => Rig.Hands;

        public SceneObject HoldNew(string name)
        {
            var item = Rig.Item(name, new Vector3(0, 1, 1)).sceneObject;
            Rig.Hold(item);
            return item;
        }

        public void Use() => Lock.TryInteract(Hands.HeldObject, Hands);

        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// Expected matching: "(Clone)" marks are dropped, outer spaces are trimmed on both sides, and
    /// the rest must match including case. " Key (Clone) " becomes "Key" and fits, while
    /// "Key(Clone) 1" leaves "Key 1" and "key(Clone)" leaves "key", so both are refused.
    /// </summary>
    [Theory]
    [InlineData("Key", "Key(Clone)", true)]
    [InlineData("Key", "Key(Clone)(Clone)", true)]
    [InlineData("Key", " Key (Clone) ", true)]
    [InlineData("Key ", "Key(Clone)", true)]
    [InlineData("Key", "Key", true)]
    [InlineData("Key", "Key(Clone) 1", false)]
    [InlineData("Key", "Key 1", false)]
    [InlineData("Key", "key(Clone)", false)]
    [InlineData("Key", "Kettle", false)]
    public void The_held_item_fits_by_its_cleaned_name(string required, string held, bool opens)
    {
        using var f = new Fixture(required);
        f.HoldNew(held);
        f.Use();
        Assert.Equal(!opens, f.Lock.CanInteract());
        Assert.Equal(opens ? "unlock" : "locked", Assert.Single(f.Sounds));
    }

    [Fact]
    public void Empty_hands_show_the_refusal_for_two_seconds_with_the_locked_sound()
    {
        using var f = new Fixture();
        f.Use();
        var label = f.Rig.Timer.timerText!;
        Assert.True(label.sceneObject.activeSelf);
        Assert.Equal("It won't work. I need something...", label.text);
        // No frame is stepped after the use, so the countdown still holds its full starting value.
        Assert.Equal(2f, f.Rig.Timer.countdown);
        Assert.Equal(new[] { "locked" }, f.Sounds);
        Assert.True(f.Lock.CanInteract());
    }

    /// <summary>
    /// Both objects carry the right name, so the refusal must have another cause: the first lies in
    /// the world without being held, the second was given no components.
    /// </summary>
    [Fact]
    public void An_item_not_in_the_held_state_is_refused()
    {
        using var f = new Fixture();
        var lying = f.Rig.Item("Key", Vector3.Zero).sceneObject;
        f.Lock.TryInteract(lying, f.Hands);
        Assert.True(f.Lock.CanInteract());

        var bare = f.Rig.World.Let(() => new SceneObject("Key"));
        f.Lock.TryInteract(bare, f.Hands);
        Assert.True(f.Lock.CanInteract());
        Assert.Equal(new[] { "locked", "locked" }, f.Sounds);
    }

    [Fact]
    public void Opening_uses_the_item_up_moves_the_lock_out_of_the_ray_and_clears_the_prompt()
    {
        using var f = new Fixture();
        var master = f.Rig.World.Let(() => new SceneObject("Master").AddComponent(new PuzzleMaster()));
        f.Lock.masterPuzzle = master;
        var key = f.HoldNew("Key(Clone)");
        f.Rig.Pickup.sceneObject.SetActive(true);

        f.Use();
        f.Rig.Step();
        Assert.False(f.Lock.CanInteract());
        Assert.True(f.Animator.IsTriggerSet("Unlock"));
        Assert.Equal(new[] { "unlock" }, f.Sounds);
        Assert.Equal(1, master.CurrentPuzzles);
        Assert.True(key.IsDestroyed);
        Assert.False(f.Hands.IsHolding);
        Assert.False(f.Rig.DropButton.sceneObject.activeSelf);
        Assert.Equal(Layers.IgnoreRaycast, f.Lock.sceneObject.layer);
        Assert.Equal(0f, f.Hands.FadeTarget);
        Assert.Null(f.Hands.LastLookedObject);

        // Open for good: further tries do nothing.
        f.Use();
        // A closed lock used with empty hands would add "locked" to the list, so a single entry
        // shows that the second use did nothing.
        Assert.Single(f.Sounds);
        Assert.Equal(1, master.CurrentPuzzles);
    }

    /// <summary>
    /// Each switch turns off one side effect of opening: the master's count, the move to the
    /// ignore-raycast layer and the loss of the key. The lock itself still opens.
    /// </summary>
    [Fact]
    public void A_lock_that_does_not_count_or_keep_its_layer_opens_without_either()
    {
        using var f = new Fixture();
        var master = f.Rig.World.Let(() => new SceneObject("Master").AddComponent(new PuzzleMaster()));
        f.Lock.masterPuzzle = master;
        f.Lock.addToMaster = false;
        f.Lock.disableInteractionAfterUnlock = false;
        f.Lock.consumeItem = false;
        var key = f.HoldNew("Key");
        f.Use();
        f.Rig.Step();
        Assert.False(f.Lock.CanInteract());
        Assert.Equal(0, master.CurrentPuzzles);
        Assert.Equal(InteractionRig.PuzzleLayer, f.Lock.sceneObject.layer);
        Assert.Same(key, f.Hands.HeldObject);
    }

    /// <summary>
    /// consumeItem keeps its default here, the same default under which the opening test destroys
    /// the key, so it is requiresItem being false that spares the spoon.
    /// </summary>
    [Fact]
    public void A_lock_needing_no_item_opens_at_the_first_click_and_never_takes_the_held_one()
    {
        using var f = new Fixture();
        f.Lock.requiresItem = false;
        var held = f.HoldNew("Spoon");
        f.Use();
        f.Rig.Step();
        Assert.False(f.Lock.CanInteract());
        Assert.Same(held, f.Hands.HeldObject);
        Assert.False(held.IsDestroyed);

        using var g = new Fixture();
        g.Lock.requiresItem = false;
        g.Use();
        Assert.False(g.Lock.CanInteract());
    }

    /// <summary>
    /// requiresItem stays at its default, so this lock wants an item but names none, and a spoon
    /// that would fail the name check opens it.
    /// </summary>
    [Fact]
    public void Without_a_required_item_any_held_item_fits()
    {
        using var f = new Fixture();
        f.Lock.requiredItem = null;
        f.HoldNew("Spoon");
        f.Use();
        Assert.False(f.Lock.CanInteract());
    }

    [Fact]
    public void Without_timer_or_sound_a_refusal_is_silent()
    {
        using var f = new Fixture();
        // Both references are optional: a refusal must get through without them, leaving the label
        // hidden and the sound list empty.
        f.Lock.timer = null;
        f.Lock.audioSource = null;
        f.Use();
        f.Rig.Step();
        Assert.False(f.Rig.Timer.timerText!.sceneObject.activeSelf);
        Assert.Empty(f.Sounds);
    }

    /// <summary>
    /// The count is checked before the item: with two locks open even the right key gets the first
    /// message. With three the item decides, giving one message for empty hands and another for a
    /// wrong name, where "master key" fails on case alone.
    /// </summary>
    [Theory]
    [InlineData(2, "Master Key", "I must unlock the other locks first...")]
    [InlineData(3, null, "I need something...")]
    [InlineData(3, "Crowbar", "This doesn't fit...")]
    [InlineData(3, "master key", "This doesn't fit...")]
    public void The_master_lock_refuses_with_its_three_messages(int opened, string? held, string message)
    {
        using var f = new Fixture();
        var (master, template) = f.Rig.World.Let(() =>
        {
            var t = new SceneObject("Master Key");
            return (new SceneObject("Master").AddComponent(new PuzzleMaster { requiredItem = t, timer = f.Rig.Timer }), t);
        });
        for (var i = 0; i < opened; i++)
        {
            master.AddProgress();
        }

        if (held is not null)
        {
            f.HoldNew(held);
        }

        master.TryInteract(f.Hands.HeldObject, f.Hands);
        Assert.True(master.CanInteract());
        Assert.Equal(message, f.Rig.Timer.timerText!.text);
        Assert.Equal(2f, f.Rig.Timer.countdown);
        Assert.False(template.IsDestroyed);
    }

    [Fact]
    public void The_master_lock_opens_with_its_item_once_enough_locks_counted_and_always_uses_it_up()
    {
        using var f = new Fixture();
        var master = f.Rig.World.Let(() =>
        {
            var o = new SceneObject("Master") { layer = InteractionRig.PuzzleLayer };
            return o.AddComponent(new PuzzleMaster { requiredItem = new SceneObject("Master Key"), animator = o.AddComponent(new Animator()) });
        });
        // Four is one above the three that already pass the count check in the refusal test, so a
        // count beyond the threshold opens too.
        for (var i = 0; i < 4; i++)
        {
            master.AddProgress();
        }

        // Tests neither the collider state nor plays a sound: a bare object of the right name works.
        var held = f.HoldNew("Master Key(Clone)");
        held.GetComponent<Collider>()!.enabled = true;
        master.TryInteract(held, f.Hands);
        f.Rig.Step();
        Assert.False(master.CanInteract());
        Assert.True(master.animator!.IsTriggerSet("Unlock"));
        Assert.True(held.IsDestroyed);
        Assert.Equal(Layers.IgnoreRaycast, master.sceneObject.layer);
        Assert.Empty(f.Sounds);

        // An opened master leaves a second fitting key in the hands.
        f.HoldNew("Master Key");
        master.TryInteract(f.Hands.HeldObject, f.Hands);
        Assert.True(f.Hands.IsHolding);
    }

    /// <summary>
    /// Time spent closed does not count: three seconds pass without starting the delay. After
    /// opening, 79 frames of 1/16 s reach 4.9375 s and the lock still stands; two more reach 5.0625
    /// s and it is gone, so the delay ends between the two.
    /// </summary>
    [Fact]
    public void An_opened_lock_is_removed_after_its_delay_once_and_a_closed_one_never()
    {
        using var f = new Fixture();
        var removal = f.Lock.sceneObject.AddComponent(new DestroyAfterComplete());
        var other = f.Rig.World.Let(() =>
        {
            var o = new SceneObject("Other lock");
            o.AddComponent(new PuzzleInteractable());
            return o.AddComponent(new DestroyAfterComplete());
        });
        f.Rig.Run(3f);
        Assert.False(removal.HasStarted);

        f.HoldNew("Key");
        f.Use();
        f.Rig.Run(4.9375f);
        Assert.True(removal.HasStarted);
        Assert.False(f.Lock.sceneObject.IsDestroyed);
        f.Rig.Run(0.125f);
        Assert.True(f.Lock.sceneObject.IsDestroyed);

        f.Rig.Run(20f);
        Assert.False(other.sceneObject.IsDestroyed);
        Assert.False(other.HasStarted);
    }

    /// <summary>
    /// The second point reaches the count and shows the hatch. The third shows it again after the
    /// test hid it, so a point beyond the count also activates the target, and the counter keeps
    /// growing.
    /// </summary>
    [Fact]
    public void Points_from_scene_events_show_the_target_once_the_count_is_reached()
    {
        using var f = new Fixture();
        var (manager, target) = f.Rig.World.Let(() =>
        {
            var t = new SceneObject("Hatch");
            t.SetActive(false);
            return (new SceneObject("Counter").AddComponent(new MasterPuzzleManager { targetObject = t }), t);
        });
        manager.AddPuzzlePoint();
        Assert.False(target.activeSelf);
        manager.AddPuzzlePoint();
        Assert.True(target.activeSelf);
        target.SetActive(false);
        manager.AddPuzzlePoint();
        Assert.True(target.activeSelf);
        Assert.Equal(3, manager.masterPuzzle);
    }
}
