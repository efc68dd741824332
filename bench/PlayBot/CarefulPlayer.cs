using System.Numerics;
using Dreadhouse;
using Dreadhouse.Content;
using Engine;
using Engine.Input;
using Engine.Navigation;
using static Bench.Playtest.FloorPlan;

namespace Bench.Playtest;

/// <summary>
/// What the careful bot decides: it follows the way out lock by lock, hides from the hunters, runs from the
/// child or throws something at it, goes round where the child waits and looks away from what hurts when seen.
/// </summary>
internal sealed class CarefulPlayer : Mind
{
    // Loose things that stun the child when thrown; none of them is needed on the way out.
    private static readonly string[] Throwables = { "Bottle", "Tin Can", "Vase", "Jar" };

    private static readonly List<string> CrateOrder = new() { "Crate Bedroom", "Crate Bathroom", "Crate Conservatory", "Crate Hall", "Crate Living", "Crate Kitchen" };

    private readonly Playthrough run;
    private readonly Walker walker;
    private readonly CarefulSenses senses;
    private readonly EnemyCast cast;
    private readonly HidingSpot[] spots;
    private readonly Vector3[] waypoints;
    private readonly Dictionary<string, int> triedThrowables = new();
    private int crateIndex;

    public CarefulPlayer(Playthrough run)
    {
        this.run = run;
        cast = run.Cast;
        walker = new Walker(run.World, run.Input, run)
        {
            Detour = DetourFromChild,
            BeforeOpening = Listen,
            StepsRoundThings = true,
            StepsRoundMines = true,
            Note = run.Note,
        };
        senses = new CarefulSenses(cast, walker);
        spots = run.World.FindAll<HidingSpot>().ToArray();
        waypoints = run.World.Objects.Where(o => o.name.StartsWith("Waypoint ", StringComparison.Ordinal)).Select(o => o.transform.position).ToArray();
    }

    private PickOrDrop Hands => walker.Hands;

    private ScriptedInput Input => run.Input;

    public override bool Alarmed() => senses.HunterInSight() is not null;

    // Whatever the step was, looking away comes first.
    public override bool Reflex()
    {
        if (senses.GazeThreat() is not { } gaze)
        {
            return false;
        }

        Input.Release(Key.W);
        LookAwayFrom(gaze);
        return true;
    }

    public override void NewDay() => triedThrowables.Clear();

    public override void Play(float maxSeconds)
    {
        var steps = new PlayStep[]
        {
            new("rusty padlock", () => Solved("Board Rusty Padlock"), RustyPadlock),
            new("chain", () => Solved("Board Chained"), () => { walker.Take(Items.BoltCutter); walker.UseOnFrontDoor("Board Chained"); }),
            new("teddy", () => run.Find("Cradle").GetComponent<PuzzleTeddy>()!.HasTriggered, () =>
            {
                walker.Take(Items.Teddy);
                walker.ThrowInto(run.Find("Cradle").transform.position + new Vector3(0, 0.6f, 0));
            }),
            new("brass padlock", () => Solved("Board Brass Padlock"), () =>
            {
                var brass = run.Find(Items.BrassKey);
                run.Until(() => brass.activeInHierarchy, 30f);
                walker.Take(Items.BrassKey);
                walker.UseOnFrontDoor("Board Brass Padlock");
            }),
            new("vent", () => run.World.FindFirst<ScrewCountManager>()!.IsFinished, Vent),
            new("front door", () => !run.Find(Puzzles.ExitOpening).GetComponent<PuzzleMaster>()!.CanInteract(), () =>
            {
                walker.Take(Items.MasterKey, reach: 1.2f);
                walker.UseOnFrontDoor(Puzzles.ExitOpening);
            }),
            new("porch", () => run.Escaped, () =>
            {
                // The unlocked front door swings open on its own; then straight out onto the porch.
                var exit = run.Find("Exit").transform.position;
                var gap = run.Find(Puzzles.ExitOpening).transform.position;
                walker.WalkTo(gap + new Vector3(0, 0, 1.3f), reach: 0.3f);
                walker.Wait(2f);
                walker.WalkStraight(exit, () => run.Escaped, 10f);
            }),
        };

        PlaySteps(run, walker, steps, 40, ArmAgainstChild, TakeCover, () => senses.HunterInSight()?.name);
    }

