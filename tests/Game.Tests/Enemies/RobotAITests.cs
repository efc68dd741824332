/*
 * Checks RobotAI in a ChaserRig: whom it detects, when it shoots and how much that hurts, and how
 * it enters and leaves the count of chasing enemies kept by ChaseMusicController. A test adds the
 * robot and runs a frame so that it starts, then moves the player and steps the clock to provoke a
 * reaction. Distances decide the outcome: up to 15 m it detects, up to 12 m it also stands and
 * shoots. Once the player is out of sight the chase lasts five more seconds by default, so the
 * tests check shortly before and after that time.
 */
using System.Numerics;
using Dreadhouse;
using Engine;

namespace Game.Tests.Enemies;

/// <summary>
/// The robot holds its own chasing state, while the music holds a shared total; the tests compare
/// the two so that neither drifts from the other.
/// </summary>
public class RobotAITests
{
    // ---- Detection and shooting ----

    [Theory]
    [InlineData(0f, 15f, 0f, true)]
    [InlineData(0f, -15f, 0f, true)]
    [InlineData(15f, 0f, 0f, true)]
    [InlineData(0f, 15.01f, 0f, false)]
    [InlineData(0f, 15f, 1f, false)]
    public void It_detects_in_every_direction_within_the_radius_of_both_robot_and_eye(float x, float z, float eyeHeight, bool detected)
    {
        using var rig = new ChaserRig();
        // Raising the eye by 1 m puts a player 15 m away at sqrt(15 * 15 + 1), about 15.03 m, from
        // it. That is outside the radius although the robot itself is exactly 15 m away, which is
        // the last case.
        var robot = rig.AddRobot(configure: r => r.eyePoint!.localPosition = new Vector3(0, eyeHeight, 0));
        rig.Step();
        rig.Player.position = new Vector3(x, 0, z);
        rig.Step();

        Assert.Equal(detected, robot.IsChasing);
        Assert.Equal(detected ? 1 : 0, rig.Music!.EnemiesChasing);
    }

    [Fact]
    public void A_wall_between_hides_the_player()
    {
        using var rig = new ChaserRig();
        var robot = rig.AddRobot();
        // The wall stands at 4 m and the player at 8 m, well inside the 15 m radius, so only the
        // blocked line can keep the robot from chasing.
        rig.AddWall(new Vector3(0, 1, 4), new Vector3(6, 3, 0.5f));
        rig.Step();
        rig.Player.position = new Vector3(0, 0, 8);
        rig.Step(5);

        Assert.False(robot.IsChasing);
    }

    [Theory]
    [InlineData(12f, true)]
    [InlineData(12.5f, false)]
    public void It_stands_and_shoots_within_the_attack_distance_and_walks_closer_beyond_it(float distance, bool shoots)
    {
        using var rig = new ChaserRig();
        var robot = rig.AddRobot();
        rig.Step();
        rig.Player.position = new Vector3(0, 0, distance);
        rig.Step();

        // Both distances are inside the detection radius, so it chases either way; 12 m itself
        // still counts as shooting range. The flag, the gunfire object, its sound and the stopped
        // agent must all agree.
        Assert.True(robot.IsChasing);
        Assert.Equal(shoots, robot.IsAttacking);
        Assert.Equal(shoots, robot.gunfireObject!.activeSelf);
        Assert.Equal(shoots, robot.gunfireAudio!.isPlaying);
        Assert.Equal(shoots, robot.agent.isStopped);
        if (!shoots)
        {
            Assert.Equal(rig.Player.position.Z, robot.agent.destination.Z, 3);
        }
    }

    [Theory]
    [InlineData(null, 5f)]
    [InlineData(0, 2f)]
    [InlineData(1, 5f)]
    [InlineData(2, 8f)]
    [InlineData(3, 12f)]
    [InlineData(4, 0.5f)]
    [InlineData(5, 25f)]
    [InlineData(9, 5f)]
    [InlineData(-1, 5f)]
    public void A_second_of_gunfire_takes_the_levels_rate(int? stored, float loss)
    {
        // Levels 0 to 5 have their own rates. A missing level or one out of range takes 5, the
        // rate of level 1; it is not clamped, or 9 would cost 25 and -1 would cost 2.
        using var rig = new ChaserRig(difficulty: stored, withPlayerHealth: true);
        var robot = rig.AddRobot();
        rig.Step();
        rig.Player.position = new Vector3(0, 0, 5);
        rig.Run(1f);

        Assert.True(robot.IsAttacking);
        // Compared to one decimal place, so that small float errors built up over the second do
        // not matter.
        Assert.Equal(100f - loss, rig.Health.value, 1);
    }

