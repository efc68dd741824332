/*
 * Drives a player made by PlayerRig through a headless engine and checks looking, moving,
 * crouching, running and falling. Each test owns its runner, builds the rig on it, feeds in mouse,
 * key or button input and lets frames pass before it reads the result, because held keys and mouse
 * movement act only when a frame runs. Step takes a number of frames and Run a number of seconds.
 * The expected numbers rest on the control's settings: 0.5 degrees per pixel, speeds of 4 walking,
 * 6 running and 2 crouched, and a 0.2 s crouch transition.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;

namespace Game.Tests.Player;

public class CharacterControlTests
{
    /// <summary>
    /// The first two rows ask for 4000 x 0.5 = 2000 degrees and must stop at 75 either way. The
    /// third asks for 100 x 0.5 = 50, below the limit, so it checks the scale rather than the stop.
    /// </summary>
    [Theory]
    [InlineData(4000f, 75f)]
    [InlineData(-4000f, -75f)]
    [InlineData(100f, 50f)]
    public void Dragging_the_view_tilts_it_and_stops_at_the_pitch_limit(float mouseDown, float expectedPitch)
    {
        using var r = new HeadlessRunner();
        var rig = PlayerRig.Build(r);

        // Screen y grows downwards: moving the mouse down looks down (positive pitch); lookSpeed 0.5 by default here.
        for (var i = 0; i < 4; i++)
        {
            // A quarter of the drag goes into each frame, so the limit has to hold over repeated
            // pushes of 500 degrees, and the small drag has to add up as 12.5 degrees four times.
            rig.Input.MoveMouseBy(new Vector2(0, mouseDown / 4));
            r.Step();
        }

        // These frames bring no new mouse movement, so the pitch must also hold still once the
        // drag is over.
        r.Step(3);
        Assert.Equal(expectedPitch, rig.ViewPitch, 2);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_broken_look_speed_leaves_the_view_as_it_was(float speed)
    {
        using var r = new HeadlessRunner();
        var rig = PlayerRig.Build(r);
        // Kept to compare without a tolerance: the broken speed may not turn the body even
        // slightly.
        var before = rig.Player.transform.rotation;
        rig.Control.lookSpeed = speed;
        rig.Input.MoveMouseBy(new Vector2(180, 90));
        r.Step(3);

        Assert.Equal(before, rig.Player.transform.rotation);
        Assert.Equal(0f, rig.ViewPitch, 3);
        rig.Control.lookSpeed = 0.5f;
        // With a finite speed again, 180 x 0.5 = 90 degrees must turn forward to +x. Had a NaN
        // entered a stored angle, it would survive every later addition and this turn would fail.
        rig.Input.MoveMouseBy(new Vector2(180, 0));
        r.Step(3);
        Assert.Equal(1f, rig.Player.transform.forward.X, 3);
    }

    [Fact]
    public void Dragging_sideways_turns_the_body_not_the_camera_alone()
    {
        using var r = new HeadlessRunner();
        var rig = PlayerRig.Build(r);
        rig.Input.MoveMouseBy(new Vector2(180, 0));
        r.Step(3);

        // 180 pixels at 0.5 degrees each: a quarter turn to the right, so forward is now +x.
        Assert.Equal(1f, rig.Player.transform.forward.X, 3);
        // The sideways drag must not leak into the pitch.
        Assert.Equal(0f, rig.ViewPitch, 3);
    }

    /// <summary>
    /// The last two rows expect the same speed, since shift must make no difference while crouched.
    /// </summary>
    [Theory]
    [InlineData(false, false, 4f)]
    [InlineData(false, true, 6f)]
    [InlineData(true, false, 2f)]
    [InlineData(true, true, 2f)]
    public void Left_shift_runs_only_while_standing(bool crouched, bool shift, float expectedSpeed)
    {
        using var r = new HeadlessRunner();
        var rig = PlayerRig.Build(r);
        if (crouched)
        {
            Ui.Click(r, rig.Crouch);
        }

        rig.Input.Hold(Key.W);
        if (shift)
        {
            rig.Input.Hold(Key.LeftShift);
        }

        // Long enough to outlast the 0.2 s crouch transition, and W is still down when the speed
        // is read.
        r.Run(0.5f);
        Assert.Equal(expectedSpeed, rig.GroundSpeed, 2);
    }

    [Fact]
    public void Standing_up_within_the_transition_after_crouching_is_ignored()
    {
        using var r = new HeadlessRunner();
        var rig = PlayerRig.Build(r);
        Ui.Click(r, rig.Crouch);
        Assert.True(rig.Control.isCrouching);
        // The capsule already has its crouched height while the 0.2 s transition is still running,
        // so the transition holds back the next change of state, not this one.
        Assert.Equal(1f, rig.Mover.height, 3);
        Assert.True(rig.Stand.sceneObject.activeSelf);
        Assert.False(rig.Crouch.sceneObject.activeSelf);

        // Halfway through the transition the stand button is already showing, but its click must
        // have no effect.
        r.Run(0.1f);
        Ui.Click(r, rig.Stand);
        Assert.True(rig.Control.isCrouching);

        // This completes 0.2 s counted from the crouch. The refused click must not have restarted
        // the wait, or the next one would be refused too.
        r.Run(0.1f);
        Ui.Click(r, rig.Stand);
        Assert.False(rig.Control.isCrouching);
        Assert.Equal(1.8f, rig.Mover.height, 3);
        Assert.False(rig.Stand.sceneObject.activeSelf);
        Assert.True(rig.Crouch.sceneObject.activeSelf);
    }

    [Fact]
    public void Crouching_and_standing_set_the_animator_flag_and_play_their_sounds_once()
    {
        using var r = new HeadlessRunner();
        var rig = PlayerRig.Build(r);
        var animator = rig.Player.AddComponent(new Engine.Animation.Animator());
        var audio = rig.Player.GetComponent<Engine.Audio.SoundSource>()!;
        var crouch = new Engine.Audio.SoundClip("crouch", new float[800], 8000);
        var stand = new Engine.Audio.SoundClip("stand", new float[800], 8000);
        rig.Control.animator = animator;
        rig.Control.crouchSound = crouch;
        rig.Control.standSound = stand;
        var played = new List<Engine.Audio.SoundClip>();
        // Subscribed before the first click so that no sound is missed. The final comparison
        // covers order and count, so a sound played twice fails as well.
        audio.OneShotStarted += (clip, _) => played.Add(clip);

        Ui.Click(r, rig.Crouch);
        Assert.True(animator.GetBool("isCrouching"));
        // Outlasts the 0.2 s transition; a stand click inside it would be ignored and the flag
        // would stay set.
        r.Run(0.3f);
        Ui.Click(r, rig.Stand);
        Assert.False(animator.GetBool("isCrouching"));
        Assert.Equal(new[] { crouch, stand }, played);
    }

    [Fact]
    public void Asking_for_the_state_already_held_starts_no_transition()
    {
        using var r = new HeadlessRunner();
        var rig = PlayerRig.Build(r);

        // Standing while standing must not lock the crouch that follows.
        rig.Control.Stand();
        // No frame passes since the call to Stand, so a transition started there would still be
        // running and would refuse this crouch.
        rig.Control.Crouch();
        Assert.True(rig.Control.isCrouching);
        r.Run(0.3f);

        // The mirror case: crouching while crouched must not hold back the Stand that follows at
        // once.
        rig.Control.Crouch();
        rig.Control.Stand();
        Assert.False(rig.Control.isCrouching);
    }

    [Fact]
    public void Crouching_after_run_ends_the_run_but_leaves_the_walk_button_until_walk_is_pressed()
    {
        using var r = new HeadlessRunner();
        var rig = PlayerRig.Build(r);
        Ui.Click(r, rig.Run);
        // walkingSpeed holds the speed in force, not a fixed walking value: the run button raises
        // it to 6 and crouching lowers it to 2.
        Assert.Equal(6f, rig.Control.walkingSpeed);
        Assert.True(rig.Walk.sceneObject.activeSelf);

        Ui.Click(r, rig.Crouch);
        Assert.Equal(2f, rig.Control.walkingSpeed);
        r.Run(0.3f);
        Ui.Click(r, rig.Stand);
        // Standing up gives 4 rather than 6, so the earlier run is not resumed, although the walk
        // button is still showing.
        Assert.Equal(4f, rig.Control.walkingSpeed);
        Assert.True(rig.Walk.sceneObject.activeSelf);

        Ui.Click(r, rig.Walk);
        Assert.False(rig.Walk.sceneObject.activeSelf);
        Assert.Equal(4f, rig.Control.walkingSpeed);
    }

    [Fact]
    public void Activating_the_player_again_restores_its_crouch_state_one_frame_later()
    {
        using var r = new HeadlessRunner();
        var rig = PlayerRig.Build(r);
        Ui.Click(r, rig.Crouch);
        r.Run(0.3f);
        rig.Player.SetActive(false);

        // Whatever changed meanwhile (a zone showing the stand button, a stretched capsule) is put right.
        rig.Mover.height = 1.8f;
        // Together with the height above, this sets the opposite of the crouched state, so the
        // checks below pass only if activation writes the state again.
        rig.Stand.sceneObject.SetActive(false);
        rig.Crouch.sceneObject.SetActive(true);
        rig.Player.SetActive(true);
        r.Step();

        Assert.Equal(1f, rig.Mover.height, 3);
        Assert.True(rig.Stand.sceneObject.activeSelf);
        Assert.False(rig.Crouch.sceneObject.activeSelf);
        Assert.Equal(2f, rig.Control.walkingSpeed);
    }

    [Fact]
    public void Deactivation_in_the_middle_of_a_transition_does_not_lock_crouching_for_good()
    {
        using var r = new HeadlessRunner();
        var rig = PlayerRig.Build(r);
        Ui.Click(r, rig.Crouch);

        // Hidden or caught within the 0.2 s: the transition routine stops with the object.
        rig.Player.SetActive(false);
        // More than the 0.2 s passes while the object is inactive and its routine cannot finish.
        // If only the end of that routine allowed the next change, the stand click below would be
        // refused from then on.
        r.Run(0.5f);
        rig.Player.SetActive(true);
        r.Step(2);

        Ui.Click(r, rig.Stand);
        Assert.False(rig.Control.isCrouching);
    }

    [Fact]
    public void While_frozen_input_is_ignored_but_gravity_still_acts()
    {
        using var r = new HeadlessRunner();
        // Starting 3 m up leaves room for the drop of more than 2 m that is checked below.
        var rig = PlayerRig.Build(r, at: new Vector3(0, 3, 0));
        rig.Control.canMove = false;
        rig.Input.Hold(Key.W);
        rig.Input.MoveMouseBy(new Vector2(300, 300));
        var start = rig.Player.transform.position;
        r.Run(1f);

        var end = rig.Player.transform.position;
        Assert.Equal(start.X, end.X, 3);
        Assert.Equal(start.Z, end.Z, 3);
        Assert.True(end.Y < start.Y - 2f);
        Assert.Equal(0f, rig.ViewPitch, 3);
        // Had the mouse counted, 300 x 0.5 = 150 degrees would have turned forward.Z to about
        // -0.87.
        Assert.Equal(1f, rig.Player.transform.forward.Z, 3);
    }

    [Fact]
    public void Walking_off_a_ledge_falls_ever_faster_from_the_ground_push_and_lands_back_on_it()
    {
        using var r = new HeadlessRunner();

        // A 2 m block to walk off toward +x, over a wide floor.
        var rig = PlayerRig.Build(r, at: new Vector3(-0.6f, 2f, 0), yaw: 90f, scenery: w =>
        {
            PlayerRig.Floor("Floor", new Vector3(0, -0.1f, 0), new Vector3(60, 0.2f, 60));
            // The block spans x from -6 to 0 with its top at y = 2, so the player starts 0.6 m
            // from the edge. The yaw of 90 makes W lead toward +x.
            PlayerRig.Floor("Ledge", new Vector3(-3, 1f, 0), new Vector3(6, 2f, 6));
        });
        // The walk starts only from settled ground contact; the extra frame lets the steady
        // downward push of -1 show in MoveDirection.
        Assert.True(r.RunUntil(() => rig.Mover.isGrounded, 1f));
        r.Step();
        Assert.Equal(-1f, rig.Control.MoveDirection.Y);

        rig.Input.Hold(Key.W);
        var fall = new List<float>();
        var landed = false;
        for (var i = 0; i < 120 && !landed; i++)
        {
            r.Step();
            var y = rig.Control.MoveDirection.Y;
            // Below -1 means airborne. The first reading back at -1 after such frames is the
            // landing, and the limit of 120 frames ends the loop if none comes.
            if (y < -1f)
            {
                fall.Add(y);
            }
            else if (fall.Count > 0)
            {
                landed = true;
            }
        }

        Assert.True(landed);
        Assert.Equal(-1f, rig.Control.MoveDirection.Y);
        Assert.True(rig.Player.transform.position.Y < 1.2f);

        // Each airborne frame adds gravity x frame time to the fall, starting from the push of -1.
        var dv = 20f * r.FrameTime;
        // The fall must continue from -1, not restart from 0. At 0.02 s a frame, dv would be 0.4
        // and the readings -1.4, -1.8, -2.2. Comparing neighbours keeps rounding errors from
        // adding up.
        Assert.Equal(-1f - dv, fall[0], 3);
        for (var i = 1; i < fall.Count; i++)
        {
            Assert.Equal(fall[i - 1] - dv, fall[i], 3);
        }
    }
}