    /// <summary>
    /// While the child is about, empty hands take the nearest loose thing worth throwing (one not on the child's
    /// side of the house), so that the child meets something thrown rather than a back to run after.
    /// </summary>
    private void ArmAgainstChild()
    {
        if (Hands.HeldObject is not null || !cast.Children.Any(c => c.sceneObject.activeInHierarchy && !CarefulSenses.Disabled(c)))
        {
            return;
        }

        var feet = walker.Feet;
        var path = new NavPath();
        SceneObject? best = null;
        var bestLength = 14f;
        foreach (var name in Throwables)
        {
            if (triedThrowables.GetValueOrDefault(name) >= 2 || run.World.FindByName(name) is not { } item || !item.activeInHierarchy)
            {
                continue;
            }

            var at = item.transform.position;
            if (!NavQuery.CalculatePath(feet, new Vector3(at.X, feet.Y, at.Z), path))
            {
                continue;
            }

            var length = PathLength(feet, path.corners);
            var safe = !cast.Walkers.Any(h => h.sceneObject.activeInHierarchy && !CarefulSenses.Disabled(h) && PathPasses(feet, path.corners, h.transform.position, h is TibbitAI ? 5f : 3f));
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
            run.Note($"taking the {best.name} for the child");
            triedThrowables[best.name] = triedThrowables.GetValueOrDefault(best.name) + 1;
            walker.Take(best.name);
        }
    }

    private bool Solved(string board) => run.Find(board).GetComponent<PuzzleInteractable>() is { } b && !b.CanInteract();

    // The search boxes keep a copy of the key ready beside its template, out of play: only a copy in play counts.
    private SceneObject? KeyInPlay() =>
        run.World.Objects.FirstOrDefault(o => o.name == Items.RustyKey + "(Clone)" && o.activeInHierarchy && Vector3.Distance(o.transform.position, Items.SearchKeyHideout) > 2f);

    private void RustyPadlock()
    {
        if (KeyInPlay() is not { } key)
        {
            var crates = Puzzles.SearchBoxes.Select(c => c.Name).OrderBy(n => CrateOrder.IndexOf(n)).ToArray();
            while (crateIndex < crates.Length && KeyInPlay() is null)
            {
                var crate = run.Find(crates[crateIndex]).GetComponent<SearchBox>()!;
                if (!crate.IsSearched())
                {
                    walker.Search(crate);
                }

                crateIndex++;
            }

            key = KeyInPlay() ?? throw new BotFailed("every crate searched, no key");
        }

        if (Hands.HeldObject != key)
        {
            walker.Take(key.name);
        }

        walker.UseOnFrontDoor("Board Rusty Padlock");
    }

    private void Vent()
    {
        var screws = run.World.FindAll<PuzzleScrew>().Where(s => !s.IsSolved).ToArray();
        if (screws.Length == 0)
        {
            run.Until(() => run.World.FindFirst<ScrewCountManager>()!.IsFinished, 2f);
            return;
        }

        if (Hands.HeldObject?.name != Items.Screwdriver)
        {
            walker.Take(Items.Screwdriver);
        }

        walker.WalkTo(run.Find("Vent").transform.position + new Vector3(-1.1f, 0, 0), reach: 0.3f);
        foreach (var screw in screws)
        {
            walker.Use(screw.sceneObject);
        }

        walker.Wait(1f);
    }

    // Listen first: steps or breath just behind a shut door mean waiting until they have gone by.
    private void Listen(DoorInteractable door) =>
        run.Until(() => !cast.Walkers.Any(h => senses.Dangerous(h) && Flat(h.transform.position - door.transform.position).Length() < 6f), 20f);

