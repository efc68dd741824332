using Engine;
using Engine.Storage;
using Engine.UI;

namespace Dreadhouse;

/// <summary>The menu's placement mode slider: 0 a random preset each run, 1 to 5 that preset, one case object shown per mode.</summary>
public class PresetController : Behaviour
{
    public Slider modeSlider = null!;
    public SceneObject?[] caseObjects = Array.Empty<SceneObject?>();

    protected override void Start()
    {
        var mode = StoredKeys.PresetMode.Read(StoredKeys.PresetModeDefault.PresetController);
        modeSlider.wholeNumbers = true;
        modeSlider.minValue = 0;
        modeSlider.maxValue = caseObjects.Length - 1;

        // Shown first, listened to after, so restoring the mode never writes it back.
        modeSlider.onValueChanged.RemoveAllListeners();
        modeSlider.SetValueWithoutNotify(mode);
        modeSlider.onValueChanged.AddListener(OnSliderChanged);
        // The line under the slider says what the next run will do, as the game reads the store: with no choice
        // yet it draws a layout each run, though the knob rests on 1; a value out of range plays layout 1.
        ShowCase(!StoredKeys.PresetMode.Exists ? 0 : mode >= 0 && mode < caseObjects.Length ? mode : 1);
        Log.Info($"[PresetController] Loaded Mode = {mode}");
    }

    public void OnSliderChanged(float value)
    {
        var index = Mathx.RoundToInt(value);
        StoredKeys.PresetMode.Write(index);
        Prefs.Save();
        ShowCase(index);
        Log.Info($"[PresetController] Mode changed to {index}");
    }

    private void ShowCase(int mode)
    {
        for (var i = 0; i < caseObjects.Length; i++)
        {
            caseObjects[i]?.SetActive(i == mode);
        }
    }
}
