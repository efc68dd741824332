using Engine;
using Engine.UI;

namespace Dreadhouse;

/// <summary>Feeds the controller from the on-screen stick (movement) and the touch field (look).</summary>
public class MobileInput : Behaviour
{
    public Joystick joyStick = null!;
    public TouchField TouchField = null!;

    protected override void Update()
    {
        var control = GetComponent<CharacterControl>();
        if (control is null)
        {
            return;
        }

        control.RunAxis = joyStick.Direction;
        control.LookAxis = TouchField.TouchDist;
    }
}
