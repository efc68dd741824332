/*
 * Checks how the volume slider and music toggle work with the stored preferences and the sound
 * sources. Rig builds a small scene with two music tracks, one other sound, both widgets and their
 * managers, then steps a frame so the managers have started. Tests that need stored values write
 * them before creating the Rig, since that is when they are read. Persistence is checked by
 * opening a second runner on the first one's data directory.
 */
using Dreadhouse;
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;

namespace Game.Tests.Audio;

/// <summary>The volume slider and the music toggle: restored from the store at start, written only when the player changes them.</summary>
public class AudioSettingsTests
{
    /// <summary>
    /// Two seconds of silence: 2000 samples at 1000 per second.
    /// </summary>
    private static SoundClip Clip() => new("m", new float[2000], 1000);

    private sealed class Rig
    {
        public Slider Slider = null!;
        public Toggle Toggle = null!;
        public readonly List<SoundSource> Music = new();
        public SoundSource Untagged = null!;
        public SceneObject Settings = null!;

        public Rig(HeadlessRunner r)
        {
            r.Build(_ =>
            {
                for (var i = 0; i < 2; i++)
                {
                    var m = new SceneObject("Track " + i) { tag = "Music" };
                    Music.Add(m.AddComponent(new SoundSource { clip = Clip(), loop = true, playOnCreate = true }));
                }

                // Carries the music tag but no SoundSource, so a manager that assumed one on each
                // tagged object would fail in all these tests.
                new SceneObject("Music Without Source") { tag = "Music" }.AddComponent(new Button());
                // A playing source without the tag, used to show that the toggle leaves other
                // sounds alone.
                Untagged = new SceneObject("Footsteps").AddComponent(new SoundSource { clip = Clip(), loop = true, playOnCreate = true });
                Slider = new SceneObject("Volume Slider").AddComponent(new Slider());
                Toggle = new SceneObject("Music Toggle").AddComponent(new Toggle());
                Settings = new SceneObject("Settings");
                Settings.AddComponent(new VolumeManager { volumeSlider = Slider });
                Settings.AddComponent(new MusicToggleManager { musicToggle = Toggle });
            });
            r.Step();
        }
    }

    [Fact]
    public void A_fresh_install_starts_at_volume_point_eight_with_music_on_and_writes_nothing()
    {
        using var r = new HeadlessRunner(persistentPrefs: true);
        var rig = new Rig(r);
        Assert.Equal(0.8f, rig.Slider.value);
        Assert.Equal(0.8f, Listener.Volume);
        Assert.True(rig.Toggle.isOn);
        Assert.All(rig.Music, m => Assert.True(m.enabled));
        // The 0.8 and the music-on state are defaults held in memory; a key appearing here would
        // mean that starting up had stored them.
        Assert.False(Prefs.HasKey(VolumeManager.VOLUME_KEY));
        Assert.False(Prefs.HasKey(MusicToggleManager.MUSIC_KEY));
    }

    [Theory]
    [InlineData(7f, 1f)]
    [InlineData(-2f, 0f)]
    public void A_stored_volume_outside_the_slider_is_clamped_before_use(float stored, float used)
    {
        using var r = new HeadlessRunner(persistentPrefs: true);
        // Stored before the Rig exists, so the manager finds the value when it starts. The slider
        // and the listener must agree on the clamped result: 7 becomes 1 and -2 becomes 0.
        r.World.Preferences.SetFloat(VolumeManager.VOLUME_KEY, stored);
        var rig = new Rig(r);
        Assert.Equal(used, rig.Slider.value);
        Assert.Equal(used, Listener.Volume);
    }

    [Fact]
    public void Stored_values_are_restored_without_being_written_back()
    {
        using var r = new HeadlessRunner(persistentPrefs: true);
        r.Build(_ =>
        {
            Prefs.SetFloat("Volume", 0.3f);
            Prefs.SetInt("MusicEnabled", 0);
            Prefs.Save();
        });

        // Any write-back would save and bring the file back.
        var file = r.World.Preferences.FilePath!;
        File.Delete(file);
        // The backup goes too, so that neither copy is left on disk when the managers start.
        File.Delete(r.World.Preferences.BackupPath!);
        var rig = new Rig(r);

        Assert.Equal(0.3f, rig.Slider.value);
        Assert.Equal(0.3f, Listener.Volume);
        Assert.False(rig.Toggle.isOn);
        Assert.All(rig.Music, m => Assert.False(m.enabled));
        // Covers a value that was set but not yet saved, which the missing file alone would not
        // reveal.
        Assert.False(r.World.Preferences.IsDirty);
        Assert.False(File.Exists(file));

        // The managers listen from then on.
        rig.Slider.value = 0.6f;
        // No save call or frame comes between the move and this check, so the change handler
        // itself has to write the file.
        Assert.True(File.Exists(file));
    }

    [Fact]
    public void Moving_the_slider_sets_the_volume_and_saves_it()
    {
        using var r = new HeadlessRunner(persistentPrefs: true);
        var rig = new Rig(r);
        rig.Slider.value = 0.25f;
        Assert.Equal(0.25f, Listener.Volume);

        using var reopened = new HeadlessRunner(dataDir: r.DataDir);
        // The fallback of -1 lies outside the slider's range, so a missing key cannot pass for a
        // stored volume.
        Assert.Equal(0.25f, reopened.World.Preferences.GetFloat("Volume", -1f));
    }

    [Fact]
    public void Switching_music_off_disables_every_music_source_at_once_and_stays_off_after_a_restart()
    {
        using var r = new HeadlessRunner(persistentPrefs: true);
        var rig = new Rig(r);
        rig.Toggle.isOn = false;
        // No frame is stepped after the toggle, so the sources must be disabled within the change
        // notification itself.
        Assert.All(rig.Music, m => Assert.False(m.enabled));
        Assert.All(rig.Music, m => Assert.False(m.isPlaying));
        Assert.True(rig.Untagged.enabled);
        Assert.Equal(0, r.World.Preferences.GetInt("MusicEnabled", -1));

        using var restarted = new HeadlessRunner(dataDir: r.DataDir);
        var again = new Rig(restarted);
        Assert.False(again.Toggle.isOn);
        Assert.All(again.Music, m => Assert.False(m.enabled));
    }

    [Fact]
    public void Music_switched_back_on_goes_on_from_where_it_stopped()
    {
        using var r = new HeadlessRunner(frameTime: 0.1f);
        var rig = new Rig(r);
        r.Step(2);
        rig.Toggle.isOn = false;
        // A disabled source must hold its position: it stays here for three frames, then moves by
        // one 0.1 second frame once enabled.
        var heldAt = rig.Music[0].time;
        r.Step(3);
        Assert.Equal(heldAt, rig.Music[0].time);
        rig.Toggle.isOn = true;
        Assert.True(rig.Music[0].isPlaying);
        r.Step();
        Assert.Equal(heldAt + 0.1f, rig.Music[0].time, 4);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_a_stored_one_counts_as_music_on(int stored, bool on)
    {
        using var r = new HeadlessRunner();
        r.Build(_ => Prefs.SetInt("MusicEnabled", stored));
        var rig = new Rig(r);
        Assert.Equal(on, rig.Toggle.isOn);
        Assert.All(rig.Music, m => Assert.Equal(on, m.enabled));
        // The odd values 2 and -1 read as off but must stay stored as they were, so the restore
        // may not tidy them to 0. The fallback 99 would show a lost key.
        Assert.Equal(stored, Prefs.GetInt("MusicEnabled", 99));
    }
}
