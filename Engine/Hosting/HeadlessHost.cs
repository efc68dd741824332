namespace Engine.Hosting;

/// <summary>The engine without a window: fixed 60 Hz frames on the shared loop, nothing drawn.</summary>
public sealed class HeadlessHost : IFrameHost
{
    public static readonly float FrameTime = 1f / 60f;

    /// <summary>Loads <paramref name="scene"/> and runs it for <paramref name="frames"/> frames, or as long as the bench needs; returns the exit code.</summary>
    /// <param name="clock">The frames' steps: fixed 60 Hz unless given (a replay brings its own).</param>
    public static int Run(World world, AppIdentity app, string scene, long frames, FrameBench? bench, TextWriter output, IFrameClock? clock = null)
    {
        world.LoadSceneNow(scene);
        var loop = new FrameLoop(world, clock ?? new FixedClock(FrameTime)) { Bench = bench };
        loop.Run(new HeadlessHost(), frames);
        if (bench is not null)
        {
            foreach (var line in bench.Report($"scene '{world.SceneName}' headless engine frame"))
            {
                output.WriteLine(line);
            }
        }

        output.WriteLine($"{app.Title}: {loop.Frames} headless frames of '{world.SceneName}'.");
        return 0;
    }

    public bool BeginFrame(ref float delta) => true;

    public bool EndFrame(bool last) => true;
}
