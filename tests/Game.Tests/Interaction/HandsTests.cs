/*
 * Exercises PickOrDrop, ItemSet and CollectibleItem in a headless world, with one InteractionRig
 * per test that is disposed when the test ends. Items reach the hand through rig.Hold, which calls
 * Pickup directly, so neither aim nor a button press decides the outcome. The tests then drop or
 * release the item and read its body, collider and flags. State set by the call itself is read at
 * once, while following the hand, sway, the sparkle wait and destruction are read after Step or
 * Run has advanced frames.
 */
using System.Numerics;
using Dreadhouse;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Interaction;

/// <summary>Taking, holding, throwing and forced releases, without the look test.</summary>
public class HandsTests
{
    [Fact]
    public void Start_up_hides_both_buttons_clears_the_prompt_and_wires_the_hold_reporter()
    {
        // The rig has already run one frame, so start-up is over here. It puts no
        // InternalButtonHold on the button itself, so finding one shows that PickOrDrop added it.
        using var rig = new InteractionRig();
        Assert.False(rig.Pickup.sceneObject.activeSelf);
        Assert.False(rig.DropButton.sceneObject.activeSelf);
        Assert.Equal(0f, rig.Prompt.color.a);
        var hold = rig.Pickup.GetComponent<PickOrDrop.InternalButtonHold>();
        Assert.NotNull(hold);
        Assert.Same(rig.Hands, hold!.player);
    }

    [Fact]
    public void Picking_up_makes_the_item_kinematic_without_collider_and_binds_drop_to_the_drop_button()
    {
        using var rig = new InteractionRig();
        var item = rig.Item("Crowbar", new Vector3(0, 1, 2));
        // The rig creates bodies kinematic; without this reset the kinematic check below would
        // pass even if picking up changed nothing.
        item.GetComponent<RigidBody>()!.isKinematic = false;

        rig.Hold(item.sceneObject);
        Assert.True(rig.Hands.IsHolding);
        Assert.True(item.GetComponent<RigidBody>()!.isKinematic);
        Assert.False(item.GetComponent<Collider>()!.enabled);
        Assert.True(rig.DropButton.sceneObject.activeSelf);
        Assert.False(rig.Pickup.sceneObject.activeSelf);
        // Exactly one listener matters: a duplicate binding would run the drop twice for one
        // click.
        Assert.Equal(1, rig.DropButton.onClick.ListenerCount);

        // Goes through the button rather than calling Drop, so it proves that the listener bound
        // at pick-up is the one that empties the hand.
        rig.DropButton.OnPointerClick(new Engine.UI.PointerEventInfo());
        Assert.False(rig.Hands.IsHolding);
        Assert.Null(rig.Hands.HeldObject);
        Assert.False(rig.DropButton.sceneObject.activeSelf);
        Assert.True(item.GetComponent<Collider>()!.enabled);
    }

    [Fact]
    public void A_drop_throws_along_the_view_and_the_forced_release_only_lets_go()
    {
        using var rig = new InteractionRig();
        // A yaw of 90 degrees turns the view onto world X, so a throw along it must show up in X
        // with nothing left in Z. An unrotated view could not tell the view direction from a fixed
        // one.
        rig.Eyes.rotation = Mathx.Euler(0, 90, 0);
        var thrown = rig.Item("Bottle", new Vector3(0, 1, 2));
        var dropped = rig.Item("Can", new Vector3(0, 1, 2));

        rig.Hold(thrown.sceneObject);
        rig.Hands.Drop();
        // Read before any frame runs, so physics has not yet altered the launch speed of 6.
        var v = thrown.GetComponent<RigidBody>()!.velocity;
        Assert.Equal(6f, v.X, 4);
        Assert.Equal(0f, v.Z, 4);
        // The wait is pending after a throw even though this item has no sparkle effect assigned;
        // the forced release below must leave it unset.
        Assert.True(thrown.IsReenablePending);

        rig.Hold(dropped.sceneObject);
        rig.Hands.ForceDropOnly();
        var body = dropped.GetComponent<RigidBody>()!;
        Assert.False(body.isKinematic);
        Assert.Equal(Vector3.Zero, body.velocity);
        Assert.True(dropped.GetComponent<Collider>()!.enabled);
        Assert.False(dropped.IsReenablePending);
        Assert.False(rig.DropButton.sceneObject.activeSelf);
    }

