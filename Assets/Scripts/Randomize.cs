using Engine;

namespace Dreadhouse;

/// <summary>Thins a group of objects out at random: only <see cref="objectsToEnable"/> of them stay active for the run.</summary>
public class Randomize : Behaviour
{
    public List<SceneObject> objectsList = new();
    public int objectsToEnable = 8;

    protected override void Start() => RandomizeObjects();

    private void RandomizeObjects()
    {
        foreach (var o in objectsList)
        {
            o?.SetActive(false);
        }

        var count = objectsToEnable;
        if (count > objectsList.Count)
        {
            // More than there are can never be drawn distinct; keep them all rather than draw forever.
            Log.Warning($"[Randomize] '{name}' asks for {count} of {objectsList.Count} objects; enabling all of them.");
            count = objectsList.Count;
        }

        foreach (var i in GetRandomIndices(objectsList.Count, count))
        {
            objectsList[i]?.SetActive(true);
        }
    }

    /// <summary><paramref name="count"/> distinct random indices below <paramref name="listSize"/> (all of them when it asks for more).</summary>
    public List<int> GetRandomIndices(int listSize, int count)
    {
        var result = new List<int>();
        if (count <= 0 || listSize <= 0)
        {
            return result;
        }

        count = Math.Min(count, listSize);
        var chosen = new HashSet<int>();
        while (chosen.Count < count)
        {
            var v = Rand.Range(0, listSize);
            if (chosen.Add(v))
            {
                result.Add(v);
            }
        }

        return result;
    }
}
