using Engine.Input;

namespace Engine.Hosting;

/// <summary>
/// Plays a recording back: it is the world's input (the devices are ignored) and its clock (each frame gets the
/// recorded step, whatever the display's own frame time), and it compares the state hash of every second with
/// the recorded one. The frame loop ends when the recorded frames run out.
/// </summary>
public sealed class ReplayPlayer : IInputSource, IFrameClock
{
    private readonly ReplayCodec.Reader reader;
    private readonly InputSnapshot frame = new();
    private readonly Dictionary<int, ulong> recorded = new();
    private readonly TextWriter? output;

    public ReplayPlayer(Replay replay, World world, Func<World, ulong> hash, TextWriter? output = null)
    {
        Replay = replay;
        this.output = output;
        reader = new ReplayCodec.Reader(replay.Frames);
        foreach (var h in replay.Hashes)
        {
            recorded[h.Second] = h.Hash;
        }

        world.GetSystem<InputSystem>().Playback = this;
        var clock = world.GetSystem<StateHashClock>();
        clock.Hash = hash;
        clock.Taken = Compare;
    }

    public Replay Replay { get; }

    /// <summary>Recorded frames played so far.</summary>
    public int Played { get; private set; }

    public bool Finished { get; private set; }

    /// <summary>Seconds whose hash matched the recording.</summary>
    public int Matched { get; private set; }

    /// <summary>Seconds whose hash differed, the first of them, and the hashes there.</summary>
    public int Mismatched { get; private set; }

    public (int Second, ulong Recorded, ulong Replayed)? FirstMismatch { get; private set; }

    /// <summary>Every recorded second was reached and matched.</summary>
    public bool AllMatched => Mismatched == 0 && Matched == recorded.Count;

    public float NextDelta()
    {
        if (Finished || !reader.Next(frame, out var step))
        {
            Finished = true;
            return 0f;
        }

        Played++;
        return step;
    }

    public void Poll(InputSnapshot into) => into.CopyFrom(frame);

    private void Compare(int second, ulong hash)
    {
        var line = StateHashClock.Line(second, hash);
        if (!recorded.TryGetValue(second, out var want))
        {
            output?.WriteLine(line + " (not in the recording)");
            return;
        }

        if (want == hash)
        {
            Matched++;
            output?.WriteLine(line);
            return;
        }

        Mismatched++;
        FirstMismatch ??= (second, want, hash);
        output?.WriteLine($"{line} (recorded {want:x16}: DIFFERS)");
    }

    /// <summary>The closing lines: whether the run repeated, and where it first went apart.</summary>
    public IEnumerable<string> Summary()
    {
        var r = Replay;
        if (FirstMismatch is { } m)
        {
            yield return $"Replay DIFFERS: {Mismatched} of {recorded.Count} seconds had another state hash, the first at second {m.Second} (recorded {m.Recorded:x16}, replayed {m.Replayed:x16}).";
        }
        else if (Matched < recorded.Count)
        {
            yield return $"Replay DIFFERS: only {Matched} of the {recorded.Count} recorded seconds were reached ({Played} of {r.FrameCount} frames played).";
        }
        else
        {
            yield return $"Replay matches: {Matched} state hashes over {Played} frames ({r.Scene}, seed {r.Seed}).";
        }

        if (r.Fault.Length > 0)
        {
            yield return $"The recording ends at the fault it reports, logged in frame {r.FaultFrame}: {FirstLine(r.Fault)}";
        }
    }

    private static string FirstLine(string s) => s.IndexOf('\n') is var i and >= 0 ? s[..i] : s;
}
