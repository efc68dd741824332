namespace Engine;

public sealed partial class World
{
    /// <summary>First behaviour or component of the type on an active object, in creation order.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var o in objects)
        {
            if (!o.activeInHierarchy)
            {
                continue;
            }

            foreach (var c in o.ComponentList)
            {
                if (c is T t && !c.destroyed)
                {
                    return t;
                }
            }
        }

        return null;
    }

    /// <summary>Every component of the type on active objects, in creation order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        FindAll(list);
        return list;
    }

    public void FindAll<T>(List<T> into) where T : class
    {
        foreach (var o in objects)
        {
            if (!o.activeInHierarchy)
            {
                continue;
            }

            foreach (var c in o.ComponentList)
            {
                if (c is T t && !c.destroyed)
                {
                    into.Add(t);
                }
            }
        }
    }

    /// <summary>All active objects with the tag, in creation order.</summary>
    public List<SceneObject> FindWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindWithTag(tag, list);
        return list;
    }

    /// <summary>The first active object with the tag, in creation order, or null (no list is made).</summary>
    public SceneObject? FindFirstWithTag(string tag)
    {
        foreach (var o in objects)
        {
            if (o.activeInHierarchy && o.tag == tag)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>Adds the active objects with the tag to <paramref name="into"/>, in creation order (no allocation once it has grown).</summary>
    public void FindWithTag(string tag, List<SceneObject> into)
    {
        foreach (var o in objects)
        {
            if (o.activeInHierarchy && o.tag == tag)
            {
                into.Add(o);
            }
        }
    }

    /// <summary>First object with that name, active or not (for scene wiring and tests).</summary>
    public SceneObject? FindByName(string name, bool includeInactive = true)
    {
        foreach (var o in objects)
        {
            if (o.name == name && (includeInactive || o.activeInHierarchy))
            {
                return o;
            }
        }

        return null;
    }
}

/// <summary>Scene searches on the current world.</summary>
public static class Scene
{
    public static T? FindFirst<T>() where T : class => World.Require().FindFirst<T>();

    public static List<T> FindAll<T>() where T : class => World.Require().FindAll<T>();

    public static List<SceneObject> FindWithTag(string tag) => World.Require().FindWithTag(tag);

    public static SceneObject? FindFirstWithTag(string tag) => World.Require().FindFirstWithTag(tag);

    /// <summary>Requests a scene load at the end of this frame.</summary>
    public static void Load(string sceneName) => World.Require().RequestSceneLoad(sceneName);

    public static string ActiveName => World.Require().SceneName;
}
