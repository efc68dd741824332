/*
 * Checks the cross-fade between an ambient and a chase track, driven by a count of chasing
 * enemies. Rig builds both sources and the controller, then steps one frame so that it has
 * started. Tests add or remove chasers, advance time by frames, and read volume, pause state and
 * playback position. While the count is above zero the chase track rises and the ambient one
 * falls; at zero this reverses. A track that has faded out is paused rather than stopped, so it
 * can resume where it was.
 */
using Dreadhouse;
using Engine;
using Engine.Audio;
using Engine.Hosting;

namespace Game.Tests.Audio;

public class ChaseMusicControllerTests
{
    /// <summary>
    /// Four seconds of silence at 1000 samples per second; the volume and time are read from the
    /// sources, so the content does not matter.
    /// </summary>
    private static SoundClip Loop() => new("loop", new float[4000], 1000);

    private sealed class Rig : IDisposable
    {
        public readonly HeadlessRunner Runner;
        public ChaseMusicController Music = null!;

        public Rig(float ambientVolume = 1f, float chaseVolume = 1f, float frameTime = 0.05f)
        {
            Runner = new HeadlessRunner(frameTime: frameTime);
            Runner.Build(_ =>
            {
                var o = new SceneObject("Music");
                var ambient = new SceneObject("Ambient").AddComponent(new SoundSource { clip = Loop(), loop = true, volume = ambientVolume });
                var chase = new SceneObject("Chase").AddComponent(new SoundSource { clip = Loop(), loop = true, volume = chaseVolume });
                Music = o.AddComponent(new ChaseMusicController { ambientSource = ambient, chaseSource = chase });
            });
            // Runs the controller's first frame, so each test begins with the chase track already
            // silenced.
            Runner.Step();
        }

        public SoundSource Ambient => Music.ambientSource;

        public SoundSource Chase => Music.chaseSource;

        public void Dispose() => Runner.Dispose();
    }

    [Fact]
    public void Both_tracks_start_with_the_chase_track_silent()
    {
        using var rig = new Rig(0.7f, 0.9f);
        Assert.True(rig.Ambient.isPlaying);
        Assert.Equal(0.7f, rig.Ambient.volume);
        // The source was created at 0.9, so the controller has replaced the scene volume with zero
        // at the start.
        Assert.Equal(0f, rig.Chase.volume);

        // Silent and calm: the chase track is paused in the first frame, where it stands.
        Assert.True(rig.Chase.isPaused);
    }

    [Fact]
    public void A_chase_fades_the_chase_track_in_to_its_scene_volume_and_pauses_the_ambient_one()
    {
        using var rig = new Rig(1f, 0.5f);
        rig.Music.AddChasingEnemy();
        rig.Runner.Step();
        // One frame at the default fade speed moves a volume by 1.5 × 0.05 = 0.075. The chase
        // track rises by the same 0.075 although its target is 0.5, so the step is not scaled by
        // the target.
        Assert.Equal(1f - 1.5f * 0.05f, rig.Ambient.volume, 5);
        Assert.Equal(0.075f, rig.Chase.volume, 5);
        Assert.True(rig.Chase.isPlaying);

        // One second is 20 frames, and a full fade from 1 to 0 takes 14 (1 / 0.075 rounded up), so
        // both tracks have settled exactly on their targets.
        rig.Runner.Run(1f);
        Assert.Equal(0.5f, rig.Chase.volume);
        Assert.Equal(0f, rig.Ambient.volume);
        Assert.True(rig.Ambient.isPaused);
        Assert.True(rig.Chase.isPlaying);
    }

    [Theory]
    [InlineData(0.51f, 4f, true)]
    [InlineData(0.52f, 4f, false)]
    [InlineData(0.01f, 0f, true)]
    [InlineData(0.0101f, 0f, false)]
    public void The_ambient_track_is_paused_only_once_it_is_at_most_one_hundredth(float start, float fadeSpeed, bool paused)
    {
        // Steps of exactly 0.25 (or none): two of them leave the volume at or just above 0.01.
        using var rig = new Rig(ambientVolume: start, frameTime: 1f / 16f);
        // At speed 4 two frames take off 0.5, so 0.51 ends at 0.01 and pauses, while 0.52 ends at
        // 0.02 and plays on. At speed 0 the start volume itself is tested against the limit.
        rig.Music.fadeSpeed = fadeSpeed;
        rig.Music.AddChasingEnemy();
        rig.Runner.Step(2);
        Assert.Equal(start - fadeSpeed / 8f, rig.Ambient.volume, 5);
        Assert.Equal(paused, rig.Ambient.isPaused);
        Assert.Equal(!paused, rig.Ambient.isPlaying);
    }

