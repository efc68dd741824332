using Dreadhouse.Content;
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Dreadhouse;

/// <summary>
/// Puts the stored settings into effect in the current world: the key bindings, look, field of view, volumes,
/// text size and the window. Called when a scene starts and after every change on the settings screen.
/// </summary>
public static class GameSettings
{
    /// <param name="display">Also the window (full screen, size, vertical sync); the render scale the engine restores itself.</param>
    public static void ApplyAll(bool display = true)
    {
        var world = World.Require();
        LoadBindings(world.GetSystem<InputSystem>().Actions);
        ApplyLook();

        var fov = StoredKeys.FieldOfView.Read();
        foreach (var c in Every<CharacterControl>(world))
        {
            if (c.playerCamera is { } cam)
            {
                cam.fieldOfView = fov;
            }
        }

        Listener.Volume = StoredKeys.MasterVolume.Read();
        foreach (var v in Every<VolumeManager>(world))
        {
            v.volumeSlider.SetValueWithoutNotify(Listener.Volume);
        }

        Listener.MusicVolume = StoredKeys.MusicVolume.Read();
        Listener.EffectsVolume = StoredKeys.EffectsVolume.Read();
        world.GetSystem<UiSystem>().TextScale = StoredKeys.TextSize.Read() / 100f;
        foreach (var c in Every<CaptionHud>(world))
        {
            c.ReadSettings();
        }

        if (display)
        {
            ApplyDisplay();
        }
    }

    /// <summary>
    /// Defines every action in the map with its stored key, or its default where none is stored or the stored
    /// one is not a key, is reserved, or is already taken by an action listed earlier (a damaged file must
    /// not leave two actions on one key).
    /// </summary>
    public static void LoadBindings(ActionMap map)
    {
        var taken = new HashSet<Key>();
        foreach (var r in ControlActions.All)
        {
            var key = r.Key;
            var stored = StoredKeys.Binding(r.Name);
            if (stored.Exists)
            {
                var k = (Key)stored.Read();
                if (ControlActions.IsBindable(k, r.Name) && !taken.Contains(k))
                {
                    key = k;
                }
            }

            if (taken.Contains(key))
            {
                // The default itself is taken by a rebinding listed earlier: this action keeps no key.
                map.Define(r.Name, Array.Empty<Key>(), r.Pad, r.Mouse);
                continue;
            }

            taken.Add(key);
            map.Define(r.Name, new[] { key }, r.Pad, r.Mouse);
        }
    }

    /// <summary>Mouse and stick speed and the inverted look, on every controller and look field of the scene.</summary>
    public static void ApplyLook()
    {
        var world = World.Require();
        var mouse = StoredKeys.MouseSensitivity.Read();
        var stick = StoredKeys.StickSensitivity.Read();
        var invert = StoredKeys.InvertY.IsOn;
        foreach (var c in Every<CharacterControl>(world))
        {
            c.lookSpeed = mouse;
        }

        // The pause screen's own look slider shows the same speed.
        foreach (var l in Every<LookSpeedSlider>(world))
        {
            l.lookSlider.SetValueWithoutNotify(mouse);
        }

        foreach (var f in Every<TouchField>(world))
        {
            // The stick's speed is in degrees per second, the field's in look units: one unit turns lookSpeed degrees.
            f.stickRate = stick / mouse;
            f.invertY = invert;
        }
    }

    /// <param name="startup">At the start of a run: a window size or mode the launcher fixed for this run stands.</param>
    public static void ApplyDisplay(bool startup = false)
    {
        var world = World.Require();
        var services = world.Services;
        services.VSyncCount = StoredKeys.VSync.IsOn ? 1 : 0;
        if (startup && services.DisplayFixedForRun)
        {
            return;
        }

        var full = StoredKeys.Fullscreen.IsOn;
        services.Fullscreen = full;
        var size = StoredKeys.WindowSize.Read();
        if (!full && size >= 0 && size < StoredKeys.WindowSizes.Count)
        {
            var (w, h) = StoredKeys.WindowSizes[size];
            services.RequestedWindowSize = (w, h);
        }
    }

    // Hidden ones too: the play controls are hidden by the day title and by the pause, when settings change.
    private static IEnumerable<T> Every<T>(World world) where T : Component
    {
        foreach (var o in world.Objects)
        {
            if (!o.IsDestroyed && o.GetComponent<T>() is { } c)
            {
                yield return c;
            }
        }
    }
}