    [Fact]
    public void A_negative_rate_from_the_scene_never_heals()
    {
        // Hard, where the bar does not refill on its own.
        using var rig = new ChaserRig(difficulty: 2, withPlayerHealth: true);
        var robot = rig.AddRobot(configure: r => r.hardDamage = -5f);
        rig.Step();
        // Half full, so that a gain would show; a bar already at its maximum could hide it.
        rig.Health.value = 50f;
        rig.Player.position = new Vector3(0, 0, 5);
        rig.Run(1f);

        Assert.Equal(0f, robot.GetDamageAmount());
        Assert.Equal(50f, rig.Health.value);
    }

    // ---- The chase count ----

    [Fact]
    public void It_counts_once_however_long_it_chases_and_leaves_the_count_when_it_gives_up()
    {
        using var rig = new ChaserRig();
        var robot = rig.AddRobot(waypoints: 2);
        rig.Step();
        rig.Player.position = new Vector3(0, 0, 8);
        // Ten seconds in plain sight are many frames of detection, yet they may add only one to
        // the count. At 8 m it stands and shoots throughout.
        rig.Run(10f);
        Assert.Equal(1, rig.Music!.EnemiesChasing);

        // Out of range: it follows the player's position for five seconds, then goes back to its round.
        rig.Player.position = ChaserRig.FarBehind;
        rig.Run(4.9f);
        Assert.True(robot.IsChasing);
        Assert.False(robot.IsAttacking);
        Assert.Equal(1, rig.Music.EnemiesChasing);
        Assert.Equal(ChaserRig.FarBehind.Z, robot.agent.destination.Z, 3);

        // 4.9 s and 0.2 s make 5.1 s out of sight, just past the five seconds.
        rig.Run(0.2f);
        Assert.False(robot.IsChasing);
        Assert.False(robot.gunfireObject!.activeSelf);
        Assert.False(robot.gunfireAudio!.isPlaying);
        Assert.Equal(0, rig.Music.EnemiesChasing);
        Assert.Equal(15f, robot.agent.destination.Z, 3);
    }

    [Fact]
    public void A_sighting_just_before_the_time_runs_out_restarts_it()
    {
        using var rig = new ChaserRig();
        var robot = rig.AddRobot();
        rig.Step();
        rig.Player.position = new Vector3(0, 0, 8);
        rig.Step();
        rig.Player.position = ChaserRig.FarBehind;
        rig.Run(4.9f);
        // Placed relative to the robot, which has walked after the player for 4.9 s and is no
        // longer at its start.
        rig.Player.position = robot.transform.position + new Vector3(0, 0, 8);
        rig.Step();
        rig.Player.position = ChaserRig.FarBehind;
        // 4.9 s and 4.8 s out of sight would exceed five seconds together, so the chase survives
        // only if the one frame of sight between them restarted the time.
        rig.Run(4.8f);

        Assert.True(robot.IsChasing);
        Assert.Equal(1, rig.Music!.EnemiesChasing);
    }

    [Fact]
    public void Two_robots_count_two_and_one_giving_up_leaves_one()
    {
        using var rig = new ChaserRig();
        var near = rig.AddRobot("Near");
        // The longer interest of 20 s keeps this robot chasing after the other has given up at
        // five seconds. The player at (5, 0, 5) is about 7.1 m from both, so both detect at once.
        var far = rig.AddRobot("Far", at: new Vector3(10, 0, 0), configure: r => r.loseInterestTime = 20f);
        rig.Step();
        rig.Player.position = new Vector3(5, 0, 5);
        rig.Step();
        Assert.Equal(2, rig.Music!.EnemiesChasing);

        rig.Player.position = ChaserRig.FarBehind;
        rig.Run(5.1f);
        Assert.False(near.IsChasing);
        Assert.True(far.IsChasing);
        Assert.Equal(1, rig.Music.EnemiesChasing);
    }

    /// <summary>
    /// The ways a robot can drop out of the scene mid-chase: its object goes inactive, only its
    /// behaviour is disabled, or the object is destroyed.
    /// </summary>
    public enum Gone
    {
        Deactivated,
        BehaviourDisabled,
        Destroyed,
    }

