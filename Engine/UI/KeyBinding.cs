using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Desktop control for an on-screen widget: while one of its keys (or the mouse button) is held, the widget
/// is pressed as by a pointer, and a click is delivered on release. Works only while the widget is live
/// and interactable; a press starts on the frame the key goes down.
/// </summary>
public sealed class KeyBinding : Component
{
    public Key[] keys = Array.Empty<Key>();

    /// <summary>A mouse button that also uses the widget (right mouse drops); only while the cursor is captured.</summary>
    public MouseButton? mouseButton;

    /// <summary>Controller buttons that press the widget too.</summary>
    public GamepadButton[] padButtons = Array.Empty<GamepadButton>();

    /// <summary>
    /// A named action of the input's action map: its keys, controller buttons and mouse button press the widget
    /// as well, read at every press, so a rebinding takes effect at once.
    /// </summary>
    public string? action;

    protected internal override void OnActiveInHierarchyChanged(bool active)
    {
        var ui = World.GetSystem<UiSystem>();
        if (active)
        {
            ui.AddBinding(this);
        }
        else
        {
            ui.RemoveBinding(this);
        }
    }

    protected internal override void OnComponentDestroyed() => Owner?.World.FindSystem<UiSystem>()?.RemoveBinding(this);
}
