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

        var fov = SettingsTable.FieldOfView.Read(p);
        foreach (var c in world.FindAll<CharacterControl>())
        {
            if (c.playerCamera is { } cam)
            {
                cam.fieldOfView = fov;
            }
        }

        Listener.Volume = SettingsTable.MasterVolume.Read(p);
        Listener.MusicVolume = SettingsTable.MusicVolume.Read(p);
        Listener.EffectsVolume = SettingsTable.EffectsVolume.Read(p);
        world.GetSystem<UiSystem>().TextScale = SettingsTable.TextSize.Read(p) / 100f;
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
        var mouse = SettingsTable.MouseSensitivity.Read(p);
        var stick = SettingsTable.StickSensitivity.Read(p);
        var invert = SettingsTable.InvertY.IsOn(p);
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
        var full = SettingsTable.Fullscreen.IsOn(p);
        services.Fullscreen = full;
        services.VSyncCount = SettingsTable.VSync.IsOn(p) ? 1 : 0;
        var size = SettingsTable.WindowSize.Read(p);
        if (!full && size >= 0 && size < SettingsTable.WindowSizes.Count)
        {
            var (w, h) = SettingsTable.WindowSizes[size];
            services.RequestedWindowSize = (w, h);
        }

        if (p.HasKey(SettingsTable.RenderScale.Key) && RenderQuality.ChosenByPlayer(p))
        {
            RenderSettings.Of(world).RenderScale = SettingsTable.RenderScale.Read(p);
        }
    }
}
