namespace Engine.Input;

/// <summary>One thing the player does, and the keys, controller buttons and mouse button that do it.</summary>
public sealed class InputAction
{
    public InputAction(string name, Key[] keys, GamepadButton[] pad, MouseButton? mouse)
    {
        Name = name;
        Keys = keys;
        Pad = pad;
        Mouse = mouse;
    }

    public string Name { get; }

    /// <summary>The keys, replaced as a whole when the player rebinds (so a reader never sees half a change).</summary>
    public Key[] Keys { get; set; }

    public GamepadButton[] Pad { get; set; }

    public MouseButton? Mouse { get; set; }
}

/// <summary>
/// The named actions of the world's input: defined by the game at start, rebound by the player, read by key
/// bindings and behaviours through <see cref="Input"/>. Lives as long as the world, across scene loads.
/// </summary>
public sealed class ActionMap
{
    private readonly Dictionary<string, InputAction> actions = new(StringComparer.Ordinal);

    /// <summary>Counts definitions and rebindings, so a text naming keys knows when to be written again.</summary>
    public int Version { get; private set; }

    /// <summary>Adds an action, or gives an existing one these defaults again.</summary>
    public InputAction Define(string name, Key[] keys, GamepadButton[] pad, MouseButton? mouse = null)
    {
        Version++;
        if (actions.TryGetValue(name, out var a))
        {
            a.Keys = keys;
            a.Pad = pad;
            a.Mouse = mouse;
            return a;
        }

        a = new InputAction(name, keys, pad, mouse);
        actions.Add(name, a);
        return a;
    }

    public InputAction? Find(string name) => actions.TryGetValue(name, out var a) ? a : null;

    public IEnumerable<InputAction> All => actions.Values;

    /// <summary>The action other than <paramref name="except"/> that already uses <paramref name="key"/>, or null.</summary>
    public InputAction? UsingKey(Key key, string? except = null)
    {
        foreach (var a in actions.Values)
        {
            if (a.Name != except && Array.IndexOf(a.Keys, key) >= 0)
            {
                return a;
            }
        }

        return null;
    }
}
