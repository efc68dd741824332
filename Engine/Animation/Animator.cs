namespace Engine.Animation;

/// <summary>
/// Named bool, float and trigger parameters and named states. Procedural motion components read them
/// (door hinge, lock, gait, stun, lunge, camera shake) and move their object's transforms.
/// </summary>
public sealed partial class Animator : Component
{
    private readonly Dictionary<string, bool> bools = new(4, StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(4, StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(4, StringComparer.Ordinal);

    // Triggers a motion reacted to during the animation pass; they are reset once the pass ends.
    private readonly HashSet<string> taken = new(4, StringComparer.Ordinal);

    private AnimationSystem? system;

    public bool enabled = true;

    /// <summary>Playback rate of states.</summary>
    public float speed = 1f;

    /// <summary>The state playing; "" until one is played.</summary>
    public string currentState { get; private set; } = "";

    /// <summary>Progress through the current state, 0 at its start, 1 at its end (beyond for loops).</summary>
    public float normalizedTime { get; set; }

    /// <summary>Length in seconds of named states; unknown states last one second.</summary>
    public readonly Dictionary<string, float> stateLengths = new(StringComparer.Ordinal);

    public void SetBool(string name, bool value) => bools[name] = value;

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>Takes a set trigger (a motion that reacts to it calls this once).</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);

    /// <summary>
    /// Whether the trigger is set, for a motion reacting to it. Every motion of the pass sees it; the trigger is
    /// reset when the pass ends. A trigger no motion looks at stays set, as with <see cref="IsTriggerSet"/>.
    /// </summary>
    public bool TakeTrigger(string name)
    {
        if (!triggers.Contains(name))
        {
            return false;
        }

        taken.Add(name);
        return true;
    }

    internal void EndMotionPass()
    {
        if (taken.Count == 0)
        {
            return;
        }

        foreach (var t in taken)
        {
            triggers.Remove(t);
        }

        taken.Clear();
    }

    /// <summary>Length in seconds of the state playing (one second when not listed).</summary>
    public float CurrentStateLength => StateLength(currentState);

    public float StateLength(string stateName) => stateLengths.TryGetValue(stateName, out var l) && l > 0 ? l : 1f;

    /// <summary>Plays a state from <paramref name="normalizedStart"/> (0 start, 1 end). There is one layer: any layer index plays there.</summary>
    public void Play(string stateName, int layer = 0, float normalizedStart = 0f)
    {
        currentState = stateName;
        normalizedTime = normalizedStart;
        StatePlayed?.Invoke(stateName, normalizedStart);
    }

    public bool IsInState(string stateName) => currentState == stateName;

    public event Action<string, float>? StatePlayed;

    /// <summary>Advances the current state; called by the animation system once per frame.</summary>
    internal void Advance(float dt)
    {
        if (!enabled || currentState.Length == 0)
        {
            return;
        }

        normalizedTime += dt * speed / StateLength(currentState);
    }

    protected internal override void OnActiveInHierarchyChanged(bool active)
    {
        if (active)
        {
            (system ??= World.GetSystem<AnimationSystem>()).Register(this);
        }
        else
        {
            system?.Unregister(this);
        }
    }

    protected internal override void OnComponentDestroyed() => system?.Unregister(this);

    // The copy's table is its own; the parameters and the state playing are runtime and start empty.
    protected internal override void OnCloned(Component original, CloneMap map)
    {
        foreach (var (state, length) in ((Animator)original).stateLengths)
        {
            stateLengths[state] = length;
        }
    }
}
