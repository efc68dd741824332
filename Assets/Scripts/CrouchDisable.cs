using Engine;
using Engine.Physics;

namespace Dreadhouse;

/// <summary>Hides one object while something is inside this trigger volume (the stand button under a low table).</summary>
public class CrouchDisable : Behaviour
{
    public SceneObject? targetObject;

    protected override void OnTriggerEnter(Collider other)
    {
        targetObject?.SetActive(false);
    }

    protected override void OnTriggerExit(Collider other)
    {
        // No count of who is inside: the first to leave shows the object again.
        targetObject?.SetActive(true);
    }
}
