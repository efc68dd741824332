using System.Numerics;

namespace Engine.Input;

/// <summary>Input for tests and demos: hold keys and buttons, move the mouse. The held state persists until released.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly InputSnapshot state = new();
    private Vector2 pendingDelta;

    public Vector2 ScreenSize
    {
        get => state.ScreenSize;
        set => state.ScreenSize = value;
    }

    public void Hold(Key k) => state.KeysDown.Add(k);

    public void Release(Key k) => state.KeysDown.Remove(k);

    public void Hold(MouseButton b) => state.ButtonsDown.Add(b);

    public void Release(MouseButton b) => state.ButtonsDown.Remove(b);

    public void MoveMouseTo(Vector2 p) => state.MousePosition = p;

    /// <summary>Relative motion delivered in the next frame.</summary>
    public void MoveMouseBy(Vector2 d) => pendingDelta += d;

    public void ReleaseAll()
    {
        state.KeysDown.Clear();
        state.ButtonsDown.Clear();
    }

    public void Poll(InputSnapshot into)
    {
        into.CopyFrom(state);
        into.MouseDelta = pendingDelta;
        pendingDelta = Vector2.Zero;
    }
}
