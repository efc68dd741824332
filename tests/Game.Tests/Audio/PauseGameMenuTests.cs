/*
 * Checks the pause menu: pausing, resuming, and leaving through a warning screen. Rig builds
 * music, an optional click sound, the joystick object, both screens and five buttons bound to the
 * menu's operations, then steps one frame. Tests invoke a button's click event directly, so no
 * pointer or layout is involved and buttons work whatever screen is showing. They then read the
 * time scale, the listener pause and which objects are active. The first two are read through
 * static members, so they reflect the running world and not the menu's own state.
 */
using Dreadhouse;
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.UI;

namespace Game.Tests.Audio;

public class PauseGameMenuTests
{
    private const string NextScene = "Pause Tests Next";

    /// <summary>
    /// Silent samples at 1000 per second, so 5 seconds gives 5000 of them.
    /// </summary>
    private static SoundClip Clip(float seconds = 5f) => new("c", new float[(int)(seconds * 1000)], 1000);

    /// <summary>A run with music, a joystick, the two screens and their buttons bound as a scene binds them.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessRunner Runner = new(frameTime: 0.05f);
        public PauseGameMenu Menu = null!;
        public SoundSource Music = null!;
        public SoundSource? Click;
        public SceneObject Analog = null!, PauseScreen = null!, WarningScreen = null!;
        public Button Pause = null!, Resume = null!, Leave = null!, Stay = null!, Confirm = null!;

        public Rig(bool clickIgnoresPause = true, bool withClick = true, string sceneToLoad = NextScene)
        {
            // The target scene holds a single looping source, which lets a test find it by type
            // after the load and see whether time and audio run there.
            SceneRegistry.Register(NextScene, _ =>
            {
                new SceneObject("Next Music").AddComponent(new SoundSource { clip = Clip(), loop = true, playOnCreate = true });
            });
            Runner.Build(_ =>
            {
                Music = new SceneObject("Music").AddComponent(new SoundSource { clip = Clip(), loop = true, playOnCreate = true });
                if (withClick)
                {
                    // Click stays null when no click is wanted, and the menu is then given that
                    // null as its sound.
                    Click = new SceneObject("Click").AddComponent(new SoundSource { clip = Clip(0.2f), ignoreListenerPause = clickIgnoresPause });
                }

                Analog = new SceneObject("Analog");
                PauseScreen = new SceneObject("Pause Screen");
                WarningScreen = new SceneObject("Warning Screen");
                // Both screens start hidden, as in normal play, so a test that finds one active
                // knows the menu opened it.
                PauseScreen.SetActive(false);
                WarningScreen.SetActive(false);
                Menu = new SceneObject("Pause Menu").AddComponent(new PauseGameMenu
                {
                    buttonClickSound = Click,
                    PauseScreen = PauseScreen,
                    WarningScreen = WarningScreen,
                    Analog = Analog,
                    sceneToLoad = sceneToLoad,
                });
                Pause = Bind("Pause", Menu.PauseGame);
                Resume = Bind("Resume", Menu.ResumeGame);
                Leave = Bind("Leave", Menu.EscapeWarn);
                Stay = Bind("Stay", Menu.EscapeCancel);
                Confirm = Bind("Confirm", Menu.EscapeConfirm);
            });
            Runner.Step();
        }

        /// <summary>
        /// Binds a button to a menu method as a plain listener; the button needs no canvas because
        /// its event is invoked from code.
        /// </summary>
        private static Button Bind(string name, Action operation)
        {
            var b = new SceneObject(name).AddComponent(new Button());
            b.onClick.AddListener(operation);
            return b;
        }

