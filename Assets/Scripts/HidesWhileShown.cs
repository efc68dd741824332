using Engine;

namespace Dreadhouse;

/// <summary>
/// On a screen laid over play: while it shows, <see cref="target"/> (the play HUD's look field, or the whole
/// HUD) is switched off, so it stops holding the cursor and the screen's own buttons can be clicked. A screen
/// that can be closed again gives the target back; one that leads out of the scene leaves it off.
/// </summary>
public sealed class HidesWhileShown : Behaviour
{
    public SceneObject? target;
    public bool restoreOnHide;

    protected override void OnEnable() => target?.SetActive(false);

    protected override void OnDisable()
    {
        if (restoreOnHide && target is { IsDestroyed: false })
        {
            target.SetActive(true);
        }
    }
}
