using System.Numerics;
using Dreadhouse;
using Dreadhouse.Content;
using Dreadhouse.Scenes;
using Engine;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using static Bench.Playtest.FloorPlan;

namespace Bench.Playtest;

/// <summary>
/// What the careful bot perceives: a player who has met every enemy and knows its rules, its reach and where it
/// waits. It reads the enemies themselves (their state, where they stand, where they look), more than the
/// screen shows; the newcomer bot is the one that knows only the screen.
/// </summary>
internal sealed class CarefulSenses
{
    // What a person notices: a hunter in the torch's cone within this range, or one close enough to hear (its
    // breath carries 11 m, its steps further; through walls and doors alike).
    private const float SightRange = 18f;
    private const float SightHalfAngle = 50f;
    private const float HearRange = 8f;

    private readonly EnemyCast cast;
    private readonly Walker walker;

    public CarefulSenses(EnemyCast cast, Walker walker)
    {
        this.cast = cast;
        this.walker = walker;
    }

    private Camera View => walker.Body.playerCamera;

    public static bool Hunting(Behaviour e) => e switch
    {
        HagraAITwoPointO h => h.currentState == HagraAITwoPointO.State.Hunt,
        MorvessaAI m => m.currentState == MorvessaAI.State.Hunt,
        TibbitAI t => t.currentState == TibbitAI.State.Hunt,
        _ => false,
    };

    public static bool Disabled(Behaviour e) => e switch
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
    /// child that has not seen the player stands where it is and does nothing). A slumped hunter gets up again:
    /// a person keeps out of its sight while it lies there (a stunned child stays down).
    /// </summary>
    public bool Dangerous(Behaviour e) => e.sceneObject.activeInHierarchy
        && (!Disabled(e) ? e is not TibbitAI || Hunting(e) : e is not TibbitAI && Flat(e.transform.position - walker.Player.transform.position).Length() < ViewOf(e));

    /// <summary>A walking enemy that a person would notice now: in the torch's cone with nothing between, or close enough to hear.</summary>
    public Behaviour? HunterInSight()
    {
        var eye = walker.Eye;
        var forward = View.transform.forward;
        foreach (var h in cast.Walkers)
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
    public Vector3? GazeThreat()
    {
        var cam = View;
        var c = cam.transform.position;
        foreach (var v in cast.Stalkers)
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

        foreach (var t in cast.Statics)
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

    /// <summary>A child has given up its run; another enemy is on no chase and out of sight and earshot.</summary>
    public bool Clear(Behaviour enemy) => enemy is TibbitAI ? !Hunting(enemy) : !Hunting(enemy) && HunterInSight() != enemy;

    public bool Waiting(TibbitAI c) => c.sceneObject.activeInHierarchy && c.currentState == TibbitAI.State.Idle;

    /// <summary>Whether a waiting child would see a player standing at <paramref name="feet"/>, as its own eyes test it.</summary>
    public bool ChildSees(Vector3 feet)
    {
        var target = feet + new Vector3(0, PlayerBuilder.PlayerCentreHeight + 1f, 0);
        foreach (var c in cast.Children)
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

    /// <summary>Whether a waiting child would see the player anywhere along the way.</summary>
    public bool Watched(Vector3 from, IReadOnlyList<Vector3> corners)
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
}
