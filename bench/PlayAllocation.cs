using System.Numerics;
using Dreadhouse;
using Dreadhouse.Content;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Navigation;
using Engine.Rendering;
using Engine.UI;

namespace Bench;

/// <summary>
/// A scripted minute of "MainScene" played through the player's own inputs (keys, mouse look, bound buttons):
/// walk, run, a door, a search, a pick-up and a throw, the Papers view, a pause, a hunter's tip and captions, a
/// capture with its cause and the day title after it, then on through the house to the kitchen and the bathroom.
/// Counts the managed bytes every frame allocates on the game thread and fails when steady play allocates at all.
/// The script runs twice, each time on a freshly loaded scene with the tips unseen; the first pass warms the
/// process (JIT, one-time statics) and only the second is judged, with every text laid out anew. Scene start (the load and the opening title) is reported but not judged.
/// With a window (under xvfb-run) every frame is also drawn and shown, HUD, captions and sparkles included, and
/// the count covers the whole frame the window runs. With "--trace" each frame that allocated is listed with the
/// callbacks and systems that did (the listing allocates, so such a run is for finding causes, not for its count).
/// </summary>
public static class PlayAllocation
{
    private static readonly AppIdentity App = new("Dreadhouse bench", "dreadhouse-bench", "DREADHOUSE_BENCH_DATA_DIR");

    public static int Run(bool window = false, bool trace = false)
    {
        if (window && !WindowHost.HasDisplay(out var why))
        {
            Console.Error.WriteLine($"allocation in the window: {why}; run it under xvfb-run.");
            return 1;
        }

        // Both passes play in one world (and one window: a second window in a process could not always reach
        // the display), each on a freshly loaded scene with the random source started over.
        SceneCatalog.RegisterAll();
        using var r = new HeadlessRunner(Seed);
        WindowHost? host = null;
        if (window)
        {
            // Unpaced and never waiting for focus, like the launcher's bench; a short run draws at half size
            // through the off-screen picture (the same draw calls, a quarter of the pixels).
            host = new WindowHost(new WindowOptions(App, MainScene.Name) { Bench = new FrameBench(0, 1), RenderScale = BenchMode.Short ? 0.5f : 1f }, r.World);
            if (!host.Open())
            {
                return 1;
            }
        }

        try
        {
            var log = trace ? new StringWriter() : null;
            r.World.AllocationTrace = log;
            var warm = new Session(r, host, log);
            warm.Play();
            warm.Report("warm-up pass (not judged)");

            var run = new Session(r, host, log);
            run.Play();
            return run.Report(window ? "measured pass, in the window" : "measured pass") ? 0 : 1;
        }
        finally
        {
            host?.Close();
        }
    }

    private const int Seed = 5;

    private sealed class Session
    {
        private const int MaxFrames = 8000;
        private readonly HeadlessRunner r;
        private readonly ScriptedInput input = new();
        private readonly World w;
        private readonly SceneObject player;
        private readonly CharacterControl controller;
        private readonly PickOrDrop hands;
        private readonly DaySystem days;
        private readonly TipBoard tips;
        private readonly CaptionHud captions;
        private readonly DangerLog log;
        private readonly SceneObject papers;
        private int tipFrames;
        private int captionFrames;
        private int papersFrames;
        private readonly HashSet<string> shownTips = new();
        private readonly long[] bytes = new long[MaxFrames];
        private readonly int[] phaseOf = new int[MaxFrames];
        private readonly bool[] inPlay = new bool[MaxFrames];
        private readonly bool[] drawn = new bool[MaxFrames];
        private readonly WindowHost? host;
        private readonly StringWriter? trace;
        private readonly Renderer? renderer;
        private readonly List<string> phases = new();
        private readonly List<string> failures = new();
        private readonly List<string> happened = new();
        private long startBytes;
        private int startFrames;
        private int frames;
        private int phase;
        private int firstPlayAfterTitle = -1;
        private float topSpeed;

