using System.Numerics;
using Dreadhouse;
using Dreadhouse.Content;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Navigation;
using Engine.Physics;
using Engine.UI;
using static Bench.Playtest.FloorPlan;

namespace Bench.Playtest;

/// <summary>How a bot's frames go by: the play test's own books and interruptions, or the bare runner.</summary>
public interface IFrames
{
    /// <summary>Game seconds since the bot began.</summary>
    float Clock { get; }

    float FrameTime { get; }

    /// <summary>One frame, nothing checked.</summary>
    void Tick();

    /// <summary>Frames until the condition holds or the time is up; whether it held.</summary>
    bool Until(Func<bool> condition, float maxSeconds);
}

/// <summary>The bare runner's frames, for a walk with nothing to break it off.</summary>
public sealed class RunnerFrames : IFrames
{
    private readonly HeadlessRunner runner;

    public RunnerFrames(HeadlessRunner runner) => this.runner = runner;

    public float Clock { get; private set; }

    public float FrameTime => runner.FrameTime;

    public void Tick()
    {
        runner.Step();
        Clock += runner.FrameTime;
    }

    public bool Until(Func<bool> condition, float maxSeconds)
    {
        var end = Clock + maxSeconds;
        while (Clock < end)
        {
            if (condition())
            {
                return true;
            }

            Tick();
        }

        return condition();
    }
}

/// <summary>
/// A player's hands and feet in the game scene, driven only by the keys and the mouse: walks the navigation path
/// opening the closed doors on the way, looks, takes, uses and throws. What it cannot do it throws as <see cref="StepMissed"/>.
/// </summary>
public sealed class Walker
{
    private const float LookTolerance = 0.4f;

    private readonly IFrames frames;

    // Everything that can be picked up, thrown or dropped: on the floor, each is something to step round.
    private readonly SceneObject[] looseItems;

    public Walker(World world, ScriptedInput input, IFrames frames)
    {
        World = world;
        Input = input;
        this.frames = frames;
        Player = world.FindByName("Player") ?? throw new BotFailed("no 'Player' in the scene");
        Body = Player.GetComponent<CharacterControl>()!;
        Hands = Player.GetComponent<PickOrDrop>()!;
        looseItems = world.Objects.Where(o => o.layer == GameLayers.Item && o.GetComponent<RigidBody>() is not null).ToArray();
    }

    public World World { get; }

    public ScriptedInput Input { get; }

    public SceneObject Player { get; }

    public CharacterControl Body { get; }

    public PickOrDrop Hands { get; }

    public Vector3 Eye => Body.playerCamera.transform.position;

    public Vector3 Feet => Player.transform.position - new Vector3(0, PlayerBuilder.PlayerCentreHeight, 0);

    /// <summary>A point to walk by first on the way to a target (round what the walker would rather not pass), or null.</summary>
    public Func<Vector3, Vector3?>? Detour { get; init; }

    /// <summary>What is done before a closed door is opened (listening behind it).</summary>
    public Action<DoorInteractable>? BeforeOpening { get; init; }

    /// <summary>Steps round the things lying on the floor that the floor plan does not show.</summary>
    public bool StepsRoundThings { get; init; }

    /// <summary>Steps round the mines (once their blinking light is known for what it is).</summary>
    public bool StepsRoundMines { get; set; }

    /// <summary>Of the mines and the things on the floor, those the walker knows of (seen); null for all of them.</summary>
    public Func<SceneObject, bool>? Knows { get; init; }

    /// <summary>Stands still this long against something and the walk gives up.</summary>
    public float StuckSeconds { get; init; } = 3f;

    public Action<string>? Note { get; init; }

    /// <summary>Plays with the virtual controller alone: the sticks walk and look, A uses, the right trigger throws.</summary>
    public bool WithPad { get; init; }

    public SceneObject Find(string name) => World.FindByName(name) ?? throw new BotFailed($"no '{name}' in the scene");

    public void Tap(Key key)
    {
        Press(key);
        frames.Tick();
        Lift(key);
        frames.Tick();
        frames.Tick();
    }

    /// <summary>Frames with nothing done but what breaks in.</summary>
    public void Wait(float seconds) => frames.Until(() => false, seconds);

