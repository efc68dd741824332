using System.Numerics;
using Dreadhouse;
using Dreadhouse.Content;
using Engine;
using Engine.Input;
using Engine.Navigation;
using Engine.UI;
using static Bench.Playtest.FloorPlan;

namespace Bench.Playtest;

/// <summary>
/// A player on a first night who knows only what the screen shows (<see cref="IScreen"/>): it reads the papers
/// and the notes it comes across, explores room by room looking round each one, fetches what it has seen once
/// the words have said what it is for, hides when a figure comes at it or the captions say something is close,
/// and keeps an enemy's rule (look away from it) only once a tip or a loss screen has named it.
/// </summary>
internal sealed class NewcomerPlayer : Mind
{
    // A figure this close, or closing in from within the second, is something to get away from.
    private const float TooClose = 6f;
    private const float Closing = 10f;
    private const float StillTooClose = 3.5f;

    // A caption's nearness bar: steps this near are close; a cry of one that has seen the player, this near.
    private const float NearCaption = 0.16f;
    private const float AlertCaption = 0.08f;
    private const float QuietCaption = 0.1f;
    private const float ComingCaption = 0.1f;
    private const float NearBreath = 0.5f;

    // A figure drawn no higher than this share of its height stands slumped: its knees have given.
    private const float SlumpedShare = 0.93f;

    // Seconds in hiding with a sound that neither grows nor fades before it is taken for one that stays.
    private const float SteadyWait = 12f;

    // Tired of hiding, a cry this near still sends the bot away.
    private const float BraveAlert = 0.2f;

    // A thrown thing leaves the hand at about this speed: it carries three or four metres.
    private const float ThrowSpeed = 6f;
    private const float ThrowFrom = 2.7f;

    // A figure coming on, that a throw stops, is waited for from this far.
    private const float ThrowWait = 7f;

    // What the words say the way out needs: not to be thrown.
    private static readonly HashSet<string> Needed = new() { Items.BoltCutter, Items.Teddy, Items.BrassKey, Items.Screwdriver, Items.MasterKey, Items.RustyKey, Items.RustyKey + "(Clone)" };

    private static readonly string[] Approach = { "footsteps", "feet", "breath", "rattle", "servos", "your heart" };
    private static readonly string[] Alerts = { "roars", "growls", "shrieks", "shouts", "hisses", "gunfire" };

    private static readonly string[] ExploredRooms = { "Bedroom", "Bathroom", "Conservatory", "Hall", "Living", "Kitchen" };
    private static readonly string[] GazeWords = { "look away", "do not turn", "don't turn", "gaze", "do not look", "don't look", "while you look at" };

    // Words of a caption that say nothing of what makes the sound.
    private static readonly HashSet<string> Filler = new() { "the", "a", "an", "of", "your", "something", "heavy", "quick", "small" };

    private readonly Playthrough run;
    private readonly Walker walker;
    private readonly IScreen screen;
    private readonly Random rng;
    private readonly Dictionary<string, Vector3> rooms;
    private readonly Dictionary<string, Sighting> seen = new();
    private readonly HashSet<string> understood = new();
    private readonly HashSet<string> looked = new();
    private readonly HashSet<string> notesRead = new();
    private readonly HashSet<string> searched = new();
    private readonly Dictionary<string, string> roomHints = new();
    private readonly List<string> gazeRules = new();
    private readonly List<string> throwRules = new();
    private readonly HashSet<string> armTried = new();
    private readonly Dictionary<string, float> lastDistance = new();
    private readonly Dictionary<string, (Vector3 At, float When)> lastAt = new();
    private readonly NavPath walkTo = new();
    private Observation? now;
    private Sighting? throwAt;

    // A still figure in the way, left be while something to throw at it is fetched.
    private string? armingAgainst;
    private string? alarm;
    private string lastHeard = "";
    private float leftCoverAt = -100f;
    private readonly Dictionary<string, (float Nearness, float When)> heardSince = new();

    // Each caption's nearness over the last seconds, to tell a sound that comes closer from one that stays or fades.
    private readonly Dictionary<string, Queue<(float When, float Nearness)>> heardLately = new();

    // How tall each figure has stood when seen: one drawn well lower is slumped, down.
    private readonly Dictionary<string, float> tallest = new();

