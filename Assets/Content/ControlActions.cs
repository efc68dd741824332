using Engine.Input;

namespace Dreadhouse.Content;

/// <summary>
/// Everything the player does with a key or a controller button: the default keys and the controller buttons.
/// A rebinding is stored under "Key" and the action's name, holding the key's number.
/// </summary>
public static class ControlActions
{
    public const string MoveForward = "MoveForward";
    public const string MoveBack = "MoveBack";
    public const string MoveLeft = "MoveLeft";
    public const string MoveRight = "MoveRight";
    public const string Run = "Run";
    public const string Crouch = "Crouch";
    public const string Use = "Use";
    public const string Drop = "Drop";
    public const string Hide = "Hide";
    public const string Pause = "Pause";
    public const string Papers = "Papers";

    public sealed record Row(string Name, string Caption, Key Key, GamepadButton[] Pad, MouseButton? Mouse = null);

    /// <summary>In the order the settings screen lists them.</summary>
    public static readonly IReadOnlyList<Row> All = new Row[]
    {
        new(MoveForward, "Forward", Key.W, Array.Empty<GamepadButton>()),
        new(MoveBack, "Back", Key.S, Array.Empty<GamepadButton>()),
        new(MoveLeft, "Left", Key.A, Array.Empty<GamepadButton>()),
        new(MoveRight, "Right", Key.D, Array.Empty<GamepadButton>()),
        new(Run, "Run", Key.LeftShift, new[] { GamepadButton.LeftTrigger, GamepadButton.LeftStick }),
        new(Crouch, "Crouch", Key.C, new[] { GamepadButton.B }),
        new(Use, "Use / search", Key.E, new[] { GamepadButton.A }),
        new(Drop, "Throw / drop", Key.G, new[] { GamepadButton.RightTrigger, GamepadButton.X }, MouseButton.Right),
        new(Hide, "Hide", Key.H, new[] { GamepadButton.Y }),
        new(Pause, "Pause", Key.Escape, new[] { GamepadButton.Start }),
        new(Papers, "Papers", Key.P, new[] { GamepadButton.Back }),
    };

    /// <summary>Keys the window or the menus keep for themselves: never given to an action.</summary>
    public static readonly IReadOnlyList<Key> Reserved = new[]
    {
        Key.F3, Key.F11, Key.LeftAlt, Key.RightAlt, Key.Tab, Key.Enter, Key.Up, Key.Down, Key.Left, Key.Right, Key.None,
    };

    public static Row Find(string action)
    {
        foreach (var r in All)
        {
            if (r.Name == action)
            {
                return r;
            }
        }

        throw new ArgumentException($"No action '{action}'.", nameof(action));
    }

    /// <summary>Whether an action may be given this key: a real key, not one the window or menus keep; Esc only for the pause.</summary>
    public static bool IsBindable(Key key, string action) =>
        Enum.IsDefined(key) && !Reserved.Contains(key) && (key != Key.Escape || action == Pause);
}
