using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>Maps originals to their copies while an object tree is cloned.</summary>
public sealed class CloneMap
{
    internal readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of an object or component inside the cloned tree, or the value itself when it lies outside.</summary>
    public T Remap<T>(T value) where T : class => Map.TryGetValue(value, out var c) ? (T)c : value;
}

/// <summary>
/// Copies an object and its children with every component and what a scene sets on it: public fields and those
/// marked <see cref="ClonedAttribute"/>. Other fields are runtime state and start as a fresh component has them;
/// <see cref="Component.OnCloned"/> handles the rest. References to objects and components inside the copied
/// tree point into the copy; arrays, lists and plain data records are copied; anything else (clips, meshes,
/// materials, delegates, outside objects) is shared.
/// </summary>
public static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> ComponentFieldCache = new();
    private static readonly Dictionary<Type, FieldInfo[]> DataFieldCache = new();

    internal static SceneObject Clone(SceneObject original, Vector3? position, Quaternion? rotation, Transform? parent, bool placeWorld)
    {
        var world = original.World;
        world.MakeCurrent();
        var map = new CloneMap();
        var pairs = new List<(SceneObject Orig, SceneObject Copy)>();

        // The copy is built under an inactive root so that no callback runs before its fields are in place.
        var copyRoot = CreateShell(original, null, map, pairs, world);
        copyRoot.name = original.name + "(Clone)";

        foreach (var (orig, copy) in pairs)
        {
            for (var i = 0; i < orig.Components.Count; i++)
            {
                CopyFields(orig.Components[i], copy.Components[i], map);
            }
        }

        foreach (var (orig, copy) in pairs)
        {
            for (var i = 0; i < orig.Components.Count; i++)
            {
                copy.Components[i].OnCloned(orig.Components[i], map);
            }
        }

        var t = copyRoot.transform;
        if (parent is not null)
        {
            t.SetParent(parent, false);
        }

        if (placeWorld)
        {
            t.position = position ?? original.transform.position;
            t.rotation = rotation ?? original.transform.rotation;
        }
        else if (parent is null)
        {
            t.position = original.transform.position;
            t.rotation = original.transform.rotation;
            t.localScale = original.transform.lossyScale;
        }

        // Children take their own flags while the root still hides them; the root then brings the copy to life.
        for (var i = 1; i < pairs.Count; i++)
        {
            pairs[i].Copy.SetActive(pairs[i].Orig.activeSelf);
        }

        copyRoot.SetActive(original.activeSelf);
        return copyRoot;
    }

    private static SceneObject CreateShell(SceneObject orig, SceneObject? parentCopy, CloneMap map, List<(SceneObject, SceneObject)> pairs, World world)
    {
        var transformCopy = (Transform)CreateInstance(orig.transform.GetType());
        var copy = new SceneObject(world, orig.name, transformCopy);
        copy.SetActive(false);
        copy.tag = orig.tag;
        copy.layer = orig.layer;
        map.Map[orig] = copy;
        map.Map[orig.transform] = copy.transform;
        pairs.Add((orig, copy));
        if (parentCopy is not null)
        {
            copy.transform.SetParent(parentCopy.transform, false);
        }

        for (var i = 1; i < orig.Components.Count; i++)
        {
            var oc = orig.Components[i];
            if (oc.destroyed)
            {
                continue;
            }

            var cc = (Component)CreateInstance(oc.GetType());
            map.Map[oc] = cc;
            copy.AddComponent(cc);
        }

        foreach (var child in orig.transform.children)
        {
            if (!child.sceneObject.IsDestroyed)
            {
                CreateShell(child.sceneObject, copy, map, pairs, world);
            }
        }

        return copy;
    }

    private static object CreateInstance(Type t) => Activator.CreateInstance(t, nonPublic: true)
        ?? throw new InvalidOperationException($"Cannot create {t.Name}.");

    /// <summary>The component of <paramref name="copy"/> that corresponds to <paramref name="original"/>.</summary>
    internal static Component Counterpart(Component original, SceneObject originalRoot, SceneObject copy)
    {
        var path = new List<int>();
        for (var t = original.transform; t != originalRoot.transform && t.parent is not null; t = t.parent)
        {
            path.Add(t.parent.children.IndexOf(t));
        }

        var target = copy.transform;
        for (var i = path.Count - 1; i >= 0; i--)
        {
            target = target.children[path[i]];
        }

        var index = 0;
        foreach (var c in original.sceneObject.Components)
        {
            if (c == original)
            {
                break;
            }

            index++;
        }

        return target.sceneObject.Components[index];
    }

    private static void CopyFields(Component from, Component to, CloneMap map)
    {
        if (from is Transform ft && to is Transform tt)
        {
            tt.CopyPoseFrom(ft);
        }

        if (from is Behaviour fb && to is Behaviour tb)
        {
            tb.enabled = fb.enabled;
        }

        foreach (var f in FieldsOf(from.GetType()))
        {
            f.SetValue(to, CopyValue(f.GetValue(from), map, 0));
        }
    }

    private static object? CopyValue(object? value, CloneMap map, int depth)
    {
        if (value is null)
        {
            return null;
        }

        var t = value.GetType();
        if (t.IsValueType || value is string)
        {
            return value;
        }

        if (map.Map.TryGetValue(value, out var mapped))
        {
            return mapped;
        }

        if (value is SceneObject or Component or Delegate || depth > 8)
        {
            // Outside the copied tree (or a listener): keep pointing at the original.
            return value;
        }

        if (value is Array arr && t.GetArrayRank() == 1)
        {
            var copy = Array.CreateInstance(t.GetElementType()!, arr.Length);
            map.Map[value] = copy;
            for (var i = 0; i < arr.Length; i++)
            {
                copy.SetValue(CopyValue(arr.GetValue(i), map, depth + 1), i);
            }

            return copy;
        }

        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(t)!;
            map.Map[value] = list;
            foreach (var item in (IList)value)
            {
                list.Add(CopyValue(item, map, depth + 1));
            }

            return list;
        }

        // Plain game data records (difficulty rows, settings) are copied; engine resources are shared.
        if (t.IsDefined(typeof(SerializableAttribute), false) && !IsEngineOrSystem(t))
        {
            var copy = Activator.CreateInstance(t, nonPublic: true)!;
            map.Map[value] = copy;
            foreach (var f in DataFieldsOf(t))
            {
                f.SetValue(copy, CopyValue(f.GetValue(value), map, depth + 1));
            }

            return copy;
        }

        return value;
    }

    private static bool IsEngineOrSystem(Type t)
    {
        var ns = t.Namespace ?? "";
        return t.Assembly == typeof(Component).Assembly || ns.StartsWith("System", StringComparison.Ordinal);
    }

    /// <summary>
    /// The fields of a component that a scene sets: public ones that are not read-only (those the copy's own
    /// constructor fills), and those marked <see cref="ClonedAttribute"/>; below the engine's base classes.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type type) => Fields(type, ComponentFieldCache, static f =>
        f.IsDefined(typeof(ClonedAttribute), false) || (f.IsPublic && !f.IsInitOnly));

    /// <summary>Every field of a plain data record: all of it is data.</summary>
    private static FieldInfo[] DataFieldsOf(Type type) => Fields(type, DataFieldCache, static _ => true);

    private static FieldInfo[] Fields(Type type, Dictionary<Type, FieldInfo[]> cache, Func<FieldInfo, bool> copied)
    {
        lock (cache)
        {
            if (cache.TryGetValue(type, out var cached))
            {
                return cached;
            }

            var list = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(Transform); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (copied(f))
                    {
                        list.Add(f);
                    }
                }
            }

            cached = list.ToArray();
            cache[type] = cached;
            return cached;
        }
    }
}
