using Dreadhouse;
using Dreadhouse.Scenes;
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Game.Tests.Audio;

public class PauseDemoSceneTests
{
    private static HeadlessRunner Open(out ScriptedInput keys)
    {
        SceneCatalog.RegisterAll();
        var r = new HeadlessRunner(persistentPrefs: true);
        keys = new ScriptedInput();
        r.World.GetSystem<InputSystem>().Source = keys;
        r.Load(PauseDemoScene.Name);
        r.Step();
        return r;
    }

    private static T Widget<T>(HeadlessRunner r, string name) where T : class => r.World.FindByName(name)!.GetComponent<T>()!;

    private static void Tap(HeadlessRunner r, ScriptedInput keys, Key k)
    {
        keys.Hold(k);
        r.Step();
        keys.Release(k);
        r.Step();
    }

    [Fact]
    public void The_developer_keys_cross_fade_the_generated_loops()
    {
        using var r = Open(out var keys);
        var music = Scene.FindFirst<ChaseMusicController>()!;
        Assert.Equal(2, Scene.FindWithTag("Music").Count);
        Assert.True(music.ambientSource.isPlaying);

        Tap(r, keys, Key.PageUp);
        Tap(r, keys, Key.PageUp);
        Assert.Equal(2, music.EnemiesChasing);
        r.Run(1f);
        Assert.Equal(0.9f, music.chaseSource.volume);
        Assert.True(music.ambientSource.isPaused);
        Assert.StartsWith("Hunters chasing: 2", Widget<TextLabel>(r, "Chase Status").text);

        for (var i = 0; i < 3; i++)
        {
            Tap(r, keys, Key.PageDown);
        }

        r.Run(1f);
        Assert.Equal(0, music.EnemiesChasing);
        Assert.Equal(0.8f, music.ambientSource.volume);
        Assert.True(music.chaseSource.isPaused);

        // The mixer hears the ambient loop.
        var buffer = new float[512];
        r.World.GetSystem<AudioSystem>().Mix(buffer, 256, AudioDevice.SampleRate);
        Assert.Contains(buffer, v => MathF.Abs(v) > 1e-3f);
        Assert.DoesNotContain(r.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Pausing_changing_the_settings_and_leaving_to_the_menu()
    {
        using var r = Open(out _);
        Widget<Button>(r, "Pause Button").onClick.Invoke();
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.True(r.World.FindByName("Pause Screen")!.activeSelf);
        Assert.False(r.World.FindByName("Controls")!.activeSelf);

        Widget<Slider>(r, "Volume Slider").value = 0.4f;
        Widget<Toggle>(r, "Music Toggle").isOn = false;
        Assert.Equal(0.4f, Listener.Volume);
        Assert.All(Scene.FindWithTag("Music"), m => Assert.False(m.GetComponent<SoundSource>()!.enabled));

        Widget<Button>(r, "Leave Button").onClick.Invoke();
        Assert.True(r.World.FindByName("Warning Screen")!.activeSelf);
        Widget<Button>(r, "Confirm Leave Button").onClick.Invoke();
        r.Step();

        Assert.Equal("Menu", r.World.SceneName);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(Listener.Paused);
        Assert.Equal(0.4f, r.World.Preferences.GetFloat("Volume", -1f));
        Assert.Equal(0, r.World.Preferences.GetInt("MusicEnabled", -1));

        // Coming back restores both.
        r.World.LoadSceneNow(PauseDemoScene.Name);
        r.Step();
        Assert.Equal(0.4f, Widget<Slider>(r, "Volume Slider").value);
        Assert.False(Widget<Toggle>(r, "Music Toggle").isOn);
        var music = Scene.FindFirst<ChaseMusicController>()!;
        Assert.False(music.ambientSource.isPlaying);

        // Music started while switched off comes in when switched on, with the chase track held.
        Widget<Toggle>(r, "Music Toggle").isOn = true;
        r.Step();
        Assert.True(music.ambientSource.isPlaying);
        Assert.True(music.chaseSource.isPaused);
    }
}