    [Fact]
    public void Forced_release_with_destruction_uses_the_item_up_and_with_empty_hands_does_nothing()
    {
        using var rig = new InteractionRig();
        var key = rig.Item("Key", new Vector3(0, 1, 2));
        var bystander = rig.Item("Vase", new Vector3(1, 1, 2));

        // All three releases run with nothing held and must return without throwing.
        rig.Hands.ForceDropAndDestroyHeld();
        rig.Hands.Drop();
        rig.Hands.ForceDropOnly();

        rig.Hold(key.sceneObject);
        rig.Hands.ForceDropAndDestroyHeld();
        // The hand is already empty, so this repeat must neither fail nor pick another victim,
        // which the bystander checks.
        rig.Hands.ForceDropAndDestroyHeld();
        // Destruction is checked only after a frame has passed.
        rig.Step();
        Assert.True(key.sceneObject.IsDestroyed);
        Assert.False(bystander.sceneObject.IsDestroyed);
        Assert.False(rig.Hands.IsHolding);
    }

    [Fact]
    public void The_held_item_sits_at_the_hand_with_its_offsets()
    {
        using var rig = new InteractionRig();
        // Turning the player turns eyes and hand with it, so offsets wrongly applied in world axes
        // would miss: the 0.2 along the hand's Z now points along world X.
        rig.Controller.transform.rotation = Mathx.Euler(0, 90, 0);
        var item = rig.Item("Lantern", new Vector3(5, 0, 5));
        item.positionOffset = new Vector3(0, 0.1f, 0.2f);
        item.rotationOffset = new Vector3(0, 0, 30);

        rig.Hold(item.sceneObject);
        rig.Step();
        var hand = rig.Hands.hand;
        var expected = hand.position + Vector3.Transform(item.positionOffset, hand.rotation);
        Assert.True(Vector3.Distance(expected, item.transform.position) < 1e-4f);
        var want = hand.rotation * Mathx.Euler(0, 0, 30);
        // A quaternion and its negation describe the same rotation, hence the absolute value. The
        // dot is the cosine of half the angle between them, so 0.9999 allows about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(want, item.transform.rotation)) > 0.9999f);
    }

    [Fact]
    public void Sway_lags_opposite_to_the_look_input_at_full_strength_on_the_desktop_and_settles_back()
    {
        using var rig = new InteractionRig();
        var item = rig.Item("Lantern", new Vector3(5, 0, 5));
        rig.Hold(item.sceneObject);

        // The controller is disabled, so this value stays in place for all the frames below until
        // the test changes it.
        rig.Controller.LookAxis = new Vector2(2, -1);
        rig.Step();
        // Expected share of the way to the target covered in one 1/60 s frame at rate 12: 1 -
        // e^-0.2, about 0.181. The target is the negated look input times 0.05, here (-0.1, 0.05),
        // so the first offset is about (-0.0181, 0.0091).
        var t = 1f - MathF.Exp(-12f / 60f);
        var first = rig.Hands.CurrentSwayOffset;
        Assert.Equal(-2 * 0.05f * t, first.X, 5);
        Assert.Equal(1 * 0.05f * t, first.Y, 5);
        Assert.Equal(0f, first.Z);

        // Two more seconds leave a remainder of about e^-24 of the distance, so the offset equals
        // its target within the tolerance.
        rig.Step(120);
        Assert.Equal(-0.1f, rig.Hands.CurrentSwayOffset.X, 4);
        Assert.Equal(0.05f, rig.Hands.CurrentSwayOffset.Y, 4);
        Assert.False(rig.Hands.IsMobile);
        Assert.Equal(-1, Platform.TargetFrameRate);
        Assert.Equal(1, Platform.VSyncCount);

        rig.Controller.LookAxis = Vector2.Zero;
        rig.Step(120);
        Assert.True(rig.Hands.CurrentSwayOffset.Length() < 1e-4f);
    }

    /// <summary>
    /// With no look input to read, the offset must stay exactly zero and the item must sit exactly
    /// on the hand, so both checks compare without tolerance.
    /// </summary>
    [Fact]
    public void Without_a_player_controller_there_is_no_sway()
    {
        using var rig = new InteractionRig(withController: false);
        var item = rig.Item("Lantern", new Vector3(5, 0, 5));
        rig.Hold(item.sceneObject);
        rig.Step(10);
        Assert.Equal(Vector3.Zero, rig.Hands.CurrentSwayOffset);
        Assert.Equal(rig.Hands.hand.position, item.transform.position);
    }

