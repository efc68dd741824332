using System.Numerics;
using Dreadhouse;
using Dreadhouse.Content;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Navigation;
using Engine.Physics;
using Engine.Storage;

namespace Bench.Playtest;

/// <summary>How the bot plays.</summary>
public enum PlayStyle
{
    /// <summary>Stands where each day starts and never touches a key.</summary>
    Idle,

    /// <summary>Follows the way out, and runs to the nearest hiding place when a hunter shows up.</summary>
    Careful,
}

/// <summary>What one run came to.</summary>
public sealed record PlayResult(int Difficulty, int Seed, PlayStyle Style, bool Escaped, int DayReached, float PlayedSeconds, IReadOnlyList<float> CaptureAfterRespawn, string? Failure)
{
    /// <summary>Who took each lost day: the hunter whose capture it was, or for a death a full static or else the nearest enemy that hurts.</summary>
    public IReadOnlyList<string> Culprits { get; init; } = Array.Empty<string>();

    /// <summary>Seconds of control before the first capture, or null if there was none.</summary>
    public float? FirstCapture => CaptureAfterRespawn.Count > 0 ? CaptureAfterRespawn[0] : null;
}

/// <summary>
/// One seeded headless run of "MainScene" played by a bot through the keyboard and mouse, as a person would:
/// the same input path, the same hunters and the same day cycle. Every capture is timed from the respawn before it.
/// </summary>
public sealed class Playthrough : IDisposable
{
    private const float LookTolerance = 0.4f;

    // What a person notices: a hunter in the torch's cone within this range, or one close enough to hear (its
    // breath carries 11 m, its steps further; through walls and doors alike).
    private const float SightRange = 18f;
    private const float SightHalfAngle = 50f;
    private const float HearRange = 8f;

    private static readonly bool Trace = Environment.GetEnvironmentVariable("PLAYTEST_TRACE") == "1";

    private readonly PlayStyle style;
    private readonly int difficulty;
    private readonly int seed;
    private readonly SceneObject caughtScreen;
    private readonly SceneObject dayCutscene;
    private readonly SceneObject endScreen;
    private readonly List<float> captures = new();
    private readonly List<string> culprits = new();
    private readonly HagraAITwoPointO[] hunters;
    private readonly HidingSpot[] spots;
    private readonly Vector3[] waypoints;

    // Everything that can be picked up, thrown or dropped: on the floor, each is something to step round.
    private readonly SceneObject[] looseItems;

    private readonly MorvessaAI[] attackers;
    private readonly TibbitAI[] children;
    private readonly VelmiraAI[] stalkers;
    private readonly TalvorAIRevamped[] statics;
    private readonly PlayerHealth health;
    private readonly Behaviour[] walkers;
    private bool wasCaught;
    private bool dayLost = true;
    private int dayCounted = 1;
    private bool wasTitle = true;
    private float clock;
    private float respawnedAt;
    private bool hiding;
    private int crateIndex;

    public Playthrough(int difficulty, int seed, PlayStyle style, bool huntersOnly = false)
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
        Body = Player.GetComponent<CharacterControl>()!;
        Hands = Player.GetComponent<PickOrDrop>()!;
        Days = World.FindFirst<DaySystem>()!;
        caughtScreen = Find("Caught Screen");
        dayCutscene = Find("Day Cutscene");
        endScreen = Find("End Screen");
        hunters = World.FindAll<HagraAITwoPointO>().ToArray();
        spots = World.FindAll<HidingSpot>().ToArray();
        looseItems = World.Objects.Where(o => o.layer == GameLayers.Item && o.GetComponent<RigidBody>() is not null).ToArray();
        waypoints = World.Objects.Where(o => o.name.StartsWith("Waypoint ", StringComparison.Ordinal)).Select(o => o.transform.position).ToArray();