    [Fact]
    public void When_the_last_chaser_stops_the_ambient_track_resumes_where_it_was_paused()
    {
        using var rig = new Rig();
        // Moves the ambient track off position zero, so that resuming can be told from restarting.
        rig.Runner.Step(4);
        rig.Music.AddChasingEnemy();
        rig.Runner.Run(1f);
        var heldAt = rig.Ambient.time;
        rig.Runner.Run(1f);
        Assert.Equal(heldAt, rig.Ambient.time);

        rig.Music.RemoveChasingEnemy();
        rig.Runner.Step();
        Assert.True(rig.Ambient.isPlaying);
        // One frame beyond the held position proves that the track went on from there in the very
        // frame after the chaser left.
        Assert.Equal(heldAt + 0.05f, rig.Ambient.time, 4);
        rig.Runner.Run(1f);
        Assert.Equal(1f, rig.Ambient.volume);
        Assert.True(rig.Chase.isPaused);
    }

    [Fact]
    public void Two_chasers_and_one_stops_keeps_the_chase_at_full_volume()
    {
        using var rig = new Rig();
        rig.Music.AddChasingEnemy();
        rig.Music.AddChasingEnemy();
        rig.Runner.Run(1f);
        rig.Music.RemoveChasingEnemy();
        rig.Runner.Run(1f);
        Assert.Equal(1, rig.Music.EnemiesChasing);
        Assert.Equal(1f, rig.Chase.volume);
        Assert.True(rig.Chase.isPlaying);
    }

    [Fact]
    public void Removing_more_than_were_added_never_goes_below_zero_and_the_ambient_returns()
    {
        using var rig = new Rig();
        rig.Music.AddChasingEnemy();
        rig.Runner.Run(1f);
        rig.Music.RemoveChasingEnemy();
        rig.Music.RemoveChasingEnemy();
        Assert.Equal(0, rig.Music.EnemiesChasing);
        rig.Runner.Run(1f);
        Assert.Equal(1f, rig.Ambient.volume);
        Assert.True(rig.Ambient.isPlaying);

        // The count is real: one add after the extra removal starts a chase again.
        rig.Music.AddChasingEnemy();
        // Had the count dropped to -1, this add would bring it to 0 and no chase would begin.
        Assert.Equal(1, rig.Music.EnemiesChasing);
    }

    [Fact]
    public void A_chase_shorter_than_the_fade_never_pauses_the_ambient_track()
    {
        using var rig = new Rig();
        rig.Music.AddChasingEnemy();
        rig.Runner.Step(4);
        rig.Music.RemoveChasingEnemy();
        var lowest = rig.Ambient.volume;
        // Four frames of 0.075 take the volume from 1 to about 0.7, far above the 0.01 at which it
        // would be paused.
        Assert.InRange(lowest, 0.6f, 0.75f);
        Assert.True(rig.Ambient.isPlaying);

        rig.Runner.Step();
        Assert.True(rig.Ambient.volume > lowest);
        rig.Runner.Run(1f);
        Assert.Equal(1f, rig.Ambient.volume);
        Assert.True(rig.Chase.isPaused);
    }

    [Fact]
    public void At_time_scale_zero_nothing_fades()
    {
        using var rig = new Rig();
        // The fade follows scaled time, so frames still run here but each moves the volumes by
        // nothing, even with a chaser present.
        rig.Runner.World.Time.TimeScale = 0f;
        rig.Music.AddChasingEnemy();
        rig.Runner.Run(1f);
        Assert.Equal(1f, rig.Ambient.volume);
        Assert.Equal(0f, rig.Chase.volume);
    }
}
