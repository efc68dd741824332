using Engine;
using Engine.Storage;

namespace Dreadhouse;

/// <summary>Picks the run's placement preset once, when the game scene starts; every placed item reads it.</summary>
public class PresetGenerator : Behaviour
{
    /// <summary>1 to 5 once chosen.</summary>
    public int Preset;

    protected override void Start() => GeneratePreset(StoredKeys.PresetMode.Read(StoredKeys.PresetModeDefault.PresetGenerator));

    /// <summary>0 picks a random preset; 1 to 5 that preset; anything else preset 1.</summary>
    public void GeneratePreset(int mode)
    {
        if (mode == 0)
        {
            Preset = Rand.Range(1, 6);
        }
        else
        {
            Preset = mode is >= 1 and <= 5 ? mode : 1;
        }
    }

    public void ForceGenerate(int mode) => GeneratePreset(mode);
}
