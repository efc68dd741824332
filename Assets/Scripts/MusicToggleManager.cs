using Engine;
using Engine.Audio;
using Engine.Storage;
using Engine.UI;

namespace Dreadhouse;

/// <summary>Binds a toggle to every music source of the scene (objects tagged "Music") and keeps it under "MusicEnabled".</summary>
public class MusicToggleManager : Behaviour
{
    public static readonly string MUSIC_KEY = StoredKeys.MusicEnabled.Name;

    public Toggle musicToggle = null!;

    protected override void Start()
    {
        // Only exactly 1 counts as on.
        var isOn = Prefs.GetInt(MUSIC_KEY, StoredKeys.MusicEnabled.Default) == 1;
        musicToggle.isOn = isOn;
        ApplyMusicState(isOn);

        // Subscribed only now, so restoring the stored value does not write it back.
        musicToggle.onValueChanged.AddListener(OnToggleChanged);
    }

    public void OnToggleChanged(bool isOn)
    {
        ApplyMusicState(isOn);
        Prefs.SetInt(MUSIC_KEY, isOn ? 1 : 0);
        Prefs.Save();
    }

    public void ApplyMusicState(bool isOn)
    {
        foreach (var o in Scene.FindWithTag("Music"))
        {
            var source = o.GetComponent<SoundSource>();
            if (source != null)
            {
                source.enabled = isOn;
            }
        }
    }
}
