using Engine.Storage;

namespace Engine.Hosting;

/// <summary>
/// Runs a world without a window: fixed frame time, a seeded random source, captured logs and (optionally)
/// a preferences store in a temporary folder that is removed on dispose. Tests and benchmarks use it; it steps the
/// same frame loop as the launcher, on a fixed clock.
/// </summary>
public sealed class HeadlessRunner : IDisposable
{
    private readonly string? tempDir;
    private readonly FixedClock clock;

    public HeadlessRunner(int seed = 1, float frameTime = 1f / 60f, bool persistentPrefs = false, string? dataDir = null)
    {
        clock = new FixedClock(frameTime);
        if (persistentPrefs && dataDir is null)
        {
            tempDir = Path.Combine(Path.GetTempPath(), "engine-test-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(tempDir);
            dataDir = tempDir;
        }

        DataDir = dataDir;
        var logger = new Logger();
        var prefs = dataDir is null ? PreferencesStore.InMemory() : PreferencesStore.Open(dataDir, logger);
        World = new World(seed, prefs, logger);
        Loop = new FrameLoop(World, clock);
    }

    public World World { get; }

    public FrameLoop Loop { get; }

    public float FrameTime
    {
        get => clock.Step;
        set => clock.Step = value;
    }

    public string? DataDir { get; }

    public Logger Log => World.Logger;

    /// <summary>Builds a scene from a registered name.</summary>
    public HeadlessRunner Load(string sceneName)
    {
        World.LoadSceneNow(sceneName);

        // The window logs a scene that failed to build and goes on; a headless run of half a scene only fails
        // later, far from the cause, so it stops here with the builder's own error.
        var failed = $"Building scene '{sceneName}' failed";
        foreach (var e in World.Logger.Entries)
        {
            if (e.Level == LogLevel.Error && e.Message.StartsWith(failed, StringComparison.Ordinal))
            {
                throw new InvalidOperationException(e.Message);
            }
        }

        return this;
    }

    /// <summary>Builds a scene from code with this world current.</summary>
    public HeadlessRunner Build(Action<World> builder)
    {
        World.MakeCurrent();
        builder(World);
        return this;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Loop.Step();
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of unscaled time passed.</summary>
    public void Run(float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameTime - 1e-4);
        Step(Math.Max(1, frames));
    }

    /// <summary>Steps until the condition holds or the time limit passes; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)Math.Ceiling(maxSeconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            Loop.Step();
        }

        return condition();
    }

    public void Dispose()
    {
        World.Dispose();
        if (tempDir is not null)
        {
            try
            {
                Directory.Delete(tempDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
