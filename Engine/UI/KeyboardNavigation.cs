namespace Engine.UI;

/// <summary>
/// Lets the keyboard reach the widgets under this object: arrows or Tab move the focus, Enter or Space
/// presses the focused widget, Left and Right move a focused slider, and an open dropdown list takes Up, Down,
/// Enter and Esc. Without any live navigation root the keyboard drives no widget (play keeps its arrows).
/// </summary>
public sealed class KeyboardNavigation : Component
{
    /// <summary>Focused first when nothing under this root has the focus (else the top-left widget).</summary>
    public Selectable? firstSelected;

    protected internal override void OnActiveInHierarchyChanged(bool active)
    {
        var ui = World.GetSystem<UiSystem>();
        if (active)
        {
            ui.AddNavigationRoot(this);
        }
        else
        {
            ui.RemoveNavigationRoot(this);
        }
    }

    protected internal override void OnComponentDestroyed() => Owner?.World.FindSystem<UiSystem>()?.RemoveNavigationRoot(this);
}
