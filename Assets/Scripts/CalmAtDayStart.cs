using System.Numerics;
using Engine;
using Engine.Physics;

namespace Dreadhouse;

/// <summary>
/// Each day starts safe from the enemies that are not sent home blinded: through the day title and the first
/// seconds of control the stalker, the static enemy, the robots and the children are switched off and the mines
/// cannot go off. As the title begins the stalker is sent to her post, the static enemy to a place outside the
/// bedroom and the robots to where they started, so that nothing stands in the bedroom or at its door when the
/// player wakes. (The hunters and the attackers are blinded at home by <see cref="HomeOnNewDay"/> for as long.)
/// </summary>
public sealed class CalmAtDayStart : Behaviour
{
    public DaySystem daySystem = null!;

    /// <summary>Seconds of calm after the title ends.</summary>
    public float calmSeconds = 15f;

    public List<VelmiraAI> stalkers = new();
    public List<TalvorAIRevamped> statics = new();

    /// <summary>Where each static enemy waits out the calm, in the order of <see cref="statics"/> (outside the bedroom).</summary>
    public List<Transform> staticPlaces = new();
    public List<RobotAI> robots = new();
    public List<TibbitAI> children = new();

    /// <summary>The mines' plates: off while it is calm.</summary>
    public List<Collider> mines = new();

    private readonly Dictionary<RobotAI, Vector3> robotHomes = new();
    private float left;
    private bool wasTitle;
    private bool applied;
    private bool calm;

    /// <summary>True while nothing may hurt or catch the player.</summary>
    public bool IsCalm => calm;

    /// <summary>Seconds of calm left after the title (0 once it is over).</summary>
    public float SecondsLeft => Math.Max(0f, left);

    protected override void Start()
    {
        foreach (var r in robots)
        {
            robotHomes[r] = r.transform.position;
        }
    }

    protected override void Update()
    {
        var title = daySystem.PlayingCutscene;
        if (title && !wasTitle)
        {
            SendAway();
        }

        wasTitle = title;
        if (title)
        {
            left = calmSeconds;
        }
        else
        {
            left -= GameTime.DeltaTime;
        }

        Apply(title || left > 0f);
    }

    private void SendAway()
    {
        foreach (var s in stalkers)
        {
            s.navAgent.ResetPath();
            s.navAgent.Warp(s.cooldownWaypoint.position);
        }

        for (var i = 0; i < statics.Count && i < staticPlaces.Count; i++)
        {
            statics[i].transform.position = staticPlaces[i].position;
        }

        foreach (var r in robots)
        {
            r.agent.ResetPath();
            r.agent.Warp(robotHomes[r]);
        }
    }

    private void Apply(bool nowCalm)
    {
        if (applied && nowCalm == calm)
        {
            return;
        }

        applied = true;
        calm = nowCalm;
        foreach (var s in stalkers)
        {
            s.enabled = !calm;
        }

        foreach (var t in statics)
        {
            t.enabled = !calm;
        }

        foreach (var r in robots)
        {
            r.enabled = !calm;
        }

        foreach (var c in children)
        {
            c.enabled = !calm;
        }

        foreach (var m in mines)
        {
            m.enabled = !calm;
        }
    }
}
