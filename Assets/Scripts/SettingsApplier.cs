using Engine;

namespace Dreadhouse;

/// <summary>
/// Puts the stored settings into effect when a scene starts; the window's once per run (a later scene leaves its
/// size alone), and not where the launcher fixed the size or mode for the run.
/// </summary>
public class SettingsApplier : Behaviour
{
    private static World? displayAppliedFor;

    protected override void Start()
    {
        GameSettings.ApplyAll(display: false);
        if (!ReferenceEquals(displayAppliedFor, World))
        {
            displayAppliedFor = World;
            GameSettings.ApplyDisplay(startup: true);
        }
    }
}
