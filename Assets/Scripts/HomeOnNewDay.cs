using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Dreadhouse;

/// <summary>
/// Each day's title sends the walking enemies back to where they started the run: the hunters and the attackers
/// blinded (for their level's blind time, which outlasts the title), the children waiting again. Whoever caught
/// or killed the player stood where it happened, often by the bedroom, and a hunt or an attack would carry on at
/// the respawn point the moment the player woke. The opening title blinds them at home as well, so that every
/// day starts still.
/// </summary>
public sealed class HomeOnNewDay : Behaviour
{
    public DaySystem daySystem = null!;
    public List<HagraAITwoPointO> hunters = new();
    public List<MorvessaAI> attackers = new();
    public List<TibbitAI> children = new();

    private readonly Dictionary<Behaviour, (Vector3 Position, Quaternion Rotation)> homes = new();

    private bool titleWasShown;

    protected override void Start()
    {
        foreach (var e in hunters.Cast<Behaviour>().Concat(attackers).Concat(children))
        {
            homes[e] = (e.transform.position, e.transform.rotation);
        }
    }

    protected override void Update()
    {
        // The opening title too: everyone is at home already, and stands still there while the first day begins.
        var shown = daySystem.PlayingCutscene;
        if (shown && !titleWasShown)
        {
            SendHome();
        }

        titleWasShown = shown;
    }

    private void Warp(Behaviour e, NavAgent agent)
    {
        agent.Warp(homes[e].Position);
        e.transform.rotation = homes[e].Rotation;
    }

    private void SendHome()
    {
        foreach (var h in hunters)
        {
            if (h.sceneObject.activeInHierarchy)
            {
                Warp(h, h.agent);
                h.Blind();
            }
        }

        foreach (var a in attackers)
        {
            if (a.sceneObject.activeInHierarchy)
            {
                Warp(a, a.agent);
                a.Blind();
            }
        }

        foreach (var c in children)
        {
            if (c.sceneObject.activeInHierarchy)
            {
                c.ReturnTo(homes[c].Position, homes[c].Rotation);
            }
        }
    }
}
