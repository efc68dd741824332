using System.Globalization;
using System.Numerics;
using Dreadhouse;
using Dreadhouse.Content;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Input;

namespace Bench.Playtest;

/// <summary>How the bot plays.</summary>
public enum PlayStyle
{
    /// <summary>Stands where each day starts and never touches a key.</summary>
    Idle,

    /// <summary>Follows the way out, and runs to the nearest hiding place when a hunter shows up.</summary>
    Careful,

    /// <summary>Knows only what the screen shows: reads the papers and notes, explores, hides from what it sees.</summary>
    Newcomer,
}

/// <summary>What one run came to.</summary>
public sealed record PlayResult(int Difficulty, int Seed, PlayStyle Style, bool Escaped, int DayReached, float PlayedSeconds, IReadOnlyList<float> CaptureAfterRespawn, string? Failure)
{
    /// <summary>Who took each lost day, as the game's loss screen names it ("caught by Hagra", "killed by Talvorman").</summary>
    public IReadOnlyList<string> Culprits { get; init; } = Array.Empty<string>();

    /// <summary>Seconds of control before the first capture, or null if there was none.</summary>
    public float? FirstCapture => CaptureAfterRespawn.Count > 0 ? CaptureAfterRespawn[0] : null;
}

/// <summary>
/// One seeded headless run of "MainScene" played by a bot through the keyboard and mouse, as a person would:
/// the same input path, the same hunters and the same day cycle. The run keeps the books (every capture timed
/// from the respawn before it, and who took the day); the bot's mind decides, its walker walks.
/// </summary>
public sealed class Playthrough : IDisposable, IFrames
{
    private static readonly bool Trace = Environment.GetEnvironmentVariable("PLAYTEST_TRACE") == "1";

    private readonly PlayStyle style;
    private readonly int difficulty;
    private readonly int seed;
    private readonly SceneObject caughtScreen;
    private readonly SceneObject dayCutscene;
    private readonly SceneObject endScreen;
    private readonly List<float> captures = new();
    private readonly List<string> culprits = new();

    // The day each loss took, for finding it in the game's own account.
    private readonly List<int> lostDays = new();
    private readonly DangerLog dangers;
    private readonly Mind mind;
    private bool wasCaught;
    private bool dayLost = true;
    private int dayCounted = 1;
    private bool wasTitle = true;
    private float respawnedAt;
    private float limit = float.MaxValue;

    /// <param name="idleTurns">Whether the idle player turns round now and then; one that never does stands for the still start room.</param>
    public Playthrough(int difficulty, int seed, PlayStyle style, bool huntersOnly = false, bool idleTurns = true)
    {
        this.difficulty = difficulty;
        this.seed = seed;
        this.style = style;
        SceneCatalog.RegisterAll();
        SearchBox.ResetAssignments();
        Runner = new HeadlessRunner(seed);
        Input = new ScriptedInput();
        World.GetSystem<InputSystem>().Source = Input;

        // The menu writes the level and, on a fresh install, the first-run enemies; the bot sets both in the store
        // before the scene starts (or leaves the enemies unset, so that only the two hunters play).
        Runner.World.Preferences.SetInt(StoredKeys.Difficulty.Name, difficulty);
        if (!huntersOnly)
        {
            StoredKeys.WriteFirstRunEnemies(Runner.World.Preferences);
        }

        Runner.Load(MainScene.Name);

        Player = Find("Player");
        Days = World.FindFirst<DaySystem>()!;
        caughtScreen = Find("Caught Screen");
        dayCutscene = Find("Day Cutscene");
        endScreen = Find("End Screen");
        Cast = new EnemyCast(World);
        dangers = World.FindFirst<DangerLog>() ?? throw new BotFailed("no DangerLog in the scene");
        mind = style switch
        {
            PlayStyle.Careful => new CarefulPlayer(this),
            PlayStyle.Newcomer => new NewcomerPlayer(this, new ScreenReader(World), seed),
            _ => new IdlePlayer(this, seed, idleTurns),
        };
    }

