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

    protected override void Start() => AssignIfNeeded();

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
            var t = itemToGive.transform;
            var copy = SceneObject.Clone(itemToGive, t.position, t.rotation);
            player.Pickup(copy);
            player.ShowMessage(FoundMessage);
        }
        else
        {
            player.ShowMessage(NothingMessage);
        }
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
