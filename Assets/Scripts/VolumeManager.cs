using Engine;
using Engine.Audio;
using Engine.Storage;
using Engine.UI;

namespace Dreadhouse;

/// <summary>Binds a slider to the global volume and keeps it under "Volume".</summary>
public class VolumeManager : Behaviour
{
    public static readonly string VOLUME_KEY = StoredKeys.Volume.Name;

    public Slider volumeSlider = null!;

    protected override void Start()
    {
        // Clamped to the slider's range (0 to 1), so a bad file cannot set a volume the slider cannot show.
        var volume = Prefs.GetFloat(VOLUME_KEY, StoredKeys.Volume.Default, volumeSlider.minValue, volumeSlider.maxValue);
        volumeSlider.value = volume;
        ApplyVolume(volumeSlider.value);

        // Subscribed only now, so restoring the stored value does not write it back.
        volumeSlider.onValueChanged.AddListener(OnVolumeChanged);
    }

    public void OnVolumeChanged(float value)
    {
        ApplyVolume(value);
        Prefs.SetFloat(VOLUME_KEY, value);
        Prefs.Save();
    }

    public void ApplyVolume(float value) => Listener.Volume = value;
}
