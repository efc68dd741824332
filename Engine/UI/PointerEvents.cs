using System.Numerics;

namespace Engine.UI;

/// <summary>
/// One pointer's press, release, click or drag, in canvas units. The interface fills one instance for every
/// call: read it during the call and copy what you keep.
/// </summary>
public sealed class PointerEventInfo
{
    public int pointerId;
    public Vector2 position;
    public Vector2 pressPosition;

    /// <summary>Motion since the previous drag event.</summary>
    public Vector2 delta;

    /// <summary>Sent by a desktop key binding rather than a pointer (its position is the widget's centre).</summary>
    public bool fromKeyBinding;
}

public interface IPointerPressHandler
{
    void OnPointerPress(PointerEventInfo e);
}

public interface IPointerReleaseHandler
{
    void OnPointerRelease(PointerEventInfo e);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventInfo e);
}

public interface IDragHandler
{
    void OnDrag(PointerEventInfo e);
}
