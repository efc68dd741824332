using System.Numerics;

namespace Engine;

/// <summary>An object of a scene: name, tag, layer, activation, a transform and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool ownActive = true;
    private bool activeInHierarchyField;
    private int layerField;

    /// <summary>Creates an object in the current world, active, at the origin. Pass a transform subclass for interface elements.</summary>
    public SceneObject(string name = "Object", Transform? transformOverride = null)
        : this(World.Require(), name, transformOverride)
    {
    }

    public SceneObject(World world, string name, Transform? transformOverride = null)
    {
        World = world;
        this.name = name;
        transform = transformOverride ?? new Transform();
        transform.Attach(this);
        components.Add(transform);
        Id = world.NextObjectId();
        SceneName = world.SceneName;
        world.Register(this);
        activeInHierarchyField = true;
    }

    public World World { get; }

    /// <summary>Creation order within the world; stable, used for deterministic iteration.</summary>
    public long Id { get; }

    public string name { get; set; }

    public string tag { get; set; } = "Untagged";

    public int layer
    {
        get => layerField;
        set
        {
            if (value < 0 || value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), "Layers run from 0 to 31.");
            }

            layerField = value;
        }
    }

    public Transform transform { get; private set; }

    /// <summary>Name of the scene the object belongs to ("DontDestroyOnLoad" once kept across loads).</summary>
    public string SceneName { get; internal set; }

    public bool activeInHierarchy => activeInHierarchyField && !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyQueued { get; set; }

    internal bool KeptAcrossLoads { get; set; }

    public IReadOnlyList<Component> Components => components;

    // The concrete list, so engine loops enumerate without allocating.
    internal List<Component> ComponentList => components;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (ownActive == value || IsDestroyed)
        {
            return;
        }

        ownActive = value;
        RefreshHierarchy();
    }

    /// <summary>Own active flag, as the scene set it (the hierarchy may still hide the object).</summary>
    public bool activeSelf => ownActive;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T c) where T : Component
    {
        if (c is Transform)
        {
            throw new InvalidOperationException("A scene object has exactly one transform.");
        }

        c.Attach(this);
        components.Add(c);
        World.OnComponentAdded(c);
        if (activeInHierarchy)
        {
            World.ActivateComponent(c);
        }

        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? result) where T : class
    {
        result = GetComponent<T>();
        return result is not null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
            {
                into.Add(t);
            }
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>On this object or the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.sceneObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>On this object or its descendants, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in transform.children)
        {
            var c = child.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }

        GetComponents(list);
        foreach (var child in transform.children)
        {
            child.sceneObject.CollectInChildren(list, includeInactive);
        }
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    internal void OnParentChanged(bool wasActive)
    {
        SceneName = transform.parent?.sceneObject.SceneName ?? SceneName;
        if (wasActive != ComputeActive())
        {
            RefreshHierarchy();
        }
    }

    private bool ComputeActive() => ownActive && (transform.parent?.sceneObject.activeInHierarchyField ?? true) && !IsDestroyed;

    /// <summary>Recomputes the derived flag for this subtree and runs enable/disable callbacks where it changed.</summary>
    internal void RefreshHierarchy()
    {
        var now = ComputeActive();
        if (now != activeInHierarchyField)
        {
            activeInHierarchyField = now;
            if (now)
            {
                World.OnObjectActivated(this);
            }
            else
            {
                World.OnObjectDeactivated(this);
            }
        }

        // Children copy the list: callbacks may reparent or destroy.
        var count = transform.children.Count;
        if (count == 0)
        {
            return;
        }

        var buffer = World.RentObjectBuffer();
        foreach (var c in transform.children)
        {
            buffer.Add(c.sceneObject);
        }

        foreach (var child in buffer)
        {
            child.RefreshHierarchy();
        }

        World.ReturnObjectBuffer(buffer);
    }

    internal void ForceInactiveFlag() => activeInHierarchyField = false;

    // Convenience used by scene builders and tests.
    public SceneObject At(Vector3 worldPosition)
    {
        transform.position = worldPosition;
        return this;
    }

    public SceneObject WithParent(SceneObject? parent, bool worldPositionStays = false)
    {
        transform.SetParent(parent?.transform, worldPositionStays);
        return this;
    }

    /// <summary>Schedules destruction of this object and its children at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        obj.World.QueueDestroy(obj);
    }

    public static void Destroy(Component? c)
    {
        if (c is null || c.IsDestroyed)
        {
            return;
        }

        if (c is Transform)
        {
            Destroy(c.sceneObject);
            return;
        }

        c.World.QueueDestroy(c);
    }

    /// <summary>Destroys after a delay of game time.</summary>
    public static void Destroy(SceneObject? obj, float delaySeconds)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        obj.World.QueueDestroyLater(obj, delaySeconds);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.transform.root.sceneObject;
        root.World.Keep(root);
    }

    /// <summary>Copies an object with its children, components and field values; see <see cref="Cloner"/>.</summary>
    public static SceneObject Clone(SceneObject original) => Cloner.Clone(original, null, null, null, false);

    public static SceneObject Clone(SceneObject original, Transform? parent) => Cloner.Clone(original, null, null, parent, false);

    public static SceneObject Clone(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Cloner.Clone(original, position, rotation, parent, true);

    public static T Clone<T>(T original) where T : Component
    {
        var copy = Clone(original.sceneObject);
        return (T)Cloner.Counterpart(original, original.sceneObject, copy);
    }

    public static T Clone<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var copy = Clone(original.sceneObject, position, rotation, parent);
        return (T)Cloner.Counterpart(original, original.sceneObject, copy);
    }

    public override string ToString() => name;
}