    // When the bot last went into hiding: many in a short while and it stops hiding at every sound.
    private readonly Queue<float> hidAt = new();
    private float braveUntil = -100f;
    private readonly List<string> forGoodRules = new();
    private readonly Dictionary<string, bool> moves = new();
    private int frame;
    private float health = 1f;
    private float hurtAt = -100f;
    private bool papersRead;
    private bool brassByCradle;

    public NewcomerPlayer(Playthrough run, IScreen screen, int seed)
    {
        this.run = run;
        this.screen = screen;
        rng = new Random(seed * 31 + 5);
        // What it steps round is what it has seen lie there.
        walker = new Walker(run.World, run.Input, run) { StepsRoundThings = true, Note = run.Note, Knows = o => seen.ContainsKey(o.name) };

        // The rooms as a person in the house sees them: where each one's floor is.
        rooms = new Dictionary<string, Vector3>();
        foreach (var room in HouseLayoutData.Build().Rooms.Where(r => ExploredRooms.Contains(r.Name)))
        {
            if (NavQuery.SamplePosition(room.Centre, out var hit, 3f))
            {
                rooms[room.Name] = hit.position;
            }
        }
    }

    private ScriptedInput Input => run.Input;

    /// <summary>What the bot has seen of the house so far, by name, where last seen.</summary>
    public IReadOnlyDictionary<string, Sighting> Seen => seen;

    public override void Frame()
    {
        // A look at the screen every third frame: twenty a second.
        if (frame++ % 3 == 0)
        {
            Observe();
        }
    }

    public override bool Alarmed() => alarm is not null;

    // A figure whose look hurts, once the game has said so: the view turns away before anything else.
    public override bool Reflex()
    {
        if (now?.InView.FirstOrDefault(s => s.Kind == SightKind.Figure && KnownGaze(s.Name)) is not { } gaze)
        {
            return false;
        }

        Input.Release(Key.W);
        var away = gaze.Bearing >= 0f ? gaze.Bearing - 130f : gaze.Bearing + 130f;
        walker.Turn(new Vector2(away, -walker.Body.Pitch));
        return true;
    }

    public override void NewDay()
    {
        lastDistance.Clear();
        lastAt.Clear();
        armTried.Clear();
        armingAgainst = null;
        health = 1f;
    }

    public override void Play(float maxSeconds)
    {
        var steps = new PlayStep[]
        {
            new("papers", () => papersRead, ReadPapers),
            new("rusty padlock", () => Solved("Board Rusty Padlock"), RustyPadlock),
            new("chain", () => Solved("Board Chained"), () => { Fetch(Items.BoltCutter); UseOnDoor("Board Chained"); }),
            new("teddy", () => run.Find("Cradle").GetComponent<PuzzleTeddy>()!.HasTriggered, () =>
            {
                Fetch(Items.Teddy);
                var cradle = Locate("Cradle");
                walker.ThrowInto(cradle + new Vector3(0, 0.6f, 0));
            }),
            new("brass padlock", () => Solved("Board Brass Padlock"), () =>
            {
                // Something brass on the table by the cradle: wait by it, looking round, until it shows.
                if (!seen.ContainsKey(Items.BrassKey))
                {
                    var cradle = Locate("Cradle");
                    if (brassByCradle && RoomAt(cradle) is { } room)
                    {
                        roomHints[Items.BrassKey] = room;
                    }

                    walker.WalkTo(cradle, reach: 2f);
                    var until = run.Clock + 30f;
                    while (!seen.ContainsKey(Items.BrassKey) && run.Clock < until)
                    {
                        LookAround();
                    }
                }

                Fetch(Items.BrassKey);
                UseOnDoor("Board Brass Padlock");
            }),
            new("vent", () => run.World.FindFirst<ScrewCountManager>()!.IsFinished, Vent),
            new("front door", () => !run.Find(Puzzles.ExitOpening).GetComponent<PuzzleMaster>()!.CanInteract(), () =>
            {
                if (!seen.ContainsKey(Items.MasterKey))
                {
                    walker.LookAt(Locate("Vent"));
                }

                Fetch(Items.MasterKey);
                UseOnDoor(Puzzles.ExitOpening);
            }),
            new("porch", () => run.Escaped, () =>
            {
                var gap = Locate(Puzzles.ExitOpening);
                walker.WalkTo(gap + new Vector3(0, 0, 1.3f), reach: 0.3f);
                walker.Wait(2f);
                walker.WalkStraight(gap - new Vector3(0, 0, 3f), () => run.Escaped, 10f);
            }),
        };

        PlaySteps(run, walker, steps, 60, Arm, GetAway, () => alarm);
    }

