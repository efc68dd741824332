/*
 * Copies the window's current input into an engine InputSnapshot. The table pairing engine keys
 * with Raylib keys is built once, when the type is initialised; Poll walks it on each call, then
 * reads three mouse buttons, the pointer, the wheel and the screen size. Nothing is kept between
 * polls, so the caller's snapshot is the sole result and is overwritten in place.
 */
using Engine.Input;
using Raylib_cs;
using EngineKey = Engine.Input.Key;
using EngineMouse = Engine.Input.MouseButton;
using RlMouse = Raylib_cs.MouseButton;

namespace Dreadhouse.Launcher;

/// <summary>Keyboard and mouse of the window as the engine's input source.</summary>
public sealed class WindowInput : IInputSource
{
    /// <summary>
    /// A key without a row here is never reported, however long it is held; supporting a new one
    /// means adding it in BuildKeys.
    /// </summary>
    private static readonly (EngineKey Key, KeyboardKey Device)[] Keys = BuildKeys();

    public void Poll(InputSnapshot into)
    {
        // The loop only adds what is held now, so without clearing first a released key would stay
        // down.
        into.KeysDown.Clear();
        foreach (var (k, d) in Keys)
        {
            if (Raylib.IsKeyDown(d))
            {
                into.KeysDown.Add(k);
            }
        }

        into.ButtonsDown.Clear();
        if (Raylib.IsMouseButtonDown(RlMouse.Left))
        {
            into.ButtonsDown.Add(EngineMouse.Left);
        }

        if (Raylib.IsMouseButtonDown(RlMouse.Right))
        {
            into.ButtonsDown.Add(EngineMouse.Right);
        }

        if (Raylib.IsMouseButtonDown(RlMouse.Middle))
        {
            into.ButtonsDown.Add(EngineMouse.Middle);
        }

        into.MousePosition = Raylib.GetMousePosition();
        into.MouseDelta = Raylib.GetMouseDelta();
        into.Wheel = Raylib.GetMouseWheelMove();
        into.ScreenSize = new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static (EngineKey, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(EngineKey, KeyboardKey)>();
        // Adding the offset relies on both enums listing A to Z consecutively: C is A + 2 on each
        // side. The digit and function key loops rest on the same rule.
        for (var k = EngineKey.A; k <= EngineKey.Z; k++)
        {
            list.Add((k, KeyboardKey.A + (k - EngineKey.A)));
        }

        for (var k = EngineKey.Alpha0; k <= EngineKey.Alpha9; k++)
        {
            list.Add((k, KeyboardKey.Zero + (k - EngineKey.Alpha0)));
        }

        for (var k = EngineKey.F1; k <= EngineKey.F12; k++)
        {
            list.Add((k, KeyboardKey.F1 + (k - EngineKey.F1)));
        }

        // These keys are paired one by one, with no reliance on the order of either enum.
        list.AddRange(new[]
        {
            (EngineKey.Space, KeyboardKey.Space), (EngineKey.Enter, KeyboardKey.Enter), (EngineKey.Escape, KeyboardKey.Escape),
            (EngineKey.Tab, KeyboardKey.Tab), (EngineKey.Backspace, KeyboardKey.Backspace),
            (EngineKey.LeftShift, KeyboardKey.LeftShift), (EngineKey.RightShift, KeyboardKey.RightShift),
            (EngineKey.LeftControl, KeyboardKey.LeftControl), (EngineKey.RightControl, KeyboardKey.RightControl),
            (EngineKey.LeftAlt, KeyboardKey.LeftAlt), (EngineKey.RightAlt, KeyboardKey.RightAlt),
            (EngineKey.Up, KeyboardKey.Up), (EngineKey.Down, KeyboardKey.Down), (EngineKey.Left, KeyboardKey.Left), (EngineKey.Right, KeyboardKey.Right),
            (EngineKey.Minus, KeyboardKey.Minus), (EngineKey.Equals, KeyboardKey.Equal),
            (EngineKey.PageUp, KeyboardKey.PageUp), (EngineKey.PageDown, KeyboardKey.PageDown),
        });
        return list.ToArray();
    }
}