        public Session(HeadlessRunner runner, WindowHost? window, StringWriter? trace)
        {
            this.trace = trace;
            r = runner;
            w = r.World;
            host = window;
            renderer = window is null ? null : w.GetSystem<Renderer>();
            w.Random.Reseed(Seed);
            w.GetSystem<InputSystem>().Source = input;

            // A new profile's first meeting with the hunters: their tip shows in each pass, and the measured one
            // fills and lays out its texts (tip, captions, cause, Papers) afresh, as a first showing in play would.
            w.Preferences.SetInt(StoredKeys.TipsSeen.Name, StoredKeys.TipsSeen.Default);
            UiDrawer.ForgetLayouts();
            ActionPrompt.Forget();

            // Scene start: the load and the opening day title.
            var before = GC.GetAllocatedBytesForCurrentThread();
            r.Load(MainScene.Name);
            player = w.FindByName("Player")!;
            Step();
            startFrames++;
            while (!player.activeSelf && startFrames < 600)
            {
                Step();
                startFrames++;
            }

            startBytes = GC.GetAllocatedBytesForCurrentThread() - before;

            // The start's garbage is collected now, outside the count: once, without this, the first play frame
            // showed a one-off 98 KB that no rerun reproduced.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            controller = player.GetComponent<CharacterControl>()!;
            hands = w.FindAll<PickOrDrop>().Single();
            days = w.FindAll<DaySystem>().Single();
            tips = w.FindAll<TipBoard>().Single();
            captions = w.FindAll<CaptionHud>().Single();
            log = w.FindAll<DangerLog>().Single();
            papers = w.FindByName("Documents Screen")!;
        }

        private Transform Eyes => hands.rayOrigin;

        /// <summary>
        /// A name used before gets its old index back, so the separate "walk" stretches add up to
        /// one row in the report. Play has to name a phase before its first frame, because Report
        /// looks up each frame's phase by index.
        /// </summary>
        private void Phase(string name)
        {
            phase = phases.IndexOf(name);
            if (phase < 0)
            {
                phases.Add(name);
                phase = phases.Count - 1;
            }
        }

        private void Frame()
        {
            if (frames >= MaxFrames)
            {
                throw new InvalidOperationException("The script ran past its frame budget.");
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            Step();
            var after = GC.GetAllocatedBytesForCurrentThread();
            bytes[frames] = after - before;
            if (trace is not null)
            {
                if (bytes[frames] != 0)
                {
                    Console.WriteLine($"frame {frames} ({phases[phase]}): {bytes[frames]} B\n{trace}");
                }

                trace.GetStringBuilder().Clear();
            }

            drawn[frames] = renderer is { CameraDrew: true };
            phaseOf[frames] = phase;
            inPlay[frames] = player.activeSelf && w.Time.TimeScale > 0f;
            frames++;

            // What showed, read after the frame's count so the reading is never counted.
            if (tips.ShownTip.Length > 0)
            {
                tipFrames++;
                shownTips.Add(tips.ShownTip);
            }

            captionFrames += captions.Shown.Count > 0 ? 1 : 0;
            papersFrames += papers.activeInHierarchy ? 1 : 0;
        }

        private void Step()
        {
            if (host is null)
            {
                r.Step();
            }
            else if (!host.Frame(r.FrameTime))
            {
                throw new InvalidOperationException("The window was closed.");
            }
        }

        private void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                Frame();
            }
        }

        /// <summary>
        /// The condition is tested before each frame, so nothing is stepped when it already holds,
        /// and once more after the last frame to see that frame's effect. Aim and WalkTo also steer
        /// from inside the condition, so it may have side effects and must run once per frame.
        /// </summary>
        private bool Until(Func<bool> done, int maxFrames)
        {
            for (var i = 0; i < maxFrames; i++)
            {
                if (done())
                {
                    return true;
                }

                Frame();
            }

            return done();
        }

        /// <summary>
        /// The key is down for one frame and up for the next, so the game sees both the press and
        /// the release. Two quick taps of one key therefore stay separate.
        /// </summary>
        private void Tap(Key k)
        {
            input.Hold(k);
            Frame();
            input.Release(k);
            Frame();
        }

        /// <summary>
        /// Zero points along +Z and 90 along +X, in degrees.
        /// </summary>
        private static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * Mathx.Rad2Deg;

