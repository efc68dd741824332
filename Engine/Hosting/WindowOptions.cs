namespace Engine.Hosting;

/// <summary>What the launcher asks of the window host.</summary>
public sealed record WindowOptions(AppIdentity App, string Scene)
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    /// <summary>The size was asked for on the command line: it stands for this run over the stored one.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>The window's size and mode are this run's own (asked for, or a scripted run whose pictures must repeat).</summary>
    public bool DisplayFixed => SizeGiven || Fullscreen || Scripted;

    /// <summary>Exit after this many frames, or run until closed.</summary>
    public long? Frames { get; init; }

    /// <summary>A PNG written after the last frame (then the host exits).</summary>
    public string? Screenshot { get; init; }

    /// <summary>Draw the 3D view at this fraction of the window; unset keeps the stored setting.</summary>
    public float? RenderScale { get; init; }

    /// <summary>Measure frames instead of playing: unpaced, and with a tour when <see cref="BenchTour"/> is set.</summary>
    public FrameBench? Bench { get; init; }

    /// <summary>Fly a fixed camera path through the scene on a fixed clock, so bench runs compare.</summary>
    public BenchTour? Tour { get; init; }

    /// <summary>After the game's bench, draw the same frames again with plain device calls and report the ratio.</summary>
    public bool BenchRaw { get; init; }

    /// <summary>A recording to play back: it is the input and the clock, and the devices are ignored.</summary>
    public ReplayPlayer? Replay { get; init; }

    /// <summary>Game time stands still while the window is not focused (never in scripted runs).</summary>
    public bool FocusPause { get; init; } = true;

    /// <summary>Scripted runs never wait for focus: under a virtual screen the window may never get it.</summary>
    public bool Scripted => Bench is not null || Screenshot is not null || Frames is not null || Replay is not null;
}

/// <summary>The bench's camera path: through every object tagged <paramref name="StopTag"/>, looking at those tagged <paramref name="LookAtTag"/> nearby.</summary>
public sealed record BenchTour(string StopTag, string LookAtTag);