        // Every enemy the scene holds, on or off: the roster switches them before the first frame.
        attackers = Every<MorvessaAI>();
        children = Every<TibbitAI>();
        stalkers = Every<VelmiraAI>();
        statics = Every<TalvorAIRevamped>();
        health = Every<PlayerHealth>().Single();
        walkers = Every<HagraAITwoPointO>().Cast<Behaviour>().Concat(attackers).Concat(children).ToArray();
    }

    public HeadlessRunner Runner { get; }

    public World World => Runner.World;

    public ScriptedInput Input { get; }

    public SceneObject Player { get; }

    public CharacterControl Body { get; }

    public PickOrDrop Hands { get; }

    public DaySystem Days { get; }

    public IReadOnlyList<HagraAITwoPointO> Hunters => hunters;

    /// <summary>Seconds of control before each capture, each from the respawn before it.</summary>
    public IReadOnlyList<float> Captures => captures;

    public bool Escaped => endScreen.activeInHierarchy;

    public bool Lost => Days.currentDay > 5;

    private Vector3 Eye => Body.playerCamera.transform.position;

    private T[] Every<T>() where T : Component =>
        World.Objects.Select(o => o.GetComponent<T>()).Where(c => c is not null).Select(c => c!).ToArray();

    /// <summary>Where every enemy in play is and what it does, for the trace.</summary>
    private string Enemies() => string.Join(", ",
        hunters.Where(h => h.sceneObject.activeInHierarchy).Select(h => $"{h.name} {h.currentState} at {h.transform.position:0.0}")
            .Concat(attackers.Where(a => a.sceneObject.activeInHierarchy).Select(a => $"{a.name} {a.currentState}{(a.IsAttacking ? " attacking" : "")} at {a.transform.position:0.0}"))
            .Concat(children.Where(c => c.sceneObject.activeInHierarchy).Select(c => $"{c.name} {c.currentState} at {c.transform.position:0.0}"))
            .Concat(stalkers.Where(v => v.sceneObject.activeInHierarchy).Select(v => $"{v.name} {v.CurrentState} at {v.transform.position:0.0}"))
            .Concat(statics.Where(t => t.sceneObject.activeInHierarchy).Select(t => $"{t.name} static {t.StaticAmount:0.00} at {t.transform.position:0.0}")))
        + $"; health {health.CurrentHealth:0}";

    // Mine blasts already put down as a lost day.
    private int minesBlasted;

    /// <summary>
    /// The enemy that most likely took the day: for a capture the hidden catcher or else the nearest hunter; for a
    /// death a full static, a mine that went off, or else the nearest of those that hurt.
    /// </summary>
    private string Culprit(bool caught)
    {
        if (!caught && statics.FirstOrDefault(t => t.sceneObject.activeInHierarchy && t.StaticAmount >= 0.9f) is { } full)
        {
            return full.name;
        }

        // The catching hunter is out of sight while its capture plays.
        if (caught && hunters.FirstOrDefault(h => !h.sceneObject.activeInHierarchy) is { } catcher)
        {
            return "caught by " + catcher.name;
        }

        // A mine that has just gone off took the day itself.
        var blasts = World.FindAll<LethalMine>().Sum(m => m.Blasts);
        if (!caught && blasts > minesBlasted)
        {
            minesBlasted = blasts;
            return "killed by a mine";
        }

        // A child put down for good hurts no one.
        IEnumerable<Component> suspects = caught ? hunters : attackers.Cast<Component>().Concat(children.Where(c => c.currentState != TibbitAI.State.Stunned)).Concat(stalkers);
        var near = suspects.Where(c => c.sceneObject.activeInHierarchy)
            .OrderBy(c => Vector3.Distance(c.transform.position, Player.transform.position)).FirstOrDefault();
        return (caught ? "caught by " : "killed by ") + (near?.name ?? "?");
    }

    public SceneObject Find(string name) => World.FindByName(name) ?? throw new BotFailed($"no '{name}' in the scene");

    /// <summary>Plays the whole run: until the escape, the game over, or <paramref name="maxSeconds"/> of game time.</summary>
    public PlayResult Play(float maxSeconds)
    {
        string? failure = null;
        try
        {
            WaitForControl(maxSeconds);
            if (style == PlayStyle.Idle)
            {
                Until(() => Lost, maxSeconds - clock, interruptible: false);
            }
            else
            {
                PlayCareful(maxSeconds);
            }
        }
        catch (RunOver)
        {
        }
        catch (BotFailed e)
        {
            failure = e.Message;
        }

        return new PlayResult(difficulty, seed, style, Escaped, Days.currentDay, clock, captures.ToArray(), failure) { Culprits = culprits.ToArray() };
    }

    /// <summary>Steps one frame and keeps the books on captures and respawns.</summary>
    public void Tick()
    {
        Runner.Step();
        clock += Runner.FrameTime;
        // A day is lost to a capture (its screen shows, the day follows) or to a death (the day goes up at once).
        var caught = caughtScreen.activeInHierarchy;
        var dayUp = Days.currentDay != dayCounted;
        dayCounted = Days.currentDay;
        if (!dayLost && ((caught && !wasCaught) || dayUp))
        {
            dayLost = true;
            captures.Add(clock - respawnedAt);
            culprits.Add(Culprit(caught));
            Note((caught ? "capture; " : "died; ") + Enemies());
        }

        wasCaught = caught;
        if (Trace && Environment.GetEnvironmentVariable("PLAYTEST_FRAMES") is { } window && clock >= float.Parse(window.Split('-')[0], System.Globalization.CultureInfo.InvariantCulture) && clock <= float.Parse(window.Split('-')[1], System.Globalization.CultureInfo.InvariantCulture))
        {
            Note($"frame: keys {string.Join("+", Enum.GetValues<Key>().Where(Input.IsHeld))} hiding {hiding} canMove {Body.canMove} captured {World.GetSystem<InputSystem>().CursorCaptured} fwd {Body.playerCamera.transform.forward:0.00} looked {Hands.LookedObject?.name}; " + Enemies());
        }
        var title = dayCutscene.activeInHierarchy;
        if (wasTitle && !title)
        {
            respawnedAt = clock;
            triedThrowables.Clear();
            dayLost = false;
        }

        wasTitle = title;
    }

    private float limit = float.MaxValue;

    /// <summary>
    /// Steps until the condition holds. A capture, the end of the run, or (for the careful player, unless
    /// <paramref name="interruptible"/> is false) a hunter in sight breaks off whatever the bot was doing.
    /// </summary>
    private bool Until(Func<bool> condition, float maxSeconds, bool interruptible = true)
    {
        var end = clock + maxSeconds;
        while (clock < end)
        {
            if (Escaped || Lost || clock >= limit)
            {
                throw new RunOver();
            }

            if (interruptible && !Player.activeInHierarchy && !hiding)
            {
                throw new Interrupted(caught: true);
            }

            if (interruptible && style == PlayStyle.Careful && !hiding && Player.activeInHierarchy && HunterInSight() is not null)
            {
                throw new Interrupted(caught: false);
            }

            // Whatever the step was, looking away comes first; the step picks up again from the new view.
            if (style == PlayStyle.Careful && Player.activeInHierarchy && GazeThreat() is { } gaze)
            {
                Input.Release(Key.W);
                LookAwayFrom(gaze);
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

    private void WaitForControl(float maxSeconds)
    {
        limit = maxSeconds;
        Input.ReleaseAll();
        Tick();
        Until(() => Player.activeInHierarchy, maxSeconds, interruptible: false);
    }

    // ---- The careful player ----

    private void PlayCareful(float maxSeconds)
    {
        var steps = new (string Name, Func<bool> Done, Action Do)[]
        {
            ("rusty padlock", () => Solved("Board Rusty Padlock"), RustyPadlock),
            ("chain", () => Solved("Board Chained"), () => { Take(Items.BoltCutter); UseOnFrontDoor("Board Chained"); }),
            ("teddy", () => Find("Cradle").GetComponent<PuzzleTeddy>()!.HasTriggered, () =>
            {
                Take(Items.Teddy);
                ThrowInto(Find("Cradle").transform.position + new Vector3(0, 0.6f, 0));
            }),
            ("brass padlock", () => Solved("Board Brass Padlock"), () =>
            {
                var brass = Find(Items.BrassKey);
                Until(() => brass.activeInHierarchy, 30f);
                Take(Items.BrassKey);
                UseOnFrontDoor("Board Brass Padlock");
            }),
            ("vent", () => World.FindFirst<ScrewCountManager>()!.IsFinished, Vent),
            ("front door", () => !Find(Puzzles.ExitOpening).GetComponent<PuzzleMaster>()!.CanInteract(), () =>
            {
                Take(Items.MasterKey, reach: 1.2f);
                UseOnFrontDoor(Puzzles.ExitOpening);
            }),
            ("porch", () => Escaped, () =>
            {
                // The unlocked front door swings open on its own; then straight out onto the porch.
                var exit = Find("Exit").transform.position;
                var gap = Find(Puzzles.ExitOpening).transform.position;
                WalkTo(gap + new Vector3(0, 0, 1.3f), reach: 0.3f);
                Until(() => false, 2f);
                WalkStraight(exit, () => Escaped, 10f);
            }),
        };

        foreach (var step in steps)
        {
            var attempts = 0;
            while (!step.Done())
            {
                if (++attempts > 40)
                {
                    throw new BotFailed($"gave up on the {step.Name}");
                }

                Exception? pending = null;
                Note($"{step.Name}, attempt {attempts}");
                try
                {
                    ArmAgainstChild();
                    step.Do();
                }
                catch (Exception e) when (e is Interrupted or StepMissed)
                {
                    pending = e;
                }

                // Coming back from a capture or a hiding place may itself be cut short.
                while (pending is not null)
                {
                    var p = pending;
                    pending = null;
                    Note(p is Interrupted { Caught: true } ? "caught" : p is Interrupted ? "hunter in sight: " + HunterInSight()?.name : "missed: " + p.StackTrace?.Split('\n').Skip(1).FirstOrDefault()?.Trim());
                    Input.ReleaseAll();
                    try
                    {
                        if (p is Interrupted { Caught: true })
                        {
                            Until(() => Player.activeInHierarchy, 30f, interruptible: false);
                        }
                        else if (p is Interrupted)
                        {
                            attempts--;
                            TakeCover();
                        }
                        else
                        {
                            // Caught on something the floor plan does not show (an open door's leaf, a chair):
                            // a step back and one to the side, each time to the other side.
                            Input.Hold(Key.S);
                            Until(() => false, 0.3f);
                            Input.Release(Key.S);
                            var side = attempts % 2 == 0 ? Key.A : Key.D;
                            Input.Hold(side);
                            Until(() => false, 0.4f);
                            Input.Release(side);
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

    // Loose things that stun the child when thrown; none of them is needed on the way out.
    private static readonly string[] Throwables = { "Bottle", "Tin Can", "Vase", "Jar" };

    private readonly Dictionary<string, int> triedThrowables = new();

    /// <summary>
    /// While the child is about, empty hands take the nearest loose thing worth throwing (one not on the child's
    /// side of the house), so that the child meets something thrown rather than a back to run after.
    /// </summary>
    private void ArmAgainstChild()
    {
        if (Hands.HeldObject is not null || !children.Any(c => c.sceneObject.activeInHierarchy && !Disabled(c)))
        {
            return;
        }

        var feet = Feet;
        var path = new NavPath();
        SceneObject? best = null;
        var bestLength = 14f;
        foreach (var name in Throwables)
        {
            if (triedThrowables.GetValueOrDefault(name) >= 2 || World.FindByName(name) is not { } item || !item.activeInHierarchy)
            {
                continue;
            }

            var at = item.transform.position;
            if (!NavQuery.CalculatePath(feet, new Vector3(at.X, feet.Y, at.Z), path))
            {
                continue;
            }

            var length = PathLength(feet, path.corners);
            var safe = !walkers.Any(h => h.sceneObject.activeInHierarchy && !Disabled(h) && PathPasses(feet, path.corners, h.transform.position, h is TibbitAI ? 5f : 3f));
            if (safe && length < bestLength)
            {
                best = item;
                bestLength = length;
            }
        }

        if (best is not null)
        {
            // Two tries each a day: a thing out of reach (wedged by a bed, fallen behind a table) is left where it
            // is, but a door that stuck on the way there is no reason to give up on it.
            Note($"taking the {best.name} for the child");
            triedThrowables[best.name] = triedThrowables.GetValueOrDefault(best.name) + 1;
            Take(best.name);
        }
    }

    private void Note(string what)
    {
        if (Trace)
        {
            Console.Error.WriteLine($"{clock,7:0.0} day {Days.currentDay} at {Player.transform.position:0.0}: {what}");
        }
    }

    private bool Solved(string board) => Find(board).GetComponent<PuzzleInteractable>() is { } b && !b.CanInteract();

    // The search boxes keep a copy of the key ready beside its template, out of play: only a copy in play counts.
    private SceneObject? KeyInPlay() =>
        World.Objects.FirstOrDefault(o => o.name == Items.RustyKey + "(Clone)" && o.activeInHierarchy && Vector3.Distance(o.transform.position, Items.SearchKeyHideout) > 2f);

    private void RustyPadlock()
    {
        if (KeyInPlay() is not { } key)
        {
            var crates = Puzzles.SearchBoxes.Select(c => c.Name).OrderBy(n => CrateOrder.IndexOf(n)).ToArray();
            while (crateIndex < crates.Length && KeyInPlay() is null)
            {
                var crate = Find(crates[crateIndex]).GetComponent<SearchBox>()!;
                if (!crate.IsSearched())
                {
                    Search(crate);
                }

                crateIndex++;
            }

            key = KeyInPlay() ?? throw new BotFailed("every crate searched, no key");
        }

        if (Hands.HeldObject != key)
        {
            Take(key.name);
        }

        UseOnFrontDoor("Board Rusty Padlock");
    }

    private static readonly List<string> CrateOrder = new() { "Crate Bedroom", "Crate Bathroom", "Crate Conservatory", "Crate Hall", "Crate Living", "Crate Kitchen" };

    private void Vent()
    {
        var screws = World.FindAll<PuzzleScrew>().Where(s => !s.IsSolved).ToArray();
        if (screws.Length == 0)
        {
            Until(() => World.FindFirst<ScrewCountManager>()!.IsFinished, 2f);
            return;
        }

        if (Hands.HeldObject?.name != Items.Screwdriver)
        {
            Take(Items.Screwdriver);
        }

        WalkTo(Find("Vent").transform.position + new Vector3(-1.1f, 0, 0), reach: 0.3f);
        foreach (var screw in screws)
        {
            Use(screw.sceneObject);
        }

        Until(() => false, 1f);
    }

    // ---- What the careful player knows of each enemy ----

    private static bool Hunting(Behaviour e) => e switch
    {
        HagraAITwoPointO h => h.currentState == HagraAITwoPointO.State.Hunt,
        MorvessaAI m => m.currentState == MorvessaAI.State.Hunt,
        TibbitAI t => t.currentState == TibbitAI.State.Hunt,
        _ => false,
    };

    private static bool Disabled(Behaviour e) => e switch
    {
        HagraAITwoPointO h => h.currentState == HagraAITwoPointO.State.Stun,
        MorvessaAI m => m.currentState == MorvessaAI.State.Stun,
        TibbitAI t => t.currentState == TibbitAI.State.Stunned,
        _ => true,
    };

    /// <summary>How far it sees: a person who has met it knows.</summary>
    private static float ViewOf(Behaviour e) => e switch
    {
        HagraAITwoPointO h => h.viewDistance,
        MorvessaAI m => m.viewDistance,
        TibbitAI t => t.viewDistance,
        _ => SightRange,
    };

    private static NavAgent AgentOf(Behaviour e) => e switch
    {
        HagraAITwoPointO h => h.agent,
        MorvessaAI m => m.agent,
        TibbitAI t => t.agent,
        _ => throw new ArgumentException(e.name),
    };

    /// <summary>
    /// An enemy on its feet that can hurt the player now: any hunter, Morvessa, and a child once it runs (a
    /// child that has not seen the player stands where it is and does nothing).
    /// </summary>
    // A slumped hunter gets up again: a person keeps out of its sight while it lies there (a stunned child stays down).
    private bool Dangerous(Behaviour e) => e.sceneObject.activeInHierarchy
        && (!Disabled(e) ? e is not TibbitAI || Hunting(e) : e is not TibbitAI && Flat(e.transform.position - Player.transform.position).Length() < ViewOf(e));

    /// <summary>A walking enemy that a person would notice now: in the torch's cone with nothing between, or close enough to hear.</summary>
    private Behaviour? HunterInSight()
    {
        var eye = Eye;
        var forward = Body.playerCamera.transform.forward;
        foreach (var h in walkers)
        {
            if (!Dangerous(h))
            {
                continue;
            }

            var chest = h.transform.position + new Vector3(0, 1.2f, 0);
            var to = chest - eye;
            var d = to.Length();
            var heard = d < HearRange && AgentOf(h).velocity.Length() > 0.1f;
            var seen = d <= SightRange && Mathx.Angle(Flat3(forward), Flat3(to)) <= SightHalfAngle && !PhysicsQuery.Raycast(eye, to / d, d, GameLayers.HunterSight);
            if (!heard && !seen)
            {
                continue;
            }

            // One walking past across the way is let go by; one on the chase, close, or coming this way from within
            // a few steps of how far it sees is not. Heard through a wall, only one on the chase or all but here.
            var coming = Mathx.Angle(Flat3(h.transform.forward), Flat3(-to)) < 45f;
            var danger = seen
                ? Hunting(h) || d < 6f || (coming && d < ViewOf(h) + 4f)
                : (Hunting(h) && d < HearRange) || d < 4f;
            if (danger)
            {
                return h;
            }
        }

        return null;
    }

    /// <summary>
    /// What hurts only while looked at, in view now: Velmira come out of the garden to stand behind the player, or
    /// the static man anywhere on the screen. A person who knows them looks away at once.
    /// </summary>
    private Vector3? GazeThreat()
    {
        var cam = Body.playerCamera;
        var c = cam.transform.position;
        foreach (var v in stalkers)
        {
            if (!v.sceneObject.activeInHierarchy || v.CurrentState == VelmiraAI.State.Cooldown)
            {
                continue;
            }

            var at = v.transform.position + Vector3.UnitY * VelmiraAI.SightHeight;
            var to = at - c;
            var d = to.Length();
            if (d > v.viewDistance || (d > 0f && Mathx.Angle(cam.transform.forward, to) > 50f))
            {
                continue;
            }

            if (d <= 0f || !PhysicsQuery.Raycast(c, to / d, out var hit, d, v.obstructionMask) || hit.transform.IsChildOf(v.transform) || hit.transform == v.transform)
            {
                return at;
            }
        }

        foreach (var t in statics)
        {
            if (!t.sceneObject.activeInHierarchy)
            {
                continue;
            }

            var b = t.talvorMesh.bounds;
            if (!cam.CanSee(b))
            {
                continue;
            }

            var to = b.center - c;
            var d = to.Length();
            if (d <= 0f || !PhysicsQuery.Raycast(c, to / d, out var hit, d) || hit.transform == t.transform || hit.transform.IsChildOf(t.transform))
            {
                return b.center;
            }
        }

        return null;
    }

    /// <summary>
    /// A child outruns no runner, and hiding only pauses its run until the player comes out; a hunter with no safe
    /// hiding place near is run from too. Run to the hiding place or room farthest from it that it does not stand
    /// on the way to and no other enemy waits at, until it has given up or gone out of sight.
    /// </summary>
    private void FleeFrom(Behaviour threat)
    {
        var feet = Feet;
        var path = new NavPath();
        Vector3? best = null;
        var farthest = 0f;

        // Cornered, past it is better than into a corner: one hit slows the player no more than the child runs.
        foreach (var pastIt in new[] { false, true })
        {
            foreach (var at in RefugePoints())
            {
                var away = Flat(threat.transform.position - at).Length() - Flat(feet - at).Length() * 0.3f;
                // Not to where another enemy waits, up or slumped.
                var occupied = walkers.Any(h => h != threat && h.sceneObject.activeInHierarchy && h is not TibbitAI && Flat(h.transform.position - at).Length() < 5f);
                if (!occupied && away > farthest && Flat(feet - at).Length() > 3f && NavQuery.CalculatePath(feet, at, path)
                    && !walkers.Any(h => Dangerous(h) && (h != threat || !pastIt) && PathPasses(feet, path.corners, h.transform.position, h == threat ? 1.5f : 2.5f)))
                {
                    best = at;
                    farthest = away;
                }
            }

            if (best is not null)
            {
                break;
            }
        }

        Note($"running from {threat.name} to {best?.ToString("0.0", null) ?? "nowhere"}");
        hiding = true;
        try
        {
            Input.Hold(Key.LeftShift);
            if (best is { } to)
            {
                TryWalkTo(to, reach: 0.6f, maxSeconds: 15f, () => Clear(threat));
                Until(() => Clear(threat), 0.5f);
            }
            else
            {
                Input.Hold(Key.S);
                Until(() => Clear(threat), 1.5f);
                Input.Release(Key.S);
            }
        }
        finally
        {
            hiding = false;
            Input.Release(Key.LeftShift);
        }
    }

    /// <summary>Where a person on the run heads: the hiding places, and else the middle of each room the enemies walk through.</summary>
    private IEnumerable<Vector3> RefugePoints() => spots.Select(s => s.exitPoint.position).Concat(waypoints);

    /// <summary>A child has given up its run; another enemy is on no chase and out of sight and earshot.</summary>
    private bool Clear(Behaviour enemy) => enemy is TibbitAI ? !Hunting(enemy) : !Hunting(enemy) && HunterInSight() != enemy;

    /// <summary>
    /// A child running at the player is put out for good by anything thrown at it: face it, let it come within a
    /// few steps, and throw what is in hand (aimed a little high, for the drop). True if it went down.
    /// </summary>
    private bool TryThrowAt(TibbitAI child)
    {
        Note($"throwing {Hands.HeldObject?.name} at {child.name}");
        bool Aimed()
        {
            if (!Hunting(child) || Hands.HeldObject is not { } held)
            {
                return true;
            }

            var centre = child.transform.position + new Vector3(0, 0.6f, 0);
            var d = Vector3.Distance(centre, Eye);
            var flight = d / (Hands.throwForce / MathF.Max(held.GetComponent<RigidBody>()?.mass ?? 1f, 0.1f));
            var aim = centre + new Vector3(0, 4.9f * flight * flight, 0);
            // The throw leaves the hand along the view: the line it flies on runs beside the eye's by the hand's
            // offset across the view (its offset along the view does not matter), so the eye aims that much aside.
            var cam = Body.playerCamera.transform;
            var rel = held.transform.position - Eye;
            var across = cam.right * Vector3.Dot(rel, cam.right) + cam.up * Vector3.Dot(rel, cam.up);
            var (yaw, pitch) = ViewError(aim - across);
            Turn(new Vector2(yaw, pitch));
            return Flat(child.transform.position - Player.transform.position).Length() < 3.2f && MathF.Abs(yaw) < 3f && MathF.Abs(pitch) < 3f;
        }

        Input.Release(Key.W);
        if (!Until(Aimed, 4f, interruptible: false) || !Hunting(child) || Hands.HeldObject is null || !Player.activeInHierarchy)
        {
            return false;
        }

        Tap(Key.G);
        Until(() => false, 0.6f, interruptible: false);
        Note(child.currentState == TibbitAI.State.Stunned ? "the child is down" : "missed the child");
        return child.currentState == TibbitAI.State.Stunned;
    }

    /// <summary>One frame of turning the view well away from <paramref name="point"/> (to whichever side is nearer), level.</summary>
    private void LookAwayFrom(Vector3 point)
    {
        var (yaw, _) = ViewError(point);
        var away = yaw >= 0f ? yaw - 130f : yaw + 130f;
        Turn(new Vector2(away, -Body.Pitch));
    }

    /// <summary>Runs to the nearest hiding place the hunter is not nearer to, hides, and comes out once it has gone.</summary>
    private void TakeCover()
    {
        var threat = HunterInSight();
        if (threat is null)
        {
            return;
        }

        // What the way out needs is kept in hand while the child can still be outrun; thrown, it would lie
        // wherever the child fell, often out by the back door where the hunters come in.
        if (threat is TibbitAI child && Hands.HeldObject is { } held && (Throwables.Contains(held.name) || health.CurrentHealth < 40f) && TryThrowAt(child))
        {
            return;
        }

        if (threat is TibbitAI runner)
        {
            FleeFrom(runner);
            return;
        }

        var feet = Feet;
        HidingSpot? best = null;
        var bestLength = float.MaxValue;
        var path = new NavPath();
        foreach (var spot in spots)
        {
            var at = spot.exitPoint.position;
            if (!NavQuery.CalculatePath(feet, at, path))
            {
                continue;
            }

            var length = PathLength(feet, path.corners);
            // Not where an enemy would be first, and not past one on the way there.
            var ours = Flat(feet - at).Length();
            // Right beside a hiding place, a person gets in unless the enemy stands at it.
            var clear = ours < 1.5f
                ? !walkers.Any(h => Dangerous(h) && Flat(h.transform.position - at).Length() < 1.2f)
                : !walkers.Any(h => Dangerous(h)
                    && (Flat(h.transform.position - at).Length() < ours * 0.5f || PathPasses(feet, path.corners, h.transform.position, 2.5f)));
            if (clear && length < bestLength)
            {
                best = spot;
                bestLength = length;
            }
        }

        hiding = true;
        Note($"cover from {threat.name} in {best?.name ?? "nowhere"}");
        try
        {
            if (best is null)
            {
                // Nowhere to hide: run, away from it, as from the child.
                hiding = false;
                FleeFrom(threat);
                return;
            }

            Input.Hold(Key.LeftShift);
            var reached = TryWalkTo(best.exitPoint.position, reach: 0.35f, maxSeconds: 20f, () => HidingSpot.currentSpot == best);
            Input.Release(Key.LeftShift);
            if (!Player.activeInHierarchy || !reached)
            {
                return;
            }

            Until(() => HidingSpot.currentSpot == best, 1f);
            Tap(Key.H);
            if (!best.IsHiding)
            {
                return;
            }

            // Wait while any hunter is on the trail or near the hiding place. A child's run only pauses while the
            // player hides, so it is waited out for a shorter while.
            // Past that, a person still stays in while an enemy stands right outside.
            var calm = 0f;
            var waitEnd = clock + (threat is TibbitAI ? 12f : 40f);
            Until(() =>
            {
                var near = walkers.Any(h => Dangerous(h) && h is not TibbitAI && (Hunting(h) || Flat(h.transform.position - best.transform.position).Length() < 6f));
                var atDoor = walkers.Any(h => Dangerous(h) && Flat(h.transform.position - best.transform.position).Length() < 4f);
                calm = near ? 0f : calm + Runner.FrameTime;
                return calm >= 3f || (clock >= waitEnd && !atDoor);
            }, 120f, interruptible: false);
            Tap(Key.H);
        }
        finally
        {
            hiding = false;
            Input.Release(Key.LeftShift);
        }
    }

    // ---- Hands and feet, keyboard and mouse only ----

    private Vector3 Feet => Player.transform.position - new Vector3(0, PlayerBuilder.PlayerCentreHeight, 0);

    private void Search(SearchBox crate)
    {
        var top = crate.transform.position + new Vector3(0, 0.5f, 0);
        WalkTo(top, reach: 1.1f);
        LookAt(top);
        if (Hands.LookedObject != crate.sceneObject)
        {
            throw new StepMissed();
        }

        Input.Hold(Key.E);
        try
        {
            Until(() => crate.IsSearched(), crate.searchTime + 0.5f);
        }
        finally
        {
            Input.Release(Key.E);
        }

        Until(() => false, 2 * Runner.FrameTime);
        if (!crate.IsSearched())
        {
            throw new StepMissed();
        }
    }

    private void Take(string itemName, float reach = 1.2f)
    {
        var item = Find(itemName);
        if (Hands.HeldObject == item)
        {
            return;
        }

        if (!item.activeInHierarchy)
        {
            throw new BotFailed($"{itemName} is not in the house");
        }

        try
        {
            WalkTo(item.transform.position, reach);
        }
        catch (StepMissed) when (Vector3.Distance(Eye, item.transform.position) < 2.2f)
        {
            // Wedged against the furniture by it (in a corner, by a wardrobe): a person reaches for it from here.
        }

        LookAt(item.transform.position);
        if (item != Hands.LookedObject)
        {
            // Step back a little and try again next time.
            Input.Hold(Key.S);
            Until(() => false, 0.3f);
            Input.Release(Key.S);
            throw new StepMissed();
        }

        Tap(Key.E);
        if (item != Hands.HeldObject)
        {
            throw new StepMissed();
        }
    }

    private void UseOnFrontDoor(string lockName)
    {
        var gap = Find(Puzzles.ExitOpening).transform.position;
        WalkTo(gap + new Vector3(0, 0, 1.3f), reach: 0.3f);
        var target = Find(lockName);
        Use(target, lockName == Puzzles.ExitOpening ? target.transform.position + new Vector3(0.2f, 1.0f, 0) : target.transform.position);
    }

    private void Use(SceneObject target, Vector3? at = null)
    {
        LookAt(at ?? target.transform.position);
        if (!(Hands.LookedObject is { } seen && (seen == target || seen.transform.IsChildOf(target.transform))))
        {
            throw new StepMissed();
        }

        Tap(Key.E);
    }

    private void ThrowInto(Vector3 point)
    {
        WalkTo(point, reach: 1.1f);
        LookAt(point);
        for (var i = 0; i < 2 && Hands.HeldObject is not null; i++)
        {
            LookAt(point + new Vector3(0, 0.1f, 0) + (Eye - Hands.HeldObject.transform.position));
        }

        Tap(Key.G);
        Until(() => false, 1f);
    }

    private void Tap(Key key)
    {
        Input.Hold(key);
        Tick();
        Input.Release(key);
        Tick();
        Tick();
    }

    private void LookAt(Vector3 point)
    {
        var still = 0;
        var settled = Until(() =>
        {
            var (yawError, pitchError) = ViewError(point);
            if (MathF.Abs(yawError) < LookTolerance && MathF.Abs(pitchError) < LookTolerance)
            {
                return ++still >= 3;
            }

            still = 0;
            Turn(new Vector2(yawError, pitchError));
            return false;
        }, 3f);
        if (!settled)
        {
            throw new StepMissed();
        }
    }

    private (float Yaw, float Pitch) ViewError(Vector3 point)
    {
        var to = point - Eye;
        var f = Body.playerCamera.transform.forward;
        var yaw = Mathx.DeltaAngle(MathF.Atan2(f.X, f.Z) * Mathx.Rad2Deg, MathF.Atan2(to.X, to.Z) * Mathx.Rad2Deg);
        var pitch = MathF.Atan2(-f.Y, new Vector2(f.X, f.Z).Length()) * Mathx.Rad2Deg;
        var wantPitch = MathF.Atan2(-to.Y, new Vector2(to.X, to.Z).Length()) * Mathx.Rad2Deg;
        return (yaw, wantPitch - pitch);
    }

    private void WalkTo(Vector3 target, float reach, float maxSeconds = 40f)
    {
        // A person who knows where the child waits goes the other way round rather than past its eyes.
        if (DetourFromChild(target) is { } via && !TryWalkTo(via, 0.8f, maxSeconds, null))
        {
            throw new StepMissed();
        }

        if (!TryWalkTo(target, reach, maxSeconds, null))
        {
            throw new StepMissed();
        }
    }

    /// <summary>
    /// A point to walk by first when the way to <paramref name="target"/> passes in sight of a waiting child and
    /// another way does not; null when the way is clear, or the target itself is in its sight.
    /// </summary>
    private Vector3? DetourFromChild(Vector3 target)
    {
        if (!children.Any(Waiting))
        {
            return null;
        }

        var feet = Feet;
        var path = new NavPath();
        if (!NavQuery.CalculatePath(feet, target, path) || !Watched(feet, path.corners) || ChildSees(target))
        {
            return null;
        }

        Vector3? best = null;
        var bestLength = float.MaxValue;
        var second = new NavPath();
        foreach (var via in RefugePoints())
        {
            if (!NavQuery.CalculatePath(feet, via, path) || Watched(feet, path.corners)
                || !NavQuery.CalculatePath(via, target, second) || Watched(via, second.corners))
            {
                continue;
            }

            var length = PathLength(feet, path.corners) + PathLength(via, second.corners);
            if (length < bestLength)
            {
                best = via;
                bestLength = length;
            }
        }

        if (best is { } b)
        {
            Note($"round the child by {b}");
        }

        return best;
    }

    private bool Waiting(TibbitAI c) => c.sceneObject.activeInHierarchy && c.currentState == TibbitAI.State.Idle;

    /// <summary>Whether a waiting child would see a player standing at <paramref name="feet"/>, as its own eyes test it.</summary>
    private bool ChildSees(Vector3 feet)
    {
        var target = feet + new Vector3(0, PlayerBuilder.PlayerCentreHeight + 1f, 0);
        foreach (var c in children)
        {
            if (!Waiting(c))
            {
                continue;
            }

            var eye = c.transform.position + new Vector3(0, 1.6f, 0);
            var to = target - eye;
            var d = to.Length();
            // A step of margin on its reach and its eye's edge: a person keeps clear, not just outside.
            if (d > 0f && d <= c.viewDistance + 1f && Mathx.Angle(c.transform.forward, to / d) <= c.viewAngle + 10f
                && !PhysicsQuery.Raycast(eye, to / d, d, c.obstacleMask))
            {
                return true;
            }
        }

        return false;
    }

    private bool Watched(Vector3 from, IReadOnlyList<Vector3> corners)
    {
        var last = from;
        foreach (var c in corners)
        {
            var leg = Vector3.Distance(last, c);
            for (var t = 0f; t <= leg; t += 0.5f)
            {
                if (ChildSees(Vector3.Lerp(last, c, leg > 0f ? t / leg : 0f)))
                {
                    return true;
                }
            }

            last = c;
        }

        return false;
    }

    /// <summary>Walks the navigation path with W and the mouse, opening closed doors with E on the way.</summary>
    private bool TryWalkTo(Vector3 target, float reach, float maxSeconds, Func<bool>? arrivedEarly)
    {
        var path = new NavPath();
        var skip = 1;
        if (!NavQuery.CalculatePath(Feet, target, path))
        {
            // Off the walkable floor (pressed against furniture, knocked aside by a hit): back onto it first.
            if (!NavQuery.SamplePosition(Feet, out var floor, 2f) || !NavQuery.CalculatePath(floor.position, target, path))
            {
                Note($"no path to {target}");
                throw new StepMissed();
            }

            skip = 0;
        }

        var corners = path.corners.Skip(skip).ToList();
        var next = 0;
        var lastMove = clock;
        var lastPos = Player.transform.position;
        try
        {
            return Until(() =>
            {
                var p = Player.transform.position;
                if (Flat(target - p).Length() < reach || arrivedEarly?.Invoke() == true)
                {
                    return true;
                }

                // Stuck against something for a while: let the caller try again from here.
                if (Flat(p - lastPos).Length() > 0.3f)
                {
                    lastPos = p;
                    lastMove = clock;
                }
                else if (clock - lastMove > 3f)
                {
                    throw new StepMissed();
                }

                while (next < corners.Count - 1 && Flat(corners[next] - p).Length() < 0.3f)
                {
                    next++;
                }

                if (next < corners.Count && DoorInTheWay(p, corners, next) is { } door)
                {
                    OpenDoor(door);
                    lastMove = clock;
                    return false;
                }

                Steer(AroundObstacles(p, next < corners.Count ? corners[next] : target, target));
                return false;
            }, maxSeconds);
        }
        finally
        {
            Input.Release(Key.W);
        }
    }

    /// <summary>
    /// A person who has seen a mine's warning ring in the torch steps round it, and round a thing lying on the
    /// floor that the feet would stop against (the floor plan does not show it): when the way ahead passes close
    /// to one, aim beside it first, on whichever side the house leaves room.
    /// </summary>
    private Vector3 AroundObstacles(Vector3 p, Vector3 aim, Vector3 target)
    {
        var mines = World.FindAll<LethalMine>().Where(m => m.sceneObject.activeInHierarchy).Select(m => (At: m.transform.position, Clear: 0.8f, Aside: 1.3f, Min: 0.75f, Max: 1.35f)).ToList();
        var feet = Feet.Y;
        // Not what the walk is going to fetch.
        var lying = looseItems.Where(o => o.activeInHierarchy && o != Hands.HeldObject && o.transform.position.Y < feet + 0.4f
                && Flat(o.transform.position - target).Length() > 0.6f)
            .Select(o => (At: o.transform.position, Clear: 0.55f, Aside: 0.75f, Min: 0.45f, Max: 0.8f));
        foreach (var (m, clear, aside, min, max) in mines.Concat(lying))
        {
            if (Flat(m - p).Length() > 6f || DistanceToSegment(Flat(m), Flat(p), Flat(aim)) > clear)
            {
                continue;
            }

            var along = Vector2.Normalize(Flat(aim - p));
            var side = new Vector2(-along.Y, along.X);
            foreach (var s in new[] { 1f, -1f })
            {
                var want = m + new Vector3(side.X, 0, side.Y) * (aside * s);
                // Never round a thing on the floor onto a mine.
                if (NavQuery.SamplePosition(want, out var hit, 0.6f) && Flat(hit.position - m).Length() is var off && off >= min && off <= max
                    && !mines.Any(o => o.At != m && DistanceToSegment(Flat(o.At), Flat(p), Flat(hit.position)) < o.Clear))
                {
                    // Step aside before it, pass it, carry on.
                    var beside = hit.position;
                    var ahead = Vector2.Dot(Flat(m - p), along);
                    var step = new Vector3(along.X, 0, along.Y);
                    return ahead > 0.9f ? beside - step * 0.8f : ahead > -0.6f ? beside + step * 0.9f : aim;
                }
            }
        }

        return aim;
    }

    private void WalkStraight(Vector3 target, Func<bool> until, float maxSeconds)
    {
        try
        {
            Until(() =>
            {
                if (until())
                {
                    return true;
                }

                Steer(target);
                return false;
            }, maxSeconds);
        }
        finally
        {
            Input.Release(Key.W);
        }
    }

    /// <summary>
    /// Moves the mouse by half the error. The look reaches the controller a frame late, so the mouse moves only
    /// every other frame: otherwise a turn near half a circle flips its sign every frame and never settles.
    /// </summary>
    private void Turn(Vector2 degrees)
    {
        if (((int)(clock / Runner.FrameTime + 0.5f) & 1) == 0)
        {
            Input.MoveMouseBy(degrees * (0.5f / Body.lookSpeed));
        }
    }

    private void Steer(Vector3 towards)
    {
        var p = Player.transform.position;
        var to = Flat(towards - p);
        var f = Player.transform.forward;
        var turn = Mathx.DeltaAngle(MathF.Atan2(f.X, f.Z) * Mathx.Rad2Deg, MathF.Atan2(to.X, to.Y) * Mathx.Rad2Deg);
        var pitch = -Body.Pitch;
        Turn(new Vector2(Math.Clamp(turn, -80f, 80f), pitch));
        if (MathF.Abs(turn) < 20f)
        {
            Input.Hold(Key.W);
        }
        else
        {
            Input.Release(Key.W);
        }
    }

    private DoorInteractable? DoorInTheWay(Vector3 p, List<Vector3> corners, int next)
    {
        foreach (var door in World.FindAll<DoorInteractable>())
        {
            if (door.isOpen)
            {
                continue;
            }

            var gap = door.transform.position;
            if (Flat(gap - p).Length() > 1.7f)
            {
                continue;
            }

            // A door behind the player (one just walked away from) is not in the way.
            if (Vector2.Dot(Flat(gap - p), Flat(corners[next] - p)) <= 0f)
            {
                continue;
            }

            var from = p;
            for (var i = next; i < corners.Count; i++)
            {
                if (DistanceToSegment(Flat(gap), Flat(from), Flat(corners[i])) < 0.6f)
                {
                    return door;
                }

                from = corners[i];
            }
        }

        return null;
    }

    private void OpenDoor(DoorInteractable door)
    {
        Input.Release(Key.W);

        // Listen first: steps or breath just behind a shut door mean waiting until they have gone by.
        Until(() => !walkers.Any(h => Dangerous(h) && Flat(h.transform.position - door.transform.position).Length() < 6f), 20f);
        var leaf = door.sceneObject.GetComponentsInChildren<BoxCollider>().First(c => !c.isTrigger);
        LookAt(leaf.transform.position);
        if (Hands.LookedObject != leaf.sceneObject)
        {
            throw new StepMissed();
        }

        Tap(Key.E);
        Until(() => false, 0.8f);
    }

    /// <summary>Whether the way from <paramref name="from"/> along <paramref name="corners"/> comes within <paramref name="within"/> of <paramref name="point"/>.</summary>
    private static bool PathPasses(Vector3 from, IReadOnlyList<Vector3> corners, Vector3 point, float within)
    {
        var last = from;
        foreach (var c in corners)
        {
            if (DistanceToSegment(Flat(point), Flat(last), Flat(c)) < within)
            {
                return true;
            }

            last = c;
        }

        return false;
    }

    private static float PathLength(Vector3 from, IReadOnlyList<Vector3> corners)
    {
        var length = 0f;
        var last = from;
        foreach (var c in corners)
        {
            length += Vector3.Distance(last, c);
            last = c;
        }

        return length;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector3 Flat3(Vector3 v) => new(v.X, 0, v.Z);

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    public void Dispose() => Runner.Dispose();

    private sealed class Interrupted : Exception
    {
        public Interrupted(bool caught) => Caught = caught;

        public bool Caught { get; }
    }

    private sealed class StepMissed : Exception
    {
    }

    private sealed class RunOver : Exception
    {
    }
}

/// <summary>The bot could not go on (a path or an item missing): the run counts as not escaped.</summary>
public sealed class BotFailed : Exception
{
    public BotFailed(string message)
        : base(message)
    {
    }
}
