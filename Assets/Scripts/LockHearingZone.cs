using Engine;
using Engine.Physics;

namespace Dreadhouse;

/// <summary>
/// A quiet patch (a carpet): while the player stands in it, the listed hunters hear nothing. The zone keeps
/// no count, so of two overlapping zones the first one left switches hearing back on.
/// </summary>
public class LockHearingZone : Behaviour
{
    public HagraAITwoPointO[] enemies = Array.Empty<HagraAITwoPointO>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player"))
        {
            SetHearing(false);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player"))
        {
            SetHearing(true);
        }
    }

    private void SetHearing(bool unlocked)
    {
        foreach (var enemy in enemies)
        {
            enemy.hearingUnlocked = unlocked;
        }
    }
}
