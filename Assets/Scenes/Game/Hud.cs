using Dreadhouse.Content;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Dreadhouse.Scenes;

/// <summary>The in-run interface as <see cref="HudBuilder"/> built it: canvases, controls and the pause screen.</summary>
public sealed class Hud
{
    public required HudLayout Layout { get; init; }

    /// <summary>The in-run interface canvas, hidden during cutscenes, captures and hiding. Add in-run widgets here.</summary>
    public required SceneObject Canvas { get; init; }

    /// <summary>Stays visible while hiding (it holds the unhide button).</summary>
    public required SceneObject HidingHud { get; init; }

    /// <summary>A canvas above the HUD for full-screen screens (cutscene, capture, game over, end, pause).</summary>
    public required SceneObject Screens { get; init; }

    public required Image BloodOverlay { get; init; }

    public required TouchField TouchField { get; init; }

    public required Joystick Joystick { get; init; }

    public required Button RunButton { get; init; }

    public required Button WalkButton { get; init; }

    public required Button CrouchButton { get; init; }

    public required Button StandButton { get; init; }

    public required Button HideButton { get; init; }

    public required Button UnhideButton { get; init; }

    public required Button PauseButton { get; init; }

    /// <summary>The player's health: value = health, maximum = maximum health.</summary>
    public required Slider HealthSlider { get; init; }

    /// <summary>The prompt under the crosshair (item names, "Unscrew", crate states, search results).</summary>
    public required TextLabel Prompt { get; init; }

    /// <summary>The interaction button: a click uses what is in view, a press held on a crate searches it (key E).</summary>
    public required Button InteractButton { get; init; }

    /// <summary>The search progress around the interaction button.</summary>
    public required Image SearchFill { get; init; }

    /// <summary>Shown while an item is held; throws it (key G, right mouse).</summary>
    public required Button DropButton { get; init; }

    public required TextLabel MessageLabel { get; init; }

    /// <summary>The timed message that notes, locks and screws speak through.</summary>
    public required TimerScript Messages { get; init; }

    /// <summary>Opens the documents screen.</summary>
    public required Button DocumentsButton { get; init; }

    public required SceneObject PauseScreen { get; init; }

    public required SceneObject WarningScreen { get; init; }

    public required PauseGameMenu PauseMenu { get; init; }

    public required Slider LookSlider { get; init; }

    /// <summary>Captions of the dangerous sounds, with their directions; what they show is readable.</summary>
    public required CaptionHud Captions { get; init; }

    /// <summary>Shows round the crosshair where the last hurt came from.</summary>
    public required DamageIndicator DamageIndicator { get; init; }

    /// <summary>The plate of the tip shown the first time a danger is met, and its text.</summary>
    public required SceneObject TipPanel { get; init; }

    public required TextLabel TipText { get; init; }
}
