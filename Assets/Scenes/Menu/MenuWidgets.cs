/*
 * Builds the menu's widgets on top of SceneKit's helpers, adding fixed colours, text sizes and
 * centre anchoring. Each method creates its object under the given parent, styles it and returns
 * it, so callers only place it and hook up behaviour. BackButton goes through MenuButton and so
 * inherits its colours and click sound. Nothing is kept between calls; the shared fields are
 * read-only.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>The menu's look: screens, headings, buttons and toggles sized to read at 1280x720. Positions are from the centre.</summary>
public static class MenuWidgets
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Color Blood = new(0.78f, 0.1f, 0.08f);
    public static readonly Color Parchment = new(0.86f, 0.82f, 0.72f);
    public static readonly Color ButtonColor = new(0.13f, 0.1f, 0.1f, 0.92f);
    public static readonly Color ToggleColor = new(0.09f, 0.08f, 0.08f, 0.88f);

    /// <summary>A full-screen screen, hidden until the menu opens it; the keyboard moves within it while it shows.</summary>
    public static SceneObject Screen(string name, Transform canvas, Color shade)
    {
        var s = Panel(name, canvas, shade);
        s.AddComponent(new KeyboardNavigation());
        // Hidden only after the navigation component is attached, so the caller must activate the
        // screen to show it.
        s.SetActive(false);
        return s;
    }

    public static TextLabel Heading(string name, Transform parent, Vector2 pos, string text, float size = 72f, float width = 1600f)
    {
        // The box is one and a half times the font size high, so the default 72 gives 108 units.
        var l = Label(name, parent, Centre, pos, new Vector2(width, size * 1.5f), text, size);
        l.color = Blood;
        return l;
    }

    public static TextLabel Text(string name, Transform parent, Vector2 pos, Vector2 size, string text, float fontSize = 34f, TextAlign align = TextAlign.Center)
    {
        var l = Label(name, parent, Centre, pos, size, text, fontSize, align);
        l.color = Parchment;
        return l;
    }

    public static Button MenuButton(string name, Transform parent, Vector2 pos, Vector2 size, string caption, Action onClick, SoundPlayer click)
    {
        var b = Button(name, parent, Centre, pos, size, caption, ButtonColor);
        b.pressedColor = new Color(1f, 0.6f, 0.55f);
        // The click sound and the caller's action are separate listeners on one button, so callers
        // need not play the sound themselves.
        b.onClick.AddListener(click.Play);
        b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>A Back button that Esc and the controller's B press too.</summary>
    public static Button BackButton(Transform parent, Vector2 pos, Action onClick, SoundPlayer click, string caption = "Back")
    {
        // Named after the parent object, so a parent called "Settings Screen" gives "Settings
        // Screen Back".
        var b = MenuButton(parent.sceneObject.name + " Back", parent, pos, new Vector2(320, 90), caption, onClick, click);
        b.sceneObject.AddComponent(new KeyBinding { keys = new[] { Key.Escape }, padButtons = new[] { GamepadButton.B } });
        return b;
    }

    /// <summary>A toggle whose caption sits to the right of its check box.</summary>
    public static Toggle MenuToggle(string name, Transform parent, Vector2 pos, Vector2 size, string caption, SoundPlayer click)
    {
        var o = UiRect(name, parent, Centre, pos, size);
        var img = o.AddComponent(new Image { color = ToggleColor });
        var t = o.AddComponent(new Toggle { targetGraphic = img, checkColor = Parchment });
        t.onValueChanged.AddListener(_ => click.Play());
        // The check box is taken as a square as high as the toggle. The offset and width put the
        // caption's left edge one box in from the toggle's left and its right edge a tenth of a
        // box short of the right. At 400 x 60 the caption is centred at 27 and 334 wide, running
        // from -140 to 194.
        var box = size.Y;
        var l = Label(name + " Text", o.transform, Centre, new Vector2(box * 0.45f, 0), new Vector2(size.X - box * 1.1f, size.Y), caption, MathF.Min(32f, size.Y * 0.5f), TextAlign.Left);
        l.color = Parchment;
        return t;
    }

    public static Dropdown MenuDropdown(string name, Transform parent, Vector2 pos, Vector2 size, IEnumerable<string> options)
    {
        var o = UiRect(name, parent, Centre, pos, size);
        var img = o.AddComponent(new Image { color = ToggleColor });
        var d = o.AddComponent(new Dropdown { targetGraphic = img, fontSize = 32f, textColor = Parchment });
        d.options.AddRange(options);
        // The options went straight into the list, so the shown text is refreshed here to match
        // them.
        d.RefreshShownValue();
        return d;
    }
}
