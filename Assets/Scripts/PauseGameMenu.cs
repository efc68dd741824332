using Engine;
using Engine.Audio;

namespace Dreadhouse;

/// <summary>
/// Pauses and resumes a run and lets the player leave it after a warning screen. Every operation is bound to
/// a button and plays the click first (in <see cref="PauseGame"/> the click is then paused with everything
/// else unless its source ignores the listener pause).
/// </summary>
public class PauseGameMenu : Behaviour
{
    public SoundSource? buttonClickSound;
    public SceneObject PauseScreen = null!;
    public SceneObject WarningScreen = null!;
    public SceneObject Analog = null!;
    public string sceneToLoad = "";

    /// <summary>The hiding place's controls, hidden with the rest while paused (Esc then belongs to the pause screen).</summary>
    public SceneObject? HidingControls;

    /// <summary>The settings screen, opened over the pause screen (may be absent).</summary>
    public SceneObject? SettingsScreen;

    /// <summary>A pause, warning or settings screen is up.</summary>
    public bool IsPaused => PauseScreen.activeSelf || WarningScreen.activeSelf || (SettingsScreen is not null && SettingsScreen.activeSelf);

    // What was on screen before the pause, so resuming while hiding does not bring the play controls back.
    private bool analogWasActive = true;

    private bool hidingWasActive = true;

    public void PauseGame()
    {
        PlayButtonClickSound();
        GameTime.TimeScale = 0f;
        Listener.Paused = true;
        PauseScreen.SetActive(true);
        analogWasActive = Analog.activeSelf;
        Analog.SetActive(false);
        if (HidingControls is not null)
        {
            hidingWasActive = HidingControls.activeSelf;
            HidingControls.SetActive(false);
        }
    }

    public void ResumeGame()
    {
        GameTime.TimeScale = 1f;
        PlayButtonClickSound();
        Listener.Paused = false;
        PauseScreen.SetActive(false);
        Analog.SetActive(analogWasActive);
        HidingControls?.SetActive(hidingWasActive);
    }

    public void OpenSettings()
    {
        if (SettingsScreen is null)
        {
            return;
        }

        PlayButtonClickSound();
        PauseScreen.SetActive(false);
        SettingsScreen.SetActive(true);
    }

    public void CloseSettings()
    {
        PlayButtonClickSound();
        SettingsScreen?.SetActive(false);
        PauseScreen.SetActive(true);
    }

    public void EscapeWarn()
    {
        PlayButtonClickSound();
        PauseScreen.SetActive(false);
        WarningScreen.SetActive(true);
    }

    public void EscapeCancel()
    {
        PlayButtonClickSound();
        PauseScreen.SetActive(true);
        WarningScreen.SetActive(false);
    }

    public void EscapeConfirm()
    {
        PlayButtonClickSound();

        // The next scene must not start frozen or silent.
        GameTime.TimeScale = 1f;
        Listener.Paused = false;
        WarningScreen.SetActive(false);
        if (string.IsNullOrEmpty(sceneToLoad))
        {
            Log.Warning("No scene assigned in PauseGameMenu!");
            return;
        }

        Scene.Load(sceneToLoad);
    }

    public void PlayButtonClickSound()
    {
        if (buttonClickSound != null)
        {
            buttonClickSound.Play();
        }
    }
}
