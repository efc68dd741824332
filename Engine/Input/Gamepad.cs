using System.Numerics;

namespace Engine.Input;

/// <summary>Buttons of a standard game controller, named by place (A is the bottom face button).</summary>
public enum GamepadButton
{
    A, B, X, Y,
    LeftBumper, RightBumper,
    LeftTrigger, RightTrigger,
    Back, Start,
    LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
}

/// <summary>The first connected controller as one frame saw it. Sticks are -1..1 with y up; triggers 0..1.</summary>
public sealed class GamepadState
{
    /// <summary>How far a trigger must be pulled to count as its button.</summary>
    public const float TriggerPress = 0.5f;

    public readonly HashSet<GamepadButton> ButtonsDown = new(16);

    public bool Connected;
    public Vector2 LeftStick;
    public Vector2 RightStick;
    public float LeftTrigger;
    public float RightTrigger;

    public void CopyFrom(GamepadState o)
    {
        // A foreach over the concrete set: UnionWith boxes its enumerator.
        ButtonsDown.Clear();
        foreach (var b in o.ButtonsDown)
        {
            ButtonsDown.Add(b);
        }

        Connected = o.Connected;
        LeftStick = o.LeftStick;
        RightStick = o.RightStick;
        LeftTrigger = o.LeftTrigger;
        RightTrigger = o.RightTrigger;
    }

    public void Clear()
    {
        ButtonsDown.Clear();
        Connected = false;
        LeftStick = RightStick = Vector2.Zero;
        LeftTrigger = RightTrigger = 0f;
    }
}

/// <summary>Dead zone and response curve of a stick.</summary>
public static class StickShaping
{
    /// <summary>
    /// A radial dead zone (the rest position's wobble reads as nothing, and the travel beyond it is stretched
    /// back to 0..1 so there is no jump at its edge), then a power curve on the length: small deflections
    /// give fine control, a full push the whole speed.
    /// </summary>
    public static Vector2 Shape(Vector2 raw, float deadZone, float exponent)
    {
        if (!float.IsFinite(raw.X) || !float.IsFinite(raw.Y))
        {
            return Vector2.Zero;
        }

        var length = raw.Length();
        if (length <= deadZone || length <= 1e-6f)
        {
            return Vector2.Zero;
        }

        var t = Math.Clamp((length - deadZone) / (1f - Math.Clamp(deadZone, 0f, 0.95f)), 0f, 1f);
        return raw / length * MathF.Pow(t, Math.Max(0.1f, exponent));
    }
}

/// <summary>The kind of device the player used last; prompts show its glyphs.</summary>
public enum InputDevice
{
    KeyboardMouse,
    Gamepad,
}
