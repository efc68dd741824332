/*
 * Walks the rig's player over tagged floors and watches the sound source that plays the footsteps.
 * The tests cover the rhythm, volume and choice of clips, the cut when walking ends, and the
 * change of clips with the floor. Where a step must be interrupted, a 3 s clip replaces the short
 * ones, so that silence or a new clip cannot come from the old one running out.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Hosting;
using Engine.Input;

namespace Game.Tests.Player;

public class FootstepsTests
{
    [Fact]
    public void Steps_while_walking_play_at_volumes_between_the_controller_limits()
    {
        // Volumes and clips vary at random; the fixed seed makes the run repeatable.
        using var r = new HeadlessRunner(seed: 7);
        var rig = PlayerRig.Build(r);
        Assert.Equal((0.4f, 0.9f, 0.4f), (rig.Steps.Volum_min, rig.Steps.Volum_max, rig.Steps.step_Distance));

        rig.Input.Hold(Key.W);
        var volumes = new List<float>();
        var clips = new HashSet<SoundClip>();
        var was = false;
        for (var i = 0; i < 600; i++)
        {
            r.Step();
            var now = rig.StepAudio.isPlaying;
            // Counts a step only in the frame where playing begins, so a clip that sounds over
            // many frames gives one volume.
            if (now && !was)
            {
                volumes.Add(rig.StepAudio.volume);
                clips.Add(rig.StepAudio.clip!);
            }

            was = now;
        }

        // A step waits for the one before it: 0.3 s clips over 10 s of walking.
        Assert.InRange(volumes.Count, 25, 34);
        Assert.All(volumes, v => Assert.InRange(v, 0.4f, 0.9f));
        // A constant volume would pass the range check but not this one.
        Assert.True(volumes.Distinct().Count() > volumes.Count / 2);
        Assert.Equal(PlayerRig.Concrete.ToHashSet(), clips);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("leave the ground")]
    public void Stopping_or_leaving_the_ground_cuts_the_step_at_once(string how)
    {
        var longSteps = new[] { new SoundClip("long step", new float[8000 * 3], 8000) };
        using var r = new HeadlessRunner();
        var rig = PlayerRig.Build(r, stepClips: longSteps);
        rig.Input.Hold(Key.W);
        Assert.True(r.RunUntil(() => rig.StepAudio.isPlaying, 2f));
        r.Step(5);

        if (how == "stop")
        {
            rig.Input.Release(Key.W);
            // The limit applies to the squared speed, so 0.1 means about 0.32 m/s.
            Assert.True(r.RunUntil(() => rig.Mover.velocity.LengthSquared() <= 0.1f, 0.2f));
        }
        else
        {
            rig.Player.transform.position += new Vector3(0, 3f, 0);
            Assert.True(r.RunUntil(() => !rig.Mover.isGrounded, 0.2f));
        }

        // The frame after the mover reports it, the step is silent.
        r.Step();
        Assert.False(rig.StepAudio.isPlaying);
        // The distance walked so far is dropped too, so the next walk does not begin with part of
        // a step already covered.
        Assert.Equal(0f, rig.Steps.AccumulatedDistance);
    }

    /// <summary>
    /// Unknown tags fall back to concrete. So does the last row, where the floor is grass but a 0.5
    /// m ray is too short to reach it.
    /// </summary>
    [Theory]
    [InlineData("Grass", 2f, "grass")]
    [InlineData("Glass", 2f, "glass")]
    [InlineData("Water", 2f, "water")]
    [InlineData("Untagged", 2f, "concrete")]
    [InlineData("Carpet", 2f, "concrete")]
    [InlineData("Grass", 0.5f, "concrete")]
    public void The_floor_tag_under_the_player_picks_the_clips(string floorTag, float rayDistance, string expectedSet)
    {
        using var r = new HeadlessRunner();
        var rig = PlayerRig.Build(r, scenery: w => PlayerRig.Floor("Floor", new Vector3(0, -0.1f, 0), new Vector3(60, 0.2f, 60), floorTag));
        rig.Steps.rayDistance = rayDistance;
        rig.Input.Hold(Key.W);
        Assert.True(r.RunUntil(() => rig.StepAudio.isPlaying, 2f));
        Assert.StartsWith(expectedSet, rig.StepAudio.clip!.name);
    }

    [Fact]
    public void Crossing_onto_another_floor_cuts_the_sounding_step_and_plays_one_of_the_new_floor()
    {
        var longSteps = new[] { new SoundClip("concrete long", new float[8000 * 3], 8000) };
        using var r = new HeadlessRunner();
        var rig = PlayerRig.Build(r, at: new Vector3(0, 0, -1.5f), stepClips: longSteps, scenery: w =>
        {
            // The floors meet at z = 0. From z = -1.5 at 4 m/s the player crosses in about 0.4 s,
            // early in the 3 s clip.
            PlayerRig.Floor("Concrete", new Vector3(0, -0.1f, -10), new Vector3(20, 0.2f, 20));
            PlayerRig.Floor("Lawn", new Vector3(0, -0.1f, 10), new Vector3(20, 0.2f, 20), "Grass");
        });
        rig.Input.Hold(Key.W);
        Assert.True(r.RunUntil(() => rig.StepAudio.isPlaying, 1f));
        Assert.Equal("concrete long", rig.StepAudio.clip!.name);

        // Still inside the 3 s concrete step when the lawn begins.
        Assert.True(r.RunUntil(() => rig.Steps.CurrentSurfaceTag == "Grass", 2f));
        Assert.True(rig.StepAudio.isPlaying);
        Assert.StartsWith("grass", rig.StepAudio.clip!.name);
        // A position this close to the start shows that a new clip began at the crossing.
        Assert.True(rig.StepAudio.time < 0.05f);
        Assert.True(rig.Player.transform.position.Z > 0f);
    }
}