    /// <summary>
    /// A child outruns no runner, and hiding only pauses its run until the player comes out; a hunter with no safe
    /// hiding place near is run from too. Run to the hiding place or room farthest from it that it does not stand
    /// on the way to and no other enemy waits at, until it has given up or gone out of sight.
    /// </summary>
    private void FleeFrom(Behaviour threat)
    {
        var feet = walker.Feet;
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
                var occupied = cast.Walkers.Any(h => h != threat && h.sceneObject.activeInHierarchy && h is not TibbitAI && Flat(h.transform.position - at).Length() < 5f);
                if (!occupied && away > farthest && Flat(feet - at).Length() > 3f && NavQuery.CalculatePath(feet, at, path)
                    && !cast.Walkers.Any(h => senses.Dangerous(h) && (h != threat || !pastIt) && PathPasses(feet, path.corners, h.transform.position, h == threat ? 1.5f : 2.5f)))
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

        run.Note($"running from {threat.name} to {best?.ToString("0.0", null) ?? "nowhere"}");
        run.Hiding = true;
        try
        {
            Input.Hold(Key.LeftShift);
            if (best is { } to)
            {
                walker.TryWalkTo(to, reach: 0.6f, maxSeconds: 15f, () => senses.Clear(threat));
                run.Until(() => senses.Clear(threat), 0.5f);
            }
            else
            {
                Input.Hold(Key.S);
                run.Until(() => senses.Clear(threat), 1.5f);
                Input.Release(Key.S);
            }
        }
        finally
        {
            run.Hiding = false;
            Input.Release(Key.LeftShift);
        }
    }

    /// <summary>Where a person on the run heads: the hiding places, and else the middle of each room the enemies walk through.</summary>
    private IEnumerable<Vector3> RefugePoints() => spots.Select(s => s.exitPoint.position).Concat(waypoints);

    /// <summary>
    /// A child running at the player is put out for good by anything thrown at it: face it, let it come within a
    /// few steps, and throw what is in hand (aimed a little high, for the drop). True if it went down.
    /// </summary>
    private bool TryThrowAt(TibbitAI child)
    {
        run.Note($"throwing {Hands.HeldObject?.name} at {child.name}");
        bool Aimed()
        {
            if (!CarefulSenses.Hunting(child) || Hands.HeldObject is not { } held)
            {
                return true;
            }

            var centre = child.transform.position + new Vector3(0, 0.6f, 0);
            var d = Vector3.Distance(centre, walker.Eye);
            var flight = d / (Hands.throwForce / MathF.Max(held.GetComponent<Engine.Physics.RigidBody>()?.mass ?? 1f, 0.1f));
            var aim = centre + new Vector3(0, 4.9f * flight * flight, 0);
            // The throw leaves the hand along the view: the line it flies on runs beside the eye's by the hand's
            // offset across the view (its offset along the view does not matter), so the eye aims that much aside.
            var cam = walker.Body.playerCamera.transform;
            var rel = held.transform.position - walker.Eye;
            var across = cam.right * Vector3.Dot(rel, cam.right) + cam.up * Vector3.Dot(rel, cam.up);
            var (yaw, pitch) = walker.ViewError(aim - across);
            walker.Turn(new Vector2(yaw, pitch));
            return Flat(child.transform.position - run.Player.transform.position).Length() < 3.2f && MathF.Abs(yaw) < 3f && MathF.Abs(pitch) < 3f;
        }

        Input.Release(Key.W);
        if (!run.Until(Aimed, 4f, interruptible: false) || !CarefulSenses.Hunting(child) || Hands.HeldObject is null || !run.Player.activeInHierarchy)
        {
            return false;
        }

        walker.Tap(Key.G);
        run.Until(() => false, 0.6f, interruptible: false);
        run.Note(child.currentState == TibbitAI.State.Stunned ? "the child is down" : "missed the child");
        return child.currentState == TibbitAI.State.Stunned;
    }

