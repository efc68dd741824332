/*
 * Runs the pause demo scene through its developer keys and checks the music cross-fade from key
 * press to mixed samples. Open loads the scene with scripted input, and Tap turns a key into a
 * press and a release on separate frames.
 */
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
    /// <summary>
    /// The caller disposes the runner. Input is replaced before the load, so the scene's first
    /// frame already reads the scripted keys.
    /// </summary>
    private static HeadlessRunner Open(out ScriptedInput keys)
    {
        DevSceneCatalog.RegisterAll();
        var r = new HeadlessRunner(persistentPrefs: true);
        keys = new ScriptedInput();
        r.World.GetSystem<InputSystem>().Source = keys;
        r.Load(PauseDemoScene.Name);
        r.Step();
        return r;
    }

    private static T Widget<T>(HeadlessRunner r, string name) where T : class => r.World.FindByName(name)!.GetComponent<T>()!;

    /// <summary>
    /// The frame after the release lets the next tap of the same key count as a new press.
    /// </summary>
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

        // Three removals against two chasers also cover the floor at zero.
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
}
