/*
 * Records scripted play into a Replay, plays it into a fresh world and compares state hashes, and
 * tests the input codec on its own. Record and Play are the two halves: both attach their recorder
 * or player to the world before building the same scene, and both hash with HashOf, so a
 * difference comes from the replayed input, steps or seed. The codec tests write snapshots and
 * read them back without a world. Files go into a temporary directory that each test creates and
 * deletes.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Keys = Engine.Input.Input;

namespace Engine.Tests.Hosting;

/// <summary>A run recorded frame by frame plays back to the same state; a replay it cannot repeat is refused.</summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own directory and
    /// tests can't meet each other's files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "replay-test-" + Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>Walks with WASD, turns with the mouse, wanders by the seeded random source, and throws on F.</summary>
    private sealed class Wanderer : Behaviour
    {
        protected override void Update()
        {
            var move = new Vector3((Keys.GetKey(Key.D) ? 1 : 0) - (Keys.GetKey(Key.A) ? 1 : 0), 0, Keys.GetKey(Key.W) ? 1 : 0);
            // Walking and wandering scale with the frame's time, but the mouse part does not, so
            // mouse movement changes Y even in a frame with a step of 0. Wandering draws from the
            // random source on each update, so a different seed or a missed update shows in the
            // position.
            transform.position += (move + new Vector3(Rand.Range(-1f, 1f), 0, 0)) * GameTime.DeltaTime + new Vector3(0, Keys.MouseDelta.X * 0.01f, 0);
            if (Keys.GetKeyDown(Key.F))
            {
                throw new InvalidOperationException("the wanderer tripped");
            }
        }
    }

    private static ulong HashOf(World w)
    {
        var p = w.FindFirst<Wanderer>()!.transform.position;
        // Hashes the raw bits of the floats, so the smallest drift in a coordinate changes the
        // result. The different factors make swapped coordinates give a different hash.
        return (ulong)BitConverter.SingleToInt32Bits(p.X) * 31 + (ulong)BitConverter.SingleToInt32Bits(p.Y) * 17 + (ulong)BitConverter.SingleToInt32Bits(p.Z);
    }

    private static void Build(World w) => new SceneObject(w, "Wanderer").AddComponent<Wanderer>();

    /// <summary>Records four seconds of scripted play; a step of 0 stands for frames in which the window lost focus.</summary>
    private static Replay Record(int seed, bool trip = false)
    {
        using var world = new World(seed);
        var input = new ScriptedInput();
        world.GetSystem<InputSystem>().Source = input;
        Replay? report = null;
        // The recorder is attached before the scene is built, as the player is in Play; keep the
        // two in the same order, or the runs no longer start alike.
        var recorder = ReplayRecorder.Start(world, new ReplayStart("Test", seed, false, 7, "test"), HashOf);
        recorder.FaultRecorded = r => report = r;
        // Error entries in the log are what tell the recorder of a fault; the report it then makes
        // arrives through FaultRecorded.
        world.Logger.AddSink(e =>
        {
            if (e.Level == LogLevel.Error)
            {
                recorder.NoteFault(e.Message);
            }
        });
        world.MakeCurrent();
        Build(world);
        var loop = new FrameLoop(world, new FixedClock(1f / 60f));
        for (var i = 0; i < 240; i++)
        {
            // The held keys are set anew each frame; without this a key would stay down after its
            // first Hold.
            input.ReleaseAll();
            if (i % 50 < 30)
            {
                input.Hold(Key.W);
            }

            if (i % 7 == 0)
            {
                // D and A together cancel out in Wanderer (1 - 1 = 0), so these frames change the
                // recorded key set without moving it sideways.
                input.Hold(Key.D);
                input.Hold(Key.A);
            }

            input.MoveMouseBy(new Vector2(i % 3, i % 5 == 0 ? 0.5f : -2f));
            if (trip && i == 150)
            {
                input.Tap(Key.F);
            }

            // Frames 101 to 109, nine in all, get a step of 0.
            loop.Clock = new FixedClock(i is > 100 and < 110 ? 0f : 1f / 60f);
            loop.Step();
        }

        recorder.Finish();
        // With a fault, the report made at that moment is returned, although the loop goes on to
        // 240 frames; without one, the whole run is.
        return report ?? recorder.Snapshot();
    }

    /// <summary>
    /// Plays a replay to its end in a new world that has the replay's settings. Passing another
    /// seed makes the run differ on purpose, and a list given as errors collects the error entries.
    /// The world is disposed before the player is returned, so callers read just the player's
    /// results.
    /// </summary>
    private static ReplayPlayer Play(Replay replay, int? seed = null, List<LogEntry>? errors = null)
    {
        using var world = new World(seed ?? replay.Seed, replay.SettingsStore());
        if (errors is not null)
        {
            world.Logger.AddSink(e =>
            {
                if (e.Level == LogLevel.Error)
                {
                    errors.Add(e);
                }
            });
        }

        var player = new ReplayPlayer(replay, world, HashOf);
        world.MakeCurrent();
        Build(world);
        // The player takes the clock's place, so the recorded steps drive the world, and with no
        // frame limit the run lasts until the recording is used up.
        new FrameLoop(world, player).Run(new HeadlessHost());
        return player;
    }

    [Fact]
    public void A_recorded_run_saved_and_loaded_plays_back_to_the_same_hash_every_second()
    {
        var recorded = Record(seed: 3);
        Assert.Equal(240, recorded.FrameCount);
        // Nine of the 240 frames have no step, so 231 / 60 = 3.85 s of play pass, which holds
        // three whole seconds.
        Assert.Equal(3, recorded.Hashes.Count);

        var path = Path.Combine(dir, "run" + Replay.Extension);
        recorded.Save(path);
        var player = Play(Replay.Load(path, playVersion: 7));
        Assert.True(player.AllMatched, string.Join("\n", player.Summary()));
        Assert.Equal(240, player.Played);
        Assert.StartsWith("Replay matches: 3 state hashes", player.Summary().First(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_changed_seed_fails_the_hash_and_says_where()
    {
        var player = Play(Record(seed: 3), seed: 4);
        Assert.False(player.AllMatched);
        // The wandering differs from the first frame on, so the first hash, at second 1, must
        // already fail.
        Assert.Equal(1, player.FirstMismatch?.Second);
        Assert.Contains("Replay DIFFERS", player.Summary().First(), StringComparison.Ordinal);
    }

    /// <summary>
    /// A positive number is the play version asked for on loading; a negative one picks a way to
    /// spoil the file.
    /// </summary>
    [Theory]
    [InlineData(8, "play version 7", "Record it again")]
    [InlineData(-1, "format 99", "reads format 1")]
    [InlineData(-2, "not a replay", "not a replay")]
    [InlineData(-3, "damaged", "damaged")]
    public void A_replay_of_another_version_or_no_replay_at_all_is_refused_with_a_clear_message(int playVersion, string says, string alsoSays)
    {
        var path = Path.Combine(dir, "old" + Replay.Extension);
        Record(seed: 3).Save(path);
        var bytes = File.ReadAllBytes(path);
        switch (playVersion)
        {
            case -1:
                // The four bytes at offset 8 are the format number that the refusal message names.
                BitConverter.GetBytes(99).CopyTo(bytes, 8);
                break;
            case -2:
                bytes[0] = (byte)'X';
                break;
            case -3:
                Array.Resize(ref bytes, bytes.Length / 2);
                break;
        }

        File.WriteAllBytes(path, bytes);
        // Spoiled files are loaded with the version they were recorded with, 7, so the damage is
        // the one reason left to refuse them.
        var e = Assert.Throws<ReplayRefused>(() => Replay.Load(path, playVersion < 0 ? 7 : playVersion));
        Assert.Contains(says, e.Message, StringComparison.Ordinal);
        Assert.Contains(alsoSays, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_fault_becomes_a_bug_report_whose_replay_reaches_it_again()
    {
        var report = Record(seed: 5, trip: true);
        Assert.Contains("the wanderer tripped", report.Fault, StringComparison.Ordinal);
        // The key is tapped at index 150, the 151st frame, and the report must end with the frame
        // that failed.
        Assert.Equal(151, report.FrameCount);

        var log = Path.Combine(dir, "game.log");
        File.WriteAllText(log, "the log so far\n");
        var zip = report.SaveBugReport(Path.Combine(dir, "reports"), "now", log);
        // The zip of the bug report is loaded directly, without unpacking the replay first.
        var loaded = Replay.Load(zip, playVersion: 7);
        Assert.Equal(report.Fault, loaded.Fault);

        var errors = new List<LogEntry>();
        var player = Play(loaded, errors: errors);
        Assert.True(player.AllMatched, string.Join("\n", player.Summary()));
        var again = Assert.Single(errors);
        // The replayed fault must come in the same frame as the recorded one, not merely somewhere
        // in the run.
        Assert.Equal(report.FaultFrame, again.Frame);
        using var archive = System.IO.Compression.ZipFile.OpenRead(zip);
        using var text = new StreamReader(archive.GetEntry(Replay.ReportLogEntry)!.Open());
        Assert.Equal("the log so far\n", text.ReadToEnd());
    }

    public static TheoryData<string> Frames() => new() { "keys", "mouse", "pad", "touch", "screen" };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Every_input_comes_back_bit_for_bit_with_its_sets_in_their_own_order(string kind)
    {
        var frames = new List<(InputSnapshot S, float Step)>();
        for (var i = 0; i < 40; i++)
        {
            var s = new InputSnapshot();
            switch (kind)
            {
                case "keys":
                    // Frames take turns at W then shift, shift then W, and nothing, so
                    // neighbouring frames hold the same keys in a different order; a codec that
                    // compared them as plain sets would lose the change.
                    if (i % 3 == 0)
                    {
                        s.KeysDown.Add(Key.W);
                        s.KeysDown.Add(Key.LeftShift);
                    }
                    else if (i % 3 == 1)
                    {
                        s.KeysDown.Add(Key.LeftShift);
                        s.KeysDown.Add(Key.W);
                        s.ButtonsDown.Add(MouseButton.Right);
                    }

                    break;
                case "mouse":
                    // Negative zero equals zero under ==, so this value comes back right only if
                    // the codec compares and stores bits.
                    s.MousePosition = new Vector2(i * 7 - 100, i < 20 ? 3.25f : -0f);
                    s.MouseDelta = i % 4 == 0 ? Vector2.Zero : new Vector2(-i, i * 0.1f);
                    s.Wheel = i % 5 == 0 ? 1f : 0f;
                    break;
                case "pad":
                    s.Pad.Connected = i > 3;
                    s.Pad.LeftStick = new Vector2(MathF.Sin(i), 0.3f);
                    s.Pad.RightTrigger = i % 2;
                    if (i % 2 == 1)
                    {
                        s.Pad.ButtonsDown.Add(GamepadButton.RightTrigger);
                        s.Pad.ButtonsDown.Add(GamepadButton.A);
                    }

                    break;
                case "touch":
                    if (i % 6 < 3)
                    {
                        s.Touches.Add(new TouchPoint(i % 6, new Vector2(i, 2 * i)));
                    }

                    break;
                case "screen":
                    s.ScreenSize = i < 10 ? new Vector2(1280, 720) : new Vector2(1919.5f, 1080);
                    break;
            }

            // Steps of 0 fall on multiples of 9 and steps of 0.031 on 13, 26 and 39, so the step
            // changes while frames with the usual 1/60 lie between.
            frames.Add((s, i % 9 == 0 ? 0f : i % 13 == 0 ? 0.031f : 1f / 60f));
        }

        var writer = new ReplayCodec.Writer();
        foreach (var (s, step) in frames)
        {
            writer.Write(s, step);
        }

        var reader = new ReplayCodec.Reader(writer.ToArray());
        // One snapshot is reused for all the frames, so keys or touches that Next failed to clear
        // would show up in the following frame.
        var got = new InputSnapshot();
        foreach (var (s, step) in frames)
        {
            Assert.True(reader.Next(got, out var gotStep));
            Assert.Equal(BitConverter.SingleToInt32Bits(step), BitConverter.SingleToInt32Bits(gotStep));
            Assert.Equal(s.KeysDown.ToArray(), got.KeysDown.ToArray());
            Assert.Equal(s.ButtonsDown.ToArray(), got.ButtonsDown.ToArray());
            Assert.Equal(s.Pad.ButtonsDown.ToArray(), got.Pad.ButtonsDown.ToArray());
            Assert.Equal(s.Touches, got.Touches);
            Assert.Equal(Bits(s.MousePosition, s.MouseDelta, s.ScreenSize, s.Pad.LeftStick), Bits(got.MousePosition, got.MouseDelta, got.ScreenSize, got.Pad.LeftStick));
            Assert.Equal((s.Wheel, s.Pad.Connected, s.Pad.RightTrigger), (got.Wheel, got.Pad.Connected, got.Pad.RightTrigger));
        }

        Assert.False(reader.Next(got, out _));
    }

    [Fact]
    public void A_still_minute_costs_a_few_bytes_and_the_count_goes_on_after_a_snapshot()
    {
        var writer = new ReplayCodec.Writer();
        var s = new InputSnapshot();
        for (var i = 0; i < 3600; i++)
        {
            writer.Write(s, 1f / 60f);
        }

        // 3600 equal frames fit into four bytes only if repeats are counted instead of written
        // out.
        Assert.True(writer.ToArray().Length <= 4);
        s.KeysDown.Add(Key.E);
        // ToArray was already called above, and the writer must still carry on: the reader has to
        // find the 3600 still frames and then the one with the key.
        writer.Write(s, 1f / 60f);
        var reader = new ReplayCodec.Reader(writer.ToArray());
        var got = new InputSnapshot();
        for (var i = 0; i < 3600; i++)
        {
            Assert.True(reader.Next(got, out _));
            Assert.Empty(got.KeysDown);
        }

        Assert.True(reader.Next(got, out _));
        Assert.Contains(Key.E, got.KeysDown);
        Assert.False(reader.Next(got, out _));
    }

    // A field added to the snapshot but not to the recording would let every replay drift from the run it recorded.
    [Theory]
    [InlineData(typeof(InputSnapshot), "ButtonsDown KeysDown MouseDelta MousePosition Pad ScreenSize Touches Wheel")]
    [InlineData(typeof(GamepadState), "ButtonsDown Connected LeftStick LeftTrigger RightStick RightTrigger")]
    public void Every_field_of_a_frames_input_is_one_the_recording_writes(Type type, string recorded)
    {
        // The names are sorted by ordinal value, so the expected strings must be in that order.
        // When a field is added, teach ReplayCodec to write and read it before adding its name to
        // the list. Properties are not seen by this check.
        var fields = type.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance).Select(f => f.Name).Order(StringComparer.Ordinal);
        Assert.Equal(recorded, string.Join(' ', fields));
    }

    /// <summary>
    /// Turns each vector into two integers of raw bits, because float equality would take -0 for 0.
    /// </summary>
    private static int[] Bits(params Vector2[] vs) => vs.SelectMany(v => new[] { BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y) }).ToArray();
}