    /// <summary>Walks to a crate, looks at it and holds E for its search time and a little more.</summary>
    public void Search(SearchBox crate)
    {
        var top = crate.transform.position + new Vector3(0, 0.5f, 0);
        WalkTo(top, reach: 1.1f);
        LookAt(top);
        if (Hands.LookedObject != crate.sceneObject)
        {
            throw new StepMissed($"not looking at {crate.name} but {Hands.LookedObject?.name ?? "nothing"}");
        }

        Press(Key.E);
        try
        {
            frames.Until(() => crate.IsSearched(), crate.searchTime + 0.5f);
        }
        finally
        {
            Lift(Key.E);
        }

        Wait(2 * frames.FrameTime);
        if (!crate.IsSearched())
        {
            throw new StepMissed($"{crate.name} not searched");
        }
    }

    /// <summary>Walks up to a lying item, looks at it and taps E.</summary>
    public void Take(string itemName, float reach = 1.2f)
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
            Press(Key.S);
            Wait(0.3f);
            Lift(Key.S);
            throw new StepMissed($"not looking at {itemName} but {Hands.LookedObject?.name ?? "nothing"}");
        }

        Tap(Key.E);
        if (item != Hands.HeldObject)
        {
            throw new StepMissed($"not holding {itemName}");
        }
    }

    /// <summary>Goes to the hall side of the front door and uses the held item on one of its locks.</summary>
    public void UseOnFrontDoor(string lockName, float side = 1f)
    {
        var gap = Find(Puzzles.ExitOpening).transform.position;
        WalkTo(gap + new Vector3(0, 0, 1.3f), reach: 0.3f);
        var target = Find(lockName);
        Use(target, lockName == Puzzles.ExitOpening ? target.transform.position + new Vector3(0.2f * side, 1.0f, 0) : target.transform.position);
    }

    /// <summary>Looks at a target and taps E.</summary>
    public void Use(SceneObject target, Vector3? at = null)
    {
        LookAt(at ?? target.transform.position);
        if (!(Hands.LookedObject is { } seen && (seen == target || seen.transform.IsChildOf(target.transform))))
        {
            throw new StepMissed($"looking at {Hands.LookedObject?.name ?? "nothing"}, not {target.name}");
        }

        Tap(Key.E);
    }

    /// <summary>Walks near a point, looks at it and throws the held item there with G.</summary>
    public void ThrowInto(Vector3 point)
    {
        WalkTo(point, reach: 1.1f);
        LookAt(point);

        // The item leaves from the hand, not the eye: aim so that its line from the hand meets the point, a
        // little high for the drop on the way.
        for (var i = 0; i < 2 && Hands.HeldObject is not null; i++)
        {
            LookAt(point + new Vector3(0, 0.1f, 0) + (Eye - Hands.HeldObject.transform.position));
        }

        Tap(Key.G);
        Wait(1f);
    }

    /// <summary>Turns the body (yaw) and the camera (pitch) with the mouse until the view points at <paramref name="point"/>.</summary>
    public void LookAt(Vector3 point)
    {
        // The look may reach the controller a frame late: the view counts as settled once it has held still on
        // the point for a few frames.
        var still = 0;
        var settled = frames.Until(() =>
        {
            var (yawError, pitchError) = ViewError(point);
            if (MathF.Abs(yawError) < LookTolerance && MathF.Abs(pitchError) < LookTolerance)
            {
                // A stick stays where it was left: let it go, where a mouse simply stops.
                Input.RightStick = Vector2.Zero;
                return ++still >= 3;
            }

            still = 0;
            Turn(new Vector2(yawError, pitchError));
            return false;
        }, 3f);
        if (!settled)
        {
            throw new StepMissed($"could not look at {point}");
        }
    }

    /// <summary>How far the view turns (yaw) and tilts (pitch) to point at <paramref name="point"/>, from the camera's own forward: what the look ray uses.</summary>
    public (float Yaw, float Pitch) ViewError(Vector3 point)
    {
        var to = point - Eye;
        var f = Body.playerCamera.transform.forward;
        var yaw = Mathx.DeltaAngle(MathF.Atan2(f.X, f.Z) * Mathx.Rad2Deg, MathF.Atan2(to.X, to.Z) * Mathx.Rad2Deg);
        var pitch = MathF.Atan2(-f.Y, new Vector2(f.X, f.Z).Length()) * Mathx.Rad2Deg;
        var wantPitch = MathF.Atan2(-to.Y, new Vector2(to.X, to.Z).Length()) * Mathx.Rad2Deg;
        return (yaw, wantPitch - pitch);
    }

    /// <summary>
    /// Walks the navigation path to <paramref name="target"/> with W and the mouse, opening the closed doors on the
    /// way with E, until within <paramref name="reach"/> of it (measured on the floor plan).
    /// </summary>
    public void WalkTo(Vector3 target, float reach, float maxSeconds = 40f)
    {
        if (Detour?.Invoke(target) is { } via && !TryWalkTo(via, 0.8f, maxSeconds, null))
        {
            throw new StepMissed($"did not reach {via} on the way round; stopped at {Player.transform.position}");
        }

        if (!TryWalkTo(target, reach, maxSeconds, null))
        {
            throw new StepMissed($"did not reach {target}; stopped at {Player.transform.position}");
        }
    }

    /// <summary>Walks the navigation path with W and the mouse, opening closed doors with E on the way; whether it arrived.</summary>
    public bool TryWalkTo(Vector3 target, float reach, float maxSeconds, Func<bool>? arrivedEarly)
    {
        var path = new NavPath();
        var skip = 1;
        if (!NavQuery.CalculatePath(Feet, target, path))
        {
            // Off the walkable floor (pressed against furniture, knocked aside by a hit): back onto it first.
            if (!NavQuery.SamplePosition(Feet, out var floor, 2f) || !NavQuery.CalculatePath(floor.position, target, path))
            {
                Note?.Invoke($"no path to {target}");
                throw new StepMissed($"no path to {target}");
            }

            skip = 0;
        }

        var corners = path.corners.Skip(skip).ToList();
        var next = 0;
        var lastMove = frames.Clock;
        var lastPos = Player.transform.position;
        try
        {
            return frames.Until(() =>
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
                    lastMove = frames.Clock;
                }
                else if (frames.Clock - lastMove > StuckSeconds)
                {
                    throw new StepMissed($"stuck at {p} on the way to {target}");
                }

                while (next < corners.Count - 1 && Flat(corners[next] - p).Length() < 0.3f)
                {
                    next++;
                }

                if (next < corners.Count && DoorInTheWay(p, corners, next) is { } door)
                {
                    OpenDoor(door);
                    lastMove = frames.Clock;
                    return false;
                }

                var aim = next < corners.Count ? corners[next] : target;
                Steer(StepsRoundThings || StepsRoundMines ? AroundObstacles(p, aim, target) : aim);
                return false;
            }, maxSeconds);
        }
        finally
        {
            Lift(Key.W);
            Input.RightStick = Vector2.Zero;
        }
    }

    /// <summary>Straight ahead with W toward a point until <paramref name="until"/> holds.</summary>
    public void WalkStraight(Vector3 target, Func<bool> until, float maxSeconds)
    {
        try
        {
            frames.Until(() =>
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
            Lift(Key.W);
            Input.RightStick = Vector2.Zero;
        }
    }

    /// <summary>
    /// Moves the mouse by half the error. The look reaches the controller a frame late, so the mouse moves only
    /// every other frame: otherwise a turn near half a circle flips its sign every frame and never settles.
    /// </summary>
    public void Turn(Vector2 degrees)
    {
        if (WithPad)
        {
            Input.RightStick = StickFor(degrees * 0.5f);
            return;
        }

        if (((int)(frames.Clock / frames.FrameTime + 0.5f) & 1) == 0)
        {
            Input.MoveMouseBy(degrees * (0.5f / Body.lookSpeed));
        }
    }

    /// <summary>
    /// The right stick's push that turns the view by <paramref name="degrees"/> in one frame (or as far as a full
    /// push goes): the look field's response curve and dead zone undone. Up on the stick looks up; a positive
    /// pitch looks down.
    /// </summary>
    private Vector2 StickFor(Vector2 degrees)
    {
        var field = World.FindFirst<TouchField>();
        if (field is null || degrees.LengthSquared() < 1e-8f)
        {
            return Vector2.Zero;
        }

        var perFrame = field.stickRate * Body.lookSpeed * frames.FrameTime;
        var shaped = degrees / perFrame;
        var length = MathF.Min(1f, shaped.Length());
        var raw = field.stickDeadZone + (1f - field.stickDeadZone) * MathF.Pow(length, 1f / field.stickExponent);
        var dir = Vector2.Normalize(shaped);
        return new Vector2(dir.X, -dir.Y) * raw;
    }

    private void Press(Key key)
    {
        if (!WithPad)
        {
            Input.Hold(key);
            return;
        }

        switch (key)
        {
            case Key.W: Input.LeftStick = new Vector2(0f, 1f); break;
            case Key.S: Input.LeftStick = new Vector2(0f, -1f); break;
            case Key.E: Input.Hold(GamepadButton.A); break;
            case Key.G: Input.Hold(GamepadButton.RightTrigger); break;
            default: throw new BotFailed($"no controller button for {key}");
        }
    }

    private void Lift(Key key)
    {
        if (!WithPad)
        {
            Input.Release(key);
            return;
        }

        switch (key)
        {
            case Key.W or Key.S: Input.LeftStick = Vector2.Zero; break;
            case Key.E: Input.Release(GamepadButton.A); break;
            case Key.G: Input.Release(GamepadButton.RightTrigger); break;
        }
    }

    /// <summary>Turns toward a point on the floor, level, and walks once facing it.</summary>
    public void Steer(Vector3 towards)
    {
        var p = Player.transform.position;
        var to = Flat(towards - p);
        var f = Player.transform.forward;
        var turn = Mathx.DeltaAngle(MathF.Atan2(f.X, f.Z) * Mathx.Rad2Deg, MathF.Atan2(to.X, to.Y) * Mathx.Rad2Deg);
        var pitch = -Body.Pitch;
        Turn(new Vector2(Math.Clamp(turn, -80f, 80f), pitch));
        if (MathF.Abs(turn) < 20f)
        {
            Press(Key.W);
        }
        else
        {
            Lift(Key.W);
        }
    }

    /// <summary>
    /// A person who has seen a mine's warning ring in the torch steps round it, and round a thing lying on the
    /// floor that the feet would stop against (the floor plan does not show it): when the way ahead passes close
    /// to one, aim beside it first, on whichever side the house leaves room.
    /// </summary>
    private Vector3 AroundObstacles(Vector3 p, Vector3 aim, Vector3 target)
    {
        var mines = World.FindAll<LethalMine>().Where(m => StepsRoundMines && m.sceneObject.activeInHierarchy && Knows?.Invoke(m.sceneObject) != false).Select(m => (At: m.transform.position, Clear: 0.8f, Aside: 1.3f, Min: 0.75f, Max: 1.35f)).ToList();
        var feet = Feet.Y;
        // Not what the walk is going to fetch.
        var lying = looseItems.Where(o => StepsRoundThings && o.activeInHierarchy && o != Hands.HeldObject && o.transform.position.Y < feet + 0.4f && Knows?.Invoke(o) != false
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

    /// <summary>A closed door near the player, ahead, that the rest of the path goes through.</summary>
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
        Lift(Key.W);
        BeforeOpening?.Invoke(door);
        var leaf = door.sceneObject.GetComponentsInChildren<BoxCollider>().First(c => !c.isTrigger);
        LookAt(leaf.transform.position);
        if (Hands.LookedObject != leaf.sceneObject)
        {
            throw new StepMissed($"not looking at {door.name}'s leaf but {Hands.LookedObject?.name ?? "nothing"}");
        }

        Tap(Key.E);
        Wait(0.8f);
    }
}

/// <summary>A step of the bot's did not come off (out of reach, looking at the wrong thing, stuck): the caller may try again.</summary>
public sealed class StepMissed : Exception
{
    public StepMissed(string message)
        : base(message)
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
