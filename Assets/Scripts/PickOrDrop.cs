using Engine;

namespace Dreadhouse;

/// <summary>The player's eyes and hands (placeholder surface; the full behaviour replaces it).</summary>
public class PickOrDrop : Behaviour
{
    public void Pickup(SceneObject obj)
    {
    }

    public void Drop()
    {
    }

    public void ForceDropOnly()
    {
    }

    public void ForceDropAndDestroyHeld()
    {
    }

    public void ClearInteraction()
    {
    }

    public void ShowMessage(string msg)
    {
    }
}
