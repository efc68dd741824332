using Engine;

namespace Dreadhouse;

/// <summary>
/// Shuts a door while each day title shows: every day starts behind the bedroom's closed door, which no patrol
/// opens (no waypoint lies behind it), so a hunter walking the corridor does not see the player wake. It swings
/// shut behind the title, so the player never wakes to it open or still swinging.
/// </summary>
public sealed class ShutOnNewDay : Behaviour
{
    public SceneObject dayTitle = null!;
    public DoorInteractable door = null!;

    protected override void Update()
    {
        // A door busy with a swing is tried again the next frame: the title lasts far longer than a swing.
        if (dayTitle.activeInHierarchy && door.isOpen && !door.IsBusy)
        {
            door.Toggle();
        }
    }
}
