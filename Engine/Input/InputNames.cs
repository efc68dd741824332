/*
 * Turns keys and controller buttons into the short labels that InputSystem.Glyph returns, keys
 * through a table built once at type initialization and indexed by enum value, buttons through a
 * switch over constant strings.
 */
namespace Engine.Input;

/// <summary>Short names of keys and controller buttons as prompts and the settings show them.</summary>
public static class InputNames
{
    private static readonly string[] KeyNames = BuildKeyNames();

    /// <summary>
    /// The bounds check keeps a value outside the table from throwing; it falls back to the enum's
    /// own text.
    /// </summary>
    public static string Of(Key k) => (int)k >= 0 && (int)k < KeyNames.Length ? KeyNames[(int)k] : k.ToString();

    /// <summary>
    /// Each defined button has an arm, so the last one only serves undefined values, which print as
    /// their number.
    /// </summary>
    public static string Of(GamepadButton b) => b switch
    {
        GamepadButton.A => "A",
        GamepadButton.B => "B",
        GamepadButton.X => "X",
        GamepadButton.Y => "Y",
        GamepadButton.LeftBumper => "LB",
        GamepadButton.RightBumper => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.Back => "View",
        GamepadButton.Start => "Menu",
        GamepadButton.LeftStick => "L3",
        GamepadButton.RightStick => "R3",
        GamepadButton.DPadUp => "D-pad Up",
        GamepadButton.DPadDown => "D-pad Down",
        GamepadButton.DPadLeft => "D-pad Left",
        GamepadButton.DPadRight => "D-pad Right",
        _ => b.ToString(),
    };

    private static string[] BuildKeyNames()
    {
        var values = Enum.GetValues<Key>();
        // Sized by the highest value, not the count, because the value itself is the index.
        var names = new string[values.Max(v => (int)v) + 1];
        foreach (var k in values)
        {
            // Digits rely on Alpha0 to Alpha9 being consecutive: three past Alpha0 gives '0' + 3,
            // and the char cast makes that "3" instead of "51".
            names[(int)k] = k switch
            {
                >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (k - Key.Alpha0))).ToString(),
                Key.Escape => "Esc",
                Key.LeftShift => "Shift",
                Key.RightShift => "Right Shift",
                Key.LeftControl => "Ctrl",
                Key.RightControl => "Right Ctrl",
                Key.LeftAlt => "Alt",
                Key.RightAlt => "Right Alt",
                Key.Backspace => "Backspace",
                Key.PageUp => "Page Up",
                Key.PageDown => "Page Down",
                Key.Equals => "=",
                Key.Minus => "-",
                _ => k.ToString(),
            };
        }

        return names;
    }
}
