using Engine;
using Engine.Audio;
using Engine.Storage;
using Engine.UI;

namespace Dreadhouse;

/// <summary>Binds a slider to the global volume and keeps it under "Volume".</summary>
public class VolumeManager : Behaviour
{
    public const string VOLUME_KEY = "Volume";

    public Slider volumeSlider = null!;

    protected override void Start()
    {
        var volume = Prefs.GetFloat(VOLUME_KEY, 0.8f);
        volumeSlider.value = volume;
        ApplyVolume(volume);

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
