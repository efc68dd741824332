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
    /// <param name="display">Also the window (full screen, size, vertical sync, render scale).</param>
    public static void ApplyAll(bool display = true)
    {
        var world = World.Require();
        var p = world.Preferences;
        ControlActions.Load(world.GetSystem<InputSystem>().Actions, p);
        ApplyLook();

        var fov = StoredKeys.FieldOfView.Read(p);
        foreach (var c in world.FindAll<CharacterControl>())
        {
            if (c.playerCamera is { } cam)
            {
                cam.fieldOfView = fov;
            }
        }

        Listener.Volume = StoredKeys.Volume.Read(p);
        Listener.MusicVolume = StoredKeys.MusicVolume.Read(p);
        Listener.EffectsVolume = StoredKeys.EffectsVolume.Read(p);
        world.GetSystem<UiSystem>().TextScale = StoredKeys.TextSize.Read(p) / 100f;
        foreach (var c in world.FindAll<CaptionHud>())
        {
            c.ReadSettings();
        }

        if (display)
        {
            ApplyDisplay();
        }
    }

    /// <summary>Mouse and stick speed and the inverted look, on every controller and look field of the scene.</summary>
    public static void ApplyLook()
    {
        var world = World.Require();
        var p = world.Preferences;
        var mouse = StoredKeys.LookSpeed.Read(p);
        var stick = StoredKeys.StickSensitivity.Read(p);
        var invert = StoredKeys.InvertY.IsOn(p);
        foreach (var c in world.FindAll<CharacterControl>())
        {
            c.lookSpeed = mouse;
        }

        foreach (var f in world.FindAll<TouchField>())
        {
            // The stick's speed is in degrees per second, the field's in look units: one unit turns lookSpeed degrees.
            f.stickRate = stick / mouse;
            f.invertY = invert;
        }
    }

    public static void ApplyDisplay()
    {
        var world = World.Require();
        var p = world.Preferences;
        var services = world.Services;
        var full = StoredKeys.Fullscreen.IsOn(p);
        services.Fullscreen = full;
        services.VSyncCount = StoredKeys.VSync.IsOn(p) ? 1 : 0;
        var size = StoredKeys.WindowSize.Read(p);
        if (!full && size >= 0 && size < StoredKeys.WindowSizes.Count)
        {
            var (w, h) = StoredKeys.WindowSizes[size];
            services.RequestedWindowSize = (w, h);
        }

        if (p.HasKey(StoredKeys.RenderScale.Key) && RenderQuality.ChosenByPlayer(p))
        {
            RenderSettings.Of(world).RenderScale = StoredKeys.RenderScale.Read(p);
        }
    }
}