        /// <summary>
        /// Positive means looking down. Rounding can push a unit vector's Y just past 1, where Asin
        /// would return NaN, hence the clamp.
        /// </summary>
        private static float PitchDown(Vector3 dir) => -MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)) * Mathx.Rad2Deg;

        /// <summary>Turns the view onto a point with the mouse, half the error a frame (the look reads a frame late).</summary>
        private bool Aim(Vector3 target, int maxFrames = 90)
        {
            return Until(() =>
            {
                var dir = Vector3.Normalize(target - Eyes.position);
                var f = Eyes.forward;
                var yaw = Mathx.DeltaAngle(Yaw(f), Yaw(dir));
                var pitch = PitchDown(dir) - PitchDown(f);
                if (MathF.Abs(yaw) < 0.5f && MathF.Abs(pitch) < 0.5f)
                {
                    return true;
                }

                // Dividing by lookSpeed turns degrees into mouse travel. Since the look lags by a
                // frame, sending the full error would apply the same correction twice and swing
                // past the target. The target must not coincide with the eyes, as a zero vector
                // has no direction.
                input.MoveMouseBy(new Vector2(yaw, pitch) * (0.5f / controller.lookSpeed));
                return false;
            }, maxFrames);
        }

        /// <summary>Walks (or runs, with left Shift) to a floor point: the mouse turns, W walks.</summary>
        private bool WalkTo(Vector3 target, float maxSeconds, bool run = false, float reach = 0.3f)
        {
            if (run)
            {
                input.Hold(Key.LeftShift);
            }

            var last = player.transform.position;
            var reached = Until(() =>
            {
                var p = player.transform.position;
                // Horizontal distance per frame over the frame time gives the speed. The maximum
                // carries over between walks until the script resets it.
                topSpeed = MathF.Max(topSpeed, new Vector2(p.X - last.X, p.Z - last.Z).Length() / r.FrameTime);
                last = p;
                var to = new Vector2(target.X - p.X, target.Z - p.Z);
                if (to.Length() < reach)
                {
                    return true;
                }

                // The vector's Y holds the world's z, so Atan2(to.X, to.Y) follows the same
                // convention as Yaw. A target due +X of the player gives 90.
                var turn = Mathx.DeltaAngle(Yaw(player.transform.forward), MathF.Atan2(to.X, to.Y) * Mathx.Rad2Deg);
                // The sign brings the view back to level: looking 10 degrees down gives -10, and a
                // fifth of that is corrected in each frame.
                var pitch = -PitchDown(Eyes.forward);
                input.MoveMouseBy(new Vector2(turn * 0.5f, pitch * 0.2f) / controller.lookSpeed);
                // Walking begins only when the target is within 25 degrees of straight ahead.
                // Further off, the player turns on the spot and so does not circle around a near
                // target.
                if (MathF.Abs(turn) < 25f)
                {
                    input.Hold(Key.W);
                }
                else
                {
                    input.Release(Key.W);
                }

                return false;
            }, (int)(maxSeconds * 60));
            // Both keys are let go whether or not the target was reached, so a timed-out walk
            // cannot leak movement into the next step.
            input.Release(Key.W);
            input.Release(Key.LeftShift);
            return reached;
        }

        /// <summary>
        /// A failure is noted and the script goes on, so one run lists all the steps that went
        /// wrong. The hunters' states and positions are gathered only then, to show whether one of
        /// them interfered.
        /// </summary>
        private void Check(bool ok, string what)
        {
            if (ok)
            {
                happened.Add(what);
            }
            else
            {
                var hunters = string.Join(", ", w.FindAll<HagraAITwoPointO>().Select(h => $"{h.name} {h.currentState} at {h.transform.position}"));
                failures.Add($"{what}: did not happen (player at {player.transform.position}, frame {frames}; {hunters})");
            }
        }

        public void Play()
        {
            var door = w.FindByName("Bedroom Door")!.GetComponent<DoorInteractable>()!;
            var crate = w.FindAll<SearchBox>().First(b => b.name == "Crate Bedroom");
            var item = w.FindAll<ItemSet>().First(i => i.name == "Screwdriver");

            // Items are placed anew each run; the script takes the screwdriver from beside the bedroom crate.
            item.transform.position = new Vector3(7.1f, 0.03f, 14.2f);

            // The hunters patrol and hunt all along, but only catch when the script asks for the capture.
            var captures = w.FindAll<PlayerCaughtTrigger>().ToList();
            foreach (var c in captures)
            {
                c.enabled = false;
            }

            var hunters = w.FindAll<HagraAITwoPointO>().ToList();
            var sight = hunters.Select(h => h.viewDistance).ToArray();

            // The attacking hunter and the child walk and wait along too, but never see the scripted player.
            foreach (var m in w.FindAll<MorvessaAI>())
            {
                m.viewDistance = 0f;
            }

            foreach (var c in w.FindAll<TibbitAI>())
            {
                c.viewDistance = 0f;
            }

            void Blind(bool blind)
            {
                for (var i = 0; i < hunters.Count; i++)
                {
                    hunters[i].canHear = !blind;
                    hunters[i].viewDistance = blind ? 0f : sight[i];
                }
            }

            // The hunters walk their rounds through the scripted actions without noticing the player.
            Blind(true);

            Phase("look round");
            Frames(30);
            Aim(player.transform.position + new Vector3(3, -0.5f, -2));
            Frames(30);

            Phase("walk");
            Check(WalkTo(new Vector3(4, 0, 13.4f), 4f), "walk to the bedroom door");

            Phase("door");
            OpenDoor(door, "door opened with E");

            Phase("walk");
            Check(WalkTo(new Vector3(6.3f, 0, 14.6f), 4f), "walk to the crate");

            Phase("search");
            Aim(crate.transform.position + new Vector3(0, 0.3f, 0));
            Frames(5);
            input.Hold(Key.E);
            Until(crate.IsSearched, 200);
            Frames(10);
            input.Release(Key.E);
            Frames(30);
            Check(crate.IsSearched(), "crate searched by holding E");

            Phase("walk");
            Check(WalkTo(new Vector3(6.6f, 0, 14.2f), 3f), "walk to the screwdriver");

            Phase("pick up");
            Aim(item.transform.position);
            Frames(5);
            Tap(Key.E);
            Frames(20);
            Check(hands.HeldObject == item.sceneObject, "screwdriver picked up with E");

            Phase("throw");
            Aim(player.transform.position + new Vector3(-3, 0.5f, 0));
            var heldAt = item.transform.position;
            Tap(Key.G);
            Frames(60);
            Check(hands.HeldObject is null && Vector3.Distance(item.transform.position, heldAt) > 1f, "screwdriver thrown with G");

            // The list of the way out is written anew, the screwdriver now found.
            Phase("papers");
            Tap(Key.P);
            Frames(60);
            Check(papers.activeInHierarchy && w.FindAll<WayOutProgress>().Single().Found(Items.Screwdriver), "Papers view opened with P, the screwdriver found");
            Tap(Key.P);
            Frames(5);
            Check(!papers.activeInHierarchy, "Papers view closed with P");

            Phase("run");
            topSpeed = 0f;
            Check(WalkTo(new Vector3(4, 0, 11), 4f, run: true), "run out through the door");
            Check(WalkTo(new Vector3(12, 0, 11), 4f, run: true), "run along the corridor");
            Check(topSpeed > controller.walkingSpeed + 0.5f, $"ran with left Shift (top speed {topSpeed:F1} m/s)");

            Phase("pause");
            Tap(Key.Escape);
            Frames(60);
            Check(w.Time.TimeScale == 0f, "paused with Esc");
            Tap(Key.Escape);
            Frames(5);
            Check(w.Time.TimeScale > 0f, "resumed with Esc");

            Phase("walk");
            Check(WalkTo(new Vector3(6, 0, 11), 4f), "walk back along the corridor");

            // Each day starts with the hunters blinded at home for its first seconds: they get up first.
            Phase("wait");
            Check(Until(() => hunters.All(h => h.currentState != HagraAITwoPointO.State.Stun), 1500), "the hunters get up");

            Phase("hunt");
            Blind(false);
            var hunter = hunters[0];
            var at = player.transform.position with { X = player.transform.position.X + 5f, Y = 0 };
            hunter.agent.Warp(at);
            hunter.transform.rotation = Mathx.LookRotation((player.transform.position - at) with { Y = 0 });
            Frames(2);
            Check(hunter.currentState == HagraAITwoPointO.State.Hunt, "a hunter hunts the player");
            Check(WalkTo(new Vector3(1.5f, 0, 11), 3f, run: true), "run from the hunter");
            Frames(30);
            Check(hunter.currentState == HagraAITwoPointO.State.Hunt, "the hunter is still hunting");
            Check(shownTips.Count > 0, "a tip shown on meeting the hunter");

            Phase("capture");
            var dayBefore = days.currentDay;
            foreach (var c in captures)
            {
                c.enabled = true;
            }

            Check(Until(() => !player.activeSelf, 300), "caught by a hunter");

            Phase("day title");
            Check(log.ShownCause.Length > 0, "the cause of the lost night shown");
            Check(Until(() => days.cutsceneObject.activeSelf, 400), "day title shown");
            Check(Until(() => player.activeSelf, 400) && days.currentDay == dayBefore + 1, "back in play on the next day");
            firstPlayAfterTitle = frames;
            Blind(true);
            foreach (var c in captures)
            {
                c.enabled = false;
            }

            Phase("after the title");
            Frames(60);
            Check(WalkTo(new Vector3(5, 0, 13.4f), 4f), "walk after the day title");

            // The new day shut the bedroom door again: out through it and on through the house.
            Phase("door");
            if (!door.isOpen)
            {
                Check(WalkTo(new Vector3(4, 0, 13.4f), 4f), "walk to the bedroom door again");
                OpenDoor(door, "door opened again");
            }

            Phase("rooms");
            var kitchen = w.FindAll<SearchBox>().First(b => b.name == "Crate Kitchen").transform.position;
            var bathroom = w.FindAll<SearchBox>().First(b => b.name == "Crate Bathroom").transform.position;
            Check(WalkPath(kitchen, 25f), "walk through the house to the kitchen crate");
            if (frames < 3300)
            {
                Check(WalkPath(bathroom, 25f), "walk on to the bathroom crate");
            }

            Phase("walk");
            var toGo = 3600 - frames;
            var at0 = player.transform.position;
            var dir = 1;
            while (frames < 3600)
            {
                WalkTo(at0 + new Vector3(dir * 1f, 0, 0), Math.Max(0.2f, toGo / 60f));
                dir = -dir;
            }
        }

        private void OpenDoor(DoorInteractable door, string what)
        {
            Aim(door.transform.position + new Vector3(0, 1.1f, 0));
            Frames(5);
            Tap(Key.E);
            Frames(40);
            Check(door.isOpen, what);
        }

        private readonly NavPath path = new();

        /// <summary>Walks the navigation mesh's path to within reach of <paramref name="target"/>, corner by corner.</summary>
        private bool WalkPath(Vector3 target, float maxSeconds, float reach = 1.2f)
        {
            var end = frames + (int)(maxSeconds * 60);
            if (!NavQuery.CalculatePath(player.transform.position with { Y = 0 }, target with { Y = 0 }, path))
            {
                return false;
            }

            var corners = path.corners.ToList();
            foreach (var c in corners)
            {
                if (frames >= end || frames >= 3600)
                {
                    break;
                }

                WalkTo(c, Math.Max(0.2f, (end - frames) / 60f), reach: 0.35f);
            }

            var p = player.transform.position;
            return new Vector2(target.X - p.X, target.Z - p.Z).Length() < reach;
        }

        public bool Report(string title)
        {
            Console.WriteLine($"== {title}");
            Console.WriteLine($"scene start: {startFrames} frames (load and opening title), {startBytes:N0} B (not judged)");
            long total = 0;
            var played = 0;
            var nonzero = 0;
            var byPhase = new long[phases.Count];
            var nonzeroByPhase = new int[phases.Count];
            var framesByPhase = new int[phases.Count];
            for (var i = 0; i < frames; i++)
            {
                total += bytes[i];
                framesByPhase[phaseOf[i]]++;
                if (inPlay[i])
                {
                    played++;
                }

                if (bytes[i] != 0)
                {
                    nonzero++;
                    nonzeroByPhase[phaseOf[i]]++;
                    byPhase[phaseOf[i]] += bytes[i];
                }
            }

            Console.WriteLine($"scripted play: {frames} frames ({frames / 60f:F1} s), {played} in play (player active, time running)");
            Console.WriteLine($"happened: {string.Join("; ", happened)}");
            Console.WriteLine($"shown: a tip in {tipFrames} frames ({string.Join(" | ", shownTips)}), captions in {captionFrames} frames, the Papers view in {papersFrames} frames");
            Console.WriteLine($"allocated: {total:N0} B, {total / (double)Math.Max(1, frames):F2} B/frame, {nonzero} frames nonzero");
            for (var p = 0; p < phases.Count; p++)
            {
                Console.WriteLine($"  {phases[p],-16} {framesByPhase[p],5} frames  {byPhase[p],10:N0} B  {nonzeroByPhase[p],4} nonzero");
            }

            if (host is not null)
            {
                long drawnBytes = 0;
                var drawnFrames = 0;
                for (var i = 0; i < frames; i++)
                {
                    if (drawn[i])
                    {
                        drawnBytes += bytes[i];
                        drawnFrames++;
                    }
                }

                Console.WriteLine($"bench: bytes per drawn frame {(long)Math.Ceiling(drawnBytes / (double)Math.Max(1, drawnFrames))} ({drawnBytes} B over {drawnFrames} drawn frames)");
            }

            var shown = 0;
            for (var i = 0; i < frames && shown < 12; i++)
            {
                if (bytes[i] != 0)
                {
                    Console.WriteLine($"  frame {i} ({phases[phaseOf[i]]}): {bytes[i]:N0} B");
                    shown++;
                }
            }

            if (firstPlayAfterTitle >= 0)
            {
                Console.WriteLine($"first play frame after the day title: {bytes[firstPlayAfterTitle]:N0} B");
            }

            foreach (var f in failures)
            {
                Console.WriteLine($"FAILED {f}");
            }

            if (captionFrames == 0)
            {
                Console.WriteLine("FAILED no caption showed");
            }

            var ok = failures.Count == 0 && captionFrames > 0 && total == 0;
            Console.WriteLine(ok ? "PASS: no managed allocation in play" : "FAIL");
            return ok;
        }
    }
}
