/*
 * Checks hiding places that swap the player for a hiding camera and later put them back at an exit
 * point. Two overlapping spots share one hide and one unhide button, and the static
 * HidingSpot.currentSpot decides which of them a button acts on. Build adds the spots to a
 * PlayerRig world, and Go moves the player so that physics reports entering and leaving. The tests
 * then click the buttons or call a spot directly, and look at which objects are active.
 */
using System.Numerics;
using Dreadhouse;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Player;

public class HidingSpotTests
{
    private sealed class Fixture
    {
        public PlayerRig Rig = null!;
        public HidingSpot A = null!;
        public HidingSpot B = null!;
        public Button HideButton = null!;
        public Button UnhideButton = null!;
        public SceneObject Items = null!;
        public SceneObject Hud = null!;
    }

    /// <summary>Two spots with overlapping volumes, sharing one pair of buttons, beside the rig's player.</summary>
    private static Fixture Build(HeadlessRunner r)
    {
        var f = new Fixture { Rig = PlayerRig.Build(r) };
        r.Build(w =>
        {
            // The hide button shares the HUD that the spots receive as playerUI, so it disappears
            // along with the HUD when the player hides.
            f.Hud = f.Rig.Run.transform.parent!.sceneObject;
            f.HideButton = SceneKit.Button("Hide", f.Hud.transform, Vector2.One, new Vector2(-300, -200), new Vector2(150, 80), "HIDE");
            // The unhide button needs a canvas of its own: on the HUD it would be switched off
            // just when it is wanted.
            var hiding = SceneKit.Canvas("Hiding HUD", 1);
            f.UnhideButton = SceneKit.Button("Unhide", hiding.transform, Vector2.One, new Vector2(-300, -200), new Vector2(150, 80), "LEAVE");
            f.Items = SceneKit.Empty("Hand", new Vector3(0.3f, -0.3f, 0.5f), f.Rig.Camera.transform);
            f.A = Spot(f, "Wardrobe", new Vector3(3, 0, 0));
            f.B = Spot(f, "Bed", new Vector3(3.5f, 0, 0));
        });
        // Lets both spots start, so that the buttons are wired and hidden before a test acts.
        r.Step(2);
        return f;
    }