    /// <summary>One frame of turning the view well away from <paramref name="point"/> (to whichever side is nearer), level.</summary>
    private void LookAwayFrom(Vector3 point)
    {
        var (yaw, _) = walker.ViewError(point);
        var away = yaw >= 0f ? yaw - 130f : yaw + 130f;
        walker.Turn(new Vector2(away, -walker.Body.Pitch));
    }

    /// <summary>Runs to the nearest hiding place the hunter is not nearer to, hides, and comes out once it has gone.</summary>
    private void TakeCover()
    {
        var threat = senses.HunterInSight();
        if (threat is null)
        {
            return;
        }

        // What the way out needs is kept in hand while the child can still be outrun; thrown, it would lie
        // wherever the child fell, often out by the back door where the hunters come in.
        if (threat is TibbitAI child && Hands.HeldObject is { } held && (Throwables.Contains(held.name) || cast.Health.CurrentHealth < 40f) && TryThrowAt(child))
        {
            return;
        }

        if (threat is TibbitAI runner)
        {
            FleeFrom(runner);
            return;
        }

        var feet = walker.Feet;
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
                ? !cast.Walkers.Any(h => senses.Dangerous(h) && Flat(h.transform.position - at).Length() < 1.2f)
                : !cast.Walkers.Any(h => senses.Dangerous(h)
                    && (Flat(h.transform.position - at).Length() < ours * 0.5f || PathPasses(feet, path.corners, h.transform.position, 2.5f)));
            if (clear && length < bestLength)
            {
                best = spot;
                bestLength = length;
            }
        }

        run.Hiding = true;
        run.Note($"cover from {threat.name} in {best?.name ?? "nowhere"}");
        try
        {
            if (best is null)
            {
                // Nowhere to hide: run, away from it, as from the child.
                run.Hiding = false;
                FleeFrom(threat);
                return;
            }

            Input.Hold(Key.LeftShift);
            if (!run.WalkInto(walker, best, maxSeconds: 20f))
            {
                return;
            }

            // Wait while any hunter is on the trail or near the hiding place. A child's run only pauses while the
            // player hides, so it is waited out for a shorter while.
            // Past that, a person still stays in while an enemy stands right outside.
            var calm = 0f;
            var waitEnd = run.Clock + (threat is TibbitAI ? 12f : 40f);
            run.Until(() =>
            {
                var near = cast.Walkers.Any(h => senses.Dangerous(h) && h is not TibbitAI && (CarefulSenses.Hunting(h) || Flat(h.transform.position - best.transform.position).Length() < 6f));
                var atDoor = cast.Walkers.Any(h => senses.Dangerous(h) && Flat(h.transform.position - best.transform.position).Length() < 4f);
                calm = near ? 0f : calm + run.FrameTime;
                return calm >= 3f || (run.Clock >= waitEnd && !atDoor);
            }, 120f, interruptible: false);
            walker.Tap(Key.H);
        }
        finally
        {
            run.Hiding = false;
            Input.Release(Key.LeftShift);
        }
    }

    /// <summary>
    /// A point to walk by first when the way to <paramref name="target"/> passes in sight of a waiting child and
    /// another way does not; null when the way is clear, or the target itself is in its sight.
    /// </summary>
    private Vector3? DetourFromChild(Vector3 target)
    {
        if (!cast.Children.Any(senses.Waiting))
        {
            return null;
        }

        var feet = walker.Feet;
        var path = new NavPath();
        if (!NavQuery.CalculatePath(feet, target, path) || !senses.Watched(feet, path.corners) || senses.ChildSees(target))
        {
            return null;
        }

        Vector3? best = null;
        var bestLength = float.MaxValue;
        var second = new NavPath();
        foreach (var via in RefugePoints())
        {
            if (!NavQuery.CalculatePath(feet, via, path) || senses.Watched(feet, path.corners)
                || !NavQuery.CalculatePath(via, target, second) || senses.Watched(via, second.corners))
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
            run.Note($"round the child by {b}");
        }

        return best;
    }
}
