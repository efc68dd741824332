using Engine;

namespace Dreadhouse;

/// <summary>Counts points from scene events and shows its target once enough have come in.</summary>
public class MasterPuzzleManager : Behaviour
{
    public int masterPuzzle;
    public SceneObject? targetObject;
    public int targetCount = 2;

    public void AddPuzzlePoint()
    {
        masterPuzzle += 1;
        if (masterPuzzle >= targetCount && targetObject is not null)
        {
            targetObject.SetActive(true);
        }
    }
}