    private static HidingSpot Spot(Fixture f, string name, Vector3 at)
    {
        // Raised by 1 m so that the 2 m box stands on the floor.
        var o = SceneKit.TriggerBox(name, at + new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        var cam = SceneKit.Empty(name + " Camera", at + new Vector3(0, 1.5f, 0)).AddComponent(new Camera { depth = 1 });
        // The exit lies 2 m toward -z, while the volume ends at 1 m. Even with its 0.35 radius the
        // player comes out clear of it and does not enter again at once.
        var exit = SceneKit.Empty(name + " Exit", at + new Vector3(0, PlayerRig.CentreHeight, -2f));
        exit.transform.rotation = Mathx.Euler(0, 180, 0);
        return o.AddComponent(new HidingSpot
        {
            player = f.Rig.Control,
            playerObject = f.Rig.Player,
            Items = f.Items,
            playerCamera = f.Rig.Camera,
            hidingCamera = cam,
            hideButton = f.HideButton,
            unhideButton = f.UnhideButton,
            playerUI = f.Hud,
            exitPoint = exit.transform,
            audioSource = o.AddComponent(new Engine.Audio.SoundSource()),
        });
    }

    // Where the player's capsule (radius 0.35) overlaps the wardrobe's volume only (x 2 to 4), both, the bed's
    // only (x 2.5 to 4.5), or neither.
    private const float OnlyA = 1.9f;
    /// <summary>
    /// The capsule spans 2.85 to 3.55, inside both ranges.
    /// </summary>
    private const float Both = 3.2f;
    /// <summary>
    /// The capsule spans 4.25 to 4.95: past the wardrobe's end at 4, but still overlapping the
    /// bed's, which ends at 4.5.
    /// </summary>
    private const float OnlyB = 4.6f;
    /// <summary>
    /// The capsule reaches 0.35 at most, short of both volumes.
    /// </summary>
    private const float Clear = 0f;

    /// <summary>Puts the player at <paramref name="x"/> and runs the frame in which physics reports what it entered and left.</summary>
    private static void Go(HeadlessRunner r, Fixture f, float x)
    {
        // Height and z are kept, so a move changes only which volumes the capsule overlaps.
        var p = f.Rig.Player.transform.position;
        f.Rig.Player.transform.position = new Vector3(x, p.Y, p.Z);
        r.Step();
    }

    [Fact]
    public void Each_shared_button_ends_up_with_one_handler_and_starts_hidden()
    {
        using var r = new HeadlessRunner();
        var f = Build(r);
        // Both spots use the same buttons, yet one handler must remain; with two, a single click
        // would be handled twice.
        Assert.Equal(1, f.HideButton.onClick.ListenerCount);
        Assert.Equal(1, f.UnhideButton.onClick.ListenerCount);
        Assert.False(f.HideButton.sceneObject.activeSelf);
        Assert.False(f.UnhideButton.sceneObject.activeSelf);
        Assert.False(f.A.hidingCamera.sceneObject.activeSelf);
    }

    [Fact]
    public void With_overlapping_spots_the_buttons_act_on_the_one_entered_last()
    {
        using var r = new HeadlessRunner();
        var f = Build(r);
        Go(r, f, OnlyA);
        Go(r, f, Both);
        // This leaves the wardrobe after the bed was entered. The late exit must neither clear the
        // current spot nor hide the button, since the bed still holds the player.
        Go(r, f, OnlyB);
        Assert.True(f.HideButton.sceneObject.activeSelf);
        Assert.Same(f.B, HidingSpot.currentSpot);

        Ui.Click(r, f.HideButton);
        Assert.True(f.B.IsHiding);
        Assert.False(f.A.IsHiding);
        Assert.True(f.B.hidingCamera.sceneObject.activeSelf);
        Assert.False(f.A.hidingCamera.sceneObject.activeSelf);

        // A spot that is not the current one ignores its own operations.
        f.A.Unhide();
        Assert.True(f.B.IsHiding);
        Assert.False(f.Rig.Player.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_puts_the_player_at_the_exit_point_in_the_crouch_state_they_hid_in(bool crouched)
    {
        using var r = new HeadlessRunner();
        var f = Build(r);
        if (crouched)
        {
            Ui.Click(r, f.Rig.Crouch);
            // Lets the crouch transition finish, so the player hides in a settled state.
            r.Run(0.3f);
        }

        Go(r, f, OnlyA);
        Ui.Click(r, f.HideButton);
        Assert.False(f.Rig.Player.activeSelf);
        Assert.False(f.Hud.activeSelf);
        Assert.False(f.Items.activeSelf);
        Assert.True(f.UnhideButton.sceneObject.activeSelf);

        // Nothing the player does while hidden moves them.
        f.Rig.Input.Hold(Key.W);
        f.Rig.Input.MoveMouseBy(new Vector2(200, 0));
        r.Run(1f);
        // Released before leaving, or the player would walk away from the exit point before the
        // position is compared.
        f.Rig.Input.Release(Key.W);

        Ui.Click(r, f.UnhideButton);
        Assert.True(f.Rig.Player.activeSelf);
        Assert.True(f.Hud.activeSelf);
        Assert.True(f.Items.activeSelf);
        Assert.True(f.Rig.Camera.sceneObject.activeSelf);
        Assert.False(f.A.hidingCamera.sceneObject.activeSelf);
        Assert.False(f.HideButton.sceneObject.activeSelf);
        Assert.False(f.UnhideButton.sceneObject.activeSelf);
        Assert.Equal(f.A.exitPoint.position.X, f.Rig.Player.transform.position.X, 3);
        Assert.Equal(f.A.exitPoint.position.Z, f.Rig.Player.transform.position.Z, 3);
        // The facing comes from the exit point's half turn, not from the mouse movement made while
        // hidden.
        Assert.Equal(-1f, f.Rig.Player.transform.forward.Z, 3);

        // The crouch state is written again a frame after the player is activated, so it cannot be
        // checked straight after the click.
        r.Step(2);
        Assert.Equal(crouched, f.Rig.Control.isCrouching);
        Assert.Equal(crouched ? 1f : 1.8f, f.Rig.Mover.height, 3);
        Assert.Equal(crouched, f.Rig.Stand.sceneObject.activeSelf);

        // Movement is allowed again.
        Assert.True(f.Rig.Control.canMove);
        var before = f.Rig.Player.transform.position;
        f.Rig.Input.Hold(Key.W);
        r.Run(0.5f);
        // Half a second covers about 2 m walking and 1 m crouched, so one threshold serves both
        // cases.
        Assert.True(Vector3.Distance(before, f.Rig.Player.transform.position) > 0.5f);
    }

    [Fact]
    public void Entering_the_volume_again_while_hidden_does_not_offer_the_hide_button()
    {
        using var r = new HeadlessRunner();
        var f = Build(r);
        Go(r, f, OnlyA);
        Ui.Click(r, f.HideButton);

        // The hidden player is inactive, so physics reports nothing more; the spot's own guard is what is tested.
        f.A.CallOnTriggerEnter(f.Rig.Mover);
        // Entering normally offers the hide button; while hiding, the unhide button has to remain
        // the one on offer.
        Assert.False(f.HideButton.sceneObject.activeSelf);
        Assert.True(f.UnhideButton.sceneObject.activeSelf);
    }

    [Fact]
    public void A_spot_entered_before_the_player_was_moved_away_unseen_offers_nothing_and_H_does_not_hide()
    {
        using var r = new HeadlessRunner();
        var f = Build(r);
        Go(r, f, OnlyA);
        Assert.True(f.HideButton.sceneObject.activeSelf);

        // Caught in the volume, then placed at the respawn point: no exit is ever reported.
        f.Rig.Player.SetActive(false);
        f.Rig.Player.transform.position = new Vector3(0, PlayerRig.CentreHeight, 8f);
        // Called while the spot is still current but the player is inactive, which must be enough
        // for it to refuse.
        f.A.Hide();
        Assert.False(f.A.IsHiding);
        f.Rig.Player.SetActive(true);
        // One frame with the player active and outside must be enough to drop the spot, since no
        // exit event will do it.
        r.Step();
        Assert.False(f.HideButton.sceneObject.activeSelf);
        Assert.Null(HidingSpot.currentSpot);
        // The key is a second way to hide besides the button, so hiding the button alone would not
        // be enough.
        f.Rig.Input.Tap(Key.H);
        r.Step(2);
        Assert.False(f.A.IsHiding);
        Assert.True(f.Rig.Player.activeSelf);
    }

    [Fact]
    public void With_no_current_spot_the_buttons_do_nothing_and_a_new_scene_forgets_the_old_spot()
    {
        using var r = new HeadlessRunner();
        var f = Build(r);
        Go(r, f, OnlyA);
        Go(r, f, Clear);
        Assert.Null(HidingSpot.currentSpot);
        // Invoked directly rather than clicked, so the handler itself has to cope with there being
        // no current spot.
        f.HideButton.onClick.Invoke();
        Assert.True(f.Rig.Player.activeSelf);

        Go(r, f, OnlyB);
        Assert.Same(f.B, HidingSpot.currentSpot);
        SceneCatalog.RegisterAll();
        // currentSpot is static and would outlive the scene's objects, so loading another scene
        // has to clear it.
        r.World.LoadSceneNow("Menu");
        Assert.Null(HidingSpot.currentSpot);
    }
}
