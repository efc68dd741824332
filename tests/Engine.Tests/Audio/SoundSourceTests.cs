/*
 * Checks the playback state of sound sources as frames pass, rather than the samples they produce.
 * A test builds sources in a HeadlessRunner, steps it, often at 0.1 s a frame so that positions
 * are easy to work out, and reads time, isPlaying and oneShotCount. Activation, enabling and
 * destruction of the scene object drive the same state, and the world's AudioSystem holds the
 * registered sources and picks the active listener.
 */
using Engine.Audio;
using Engine.Hosting;
using static Engine.Tests.Audio.AudioKit;

namespace Engine.Tests.Audio;

public class SoundSourceTests
{
    [Fact]
    public void Positions_advance_in_unscaled_time_even_at_time_scale_zero()
    {
        using var r = new HeadlessRunner(frameTime: 0.1f);
        SoundSource s = null!;
        r.Build(_ => s = Source(Dc(0.4f, 10f)));
        // With game time stopped, five frames of 0.1 s still move the position to 0.5 s.
        r.World.Time.TimeScale = 0f;
        r.Step(5);
        Assert.Equal(0.5f, s.time, 4);
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void A_clip_ends_unless_it_loops()
    {
        using var r = new HeadlessRunner(frameTime: 0.1f);
        SoundSource once = null!, looped = null!;
        r.Build(_ =>
        {
            once = Source(Dc(0.4f, 0.25f), loop: false);
            looped = Source(Dc(0.4f, 0.25f), loop: true);
        });
        // Three steps make 0.3 s, past the 0.25 s clip. The single play stops and rewinds to 0,
        // while the loop wraps to 0.3 - 0.25 = 0.05.
        r.Step(3);
        Assert.False(once.isPlaying);
        Assert.Equal(0f, once.time);
        Assert.True(looped.isPlaying);
        Assert.Equal(0.05f, looped.time, 4);
    }

    [Fact]
    public void Pause_holds_the_place_and_unpause_goes_on_but_does_not_start_a_stopped_source()
    {
        using var r = new HeadlessRunner(frameTime: 0.1f);
        SoundSource s = null!;
        r.Build(_ => s = Source(Dc(0.4f, 10f)));
        r.Step(2);
        s.Pause();
        // Five paused frames leave the position at 0.2 s, and the first frame after UnPause takes
        // it to 0.3 s.
        r.Step(5);
        Assert.False(s.isPlaying);
        Assert.True(s.isPaused);
        Assert.Equal(0.2f, s.time, 4);
        s.UnPause();
        r.Step();
        Assert.Equal(0.3f, s.time, 4);

        // Stop ends the playback outright, so UnPause finds nothing held to resume.
        s.Stop();
        s.UnPause();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Play_on_create_plays_on_first_activation_only_and_clones_play_too()
    {
        using var r = new HeadlessRunner();
        SoundSource s = null!;
        r.Build(_ =>
        {
            var o = new SceneObject("radio");
            // The object is switched off before the component is added, which puts off the
            // component's creation, and with it playOnCreate, until the first activation below.
            o.SetActive(false);
            s = o.AddComponent(new SoundSource { clip = Dc(), loop = true, playOnCreate = true });
        });
        Assert.False(s.isPlaying);
        s.sceneObject.SetActive(true);
        Assert.True(s.isPlaying);

        // A clone is a new object with a first activation of its own, so it starts playing by
        // itself.
        var copy = SceneObject.Clone(s.sceneObject).GetComponent<SoundSource>()!;
        Assert.True(copy.isPlaying);

        // Deactivation stops the sound, and the second activation is no creation, so playOnCreate
        // does not apply again.
        s.sceneObject.SetActive(false);
        s.sceneObject.SetActive(true);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Only_active_sources_are_registered_and_an_inactive_one_ignores_play()
    {
        using var r = new HeadlessRunner();
        SoundSource a = null!, b = null!;
        r.Build(_ =>
        {
            a = Source(Dc());
            b = Source(Dc());
        });
        var system = r.World.GetSystem<AudioSystem>();
        // Sources are listed in the order in which they became active, and leave the list as soon
        // as their object is inactive.
        Assert.Equal(new[] { a, b }, system.Sources);

        b.sceneObject.SetActive(false);
        Assert.Equal(new[] { a }, system.Sources);
        // An inactive object drops both requests. This differs from a disabled component, which
        // remembers Play.
        b.Play();
        b.PlayOneShot(Dc());
        Assert.False(b.isPlaying);
        Assert.Equal(0, b.oneShotCount);

        SceneObject.Destroy(a.sceneObject);
        // Destroy is deferred to the end of the frame, so the source is unregistered after this
        // step.
        r.Step();
        Assert.Empty(system.Sources);
    }

    [Fact]
    public void A_disabled_source_is_frozen_keeps_what_it_was_told_and_goes_on_when_enabled()
    {
        using var r = new HeadlessRunner(frameTime: 0.1f);
        SoundSource s = null!;
        r.Build(_ => s = Source(Dc(0.4f, 10f), play: false));
        s.enabled = false;
        // Play on a disabled source is kept as a wish: isPlaying stays false and the position
        // stays 0 until it is enabled. A one-shot is dropped instead, since it has no place to go
        // on from.
        s.Play();
        r.Step(3);
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
        s.PlayOneShot(Dc());
        Assert.Equal(0, s.oneShotCount);

        // Enabling starts the remembered playback at once, from position 0, so two steps give 0.2
        // s.
        s.enabled = true;
        Assert.True(s.isPlaying);
        r.Step(2);
        Assert.Equal(0.2f, s.time, 4);
    }

    [Fact]
    public void One_shots_beyond_the_limit_replace_the_oldest_and_stop_ends_them_all()
    {
        using var r = new HeadlessRunner();
        SoundSource s = null!;
        r.Build(_ => s = Source(Dc(), play: false));
        var started = 0;
        s.OneShotStarted += (_, _) => started++;
        // Three requests more than the limit: the count stays at MaxOneShots, yet the event is
        // raised for the replacing voices too.
        for (var i = 0; i < SoundSource.MaxOneShots + 3; i++)
        {
            s.PlayOneShot(Dc());
        }

        Assert.Equal(SoundSource.MaxOneShots, s.oneShotCount);
        Assert.Equal(SoundSource.MaxOneShots + 3, started);
        s.Stop();
        Assert.Equal(0, s.oneShotCount);
    }

    [Fact]
    public void Listener_volume_is_clamped_and_the_active_listener_is_the_live_one_activated_last()
    {
        using var r = new HeadlessRunner();
        Listener first = null!, second = null!;
        r.Build(_ =>
        {
            first = new SceneObject("a").AddComponent(new Listener());
            second = new SceneObject("b").AddComponent(new Listener());
        });
        var system = r.World.GetSystem<AudioSystem>();
        // Both listeners are active and the later activation wins. When that one is switched off,
        // the choice falls back to the one still active.
        Assert.Same(second, system.ActiveListener);
        second.sceneObject.SetActive(false);
        Assert.Same(first, system.ActiveListener);

        Listener.Volume = 3f;
        Assert.Equal(1f, Listener.Volume);
        Listener.Volume = -1f;
        Assert.Equal(0f, Listener.Volume);
    }
}
