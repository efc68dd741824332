using Engine;

namespace Dreadhouse;

/// <summary>
/// Shuts a door each time a day title ends: every day starts behind the bedroom's closed door, which no patrol
/// opens (no waypoint lies behind it), so a hunter walking the corridor does not see the player wake.
/// </summary>
public sealed class ShutOnNewDay : Behaviour
{
    public SceneObject dayTitle = null!;
    public DoorInteractable door = null!;

    private bool titleWasShown;

    protected override void Update()
    {
        var shown = dayTitle.activeInHierarchy;
        if (titleWasShown && !shown && door.isOpen)
        {
            door.Toggle();
        }

        titleWasShown = shown;
    }
}
