/*
 * Polls the PuzzleInteractable on the same object and, once it no longer accepts interaction,
 * destroys that object after deleteDelay.
 */
using System.Collections;
using Engine;

namespace Dreadhouse;

/// <summary>Removes an opened lock (its whole object) a few seconds after it opened.</summary>
public class DestroyAfterComplete : Behaviour
{
    public float deleteDelay = 5f;

    private PuzzleInteractable? interactable;

    private bool hasStarted;

    public bool HasStarted => hasStarted;

    protected override void Start() => interactable = GetComponent<PuzzleInteractable>();

    protected override void Update()
    {
        if (interactable is not null && !hasStarted && !interactable.CanInteract())
        {
            // Latched first, since CanInteract can stay false during the delay and each frame
            // would start another routine.
            hasStarted = true;
            StartRoutine(DeleteRoutine());
        }
    }

    private IEnumerator DeleteRoutine()
    {
        yield return new WaitSeconds(deleteDelay);
        SceneObject.Destroy(sceneObject);
    }
}