    // ---- What the screen tells ----

    private void Observe()
    {
        var o = screen.Look();
        now = o;
        foreach (var s in o.InView)
        {
            if (s.Kind != SightKind.Figure)
            {
                seen[s.Name] = s;
            }
            else if (s.Distance < 12f)
            {
                tallest[s.Name] = MathF.Max(tallest.GetValueOrDefault(s.Name), s.Height);
            }
        }

        foreach (var c in o.Captions)
        {
            if (!heardLately.TryGetValue(c.Text, out var q))
            {
                heardLately[c.Text] = q = new Queue<(float, float)>();
            }

            q.Enqueue((run.Clock, c.Nearness));
            while (q.Count > 0 && q.Peek().When < run.Clock - 4f)
            {
                q.Dequeue();
            }
        }

        foreach (var t in o.Texts)
        {
            if (understood.Add(t.Text))
            {
                Understand(t.Text);
            }
        }

        if (o.InPlay && o.Health < health - 0.01f)
        {
            hurtAt = run.Clock;
        }

        if (o.InPlay)
        {
            health = o.Health;
        }

        alarm = Danger();
        var heard = string.Join(" | ", o.Captions.Select(c => $"{c.Text} {c.Direction} {c.Nearness:0.0}"));
        if (heard != lastHeard)
        {
            lastHeard = heard;
            if (heard.Length > 0)
            {
                run.Note("hears " + heard);
            }
        }
    }

    /// <summary>What the words on the screen teach: where things are, what they are for, and the enemies' rules.</summary>
    private void Understand(string text)
    {
        var t = text.ToLowerInvariant();
        void Hint(string item, string room, params string[] words)
        {
            if (words.All(t.Contains))
            {
                roomHints[item] = room;
            }
        }

        Hint(Items.BoltCutter, "Kitchen", "bolt cutter", "kitchen");
        Hint(Items.Teddy, "Living", "bear", "living room");
        Hint("Vent", "Bathroom", "vent", "bathroom");
        Hint(Items.MasterKey, "Bathroom", "master key", "bathroom");
        Hint(Puzzles.ExitOpening, "Hall", "front door");
        brassByCradle |= t.Contains("brass") && t.Contains("beside");
        if (GazeWords.Any(t.Contains))
        {
            gazeRules.Add(t);
            run.Note($"learnt: {text.Replace('\n', ' ')}");
        }

        if (t.Contains("thrown item") || t.Contains("throw something at"))
        {
            throwRules.Add(t);
            if (t.Contains("for good"))
            {
                forGoodRules.Add(t);
            }
        }

        if (t.Contains("blinking red light"))
        {
            walker.StepsRoundMines = true;
        }

        if (t.Contains("household notes") || t.Contains("about the child"))
        {
            run.Note($"read: {text.Replace('\n', ' ')}");
        }
    }

    private bool KnownGaze(string figure)
    {
        var name = figure.ToLowerInvariant();
        return gazeRules.Any(r => r.Contains(name));
    }

