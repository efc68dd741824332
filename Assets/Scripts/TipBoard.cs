using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;

namespace Dreadhouse;

/// <summary>An enemy the tips watch for: what it is and where its body is (a point at its chest).</summary>
public sealed class TipSubject
{
    public required Danger Danger { get; init; }
    public required Transform Body { get; init; }
    public float ChestHeight { get; init; } = 1.2f;
}

/// <summary>
/// The first time in a profile that the player meets a kind of danger (sees it, hears it or is hurt by it), its
/// tip shows for a few seconds, once: the tips seen are kept in the store, and the menu's Tips screen lists
/// them. The setting "Tips" turns them off. What shows is readable in <see cref="ShownTip"/>.
/// </summary>
public sealed class TipBoard : Behaviour
{
    public SceneObject panel = null!;
    public TextLabel text = null!;

    /// <summary>The player's eye: seeing is a clear line from it to an enemy in its view.</summary>
    public Camera eye = null!;

    /// <summary>What blocks the sight of an enemy (walls, doors).</summary>
    public LayerMask sightBlockers;

    /// <summary>The full screens' canvas: tips wait while one of them shows.</summary>
    public Transform? screens;

    public List<TipSubject> subjects = new();

    public float showSeconds = 8f;

    /// <summary>Seconds between looks round for enemies in view.</summary>
    public float lookInterval = 0.25f;

    private readonly Queue<string> waiting = new(8);
    private readonly List<Danger> covered = new(4);
    private float left;
    private float lookTimer;
    private bool unsaved;

    /// <summary>The tip on screen now, or empty.</summary>
    public string ShownTip { get; private set; } = "";

    /// <summary>Whether the tip of <paramref name="danger"/> was shown in this profile.</summary>
    public static bool Seen(PreferencesStore store, Danger danger) => (SeenBits(store) & Bit(danger)) != 0;

    private static int SeenBits(PreferencesStore store) => store.GetInt(StoredKeys.TipsSeen.Name, StoredKeys.TipsSeen.Default);

    /// <summary>The tips seen in this profile, in the order of the dangers.</summary>
    public static IEnumerable<Danger> AllSeen(PreferencesStore store) => Dangers.All.Where(d => Seen(store, d));

    /// <summary>The danger's bit in the stored tips; a tip marks only the dangers it named.</summary>
    private static int Bit(Danger danger)
    {
        for (var k = 0; k < Dangers.All.Count; k++)
        {
            if (Dangers.All[k] == danger)
            {
                return 1 << k;
            }
        }

        return 0;
    }

    protected override void Start()
    {
        panel.SetActive(false);

        // The key is there from the start, so that marking a tip seen in play only changes a value.
        if (!World.Preferences.HasKey(StoredKeys.TipsSeen.Name))
        {
            World.Preferences.SetInt(StoredKeys.TipsSeen.Name, StoredKeys.TipsSeen.Default);
        }

        // Tips that name keys are filled now, so showing one in play writes no text.
        foreach (var s in subjects)
        {
            ActionPrompt.Fill(s.Danger.Tip);
            ActionPrompt.Fill(s.Danger.KindTip);
        }
    }

    /// <summary>
    /// The player met <paramref name="danger"/>: its tip shows unless it was shown before in this profile or tips
    /// are off. One tip serves every danger of its kind about tonight, and names only those.
    /// </summary>
    public void Meet(Danger danger)
    {
        var store = World.Preferences;
        if (!StoredKeys.Tips.IsOn || Seen(store, danger) || Bit(danger) == 0)
        {
            return;
        }

        CoveredBy(danger);
        var bits = 0;
        foreach (var d in covered)
        {
            bits |= Bit(d);
        }

        // Marked at once and saved as the scene is left: a save here would write the file in the middle of play.
        store.SetInt(StoredKeys.TipsSeen.Name, SeenBits(store) | bits);
        unsaved = true;
        waiting.Enqueue(TipOf(covered));
    }

    /// <summary>The words of one tip for <paramref name="kind"/>: the kind's when it names more than one of them.</summary>
    public static string TipOf(IReadOnlyList<Danger> kind) => kind.Count > 1 ? kind[0].KindTip : kind[0].Tip;

    /// <summary>
    /// Fills <see cref="covered"/> with the dangers of <paramref name="danger"/>'s kind that are about tonight (a
    /// sound shared by a kind is put down to its first, which may not be here), or with it alone.
    /// </summary>
    private void CoveredBy(Danger danger)
    {
        covered.Clear();
        foreach (var s in subjects)
        {
            if (s.Danger.Kind == danger.Kind && !covered.Contains(s.Danger) && s.Body.sceneObject.activeInHierarchy)
            {
                covered.Add(s.Danger);
            }
        }

        if (covered.Count == 0)
        {
            covered.Add(danger);
        }
    }

    // Leaving the scene (to the menu, or quitting) keeps the tips seen in it.
    protected override void OnDestroy()
    {
        if (unsaved)
        {
            World.Preferences.Save();
        }
    }

    /// <summary>A caption shown: the danger whose sound it is was heard.</summary>
    public void Heard(string caption)
    {
        if (Dangers.OfCaption(caption) is { } d)
        {
            Meet(d);
        }
    }

    protected override void LateUpdate()
    {
        if (screens is not null && DamageIndicator.AnyShown(screens))
        {
            panel.SetActive(false);
            return;
        }

        LookRound();
        if (left > 0f)
        {
            left -= GameTime.DeltaTime;
            panel.SetActive(left > 0f);
            if (left > 0f)
            {
                return;
            }

            ShownTip = "";
        }

        if (waiting.Count > 0)
        {
            // The keys are named as bound now, on the device used last.
            ShownTip = ActionPrompt.Fill(waiting.Dequeue());
            text.text = ShownTip;
            left = showSeconds;
            panel.SetActive(true);
        }
    }

    private void LookRound()
    {
        lookTimer -= GameTime.DeltaTime;
        if (lookTimer > 0f || !eye.sceneObject.activeInHierarchy)
        {
            return;
        }

        lookTimer = lookInterval;
        var from = eye.transform.position;
        foreach (var s in subjects)
        {
            if (!s.Body.sceneObject.activeInHierarchy)
            {
                continue;
            }

            var chest = s.Body.position + new Vector3(0, s.ChestHeight, 0);
            var to = chest - from;
            var d = to.Length();
            if (d < 0.01f || d > 25f || !eye.CanSee(new Bounds(chest, new Vector3(0.5f, 0.5f, 0.5f))))
            {
                continue;
            }

            if (!PhysicsQuery.Raycast(from, to / d, d, sightBlockers))
            {
                Meet(s.Danger);
            }
        }
    }
}
