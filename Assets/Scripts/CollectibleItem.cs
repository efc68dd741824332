using Engine;

namespace Dreadhouse;

/// <summary>A light pick-up marker; <see cref="Collect"/> is for event bindings in the scene.</summary>
public class CollectibleItem : Behaviour
{
    public string displayName = "Collectible";
    public SceneObject? objectToEnable;
    public bool destroyOnCollect = true;
    public bool canBePickedUp = true;

    public void Collect()
    {
        if (objectToEnable is not null)
        {
            objectToEnable.SetActive(true);
        }

        if (destroyOnCollect)
        {
            SceneObject.Destroy(sceneObject);
        }
        else
        {
            sceneObject.SetActive(false);
        }
    }
}