    /// <summary>What on the screen says to get away now: a figure close or coming, a caption of something near, a hurt from nowhere.</summary>
    private string? Danger()
    {
        if (now is not { InPlay: true } o)
        {
            return null;
        }

        foreach (var s in o.InView)
        {
            if (s.Kind != SightKind.Figure || KnownGaze(s.Name))
            {
                continue;
            }

            // A figure standing still is kept away from, not hidden from; one on the move that comes closer, or is
            // close already, is.
            var moving = lastAt.TryGetValue(s.Name, out var before) && Flat(s.At - before.At).Length() > 0.04f * (run.Clock - before.When) / (3f * run.FrameTime);
            var closing = lastDistance.TryGetValue(s.Name, out var was) && s.Distance < was - 0.05f;
            moves[s.Name] = moving;
            lastDistance[s.Name] = s.Distance;
            lastAt[s.Name] = (s.At, run.Clock);

            // Slumped where it stands: down, for now or for good.
            if (Down(s))
            {
                continue;
            }

            // Seen through glass or over a fence, a figure is as far as the walk to it.
            var far = s.Distance;
            if (far < Closing && NavQuery.CalculatePath(walker.Feet, s.At with { Y = walker.Feet.Y }, walkTo))
            {
                far = MathF.Max(far, PathLength(walker.Feet, walkTo.corners));
            }

            // Just out of a hiding place, only what is right there: the way away has to be taken first.
            var calm = run.Clock < leftCoverAt + 4f;
            // One that a throw stops: a still one is stepped up to, one coming on is waited for.
            if (CanThrowAt(s.Name) && ((!moving && far < StillTooClose + 1f) || (closing && far < ThrowWait)))
            {
                throwAt = s;
                return $"throw at {s.Name}";
            }

            if (!moving && far < StillTooClose && far > 1.5f && armingAgainst == s.Name)
            {
                continue;
            }

            // Empty-handed before one that a throw stops: something to throw, if there is a thing for it near.
            var stopsIt = walker.Hands.HeldObject is null && throwRules.Any(r => r.Contains(s.Name.ToLowerInvariant()));
            if (stopsIt && ((!moving && far < StillTooClose && ThrowableSeen() is not null) || ((moving || far < 1.5f) && far < ThrowWait && ThrowableSeen() is { } at && Flat(at.At - walker.Feet).Length() < 2.5f)))
            {
                return $"arm against {s.Name}";
            }

            if (far < StillTooClose || (moving && !calm && (far < TooClose || (closing && far < Closing))))
            {
                return $"{s.Name} at {far:0.0} m{(moving ? ", moving" : "")}";
            }
        }

        // Steps or breath with the nearness bar well up are something close; a roar, a shriek or gunfire is
        // something that has seen the player. What the player's own feet make (a creak, glass) and a figure whose
        // look hurts (its rule says what to do) are not run from.
        // Tired of hiding: only what is loud and close still sends the bot away.
        var brave = run.Clock < braveUntil;
        foreach (var c in o.Captions)
        {
            // Growing over the last second from faint to clear is coming this way, though still far.
            if (!heardSince.TryGetValue(c.Text, out var since) || run.Clock - since.When > 1f)
            {
                heardSince[c.Text] = (c.Nearness, run.Clock);
                since = (c.Nearness, run.Clock);
            }

            var coming = c.Nearness >= ComingCaption && (c.Nearness - since.Nearness >= 0.05f || Closer(c));
            if (!GazeCaption(c) && ThreatOf(c) is { } near && (brave
                    ? c.Nearness >= (near == AlertCaption ? BraveAlert : near * 1.6f)
                    : (c.Nearness >= near || (coming && near != AlertCaption)) && (run.Clock >= leftCoverAt + 4f || near == AlertCaption)))
            {
                return $"caption {c.Text} {c.Direction} {c.Nearness:0.00}";
            }
        }

        return run.Clock - hurtAt < 0.5f ? "hurt" : null;
    }

    /// <summary>The nearest loose thing seen that the way out does not need.</summary>
    private Sighting? ThrowableSeen()
    {
        var feet = walker.Feet;
        return seen.Values.Where(s => s.Kind == SightKind.Item && !Needed.Contains(s.Name) && !s.Name.StartsWith(Items.RustyKey, StringComparison.Ordinal))
            .OrderBy(s => Flat(s.At - feet).Length()).FirstOrDefault();
    }

    /// <summary>
    /// Throws what is in hand so that it comes down on <paramref name="point"/>: the arc of a thing thrown at the
    /// speed a hand gives it, from the hand, the low one of the two that reach.
    /// </summary>
    private void ThrowAt(Vector3 point)
    {
        if (walker.Hands.HeldObject is not { } held)
        {
            return;
        }

        var from = held.transform.position;
        var to = point - from;
        var d = Flat(to).Length();
        var flat = d > 1e-3f ? new Vector3(to.X / d, 0, to.Z / d) : walker.Player.transform.forward;
        const float g = 9.81f;
        var v2 = ThrowSpeed * ThrowSpeed;
        var disc = v2 * v2 - g * (g * d * d + 2f * to.Y * v2);
        var angle = disc < 0f ? MathF.PI / 4f : MathF.Atan((v2 - MathF.Sqrt(disc)) / (g * MathF.Max(d, 0.1f)));
        var dir = flat * MathF.Cos(angle) + Vector3.UnitY * MathF.Sin(angle);
        walker.LookAt(walker.Eye + dir * 5f);
        walker.Tap(Key.G);
    }

