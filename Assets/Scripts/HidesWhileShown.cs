using Engine;

namespace Dreadhouse;

/// <summary>
/// On a full screen that ends play: when it shows, the play HUD under it is switched off, so its look field
/// stops holding the cursor and the screen's own buttons can be clicked. The screen leads out of the scene, so
/// nothing is switched back on.
/// </summary>
public sealed class HidesWhileShown : Behaviour
{
    public SceneObject? target;

    protected override void OnEnable() => target?.SetActive(false);
}