    public HeadlessRunner Runner { get; }

    public World World => Runner.World;

    public ScriptedInput Input { get; }

    public SceneObject Player { get; }

    public DaySystem Days { get; }

    public IReadOnlyList<HagraAITwoPointO> Hunters => Cast.Hunters;

    /// <summary>Seconds of control before each capture, each from the respawn before it.</summary>
    public IReadOnlyList<float> Captures => captures;

    public bool Escaped => endScreen.activeInHierarchy;

    public bool Lost => Days.currentDay > 5;

    /// <summary>Game seconds since the run began.</summary>
    public float Clock { get; private set; }

    public float FrameTime => Runner.FrameTime;

    /// <summary>Every enemy in the scene: what the books put a lost day down to (and what the careful bot is let know).</summary>
    internal EnemyCast Cast { get; }

    /// <summary>Hidden, or on the run to a hiding place: a capture and a hunter in sight no longer break off the step.</summary>
    internal bool Hiding { get; set; }

    public SceneObject Find(string name) => World.FindByName(name) ?? throw new BotFailed($"no '{name}' in the scene");

    /// <summary>Plays the whole run: until the escape, the game over, or <paramref name="maxSeconds"/> of game time.</summary>
    public PlayResult Play(float maxSeconds)
    {
        string? failure = null;
        try
        {
            WaitForControl(maxSeconds);
            mind.Play(maxSeconds);
        }
        catch (RunOver)
        {
        }
        catch (BotFailed e)
        {
            failure = e.Message;
        }

        NameCulprits();
        var named = culprits.Concat(Enumerable.Repeat("?", captures.Count - culprits.Count));
        return new PlayResult(difficulty, seed, style, Escaped, Days.currentDay, Clock, captures.ToArray(), failure) { Culprits = named.ToArray() };
    }

    /// <summary>Steps one frame and keeps the books on captures and respawns.</summary>
    public void Tick()
    {
        Runner.Step();
        Clock += Runner.FrameTime;
        // A day is lost to a capture (its screen shows, the day follows) or to a death (the day goes up at once).
        var caught = caughtScreen.activeInHierarchy;
        var dayUp = Days.currentDay != dayCounted;
        dayCounted = Days.currentDay;
        if (!dayLost && ((caught && !wasCaught) || dayUp))
        {
            dayLost = true;
            captures.Add(Clock - respawnedAt);
            // A capture takes the day in hand; a death has already raised it.
            lostDays.Add(caught ? Days.currentDay : Days.currentDay - 1);
            Note((caught ? "capture; " : "died; ") + Cast.Describe());
        }

        NameCulprits();

        wasCaught = caught;
        if (Trace && Environment.GetEnvironmentVariable("PLAYTEST_FRAMES") is { } window && Clock >= float.Parse(window.Split('-')[0], CultureInfo.InvariantCulture) && Clock <= float.Parse(window.Split('-')[1], CultureInfo.InvariantCulture))
        {
            var body = Player.GetComponent<CharacterControl>()!;
            Note($"frame: keys {string.Join("+", Enum.GetValues<Key>().Where(Input.IsHeld))} hiding {Hiding} canMove {body.canMove} captured {World.GetSystem<InputSystem>().CursorCaptured} fwd {body.playerCamera.transform.forward:0.00} looked {Player.GetComponent<PickOrDrop>()!.LookedObject?.name}; " + Cast.Describe());
        }

        var title = dayCutscene.activeInHierarchy;
        if (wasTitle && !title)
        {
            respawnedAt = Clock;
            mind.NewDay();
            dayLost = false;
        }

        wasTitle = title;
    }

    /// <summary>
    /// Steps until the condition holds. A capture, the end of the run, or (unless <paramref name="interruptible"/>
    /// is false) what alarms the bot breaks off whatever it was doing; its reflexes come before the step.
    /// </summary>
    public bool Until(Func<bool> condition, float maxSeconds) => Until(condition, maxSeconds, interruptible: true);