    [Theory]
    [InlineData(Gone.Deactivated)]
    [InlineData(Gone.BehaviourDisabled)]
    [InlineData(Gone.Destroyed)]
    public void A_robot_switched_off_mid_chase_leaves_the_count_and_stops_shooting(Gone how)
    {
        using var rig = new ChaserRig();
        var robot = rig.AddRobot();
        rig.Step();
        rig.Player.position = new Vector3(0, 0, 5);
        rig.Step();
        Assert.Equal(1, rig.Music!.EnemiesChasing);
        // Taken while the robot still exists, because one of the cases destroys it before the
        // checks below.
        var gunfire = robot.gunfireObject!;
        var audio = robot.gunfireAudio!;

        switch (how)
        {
            case Gone.Deactivated:
                robot.sceneObject.SetActive(false);
                break;
            case Gone.BehaviourDisabled:
                robot.enabled = false;
                break;
            case Gone.Destroyed:
                SceneObject.Destroy(robot.sceneObject);
                break;
        }

        rig.Step();
        Assert.Equal(0, rig.Music.EnemiesChasing);
        // Alive is asked first, since the gunfire object may be gone together with the robot.
        // Being inactive through a parent also counts as not shooting.
        Assert.False(gunfire.Alive() && gunfire.activeInHierarchy);
        Assert.False(audio.isPlaying);

        if (how == Gone.Destroyed)
        {
            // A destroyed robot cannot be switched on again, so the second half applies to the
            // other two cases.
            return;
        }

        // Back on and still in sight: it counts itself again, once.
        robot.sceneObject.SetActive(true);
        // Both switches are set whichever case ran; the one that was not turned off simply stays
        // on.
        robot.enabled = true;
        rig.Run(1f);
        Assert.Equal(1, rig.Music.EnemiesChasing);
    }

    [Fact]
    public void A_robot_that_found_no_music_when_it_started_never_lowers_a_count_it_was_not_in()
    {
        using var rig = new ChaserRig(withMusic: false);
        var robot = rig.AddRobot();
        rig.Step();
        rig.Player.position = new Vector3(0, 0, 5);
        rig.Step();
        // The robot marks itself as counted even with no music to tell, so this flag alone does
        // not prove that a total was raised.
        Assert.True(robot.IsCountedAsChasing);

        // Music arrives with another enemy already chasing.
        ChaseMusicController music = null!;
        rig.Build(w =>
        {
            var o = new SceneObject(w, "Late Music");
            music = o.AddComponent(new ChaseMusicController
            {
                ambientSource = o.AddComponent(new Engine.Audio.SoundSource { clip = ChaserRig.Clip("a", 1f), loop = true }),
                chaseSource = o.AddComponent(new Engine.Audio.SoundSource { clip = ChaserRig.Clip("c", 1f), loop = true }),
            });
        });
        music.AddChasingEnemy();

        rig.Player.position = ChaserRig.FarBehind;
        // Past the five seconds, so it gives up and clears its mark. The late music must keep its
        // 1, which belongs to the other enemy.
        rig.Run(5.5f);

        Assert.False(robot.IsCountedAsChasing);
        Assert.Equal(1, music.EnemiesChasing);
    }

    // ---- Patrol and the player going away ----

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void The_first_destination_is_never_the_first_waypoint_when_there_are_more(int waypoints, int first)
    {
        using var rig = new ChaserRig();
        var robot = rig.AddRobot(waypoints: waypoints);
        rig.Step();

        // With one waypoint there is only index 0 to go to. With two, leaving out the first leaves
        // index 1, so the expected target is certain however the robot chooses.
        Assert.Equal(robot.waypoints[first]!.position.X, robot.agent.destination.X, 3);
    }

    [Fact]
    public void A_caught_player_silences_the_gunfire_at_once_and_changes_nothing_else()
    {
        using var rig = new ChaserRig();
        var robot = rig.AddRobot();
        rig.Step();
        rig.Player.position = new Vector3(0, 0, 5);
        rig.Step();
        Assert.True(robot.IsAttacking);

        rig.Player.sceneObject.SetActive(false);
        // Twice the five seconds after which a player out of sight is given up, so the unchanged
        // chase and count show that an inactive player does not end the chase.
        rig.Run(10f);

        Assert.False(robot.IsAttacking);
        Assert.False(robot.gunfireAudio!.isPlaying);
        Assert.True(robot.IsChasing);
        Assert.True(robot.agent.isStopped);
        Assert.Equal(1, rig.Music!.EnemiesChasing);
    }

    [Fact]
    public void The_servo_sound_runs_only_while_it_moves()
    {
        using var rig = new ChaserRig();
        var robot = rig.AddRobot(waypoints: 2);
        rig.Run(0.5f);
        Assert.True(robot.footstepAudio!.isPlaying);

        rig.Player.position = robot.transform.position + new Vector3(0, 0, 5);
        // At 5 m the robot is in shooting range and stops; two frames give it time to see the
        // player and silence the servo.
        rig.Step(2);
        Assert.False(robot.footstepAudio.isPlaying);
    }
}
