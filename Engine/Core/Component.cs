namespace Engine;

/// <summary>
/// Marks a non-public field that cloning copies as if it were public: settings a scene gives through a method or
/// property. Other non-public fields are runtime state and start fresh in the copy.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ClonedAttribute : Attribute
{
}

/// <summary>Anything attached to a scene object.</summary>
public abstract class Component
{
    private SceneObject? owner;

    internal bool destroyed;

    internal bool destroyQueued;

    public SceneObject sceneObject => owner ?? throw new InvalidOperationException("Component is not attached.");

    public Transform transform => sceneObject.transform;

    public string name
    {
        get => sceneObject.name;
        set => sceneObject.name = value;
    }

    public string tag => sceneObject.tag;

    public bool CompareTag(string t) => sceneObject.tag == t;

    /// <summary>True once the component or its object was destroyed (at the end of the frame of the request).</summary>
    public bool IsDestroyed => destroyed || owner is null || owner.IsDestroyed;

    public World World => sceneObject.World;

    internal void Attach(SceneObject o) => owner = o;

    internal SceneObject? Owner => owner;

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();

    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Called on the component of a fresh clone after all fields were copied and remapped.</summary>
    protected internal virtual void OnCloned(Component original, CloneMap map)
    {
    }

    /// <summary>Engine components hook activation here (colliders join physics, sources stop).</summary>
    internal protected virtual void OnActiveInHierarchyChanged(bool active)
    {
    }

    /// <summary>Engine components release engine resources here; called once when destroyed.</summary>
    internal protected virtual void OnComponentDestroyed()
    {
    }

    public override string ToString() => owner is null ? GetType().Name : $"{owner.name} ({GetType().Name})";
}

/// <summary>Presence test that also treats destroyed components and objects as absent.</summary>
public static class Presence
{
    public static bool Alive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this Component? c) => c is not null && !c.IsDestroyed;

    public static bool Alive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this SceneObject? o) => o is not null && !o.IsDestroyed;
}