        public void Dispose() => Runner.Dispose();
    }

    [Fact]
    public void Pausing_stops_time_and_audio_and_swaps_the_joystick_for_the_pause_screen()
    {
        using var rig = new Rig();
        var musicAt = rig.Music.time;
        var gameTime = rig.Runner.World.Time.Time;
        rig.Pause.onClick.Invoke();
        // The runner goes on stepping frames while the time scale is zero, so unchanged game time
        // and music position show a real stop and not a lack of frames.
        rig.Runner.Run(1f);

        Assert.Equal(0f, GameTime.TimeScale);
        Assert.True(Listener.Paused);
        Assert.Equal(gameTime, rig.Runner.World.Time.Time);
        Assert.Equal(musicAt, rig.Music.time);
        Assert.True(rig.PauseScreen.activeSelf);
        Assert.False(rig.Analog.activeSelf);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_pause_click_is_heard_only_from_a_source_that_ignores_the_listener_pause(bool ignores, bool advances)
    {
        using var rig = new Rig(clickIgnoresPause: ignores);
        rig.Pause.onClick.Invoke();
        rig.Runner.Step();
        // Pausing halts the listener in the same operation that plays the click, so a click source
        // that does not ignore that pause stays at position zero.
        Assert.Equal(advances, rig.Click!.time > 0f);
    }

    [Fact]
    public void Resuming_restores_time_audio_and_the_joystick()
    {
        using var rig = new Rig();
        rig.Pause.onClick.Invoke();
        rig.Runner.Step(3);
        var musicAt = rig.Music.time;
        rig.Resume.onClick.Invoke();
        rig.Runner.Step();

        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(Listener.Paused);
        // Exactly one 0.05 second frame has passed since the resume, so the music neither
        // restarted nor skipped over the paused time.
        Assert.Equal(musicAt + 0.05f, rig.Music.time, 4);
        Assert.False(rig.PauseScreen.activeSelf);
        Assert.True(rig.Analog.activeSelf);
        // The click lasts 0.2 seconds and one frame takes 0.05, so a click started by the resume
        // is still sounding here.
        Assert.True(rig.Click!.isPlaying);
    }

    [Fact]
    public void The_warning_screen_replaces_the_pause_screen_and_cancel_brings_it_back()
    {
        using var rig = new Rig();
        rig.Pause.onClick.Invoke();
        rig.Leave.onClick.Invoke();
        Assert.False(rig.PauseScreen.activeSelf);
        Assert.True(rig.WarningScreen.activeSelf);
        // Moving between the two screens must not unfreeze the game; the pause holds until the
        // player resumes or confirms.
        Assert.Equal(0f, GameTime.TimeScale);

        rig.Stay.onClick.Invoke();
        Assert.True(rig.PauseScreen.activeSelf);
        Assert.False(rig.WarningScreen.activeSelf);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.True(Listener.Paused);
    }

    [Fact]
    public void Confirming_leaves_to_the_scene_which_runs_at_full_speed_with_audio()
    {
        using var rig = new Rig();
        rig.Pause.onClick.Invoke();
        rig.Leave.onClick.Invoke();
        rig.Confirm.onClick.Invoke();

        // Restored before the load, in the same click.
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(Listener.Paused);
        Assert.False(rig.WarningScreen.activeSelf);

        // The new scene is in place after this frame, so its name and sources are looked up only
        // now.
        rig.Runner.Step();
        Assert.Equal(NextScene, rig.Runner.World.SceneName);
        var next = Scene.FindFirst<SoundSource>()!;
        // Positions are noted first because the new scene may already have advanced. Four frames
        // of 0.05 must then add 0.2 to both the game time and the music.
        var before = (GameTime.Time, next.time);
        rig.Runner.Step(4);
        Assert.Equal(before.Item1 + 0.2f, GameTime.Time, 4);
        Assert.Equal(before.Item2 + 0.2f, next.time, 4);
    }

    [Fact]
    public void Confirming_with_no_scene_warns_and_the_run_goes_on_with_the_joystick_still_hidden()
    {
        using var rig = new Rig(sceneToLoad: "");
        var scene = rig.Runner.World.SceneName;
        rig.Pause.onClick.Invoke();
        rig.Leave.onClick.Invoke();
        rig.Confirm.onClick.Invoke();
        rig.Runner.Step();

        // Exactly one warning is expected, so a repeated message fails as well as a missing one.
        Assert.Equal(1, rig.Runner.Log.Count("No scene assigned in PauseGameMenu!", LogLevel.Warning));
        Assert.Equal(scene, rig.Runner.World.SceneName);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(Listener.Paused);
        Assert.False(rig.WarningScreen.activeSelf);
        Assert.False(rig.PauseScreen.activeSelf);
        Assert.False(rig.Analog.activeSelf);
    }

    [Fact]
    public void Without_a_click_source_every_operation_still_works_quietly()
    {
        using var rig = new Rig(withClick: false);
        // Walks pause, warning, cancel and resume in an order a player could follow, ending in
        // normal play. Confirm is left out because it would leave the scene.
        foreach (var b in new[] { rig.Pause, rig.Leave, rig.Stay, rig.Resume })
        {
            b.onClick.Invoke();
        }

        Assert.Equal(1f, GameTime.TimeScale);
        Assert.True(rig.Analog.activeSelf);
        // A missing click sound must be passed over without a log entry at warning level or above.
        Assert.DoesNotContain(rig.Runner.Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
