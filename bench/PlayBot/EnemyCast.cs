using Dreadhouse;
using Engine;

namespace Bench.Playtest;

/// <summary>Every enemy the scene holds, on or off (the roster switches them before the first frame).</summary>
internal sealed class EnemyCast
{
    public EnemyCast(World world)
    {
        Hunters = world.FindAll<HagraAITwoPointO>().ToArray();
        Attackers = Every<MorvessaAI>(world);
        Children = Every<TibbitAI>(world);
        Stalkers = Every<VelmiraAI>(world);
        Statics = Every<TalvorAIRevamped>(world);
        Health = Every<PlayerHealth>(world).Single();
        Walkers = Every<HagraAITwoPointO>(world).Cast<Behaviour>().Concat(Attackers).Concat(Children).ToArray();
    }

    /// <summary>The hunters in play when the run began.</summary>
    public HagraAITwoPointO[] Hunters { get; }

    public MorvessaAI[] Attackers { get; }

    public TibbitAI[] Children { get; }

    public VelmiraAI[] Stalkers { get; }

    public TalvorAIRevamped[] Statics { get; }

    public PlayerHealth Health { get; }

    /// <summary>Those that walk the house on the navigation mesh: the hunters, Morvessa, the child.</summary>
    public Behaviour[] Walkers { get; }

    /// <summary>Where every enemy in play is and what it does, for the trace.</summary>
    public string Describe() => string.Join(", ",
        Hunters.Where(h => h.sceneObject.activeInHierarchy).Select(h => $"{h.name} {h.currentState} at {h.transform.position:0.0}")
            .Concat(Attackers.Where(a => a.sceneObject.activeInHierarchy).Select(a => $"{a.name} {a.currentState}{(a.IsAttacking ? " attacking" : "")} at {a.transform.position:0.0}"))
            .Concat(Children.Where(c => c.sceneObject.activeInHierarchy).Select(c => $"{c.name} {c.currentState} at {c.transform.position:0.0}"))
            .Concat(Stalkers.Where(v => v.sceneObject.activeInHierarchy).Select(v => $"{v.name} {v.CurrentState} at {v.transform.position:0.0}"))
            .Concat(Statics.Where(t => t.sceneObject.activeInHierarchy).Select(t => $"{t.name} static {t.StaticAmount:0.00} at {t.transform.position:0.0}")))
        + $"; health {Health.CurrentHealth:0}";

    private static T[] Every<T>(World world) where T : Component =>
        world.Objects.Select(o => o.GetComponent<T>()).Where(c => c is not null).Select(c => c!).ToArray();
}