    [Fact]
    public void Sparkle_is_off_in_the_hand_and_returns_five_seconds_after_the_last_drop()
    {
        // A frame of 1/16 s is exact in binary, so five seconds are 80 frames without rounding
        // drift and the last frame before the deadline can be tested.
        using var rig = new InteractionRig(frameTime: 0.0625f);
        var item = rig.Item("Doll", new Vector3(0, 1, 2));
        var sparkle = rig.World.Let(() => new SceneObject("Sparkle").WithParent(item.sceneObject).AddComponent(new ParticleEmitter()));
        item.sparkleEffect = sparkle;

        rig.Hold(item.sceneObject);
        Assert.False(sparkle.sceneObject.activeSelf);
        Assert.False(sparkle.emitting);

        // Drop, take it again within five seconds: nothing comes back while held.
        rig.Hands.Drop();
        rig.Run(2f);
        rig.Hold(item.sceneObject);
        // Ends six seconds after the drop, past the first deadline, so a wait that survived the
        // new pick-up would have switched the sparkle on.
        rig.Run(4f);
        Assert.False(sparkle.sceneObject.activeSelf);

        // Drop, pick up, drop: the wait restarts from the second drop.
        rig.Hands.Drop();
        rig.Run(3f);
        rig.Hold(item.sceneObject);
        rig.Hands.Drop();
        // 79 frames after the last drop, one short of five seconds, but 7.9375 s after the drop
        // before it; a wait that had not restarted would have ended already.
        rig.Run(4.9375f);
        Assert.False(sparkle.sceneObject.activeSelf);
        rig.Run(0.0625f);
        Assert.True(sparkle.sceneObject.activeSelf);
        Assert.True(sparkle.emitting);
        Assert.False(item.IsReenablePending);
    }

    [Fact]
    public void An_item_set_names_itself_and_prepares_its_body_on_creation()
    {
        using var rig = new InteractionRig();
        var named = rig.Item("Fuse", Vector3.Zero, itemName: "Old fuse");
        // No item name is given, so the name must come from the scene object.
        var unnamed = rig.Item("Fuse", Vector3.Zero);
        var copy = rig.World.Let(() => SceneObject.Clone(rig.World.Let(() =>
        {
            // Collider and scale are set before ItemSet is added, so they are there when it
            // prepares itself. No rigid body is added, which is why the copy must report none.
            var o = new SceneObject("Screwdriver");
            o.AddComponent(new BoxCollider());
            o.transform.localScale = new Vector3(1, 2, 3);
            return o.AddComponent(new ItemSet()).sceneObject;
        })));

        Assert.Equal("Old fuse", named.itemName);
        Assert.Equal("Fuse", unnamed.itemName);
        var body = unnamed.rb!;
        Assert.True(body.continuousCollision);
        Assert.True(body.interpolate);
        Assert.Same(unnamed.GetComponent<Collider>(), unnamed.col);
        var copied = copy.GetComponent<ItemSet>()!;
        Assert.Null(copied.rb);
        // The copy must refer to its own collider; a reference carried over from the source object
        // would fail here.
        Assert.Same(copy.GetComponent<Collider>(), copied.col);
        Assert.Equal(new Vector3(1, 2, 3), copied.originalScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Collecting_enables_its_object_and_removes_or_hides_the_collectible(bool destroy)
    {
        using var rig = new InteractionRig();
        var (collectible, reward) = rig.World.Let(() =>
        {
            var reward = new SceneObject("Reward");
            // Starts inactive so that its activation can only come from Collect.
            reward.SetActive(false);
            return (new SceneObject("Coin").AddComponent(new CollectibleItem { objectToEnable = reward, destroyOnCollect = destroy }), reward);
        });
        collectible.Collect();
        rig.Step();
        Assert.True(reward.activeSelf);
        Assert.Equal(destroy, collectible.sceneObject.IsDestroyed);
        Assert.False(collectible.sceneObject.activeInHierarchy);
        if (!destroy)
        {
            // Being able to switch it on again shows that the collectible was only hidden, not
            // destroyed.
            collectible.sceneObject.SetActive(true);
            Assert.True(collectible.sceneObject.activeInHierarchy);
        }
    }
}
