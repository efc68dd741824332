using Engine;
using Engine.Physics;

namespace Dreadhouse;

/// <summary>
/// A stunned or blinded hunter catches no one: its capture volume is switched off while it is disabled, so a
/// player who respawns beside a blinded catcher can walk away.
/// </summary>
public sealed class CatchWhileAwake : Behaviour
{
    public HagraAITwoPointO hunter = null!;
    public Collider volume = null!;

    protected override void Update() => volume.enabled = hunter.currentState != HagraAITwoPointO.State.Stun;
}