    /// <summary>
    /// Walks (running if Shift is held) to a hiding place and gets in. False when the walk failed, the player was
    /// taken on the way, or the place would not take them.
    /// </summary>
    public bool WalkInto(Walker walker, HidingSpot spot, float maxSeconds)
    {
        var reached = walker.TryWalkTo(spot.exitPoint.position, reach: 0.35f, maxSeconds: maxSeconds, () => HidingSpot.currentSpot == spot);
        Input.Release(Key.LeftShift);
        if (!Player.activeInHierarchy || !reached)
        {
            return false;
        }

        Until(() => HidingSpot.currentSpot == spot, 1f);
        walker.Tap(Key.H);
        return spot.IsHiding;
    }

    internal bool Until(Func<bool> condition, float maxSeconds, bool interruptible)
    {
        var end = Clock + maxSeconds;
        while (Clock < end)
        {
            if (Escaped || Lost || Clock >= limit)
            {
                throw new RunOver();
            }

            mind.Frame();

            if (interruptible && !Player.activeInHierarchy && !Hiding)
            {
                throw new Interrupted(caught: true);
            }

            if (interruptible && !Hiding && Player.activeInHierarchy && mind.Alarmed())
            {
                throw new Interrupted(caught: false);
            }

            // Whatever the step was, a reflex comes first; the step picks up again from the new view.
            if (Player.activeInHierarchy && mind.Reflex())
            {
                Tick();
                continue;
            }

            if (condition())
            {
                return true;
            }

            Tick();
        }

        return condition();
    }

    internal void Note(string what)
    {
        if (Trace)
        {
            Console.Error.WriteLine($"{Clock,7:0.0} day {Days.currentDay} at {Player.transform.position:0.0}: {what}");
        }
    }

    private void WaitForControl(float maxSeconds)
    {
        limit = maxSeconds;
        Input.ReleaseAll();
        Tick();
        Until(() => Player.activeInHierarchy, maxSeconds, interruptible: false);
    }

    /// <summary>
    /// Puts each lost day down to what the game's loss screen named for it (its cause line comes from the same
    /// record), once the game has counted it: the capture's catcher, or what hurt the player last.
    /// </summary>
    private void NameCulprits()
    {
        while (culprits.Count < lostDays.Count && dangers.LostDays.LastOrDefault(d => d.Day == lostDays[culprits.Count]) is { Danger: { } danger } lost)
        {
            culprits.Add((lost.Caught ? "caught by " : "killed by ") + danger.Id);
            Note($"the screen says \"{danger.Cause}\"");
        }
    }

    public void Dispose() => Runner.Dispose();
}

/// <summary>One step on the way out: when it is done, and what to do (again) until it is.</summary>
internal sealed record PlayStep(string Name, Func<bool> Done, Action Do);

/// <summary>What a bot decides: how it plays a run, what breaks off its step, what it does before any step.</summary>
internal abstract class Mind
{
    public abstract void Play(float maxSeconds);

