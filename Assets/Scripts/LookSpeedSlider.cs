using Engine;
using Engine.Storage;
using Engine.UI;

namespace Dreadhouse;

/// <summary>Keeps the look sensitivity in the preferences and hands it to the controller.</summary>
public class LookSpeedSlider : Behaviour
{
    public CharacterControl characterControl = null!;
    public Slider lookSlider = null!;
    public string saveKey = StoredKeys.LookSpeed.Name;
    public float defaultLookSpeed = 0.25f;

    protected override void Start()
    {
        float value;
        if (Prefs.HasKey(saveKey))
        {
            // Clamped to the slider's range: whatever the file says, the controller gets a speed the player could set.
            value = Prefs.GetFloat(saveKey, defaultLookSpeed, lookSlider.minValue, lookSlider.maxValue);
        }
        else
        {
            value = defaultLookSpeed;
            Prefs.SetFloat(saveKey, value);
            Prefs.Save();
        }

        lookSlider.value = value;
        characterControl.lookSpeed = lookSlider.value;

        // Subscribed only now, so that showing the stored value is not written back.
        lookSlider.onValueChanged.AddListener(OnLookChanged);
    }

    public void OnLookChanged(float value)
    {
        if (!float.IsFinite(value))
        {
            return;
        }

        characterControl.lookSpeed = value;

        // Written without a save of its own: the next save by anyone carries it to disk.
        Prefs.SetFloat(saveKey, value);

        // The stick's turn rate is kept in degrees per second, whatever the mouse's speed.
        GameSettings.ApplyLook();
    }
}