    /// <summary>A figure seen to move at the last look.</summary>
    private bool Moved(Sighting s) => moves.GetValueOrDefault(s.Name);

    /// <summary>A figure drawn well lower than it has stood: slumped, down.</summary>
    private bool Down(Sighting s) => tallest.TryGetValue(s.Name, out var h) && s.Height < h * SlumpedShare;

    /// <summary>
    /// Whether what is in hand may be thrown at a figure: once the game has said that a thrown thing stops it, a
    /// thing the way out does not need; where it stops one for good, anything (it is picked up again after).
    /// </summary>
    private bool CanThrowAt(string figure)
    {
        var name = figure.ToLowerInvariant();
        return walker.Hands.HeldObject is { } held && throwRules.Any(r => r.Contains(name))
            && (!Needed.Contains(held.name) || forGoodRules.Any(r => r.Contains(name)));
    }

    /// <summary>A caption whose sound has grown over the last seconds: what makes it is coming closer.</summary>
    private bool Rising(ShownCaption c) =>
        Closer(c) || (heardLately.TryGetValue(c.Text, out var q) && q.Count > 0 && c.Nearness > q.Min(x => x.Nearness) + 0.06f);

    /// <summary>The caption's own word for a sound that comes this way ("closer").</summary>
    private static bool Closer(ShownCaption c) => c.Direction.Contains("closer");

    /// <summary>How near a caption's sound must be to get away from it; null for a sound that means no danger.</summary>
    private static float? ThreatOf(ShownCaption c)
    {
        var t = c.Text.ToLowerInvariant();
        if (Alerts.Any(t.Contains))
        {
            return AlertCaption;
        }

        // Breath carries further than steps: close, it is loud.
        return t.Contains("breath") ? NearBreath : Approach.Any(t.Contains) ? NearCaption : null;
    }

    /// <summary>A caption of a figure whose rule the game has shown (it names it).</summary>
    private bool GazeCaption(ShownCaption c) => gazeRules.Any(r => WordsOf(c.Text).Any(r.Contains));

    /// <summary>Not to turn round now: a figure whose look hurts is heard behind.</summary>
    private bool DontTurn() => now is { } o && o.Captions.Any(c => GazeCaption(c) && !c.Direction.Contains("ahead"));

    /// <summary>A direction round the player (not in the head, above or below): one that says which way to go.</summary>
    private static bool Level(string direction) => direction.Contains("ahead") || direction.Contains("left") || direction.Contains("right") || direction.Contains("behind");

