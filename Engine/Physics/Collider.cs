namespace Engine.Physics;

/// <summary>Base of every collider; the physics system fills in shapes and queries.</summary>
public abstract partial class Collider : Component
{
    private bool enabledField = true;

    public bool enabled
    {
        get => enabledField;
        set
        {
            if (enabledField != value)
            {
                enabledField = value;
                OnEnabledChanged();
            }
        }
    }

    /// <summary>A trigger volume reports enter and exit and never blocks or is hit by rays.</summary>
    public bool isTrigger;

    partial void OnEnabledChangedImpl();

    private void OnEnabledChanged() => OnEnabledChangedImpl();
}
