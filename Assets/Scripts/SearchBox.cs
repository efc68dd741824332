using Engine;
using Engine.Audio;

namespace Dreadhouse;

/// <summary>
/// A container the player searches by holding the interaction button. One box of all registered ones holds
/// the key. The registry and the assigned flag belong to the class and live for the whole process: in later
/// runs the start-up assignment is skipped and the first completed search repairs it.
/// </summary>
public class SearchBox : Behaviour
{
    public const string FoundMessage = "You found a key";
    public const string NothingMessage = "You didn't find anything";

    public float searchTime = 2f;
    public SceneObject? itemToGive;
    public SceneObject? targetSparkle;
    public SoundSource? audioSource;

    private bool searched;

    private bool hasItem;

    // A copy of the key made with the scene, shared by the boxes of a world that give the same one: a later
    // load assigns the key only when a search ends, and copying it then would allocate in play.
    private SceneObject? preparedItem;
    private SceneObject? preparedFrom;

    private static readonly List<SearchBox> allBoxes = new();
    private static bool assigned;

    // The game runs one world on one thread; tests and benchmarks run several worlds at once in one process.
    private static readonly object registryGate = new();

    public bool HasItem => hasItem;

    internal static bool Assigned
    {
        get
        {
            lock (registryGate)
            {
                return assigned;
            }
        }
    }

    internal static List<SearchBox> RegisteredSnapshot()
    {
        lock (registryGate)
        {
            return new List<SearchBox>(allBoxes);
        }
    }

    protected override void OnCreate()
    {
        lock (registryGate)
        {
            if (!allBoxes.Contains(this))
            {
                allBoxes.Add(this);
            }
        }
    }

    protected override void OnDestroy()
    {
        lock (registryGate)
        {
            allBoxes.Remove(this);
        }
    }

    protected override void Start()
    {
        AssignIfNeeded();
        PrepareItem();
    }

    public bool IsSearched() => searched;

    public void StartSearch()
    {
        if (audioSource is not null && !audioSource.isPlaying)
        {
            audioSource.Play();
        }
    }

    public void StopSearch()
    {
        if (audioSource is not null && audioSource.isPlaying)
        {
            audioSource.Stop();
        }
    }

    public void CompleteSearch(PickOrDrop player)
    {
        if (searched)
        {
            return;
        }

        searched = true;
        StopSearch();
        if (targetSparkle is not null)
        {
            targetSparkle.SetActive(false);
        }

        ValidateAssignment();
        if (hasItem && itemToGive is not null)
        {
            player.Drop();
            player.Pickup(TakeItem(itemToGive));
            player.ShowMessage(FoundMessage);
        }
        else
        {
            player.ShowMessage(NothingMessage);
        }
    }

    private void PrepareItem()
    {
        if (itemToGive is null)
        {
            return;
        }

        lock (registryGate)
        {
            foreach (var b in allBoxes)
            {
                if (b.World == World && b.preparedFrom == itemToGive && b.preparedItem.Alive())
                {
                    preparedItem = b.preparedItem;
                    preparedFrom = itemToGive;
                    return;
                }
            }
        }

        // Lies with the template, out of play, until a search hands it over.
        var t = itemToGive.transform;
        preparedItem = SceneObject.Clone(itemToGive, t.position, t.rotation);
        preparedFrom = itemToGive;
    }

    /// <summary>The prepared copy of the template (no box hands it over again), or a fresh copy.</summary>
    private SceneObject TakeItem(SceneObject template)
    {
        var copy = preparedFrom == template && preparedItem.Alive() ? preparedItem : null;
        if (copy is not null)
        {
            lock (registryGate)
            {
                foreach (var b in allBoxes)
                {
                    if (b.preparedItem == copy)
                    {
                        b.preparedItem = null;
                    }
                }
            }

            preparedItem = null;
            return copy;
        }

        var t = template.transform;
        return SceneObject.Clone(template, t.position, t.rotation);
    }

    public static void ResetAssignments()
    {
        lock (registryGate)
        {
            assigned = false;
            allBoxes.Clear();
        }
    }

    private static void AssignIfNeeded()
    {
        lock (registryGate)
        {
            if (assigned)
            {
                return;
            }

            Prune();
            if (allBoxes.Count == 0)
            {
                return;
            }

            foreach (var b in allBoxes)
            {
                b.hasItem = false;
            }

            var i = Rand.Range(0, allBoxes.Count);
            allBoxes[i].hasItem = true;
            assigned = true;
            Log.Info("Key assigned to: " + allBoxes[i].name);
        }
    }

    private static void ValidateAssignment()
    {
        lock (registryGate)
        {
            Prune();
            foreach (var b in allBoxes)
            {
                if (b.hasItem)
                {
                    return;
                }
            }

            if (allBoxes.Count == 0)
            {
                return;
            }

            var i = Rand.Range(0, allBoxes.Count);
            allBoxes[i].hasItem = true;
            Log.Warning("No box had the key. Reassigned automatically.");
        }
    }

    /// <summary>Drops destroyed boxes, and boxes of a world that was shut down without unloading its scene.</summary>
    private static void Prune() => allBoxes.RemoveAll(static b => b.IsDestroyed || b.World.IsDisposed);
}
