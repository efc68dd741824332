using Engine;

namespace Dreadhouse;

/// <summary>Swaps two objects from an interface button (document pages, the documents screen).</summary>
public class DocumentView : Behaviour
{
    public SceneObject disableObject = null!;
    public SceneObject enableObject = null!;

    public void SwitchObjects()
    {
        disableObject.SetActive(false);
        enableObject.SetActive(true);
    }
}
