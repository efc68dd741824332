using Engine.Input;

namespace Dreadhouse;

/// <summary>
/// "Open door (E)", or "Open door (A)" when the controller was used last: a verb with the key or button of an
/// action on the device in hand. Each text is made once and kept, so prompts cost nothing per frame.
/// </summary>
public static class ActionPrompt
{
    private static readonly Dictionary<(string Verb, string Glyph, bool Hold), string> Cache = new();

    // Filled texts by bindings, then by template, for the version and device they were filled for. Kept per map,
    // so worlds side by side (tests in parallel) never drop each other's texts.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<ActionMap, Dictionary<string, (int Version, InputDevice Device, string Text)>> Filled = new();

    public static string For(string verb, string action, bool hold = false)
    {
        var glyph = Input.Glyph(action);
        lock (Cache)
        {
            if (!Cache.TryGetValue((verb, glyph, hold), out var text))
            {
                text = hold ? $"{verb} (hold {glyph})" : $"{verb} ({glyph})";
                Cache[(verb, glyph, hold)] = text;
            }

            return text;
        }
    }

    /// <summary>
    /// A text with every "{Action}" replaced by that action's key or button on the device used last; kept until
    /// the device or a binding changes, so a tip filled as its scene starts shows in play without writing a text.
    /// </summary>
    public static string Fill(string template)
    {
        if (!template.Contains('{', StringComparison.Ordinal))
        {
            return template;
        }

        var map = Input.Actions;
        var device = Input.LastDevice;
        var texts = Filled.GetValue(map, _ => new Dictionary<string, (int, InputDevice, string)>(StringComparer.Ordinal));
        lock (texts)
        {
            if (texts.TryGetValue(template, out var f) && f.Version == map.Version && f.Device == device)
            {
                return f.Text;
            }
        }

        var text = template;
        foreach (var r in Dreadhouse.Content.ControlActions.All)
        {
            text = text.Replace("{" + r.Name + "}", Input.Glyph(r.Name), StringComparison.Ordinal);
        }

        lock (texts)
        {
            texts[template] = (map.Version, device, text);
        }

        return text;
    }

    /// <summary>Forgets the filled texts (a bench that must see a scene fill its own).</summary>
    internal static void Forget()
    {
        Filled.Clear();
    }
}
