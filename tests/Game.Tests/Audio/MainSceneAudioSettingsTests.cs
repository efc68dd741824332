/*
 * Loads the real main scene with settings already stored and checks that they take effect while
 * the pause screen is inactive. It then flips the toggle and checks both the music sources and the
 * store.
 */
using Dreadhouse;
using Dreadhouse.Scenes;
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.UI;

namespace Game.Tests.Audio;

/// <summary>The game scene's pause screen holds the settings, yet they must apply from the first frame, before it is ever opened.</summary>
public class MainSceneAudioSettingsTests
{
    [Fact]
    public void Stored_volume_and_music_apply_when_the_run_starts_and_the_toggle_then_writes_the_choice()
    {
        SceneCatalog.RegisterAll();
        using var r = new HeadlessRunner();
        // Must come before the load, because the settings are read when the scene starts.
        r.World.Preferences.SetFloat("Volume", 0.3f);
        r.World.Preferences.SetInt("MusicEnabled", 0);
        r.Load(MainScene.Name);
        r.Step();

        Assert.False(r.World.FindByName("Pause Screen")!.activeSelf);
        Assert.Equal(0.3f, Listener.Volume);
        Assert.Equal(0.3f, r.World.FindByName("Volume Slider")!.GetComponent<Slider>()!.value);
        var toggle = r.World.FindByName("Music Toggle")!.GetComponent<Toggle>()!;
        Assert.False(toggle.isOn);
        var music = Scene.FindWithTag("Music");
        // Without this the checks on the music sources would pass on an empty list.
        Assert.NotEmpty(music);
        Assert.All(music, m => Assert.False(m.GetComponent<SoundSource>()!.enabled));

        toggle.isOn = true;
        Assert.All(music, m => Assert.True(m.GetComponent<SoundSource>()!.enabled));
        Assert.Equal(1, r.World.Preferences.GetInt("MusicEnabled", -1));
        // Changing the music setting must leave the stored volume as it was.
        Assert.Equal(0.3f, r.World.Preferences.GetFloat("Volume", -1f));
    }
}
