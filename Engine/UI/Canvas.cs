namespace Engine.UI;

/// <summary>The root of an interface; its children lay out in the 1920x1080 reference scaled to the window.</summary>
public sealed partial class Canvas : Component
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    /// <summary>Higher orders draw on top and receive pointers first.</summary>
    public int sortingOrder;
}
