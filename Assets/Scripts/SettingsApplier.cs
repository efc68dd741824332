using Engine;

namespace Dreadhouse;

/// <summary>Puts the stored settings into effect when a scene starts (the window's once per run: a later scene leaves its size alone).</summary>
public class SettingsApplier : Behaviour
{
    private static World? displayAppliedFor;

    protected override void Start()
    {
        var display = !ReferenceEquals(displayAppliedFor, World);
        displayAppliedFor = World;
        GameSettings.ApplyAll(display);
    }
}