    /// <summary>Where a caption's sound comes from, as a point a few steps off in its direction (nearer for a loud one).</summary>
    private Vector3 PointOf(ShownCaption c)
    {
        var bearing = c.Direction.Contains("left") ? -90f : c.Direction.Contains("right") ? 90f : c.Direction.Contains("behind") ? 180f : 0f;
        var f = walker.Body.playerCamera.transform.forward;
        var yaw = MathF.Atan2(f.X, f.Z) + bearing * Mathx.Deg2Rad;
        return walker.Feet + new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw)) * (c.Nearness > 0.5f ? 3f : 6f);
    }

    private static IEnumerable<string> WordsOf(string caption) =>
        caption.Split(' ', '[', ']', '.', ',', '\'').Select(w => w.ToLowerInvariant()).Where(w => w.Length > 2 && !Filler.Contains(w));

    // ---- Getting about ----

    /// <summary>Opens the papers with the mouse (left Alt frees the cursor), reads both pages and closes them.</summary>
    private void ReadPapers()
    {
        var ui = new UiDriver(run.Runner, Input) { UseMouse = true };
        void Click(string name)
        {
            var o = run.Find(name);
            Input.MoveMouseTo(ui.ScreenPoint(ui.CentreOf(o)));
            Input.Hold(MouseButton.Left);
            walker.Wait(run.FrameTime);
            Input.Release(MouseButton.Left);
            walker.Wait(0.3f);
        }

        Input.Hold(Key.LeftAlt);
        walker.Wait(run.FrameTime);
        Click("Documents Button");
        Input.Release(Key.LeftAlt);
        walker.Wait(1f);
        Click("Next Page");
        walker.Wait(1f);
        Click("Close Documents");
        walker.Wait(0.2f);
        papersRead = true;
    }

    /// <summary>Where a thing was seen; until it has been, the rooms are looked through, the one the words point to first.</summary>
    private Vector3 Locate(string name)
    {
        var rounds = 0;
        while (!seen.ContainsKey(name))
        {
            var next = NextRoom(roomHints.GetValueOrDefault(name));
            if (next is null)
            {
                // Every room looked round without a sight of it: look again, things are missed in the dark.
                looked.Clear();
                if (++rounds > 3)
                {
                    throw new BotFailed($"never saw the {name}");
                }

                continue;
            }

            Explore(next);
        }

        return seen[name].At;
    }

    private static string? RoomAt(Vector3 p) => HouseLayoutData.Build().Rooms.FirstOrDefault(r => ExploredRooms.Contains(r.Name) && r.ContainsXZ(p))?.Name;

    private string? NextRoom(string? hint)
    {
        if (hint is not null && !looked.Contains(hint))
        {
            return hint;
        }

        var feet = walker.Feet;
        return rooms.Keys.Where(r => !looked.Contains(r)).OrderBy(r => Flat(rooms[r] - feet).Length()).FirstOrDefault();
    }

    /// <summary>Goes to the middle of a room, looks round it, and reads a note seen there.</summary>
    private void Explore(string room)
    {
        run.Note($"exploring the {room}");
        walker.WalkTo(rooms[room], reach: 1.2f);
        LookAround();
        looked.Add(room);
        run.Note($"seen so far: {string.Join(", ", seen.Keys)}");
        ReadNotesNear();
    }

    /// <summary>A slow turn round, stopping to look every sixty degrees.</summary>
    private void LookAround()
    {
        var start = rng.Next(6);
        for (var i = 0; i < 6; i++)
        {
            if (DontTurn())
            {
                walker.Wait(0.5f);
                continue;
            }

            var yaw = (start + i) * 60f * Mathx.Deg2Rad;
            // A little down, so that the floor near the feet is in view as well as the far side of the room.
            walker.LookAt(walker.Eye + new Vector3(MathF.Sin(yaw) * 5f, -1.8f, MathF.Cos(yaw) * 5f));
            walker.Wait(0.2f);
        }
    }

    private void ReadNotesNear()
    {
        foreach (var note in seen.Values.Where(s => s.Kind == SightKind.Note && !notesRead.Contains(s.Name) && Flat(s.At - walker.Feet).Length() < 8f).ToArray())
        {
            notesRead.Add(note.Name);
            walker.WalkTo(note.At, reach: 1.3f);
            walker.LookAt(note.At);
            walker.Tap(Key.E);
            walker.Wait(0.5f);
        }
    }

    /// <summary>Once the game has said that a thrown thing stops one of them, empty hands take a loose thing seen near, one the way out does not need.</summary>
    private void Arm()
    {
        if (throwRules.Count == 0 || walker.Hands.HeldObject is not null)
        {
            return;
        }

        var feet = walker.Feet;
        var near = seen.Values.Where(s => s.Kind == SightKind.Item && !Needed.Contains(s.Name) && !s.Name.StartsWith(Items.RustyKey, StringComparison.Ordinal)
                && !armTried.Contains(s.Name) && Flat(s.At - feet).Length() < 8f)
            .OrderBy(s => Flat(s.At - feet).Length()).FirstOrDefault();
        if (near is not null)
        {
            armTried.Add(near.Name);
            run.Note($"taking the {near.Name} to throw");
            walker.WalkTo(near.At, reach: 1.2f);
            walker.Take(near.Name);
        }
    }

    /// <summary>Goes to where the thing was seen and takes it (looking for it first if need be).</summary>
    private void Fetch(string item)
    {
        if (walker.Hands.HeldObject?.name == item)
        {
            return;
        }

        var at = Locate(item);
        walker.WalkTo(at, reach: 1.2f);
        walker.Take(item);
    }

    private void UseOnDoor(string lockName)
    {
        Locate(Puzzles.ExitOpening);
        walker.UseOnFrontDoor(lockName);
    }

    private bool Solved(string board) => run.Find(board).GetComponent<PuzzleInteractable>() is { } b && !b.CanInteract();

    private void RustyPadlock()
    {
        while (RustyKeySeen() is null)
        {
            var feet = walker.Feet;
            var crate = seen.Values.Where(s => s.Kind == SightKind.Crate && !searched.Contains(s.Name)).OrderBy(s => Flat(s.At - feet).Length()).FirstOrDefault();
            if (crate is null)
            {
                if (NextRoom(null) is not { } room)
                {
                    looked.Clear();
                    searched.Clear();
                    throw new StepMissed("every crate seen searched, and no key");
                }

                Explore(room);
                continue;
            }

            Search(run.Find(crate.Name).GetComponent<SearchBox>()!);
            searched.Add(crate.Name);
            walker.LookAt(crate.At);
            walker.Wait(0.5f);
        }

        var key = RustyKeySeen()!;
        if (walker.Hands.HeldObject?.name != key)
        {
            walker.WalkTo(seen[key].At, reach: 1.2f);
            walker.Take(key);
        }

        UseOnDoor("Board Rusty Padlock");
    }

    /// <summary>
    /// Searches a crate: one whose prompt says it is empty has been searched (a search that ran out as a day was
    /// lost); where its lid is out of the look from where the walk stops, its side.
    /// </summary>
    private void Search(SearchBox crate)
    {
        try
        {
            walker.Search(crate);
        }
        catch (StepMissed) when (screen.Look().Shows(PickOrDrop.EmptyBoxPrompt))
        {
            run.Note($"{crate.name} is empty");
        }
        catch (StepMissed) when (Flat(crate.transform.position - walker.Feet).Length() < 1.6f)
        {
            walker.LookAt(crate.transform.position + new Vector3(0, 0.3f, 0));
            if (walker.Hands.LookedObject != crate.sceneObject)
            {
                throw;
            }

            Input.Hold(Key.E);
            try
            {
                run.Until(crate.IsSearched, crate.searchTime + 0.5f);
            }
            finally
            {
                Input.Release(Key.E);
            }
        }
    }

    private string? RustyKeySeen() => seen.Keys.FirstOrDefault(n => n.StartsWith(Items.RustyKey, StringComparison.Ordinal) && n != Items.RustyKey);

    private void Vent()
    {
        Fetch(Items.Screwdriver);
        var vent = Locate("Vent");
        walker.WalkTo(vent + new Vector3(-1.1f, 0, 0), reach: 0.3f);
        foreach (var screw in run.World.FindAll<PuzzleScrew>().Where(s => !s.IsSolved).ToArray())
        {
            walker.Use(screw.sceneObject);
        }

        walker.Wait(1f);
    }

    /// <summary>
    /// Away from what the screen says is coming: into the nearest hiding place seen that does not lie toward it,
    /// to wait until the screen has been quiet a while; with none, off to the room farthest from it.
    /// </summary>
    private void GetAway()
    {
        var danger = alarm;
        if (danger?.StartsWith("throw", StringComparison.Ordinal) == true && throwAt is { } target)
        {
            // Nothing breaks off the throw: the alarm that called for it would call for it again before a frame went by.
            run.Note($"throwing the {walker.Hands.HeldObject?.name} at {target.Name}");
            throwAt = null;
            armingAgainst = null;
            run.Hiding = true;
            try
            {
                // Up to a still one, or waiting for one coming on, until it is in reach of a throw.
                var at = target.At;
                run.Until(() =>
                {
                    if (now?.InView.FirstOrDefault(s => s.Name == target.Name) is { } s)
                    {
                        at = s.At;
                    }

                    if (Flat(at - walker.Feet).Length() <= ThrowFrom)
                    {
                        return true;
                    }

                    if (now?.InView.FirstOrDefault(s => s.Name == target.Name) is { } still && !Moved(still))
                    {
                        walker.Steer(at);
                    }
                    else
                    {
                        Input.Release(Key.W);
                        var (yaw, pitch) = walker.ViewError(at);
                        walker.Turn(new Vector2(yaw, pitch));
                    }

                    return false;
                }, 3f, interruptible: false);
                Input.Release(Key.W);
                ThrowAt(at + new Vector3(0, 0.2f, 0));
                walker.Wait(0.6f);
            }
            finally
            {
                run.Hiding = false;
            }

            return;
        }

        if (danger?.StartsWith("arm against", StringComparison.Ordinal) == true && ThrowableSeen() is { } thing)
        {
            // Left be while it stands: back with something to throw at it.
            armingAgainst = danger["arm against ".Length..];
            run.Note($"fetching the {thing.Name} to throw at {armingAgainst}");
            armTried.Add(thing.Name);
            run.Hiding = true;
            try
            {
                walker.TryWalkTo(thing.At, reach: 1.2f, maxSeconds: 6f, null);
                walker.Take(thing.Name);
            }
            finally
            {
                run.Hiding = false;
            }

            return;
        }

        // Everything that says where danger is: the figures in view, and each sound of one heard round about.
        var threats = new List<Vector3>();
        if (now is { } o)
        {
            threats.AddRange(o.InView.Where(s => s.Kind == SightKind.Figure && !KnownGaze(s.Name) && !Down(s)).Select(s => s.At));
            threats.AddRange(o.Captions.Where(c => !GazeCaption(c) && ThreatOf(c) is not null && Level(c.Direction) && c.Nearness >= QuietCaption).Select(PointOf));
        }

        var feet = walker.Feet;
        var path = new NavPath();
        HidingSpot? best = null;
        var bestLength = 14f;
        foreach (var place in seen.Values.Where(s => s.Kind == SightKind.HidingPlace))
        {
            var spot = run.Find(place.Name).GetComponent<HidingSpot>()!;
            var at = spot.exitPoint.position;
            if (!NavQuery.CalculatePath(feet, at, path))
            {
                continue;
            }

            var length = PathLength(feet, path.corners);
            var away = threats.All(t => !PathPasses(feet, path.corners, t, 2.5f) && Flat(t - at).Length() > Flat(feet - at).Length() * 0.7f);
            if (away && length < bestLength)
            {
                best = spot;
                bestLength = length;
            }
        }

        run.Note($"getting away from {danger} to {best?.name ?? "a far room"}");
        if (best is not null)
        {
            // Hiding again and again while the days go by: a person takes a risk after a while.
            hidAt.Enqueue(run.Clock);
            while (hidAt.Peek() < run.Clock - 150f)
            {
                hidAt.Dequeue();
            }

            if (hidAt.Count >= 5)
            {
                hidAt.Clear();
                braveUntil = run.Clock + 40f;
                run.Note("tired of hiding: only what is close now");
            }
        }

        run.Hiding = true;
        try
        {
            Input.Hold(Key.LeftShift);
            if (best is null)
            {
                // The room farthest from it whose way there does not pass it.
                var from = threats.Count > 0 ? threats : new List<Vector3> { walker.Feet };
                var room = rooms.Where(r => Flat(r.Value - feet).Length() > 2f && NavQuery.CalculatePath(feet, r.Value, path) && from.All(t => !PathPasses(feet, path.corners, t, 3f)))
                    .OrderByDescending(r => from.Min(t => Flat(r.Value - t).Length()) - Flat(r.Value - feet).Length() * 0.3f).Select(r => (Vector3?)r.Value).FirstOrDefault();
                if (room is { } far)
                {
                    walker.TryWalkTo(far, reach: 1.2f, maxSeconds: 15f, null);
                }
                else
                {
                    // Nowhere that way: back off from it.
                    Input.Hold(Key.S);
                    walker.Wait(1.5f);
                    Input.Release(Key.S);
                }

                return;
            }

            if (!run.WalkInto(walker, best, maxSeconds: 15f))
            {
                return;
            }

            // Stay in at least a while, and until nothing has sounded close for some seconds; or, where something
            // still does, until for longer nothing has come closer (a cry, a figure on the move near, a sound that
            // grows): one that stays as it is or fades is waited out no longer, and a figure that stands outside
            // is met when the door opens.
            var quiet = 0f;
            var steady = 0f;
            var earliest = run.Clock + 6f;
            run.Until(() =>
            {
                var o = now;
                var heard = o is not null && o.Captions.Any(c => !GazeCaption(c) && ThreatOf(c) is not null && c.Nearness > QuietCaption);
                var coming = o is not null && (o.InView.Any(s => s.Kind == SightKind.Figure && s.Distance < 8f && !Down(s) && Moved(s))
                    || o.Captions.Any(c => !GazeCaption(c) && ThreatOf(c) is { } t && c.Nearness > QuietCaption && (t == AlertCaption || Rising(c))));
                quiet = heard || coming ? 0f : quiet + run.FrameTime;
                steady = coming ? 0f : steady + run.FrameTime;
                return run.Clock >= earliest && (quiet >= 4f || steady >= SteadyWait);
            }, 50f, interruptible: false);
            walker.Tap(Key.H);
            leftCoverAt = run.Clock;
        }
        finally
        {
            run.Hiding = false;
            Input.Release(Key.LeftShift);
        }
    }
}
