namespace Engine.UI;

/// <summary>
/// The root of an interface; its children lay out in the 1920x1080 reference scaled to the window by height
/// (a wider window gives a wider canvas, so stretched anchors fill it without letterboxing).
/// </summary>
public sealed partial class Canvas : Component
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    /// <summary>Higher orders draw on top and receive pointers first; equal orders stack by creation.</summary>
    public int sortingOrder;

    public Canvas()
    {
        UiSystem.EnsureIn(World.Current);
    }

    protected internal override void OnActiveInHierarchyChanged(bool active)
    {
        var ui = World.GetSystem<UiSystem>();
        if (active)
        {
            ui.AddCanvas(this);
        }
        else
        {
            ui.RemoveCanvas(this);
        }
    }

    protected internal override void OnComponentDestroyed() => Owner?.World.FindSystem<UiSystem>()?.RemoveCanvas(this);
}
