using System.Numerics;
using Engine.Hosting;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Plays the interface as a player would, for tests and demos: every press, move and release goes through
/// <see cref="ScriptedInput"/> and the event system, and the world is stepped the fewest frames that takes.
/// Points are in canvas units (1920x1080 reference, y up); widgets are aimed at the centre of their rectangle,
/// so whatever lies on top there gets the pointer, as it would for a player.
/// <para>Frames: <see cref="Press(SceneObject)"/>, <see cref="MoveTo"/> and <see cref="Release"/> step one frame
/// each (the event arrives at the start of that frame, before its updates); <see cref="Click(SceneObject)"/>
/// steps two (press, then release and click); <see cref="Drag(Vector2, Vector2, int)"/> steps
/// <c>steps + 2</c> (press, one drag event per step, release); <see cref="ChooseOption"/> steps four
/// (two when the list is open already); <see cref="TapKey"/> steps two.</para>
/// </summary>
public sealed class UiDriver
{
    private readonly HeadlessRunner runner;
    private bool down;

    public UiDriver(HeadlessRunner runner, ScriptedInput? input = null)
    {
        this.runner = runner;
        var system = runner.World.GetSystem<InputSystem>();
        Input = input ?? system.Source as ScriptedInput ?? new ScriptedInput();
        system.Source = Input;
    }

    public ScriptedInput Input { get; }

    /// <summary>Use the mouse rather than a finger; the mouse reaches widgets only while the cursor is free.</summary>
    public bool UseMouse { get; set; }

    /// <summary>The finger used when not using the mouse.</summary>
    public int TouchId { get; set; }

    private UiSystem Ui
    {
        get
        {
            var ui = runner.World.GetSystem<UiSystem>();
            ui.SetScreenSize(Input.ScreenSize);
            return ui;
        }
    }

    /// <summary>The window pixel of a canvas point, for the scripted screen size.</summary>
    public Vector2 ScreenPoint(Vector2 canvasPoint) => Ui.CanvasToScreen(canvasPoint);

    /// <summary>The canvas point a widget is aimed at: the centre of its rectangle.</summary>
    public Vector2 CentreOf(SceneObject o)
    {
        _ = Ui;
        return o.transform is RectTransform rt
            ? rt.CanvasRect.center
            : throw new ArgumentException($"'{o.name}' is not an interface element.", nameof(o));
    }

    public void Click(Selectable s) => Click(s.sceneObject);

    /// <summary>Press and release on the object's centre: two frames; the click arrives at the start of the second.</summary>
    public void Click(SceneObject o) => ClickAt(CentreOf(o));

    public void ClickAt(Vector2 canvasPoint)
    {
        PressAt(canvasPoint);
        Release();
    }

    public void Press(Selectable s) => Press(s.sceneObject);

    /// <summary>Puts the pointer down on the object's centre and steps one frame.</summary>
    public void Press(SceneObject o) => PressAt(CentreOf(o));

    public void PressAt(Vector2 canvasPoint)
    {
        if (down)
        {
            throw new InvalidOperationException("The pointer is already down; release it first.");
        }

        if (UseMouse && runner.World.GetSystem<InputSystem>().CursorCaptured)
        {
            throw new InvalidOperationException("The cursor is captured, so the mouse reaches no widget; use a finger, hold left Alt, or free the cursor.");
        }

        down = true;
        SetPointer(canvasPoint);
        runner.Step();
    }

    /// <summary>Moves the held pointer and steps one frame (one drag event with the motion).</summary>
    public void MoveTo(Vector2 canvasPoint)
    {
        if (!down)
        {
            throw new InvalidOperationException("Press before moving the pointer.");
        }

        SetPointer(canvasPoint);
        runner.Step();
    }

    /// <summary>Lifts the pointer where it is and steps one frame (release, then a click if it is still over the pressed widget).</summary>
    public void Release()
    {
        if (!down)
        {
            throw new InvalidOperationException("The pointer is not down.");
        }

        down = false;
        if (UseMouse)
        {
            Input.Release(MouseButton.Left);
        }
        else
        {
            Input.EndTouch(TouchId);
        }

        runner.Step();
    }

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> equal frames to <paramref name="to"/>, release: steps + 2 frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        steps = Math.Max(1, steps);
        PressAt(from);
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        }

        Release();
    }

    /// <summary>Drags from the object's centre by a canvas offset.</summary>
    public void Drag(SceneObject o, Vector2 by, int steps = 5)
    {
        var from = CentreOf(o);
        Drag(from, from + by, steps);
    }

    /// <summary>Opens the list (unless open) and clicks the option's row: four frames, or two with the list open.</summary>
    public void ChooseOption(Dropdown d, int index)
    {
        if (!d.IsExpanded)
        {
            Click(d);
        }

        ClickAt(d.GetOptionRect(index).center);
    }

    /// <summary>Holds a key for one frame and lets it go in the next: two frames (a bound widget is pressed, then clicked).</summary>
    public void TapKey(Key k)
    {
        Input.Hold(k);
        runner.Step();
        Input.Release(k);
        runner.Step();
    }

    /// <summary>Holds a controller button for one frame and lets it go in the next, as <see cref="TapKey"/>.</summary>
    public void TapPad(GamepadButton b)
    {
        Input.Hold(b);
        runner.Step();
        Input.Release(b);
        runner.Step();
    }

    private void SetPointer(Vector2 canvasPoint)
    {
        var pixel = ScreenPoint(canvasPoint);
        if (UseMouse)
        {
            Input.MoveMouseTo(pixel);
            Input.Hold(MouseButton.Left);
        }
        else
        {
            Input.Touch(TouchId, pixel);
        }
    }
}
