/*
 * Checks the samples that come out of the mixer for small scenes: gain, pausing, overlapping
 * voices, distance, panning, pitch, clipping and repeatability. A test builds its sources inside a
 * HeadlessRunner, moves engine time with Step or Run, then renders a block with Mix and reads its
 * left and right channels. Constant clips make a gain readable straight from a sample, while ramps
 * reveal which clip position was read. Engine time and the mixer's read position are separate, so
 * mixing does not move a source's time. Listener volume and pause are static and apply to the
 * whole output, not to one source.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Hosting;
using static Engine.Tests.Audio.AudioKit;

namespace Engine.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// The expected value is the clip level times both volumes: 0.4 * 0.5 * 0.5 = 0.1 in the third
    /// row.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.4f)]
    [InlineData(0.25f, 1f, 0.1f)]
    [InlineData(0.5f, 0.5f, 0.1f)]
    [InlineData(0f, 1f, 0f)]
    public void Output_scales_with_source_and_listener_volume(float volume, float listenerVolume, float expected)
    {
        using var r = new HeadlessRunner();
        r.Build(_ => Source(Dc(0.4f), volume: volume));
        Listener.Volume = listenerVolume;
        var mix = Mix(r);
        Assert.All(mix, v => Assert.Equal(expected, v, 5));
    }

    [Fact]
    public void Listener_pause_silences_and_freezes_all_but_sources_that_ignore_it()
    {
        using var r = new HeadlessRunner();
        SoundSource music = null!, menu = null!;
        r.Build(_ =>
        {
            music = Source(Dc(0.4f, 10f));
            menu = Source(Dc(0.1f, 10f));
            menu.ignoreListenerPause = true;
        });
        // Moves both positions off zero first, so that a freeze can be told from a reset to the
        // start.
        r.Step(6);
        Listener.Paused = true;
        var before = (music.time, menu.time);
        r.Step(30);

        Assert.Equal(before.Item1, music.time);
        Assert.True(menu.time > before.Item2);
        Assert.True(music.isPlaying, "a listener pause is not the source's own pause");
        // The 0.4 of the music drops out and just the menu's 0.1 remains. After the pause is
        // lifted both sum to 0.5 again.
        Assert.All(Mix(r), v => Assert.Equal(0.1f, v, 5));

        Listener.Paused = false;
        Assert.All(Mix(r), v => Assert.Equal(0.5f, v, 5));
    }

    [Fact]
    public void One_shots_overlap_each_from_its_own_start_without_touching_the_clip()
    {
        // The ramp climbs 0.0005 per sample to 0.5 over one second, so 0.2 s of playback (two
        // steps of 0.1 s) lands on sample 200, which is 0.1.
        using var r = new HeadlessRunner(frameTime: 0.1f);
        SoundSource s = null!;
        var ramp = Ramp(1000, 0.5f);
        r.Build(_ => s = Source(ramp, play: false));
        s.PlayOneShot(ramp);
        r.Step(2);
        s.PlayOneShot(ramp, 0.5f);

        // One-shots are voices of their own, so the source does not count as playing while two of
        // them sound.
        Assert.False(s.isPlaying);
        Assert.Equal(2, s.oneShotCount);
        var mix = Mix(r, 4);

        // First voice 0.2 s in (ramp 0.1), second just started at half volume (0).
        Assert.Equal(0.1f, Left(mix, 0), 4);
        // One sample later the first voice reads 201 * 0.0005 = 0.1005, and the second reads
        // 0.0005 at half volume, 0.00025.
        Assert.Equal(0.1005f + 0.00025f, Left(mix, 1), 4);

        // The voices are now 1.1 s and 0.9 s in, so the first has run past the one-second clip.
        // Three more steps take the second to 1.2 s.
        r.Step(9);
        Assert.Equal(1, s.oneShotCount);
        r.Step(3);
        Assert.Equal(0, s.oneShotCount);
        Assert.All(Mix(r), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Attenuation_falls_with_distance_to_zero_at_the_maximum()
    {
        using var r = new HeadlessRunner();
        var gains = new List<float>();
        r.Build(_ =>
        {
            var ear = new SceneObject("ear");
            ear.AddComponent(new Listener());
        });
        // The first two distances lie within minDistance and the last two at or beyond
        // maxDistance. Those between must give strictly falling gains.
        foreach (var d in new[] { 0.5f, 1f, 2f, 5f, 12f, 24.9f, 25f, 40f })
        {
            SoundSource s = null!;
            r.Build(_ => s = Source(Dc(0.5f), new Vector3(0, 0, d)));
            s.spatialBlend = 1f;
            s.minDistance = 1f;
            s.maxDistance = 25f;
            // Dividing by the clip level turns the sample into a gain. The source sits on the
            // listener's Z axis, so panning leaves the left channel at full gain.
            gains.Add(Left(Mix(r)) / 0.5f);
            // The old source must be gone before the next is built, or both would add up in the
            // next mix. The step carries out the deferred destruction.
            SceneObject.Destroy(s.sceneObject);
            r.Step();
        }

        Assert.Equal(1f, gains[0], 5);
        Assert.Equal(1f, gains[1], 5);
        for (var i = 2; i < gains.Count - 2; i++)
        {
            Assert.True(gains[i] < gains[i - 1], $"gain at step {i} should fall: {string.Join(", ", gains)}");
        }

        Assert.Equal(0f, gains[^2]);
        Assert.Equal(0f, gains[^1]);
    }

    [Fact]
    public void A_source_to_the_right_of_the_listener_is_louder_right_with_equal_power()
    {
        using var r = new HeadlessRunner();
        SoundSource s = null!;
        r.Build(_ =>
        {
            // The listener faces -Z, so world -X is on its right.
            var ear = new SceneObject("ear");
            ear.transform.rotation = Mathx.Euler(0, 180, 0);
            ear.AddComponent(new Listener());
            s = Source(Dc(0.5f), new Vector3(-0.5f, 0, 0));
            s.spatialBlend = 1f;
        });

        var mix = Mix(r);
        // A source fully to one side puts its whole power into that channel: 0.5 * sqrt(2) is
        // about 0.707, hence the 0.69 bound.
        Assert.True(Right(mix) > 0.69f && Left(mix) < 0.01f, $"L {Left(mix)} R {Right(mix)}");
        // A centred source would give 0.5 in both channels, a summed power of 2 * 0.25. Panning
        // has to keep that sum, here about 0.707 squared plus almost nothing.
        Assert.Equal(2 * 0.25f, Left(mix) * Left(mix) + Right(mix) * Right(mix), 3);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("pause")]
    [InlineData("disable")]
    public void A_source_that_does_not_play_is_silent(string how)
    {
        using var r = new HeadlessRunner();
        SoundSource s = null!;
        r.Build(_ => s = Source(Dc(0.4f)));
        // Proves that the source is audible beforehand, so the silence below is caused by the
        // chosen action.
        Assert.Equal(0.4f, Left(Mix(r)), 5);
        switch (how)
        {
            case "stop": s.Stop(); break;
            case "deactivate": s.sceneObject.SetActive(false); break;
            case "destroy": SceneObject.Destroy(s.sceneObject); break;
            case "pause": s.Pause(); break;
            case "disable": s.enabled = false; break;
        }

        // Destroy takes effect at the end of a frame, so the "destroy" case needs this step before
        // the mix.
        r.Step();
        Assert.All(Mix(r), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Consecutive_mixes_continue_the_sound_and_leave_the_engine_position_alone()
    {
        using var r = new HeadlessRunner();
        SoundSource s = null!;
        r.Build(_ => s = Source(Ramp(1000, 0.5f)));
        // No Step runs between the two mixes, so s.time stays 0 while the second block starts at
        // sample 32, with the value 32 * 0.0005 = 0.016.
        var first = Mix(r, 32);
        var second = Mix(r, 32);
        Assert.Equal(0f, s.time);
        Assert.Equal(32 * 0.0005f, Left(second, 0), 5);
        Assert.Equal(Left(first, 31) + 0.0005f, Left(second, 0), 5);
    }

    [Fact]
    public void Pitch_reads_the_clip_faster()
    {
        using var r = new HeadlessRunner();
        SoundSource s = null!;
        r.Build(_ => s = Source(Ramp(1000, 0.5f)));
        s.pitch = 2f;
        var mix = Mix(r, 8);
        // At pitch 2 output frame 7 reads clip sample 14, which is 14 * 0.0005 = 0.007.
        Assert.Equal(7 * 2 * 0.0005f, Left(mix, 7), 5);
        // Engine time follows the pitch as well: 0.25 s of running moves the position by about 0.5
        // s. The range leaves room for whole frames.
        r.Run(0.25f);
        Assert.InRange(s.time, 0.49f, 0.52f);
    }

    [Fact]
    public void Loud_sums_are_soft_clipped_below_one_and_quiet_ones_pass_unchanged()
    {
        using var r = new HeadlessRunner();
        r.Build(_ =>
        {
            for (var i = 0; i < 5; i++)
            {
                Source(Dc(0.9f));
            }
        });
        // Five sources of 0.9 sum to 4.5, which the soft clip has to press into 0.9 to 1. Levels
        // up to 0.8 pass untouched, 0.9 is already reduced, and NaN becomes 0 so that it cannot
        // spread through the output.
        var mix = Mix(r);
        Assert.All(mix, v => Assert.InRange(v, 0.9f, 1f));
        Assert.Equal(0.5f, AudioSystem.SoftClip(0.5f));
        Assert.Equal(-0.8f, AudioSystem.SoftClip(-0.8f));
        Assert.True(AudioSystem.SoftClip(0.9f) < 0.9f);
        Assert.Equal(0f, AudioSystem.SoftClip(float.NaN));
    }

    [Fact]
    public void Without_a_listener_the_main_camera_is_the_ear()
    {
        using var r = new HeadlessRunner();
        SoundSource s = null!;
        r.Build(_ =>
        {
            var cam = new SceneObject("cam");
            // The camera stands 30 units from the source. If the world origin served as the ear,
            // the source would be heard at full level in the first mix.
            cam.transform.position = new Vector3(0, 0, 30);
            cam.AddComponent(new Engine.Rendering.Camera());
            s = Source(Dc(0.5f), Vector3.Zero);
            s.spatialBlend = 1f;
        });
        Assert.All(Mix(r), v => Assert.Equal(0f, v));
        s.transform.position = new Vector3(0, 0, 29.5f);
        Assert.Equal(0.5f, Left(Mix(r)), 5);
    }

    [Fact]
    public void The_same_scene_mixed_twice_gives_the_same_samples()
    {
        float[] Run()
        {
            using var r = new HeadlessRunner(seed: 3);
            r.Build(_ =>
            {
                var a = Source(Synth.Noise(1f, 11, 0.3f, sampleRate: Rate).ToClip("n"), new Vector3(2, 0, 1));
                a.spatialBlend = 0.7f;
                Source(Ramp(), volume: 0.3f).PlayOneShot(Dc(0.2f, 0.1f));
            });
            r.Step(10);
            return Mix(r, 256);
        }

        // Both runs build a fresh world from the same seeds, and the arrays are compared without a
        // tolerance, so even a tiny difference in a sample fails.
        Assert.Equal(Run(), Run());
    }
}
