using Engine;
using Engine.Physics;

namespace Dreadhouse;

/// <summary>The exit: the first time the player walks in, the player is hidden and the end screen shown.</summary>
public class EndGameTrigger : Behaviour
{
    public SceneObject? player;
    public SceneObject? endUI;
    public bool disableThisTriggerAfterUse = true;

    private bool triggered;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || triggered)
        {
            return;
        }

        triggered = true;
        player?.SetActive(false);
        endUI?.SetActive(true);
        if (disableThisTriggerAfterUse)
        {
            sceneObject.SetActive(false);
        }
    }
}
