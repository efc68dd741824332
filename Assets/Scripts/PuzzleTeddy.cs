using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Dreadhouse;

/// <summary>
/// A trigger volume waiting for one particular object to be thrown or dropped into it. The sequence
/// removes the object and the stalker, and much later brings out a reward. It runs at most once per load.
/// </summary>
public class PuzzleTeddy : Behaviour
{
    public SceneObject? requiredObject;
    public Animator? animator;
    public string unlockTriggerName = "Unlock";
    public SceneObject? velmiraObject;
    public SceneObject? secondaryTargetObject;
    public float delayBeforeEnable = 18f;

    private bool hasTriggered;

    public bool HasTriggered => hasTriggered;

    protected override void OnTriggerEnter(Collider other)
    {
        if (hasTriggered || !requiredObject.Alive())
        {
            return;
        }

        // The very object, not one of the same name or a copy.
        if (other.sceneObject != requiredObject)
        {
            return;
        }

        if (other.attachedBody is null)
        {
            return;
        }

        if (requiredObject.GetComponent<Collider>() is not (BoxCollider or MeshCollider))
        {
            return;
        }

        hasTriggered = true;
        StartRoutine(Sequence());
    }

    private IEnumerator Sequence()
    {
        if (animator is not null)
        {
            animator.SetTrigger(unlockTriggerName);
        }

        if (velmiraObject is not null)
        {
            velmiraObject.SetActive(false);
        }

        requiredObject!.SetActive(false);
        yield return new WaitSeconds(delayBeforeEnable);
        if (secondaryTargetObject is not null)
        {
            secondaryTargetObject.SetActive(true);
        }
    }
}
