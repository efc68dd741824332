using Engine.Input;

namespace Engine.Hosting;

/// <summary>What a recording is made of besides its frames.</summary>
public sealed record ReplayStart(string Scene, int Seed, bool Dev, int PlayVersion, string Build);

/// <summary>
/// Records a run as it is played: the settings it starts from, each frame's input and step (a frame in which the
/// unfocused window held the game still has a step of 0), and the state hash of every second. Attached before the
/// first scene loads; the frames stay in memory (a few kilobytes a minute) until <see cref="Snapshot"/>.
/// </summary>
public sealed class ReplayRecorder
{
    private readonly ReplayStart start;
    private readonly List<ReplaySetting> settings;
    private readonly ReplayCodec.Writer frames = new();
    private readonly List<ReplayHash> hashes = new(4096);
    private readonly World world;
    private string? pendingFault;
    private long pendingFaultFrame;

    private ReplayRecorder(World world, ReplayStart start, Func<World, ulong> hash, TextWriter? hashOutput)
    {
        this.world = world;
        this.start = start;
        settings = Replay.SettingsOf(world.Preferences);
        world.GetSystem<InputSystem>().Recorder = Record;
        var clock = world.GetSystem<StateHashClock>();
        clock.Hash = hash;
        clock.Taken = (second, h) =>
        {
            hashes.Add(new ReplayHash(second, h));
            if (hashOutput is not null)
            {
                StateHashClock.WriteLine(hashOutput, second, h);
            }
        };
    }

    /// <summary>Starts recording <paramref name="world"/>: call it after the settings are read and before the first scene loads.</summary>
    public static ReplayRecorder Start(World world, ReplayStart start, Func<World, ulong> hash, TextWriter? hashOutput = null) =>
        new(world, start, hash, hashOutput);

    public int Frames => frames.Frames;

    /// <summary>
    /// Called once the frame of a fault is complete (at the start of the next frame, or when the run ends), with
    /// the recording up to and including it.
    /// </summary>
    public Action<Replay>? FaultRecorded { get; set; }

    /// <summary>An error was logged: the recording up to the end of this frame becomes a bug report.</summary>
    public void NoteFault(string message)
    {
        if (pendingFault is null)
        {
            pendingFault = message;
            pendingFaultFrame = frames.Frames;
        }
    }

    /// <summary>Hands over a fault still waiting for its frame to end (the run is over).</summary>
    public void Finish() => ReportPendingFault();

    /// <summary>The run so far as a replay (the recording goes on).</summary>
    public Replay Snapshot(string fault = "", long faultFrame = 0) => new()
    {
        PlayVersion = start.PlayVersion,
        Build = start.Build,
        Scene = start.Scene,
        Seed = start.Seed,
        Dev = start.Dev,
        Settings = settings,
        FrameCount = frames.Frames,
        Frames = frames.ToArray(),
        Hashes = hashes.ToArray(),
        Fault = fault,
        FaultFrame = faultFrame,
    };

    /// <summary>Frames between two <see cref="Checkpoint"/> calls (a minute at 60 Hz).</summary>
    public int CheckpointFrames { get; set; } = 3600;

    /// <summary>Called with the run so far every <see cref="CheckpointFrames"/> frames, so a run that is killed still leaves its replay.</summary>
    public Action<Replay>? Checkpoint { get; set; }

    private void Record(InputSnapshot s)
    {
        ReportPendingFault();
        frames.Write(s, world.Time.UnscaledDeltaTime);
        if (Checkpoint is not null && frames.Frames % CheckpointFrames == 0)
        {
            Checkpoint(Snapshot());
        }
    }

    private void ReportPendingFault()
    {
        if (pendingFault is { } fault)
        {
            pendingFault = null;
            FaultRecorded?.Invoke(Snapshot(fault, pendingFaultFrame));
        }
    }
}