    /// <summary>
    /// Does each step until it is done: a capture is waited out, a danger noticed is met by
    /// <paramref name="getAway"/> (and costs no attempt), a step that missed is backed away from and tried again.
    /// </summary>
    protected static void PlaySteps(Playthrough run, Walker walker, IEnumerable<PlayStep> steps, int maxAttempts, Action before, Action getAway, Func<string?> danger)
    {
        foreach (var step in steps)
        {
            var attempts = 0;
            while (!step.Done())
            {
                if (++attempts > maxAttempts)
                {
                    throw new BotFailed($"gave up on the {step.Name}");
                }

                Exception? pending = null;
                run.Note($"{step.Name}, attempt {attempts}");
                try
                {
                    before();
                    step.Do();
                }
                catch (Exception e) when (e is Interrupted or StepMissed)
                {
                    pending = e;
                }

                // Coming back from a capture or a hiding place may itself be cut short.
                var metAt = float.NaN;
                while (pending is not null)
                {
                    var p = pending;
                    pending = null;
                    if (p is Interrupted { Caught: false })
                    {
                        // A danger met again before a frame has passed would hold the run still for good.
                        if (run.Clock == metAt)
                        {
                            run.Tick();
                        }

                        metAt = run.Clock;
                    }

                    run.Note(p is Interrupted { Caught: true } ? "caught" : p is Interrupted ? "danger: " + danger() : "missed: " + p.Message);
                    run.Input.ReleaseAll();
                    try
                    {
                        if (p is Interrupted { Caught: true })
                        {
                            run.Until(() => run.Player.activeInHierarchy, 30f, interruptible: false);
                        }
                        else if (p is Interrupted)
                        {
                            attempts--;
                            getAway();
                        }
                        else
                        {
                            // Caught on something the floor plan does not show (an open door's leaf, a chair):
                            // a step back and one to the side, each time to the other side.
                            run.Input.Hold(Key.S);
                            walker.Wait(0.3f);
                            run.Input.Release(Key.S);
                            var side = attempts % 2 == 0 ? Key.A : Key.D;
                            run.Input.Hold(side);
                            walker.Wait(0.4f);
                            run.Input.Release(side);
                        }
                    }
                    catch (Exception e) when (e is Interrupted or StepMissed)
                    {
                        pending = e;
                    }
                }
            }
        }
    }

    /// <summary>Something noticed that breaks off the step in hand.</summary>
    public virtual bool Alarmed() => false;

    /// <summary>A reflex that takes this frame (looking away); true if it did.</summary>
    public virtual bool Reflex() => false;

    /// <summary>Every frame, whatever is going on: what the bot takes in.</summary>
    public virtual void Frame()
    {
    }

    /// <summary>A new day's control has begun.</summary>
    public virtual void NewDay()
    {
    }
}

/// <summary>Stands where each day starts, and now and then turns round as a person waiting does.</summary>
internal sealed class IdlePlayer : Mind
{
    private readonly Playthrough run;
    private readonly Walker walker;
    private readonly Random rng;
    private readonly bool turns;

    public IdlePlayer(Playthrough run, int seed, bool turns)
    {
        this.run = run;
        this.turns = turns;
        walker = new Walker(run.World, run.Input, run);
        rng = new Random(seed * 7919 + 17);
    }

    public override void Play(float maxSeconds)
    {
        // Every 10 to 40 s a turn of a quarter to a half round, to either side, over a second or so.
        var nextTurn = run.Clock + 10f + 30f * rng.NextSingle();
        var turnLeft = 0f;
        run.Until(() =>
        {
            if (run.Lost)
            {
                return true;
            }

            if (!run.Player.activeInHierarchy)
            {
                turnLeft = 0f;
                return false;
            }

            if (turns && turnLeft == 0f && run.Clock >= nextTurn)
            {
                turnLeft = (90f + 90f * rng.NextSingle()) * (rng.Next(2) == 0 ? -1f : 1f);
                nextTurn = run.Clock + 10f + 30f * rng.NextSingle();
            }

            if (turnLeft != 0f)
            {
                var step = Math.Clamp(turnLeft, -3f, 3f);
                run.Input.MoveMouseBy(new Vector2(step, 0f) / walker.Body.lookSpeed);
                turnLeft = MathF.Abs(turnLeft) <= 3f ? 0f : turnLeft - step;
            }

            return false;
        }, maxSeconds - run.Clock, interruptible: false);
    }
}

/// <summary>A step was broken off: by a capture, or by a danger noticed.</summary>
internal sealed class Interrupted : Exception
{
    public Interrupted(bool caught) => Caught = caught;

    public bool Caught { get; }
}

/// <summary>The run has ended (escaped, the days used up, or out of time).</summary>
internal sealed class RunOver : Exception
{
}
