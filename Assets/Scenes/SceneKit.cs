/*
 * Creates ready-made scene objects, so that scene builders need not repeat the wiring of
 * transforms, renderers, colliders and widgets. The solid shapes start from a bare object made by
 * Empty, and the anchored widgets start from UiRect; each helper then adds its components. No
 * helper takes a world, so the caller must make the right one current first. Interface elements
 * need a parent transform, so a canvas comes before its widgets.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Dreadhouse.Scenes;

/// <summary>Small building blocks for scene builders: solid props, empties and interface elements.</summary>
public static class SceneKit
{
    /// <summary>
    /// Each call makes a new material, so keep the result and pass it on where several objects
    /// should share one.
    /// </summary>
    public static Material Mat(string name, Color color, Texture? texture = null, float tiling = 1f) =>
        new() { name = name, color = color, texture = texture, tiling = tiling };

    /// <summary>
    /// The position is relative to the parent, or to the world when there is none.
    /// </summary>
    public static SceneObject Empty(string name, Vector3 position, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null)
        {
            // With false the object keeps its local values instead of its world pose, so it takes
            // on the parent's position, rotation and scale.
            o.transform.SetParent(parent, false);
        }

        o.transform.localPosition = position;
        return o;
    }

    /// <summary>A box drawn with <paramref name="mat"/> and, unless told otherwise, a matching box collider.</summary>
    public static SceneObject Box(string name, Vector3 position, Vector3 size, Material mat, Transform? parent = null, bool collider = true, bool isStatic = true)
    {
        var o = Empty(name, position, parent);
        // The size goes into the scale of a unit cube, so anything parented to the box is
        // stretched with it.
        o.transform.localScale = size;
        o.AddComponent(new MeshRenderer { mesh = Primitives.Cube, material = mat, isStatic = isStatic });
        if (collider)
        {
            o.AddComponent(new BoxCollider());
        }

        return o;
    }

    public static SceneObject Cylinder(string name, Vector3 position, float diameter, float height, Material mat, Transform? parent = null, bool collider = true)
    {
        var o = Empty(name, position, parent);
        o.transform.localScale = new Vector3(diameter, height, diameter);
        o.AddComponent(new MeshRenderer { mesh = Primitives.Cylinder, material = mat });
        if (collider)
        {
            // Radius and height are in local units and the object's scale enlarges them: a
            // diameter of 0.4 gives a radius of 0.5 x 0.4 = 0.2.
            o.AddComponent(new CapsuleCollider { radius = 0.5f, height = 1f });
        }

        return o;
    }

    public static SceneObject Sphere(string name, Vector3 position, float diameter, Material mat, Transform? parent = null, bool collider = true)
    {
        var o = Empty(name, position, parent);
        o.transform.localScale = new Vector3(diameter);
        o.AddComponent(new MeshRenderer { mesh = Primitives.Sphere, material = mat });
        if (collider)
        {
            o.AddComponent(new SphereCollider { radius = 0.5f });
        }

        return o;
    }

    /// <summary>A trigger volume (no renderer).</summary>
    public static SceneObject TriggerBox(string name, Vector3 position, Vector3 size, Transform? parent = null)
    {
        var o = Empty(name, position, parent);
        // Here the size is set on the collider and the scale stays 1, so children of the volume
        // are not stretched.
        o.AddComponent(new BoxCollider { size = size, isTrigger = true });
        return o;
    }

    // Interface. Positions are in the 1920x1080 reference, y up.

    public static SceneObject Canvas(string name, int sortingOrder = 0)
    {
        // The RectTransform is handed over at construction because the cast on the next line fails
        // with a plain Transform.
        var o = new SceneObject(name, new RectTransform());
        ((RectTransform)o.transform).Stretch();
        o.AddComponent(new Canvas { sortingOrder = sortingOrder });
        return o;
    }

    /// <summary>
    /// The anchor serves as both minimum and maximum, which makes it a single point: size is then
    /// the element's own size and does not follow the parent's.
    /// </summary>
    public static SceneObject UiRect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, new RectTransform());
        o.transform.SetParent(parent, false);
        ((RectTransform)o.transform).Set(anchor, anchor, position, size);
        return o;
    }

    /// <summary>A full-screen panel of one colour.</summary>
    public static SceneObject Panel(string name, Transform parent, Color color)
    {
        var o = new SceneObject(name, new RectTransform());
        o.transform.SetParent(parent, false);
        ((RectTransform)o.transform).Stretch();
        o.AddComponent(new Image { color = color });
        return o;
    }

    public static TextLabel Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize = 36f, TextAlign align = TextAlign.Center)
    {
        var o = UiRect(name, parent, anchor, position, size);
        return o.AddComponent(new TextLabel { text = text, fontSize = fontSize, alignment = align });
    }

    /// <summary>
    /// Returns the component rather than its object, so callers can add listeners at once and reach
    /// the object through sceneObject. Without a colour the button is a nearly opaque dark grey.
    /// </summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, Color? color = null)
    {
        var o = UiRect(name, parent, anchor, position, size);
        var img = o.AddComponent(new Image { color = color ?? new Color(0.15f, 0.15f, 0.17f, 0.85f) });
        var b = o.AddComponent(new Button { targetGraphic = img });
        // An empty caption leaves out the text child, for buttons that show no words; null is not
        // accepted.
        if (caption.Length > 0)
        {
            var l = UiRect(name + " Text", o.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
            // The text takes half the button's height, up to 40: a height of 50 gives 25, while
            // 120 would give 60 and is held at 40.
            l.AddComponent(new TextLabel { text = caption, fontSize = MathF.Min(40f, size.Y * 0.5f) });
        }

        return b;
    }

    public static Slider Slider(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, float min, float max, float value)
    {
        var o = UiRect(name, parent, anchor, position, size);
        var img = o.AddComponent(new Image { color = new Color(0.2f, 0.2f, 0.22f, 0.9f) });
        var s = o.AddComponent(new Slider { minValue = min, maxValue = max, targetGraphic = img });
        // The range is already in place, and the starting value is set without raising a change
        // event.
        s.SetValueWithoutNotify(value);
        return s;
    }

    public static Toggle Toggle(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, bool isOn)
    {
        var o = UiRect(name, parent, anchor, position, size);
        var img = o.AddComponent(new Image { color = new Color(0.15f, 0.15f, 0.17f, 0.85f) });
        var t = o.AddComponent(new Toggle { targetGraphic = img });
        // The starting state is set silently too, so building a screen does not look like the
        // player flipping the switch.
        t.SetIsOnWithoutNotify(isOn);
        if (caption.Length > 0)
        {
            // Half the height again, but held at 36: a height of 60 gives 30, and 100 gives 36.
            Label(name + " Text", o.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size, caption, MathF.Min(36f, size.Y * 0.5f));
        }

        return t;
    }
}
