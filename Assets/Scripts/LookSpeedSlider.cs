using Engine;
using Engine.Storage;
using Engine.UI;

namespace Dreadhouse;

/// <summary>Keeps the look sensitivity in the preferences and hands it to the controller.</summary>
public class LookSpeedSlider : Behaviour
{
    public CharacterControl characterControl = null!;
    public Slider lookSlider = null!;
    public string saveKey = "LookSpeed";
    public float defaultLookSpeed = 0.25f;

    protected override void Start()
    {
        float value;
        if (Prefs.HasKey(saveKey))
        {
            value = Prefs.GetFloat(saveKey);
        }
        else
        {
            value = defaultLookSpeed;
            Prefs.SetFloat(saveKey, value);
            Prefs.Save();
        }

        lookSlider.value = value;
        characterControl.lookSpeed = value;

        // Subscribed only now, so that showing the stored value is not written back.
        lookSlider.onValueChanged.AddListener(OnLookChanged);
    }

    public void OnLookChanged(float value)
    {
        characterControl.lookSpeed = value;

        // Written without a save of its own: the next save by anyone carries it to disk.
        Prefs.SetFloat(saveKey, value);
    }
}
