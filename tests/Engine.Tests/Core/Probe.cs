/*
 * Supplies a component that writes a labelled entry for its callbacks, and a fixture that puts one
 * in a fresh world. Tests read the journal to check order and counts.
 */
using System.Collections;

namespace Engine.Tests.Core;

/// <summary>Records its callbacks into a shared journal.</summary>
public sealed class Probe : Behaviour
{
    public List<string> Journal = new();
    public string Label = "p";
    public Action<Probe>? OnStartDo;

    private void Note(string what) => Journal.Add($"{Label}.{what}");

    protected override void OnCreate() => Note("Create");

    protected override void OnEnable() => Note("Enable");

    protected override void OnDisable() => Note("Disable");

    protected override void Start()
    {
        Note("Start");
        // Runs after the Start entry, so whatever the hook records comes later in the journal.
        OnStartDo?.Invoke(this);
    }

    protected override void Update() => Note("Update");

    protected override void LateUpdate() => Note("LateUpdate");

    protected override void OnDestroy() => Note("Destroy");

    public void Ping() => Note("Ping");

    /// <summary>
    /// Notes a tick before waiting: Ticker(0.5f, 2) gives Tick0 at once, Tick1 after 0.5 s and
    /// TickDone after another 0.5 s.
    /// </summary>
    public IEnumerator Ticker(float every, int count)
    {
        for (var i = 0; i < count; i++)
        {
            Note("Tick" + i);
            yield return new WaitSeconds(every);
        }

        Note("TickDone");
    }
}

public static class Fixture
{
    public static (World World, Probe Probe) One(string label = "p")
    {
        var w = new World(7);
        var o = new SceneObject(w, "obj");
        // The label is set before AddComponent, which already journals Create and Enable.
        var p = new Probe { Label = label };
        o.AddComponent(p);
        return (w, p);
    }
}
