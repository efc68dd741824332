using Engine.Input;

namespace Engine.UI;

public sealed partial class UiSystem
{
    private Selectable? hovered;

    /// <summary>The live, interactable widget under the free mouse cursor, or null (cursor captured, or over nothing).</summary>
    public Selectable? Hovered => hovered is { IsDestroyed: false, isActiveAndEnabled: true, interactable: true } ? hovered : null;

    // Only the free cursor hovers: the captured one drives the look and has no place on the screen.
    private void RouteHover(InputSystem input)
    {
        Selectable? now = null;
        if (!input.CursorCaptured && input.LastDevice == InputDevice.KeyboardMouse
            && Raycast(ScreenToCanvas(input.Current.MousePosition)) is { } g
            && g.sceneObject.GetComponentInParent<Selectable>() is { interactable: true } s && s.isActiveAndEnabled)
        {
            now = s;
        }

        if (ReferenceEquals(now, hovered))
        {
            return;
        }

        if (hovered is not null)
        {
            hovered.IsHovered = false;
        }

        hovered = now;
        if (now is not null)
        {
            now.IsHovered = true;
        }
    }
}
