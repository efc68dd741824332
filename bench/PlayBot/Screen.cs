using System.Numerics;
using Dreadhouse;
using Dreadhouse.Content;
using Engine;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Bench.Playtest;

/// <summary>A text on the screen: its words, where on the canvas (1920x1080, y up) and how opaque it is drawn.</summary>
public sealed record ShownText(string Text, Vector2 At, float Alpha);

/// <summary>
/// A caption of a sound: its words ("[heavy footsteps]"), the direction word shown beside it ("left", "behind";
/// empty when none), and its nearness bar, 0 to 1 (the label's own opacity where it has no bar).
/// </summary>
public sealed record ShownCaption(string Text, string Direction, float Nearness);

/// <summary>What a thing in view looks like to a player.</summary>
public enum SightKind
{
    Item,
    Crate,
    Note,
    HidingPlace,
    Door,
    Lock,
    Figure,
    Mine,
}

/// <summary>
/// A thing the camera shows: its name as a player would call it once looked at, where it stands, how far, its
/// bearing in degrees from the middle of the view (positive to the right), and how high above the floor it is
/// drawn (a figure that slumps shows lower than one that stands).
/// </summary>
public sealed record Sighting(string Name, SightKind Kind, Vector3 At, float Distance, float Bearing, float Height = 0f);

/// <summary>One look at the screen: the texts on it, the health bar, and what is in view.</summary>
public sealed class Observation
{
    public required IReadOnlyList<ShownText> Texts { get; init; }

    /// <summary>The captions of what is heard: the texts in square brackets, read with the row they stand in.</summary>
    public required IReadOnlyList<ShownCaption> Captions { get; init; }

    /// <summary>The health bar, 0 to 1; 1 when it is not on screen.</summary>
    public required float Health { get; init; }

    /// <summary>The in-run controls are up (not a title, a capture or the hiding view).</summary>
    public required bool InPlay { get; init; }

    public required IReadOnlyList<Sighting> InView { get; init; }

    public bool Shows(string words) => Texts.Any(t => t.Text.Contains(words, StringComparison.OrdinalIgnoreCase));
}

/// <summary>Where a bot that knows only what the player is shown gets what it knows.</summary>
public interface IScreen
{
    Observation Look();
}

/// <summary>
/// The screen of the game scene as a player sees it: every text drawn on the interface (and the words on the
/// paper shown on the documents screen), the health bar, and the things in view of the live camera as its own
/// visibility test gives them (inside the frustum, within the torch's reach, and nothing between).
/// </summary>
public sealed class ScreenReader : IScreen
{
    // Past this the house is dark: a figure or a thing is a shape at most.
    private const float SeeingRange = 16f;

    private readonly World world;
    private readonly List<Thing> things = new();
    private readonly Slider? health;
    private readonly SceneObject? hud;
    private readonly (SceneObject View, string Text)[] pages;
    private int scanned;

    public ScreenReader(World world)
    {
        this.world = world;
        hud = world.FindByName("HUD");
        health = hud?.GetComponentsInChildren<Slider>().FirstOrDefault(s => s.name == "Health");
        pages = Documents.Pages.Select(p => (world.FindByName(p.Name + " View"), p.Text)).Where(p => p.Item1 is not null).Select(p => (p.Item1!, p.Text)).ToArray();
        Scan();
    }

    // Things come into the house during play (a key out of a crate): the list is made again when the scene grows.
    private void Scan()
    {
        scanned = world.Objects.Count;
        things.Clear();
        foreach (var o in world.Objects)
        {
            var kind = KindOf(o);
            if (kind is { } k)
            {
                // A hiding place is the look of the furniture it is in.
                var shape = k == SightKind.HidingPlace && o.transform.parent is { } prop ? prop.sceneObject : o;
                things.Add(new Thing(o, k, shape.transform, shape.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray()));
            }
        }
    }

    public Observation Look()
    {
        var texts = new List<ShownText>();
        var captions = new List<ShownCaption>();
        foreach (var o in world.Objects)
        {
            if (!o.activeInHierarchy || o.GetComponent<TextLabel>() is not { } label || !label.IsLive || string.IsNullOrWhiteSpace(label.text) || label.color.a < 0.02f)
            {
                continue;
            }

            texts.Add(new ShownText(label.text, label.rectTransform.CanvasRect.center, label.color.a));
            if (label.text.StartsWith('['))
            {
                captions.Add(CaptionOf(label));
            }
        }

        // The papers are words inked on a picture: what the open page says is what the screen shows.
        foreach (var (view, text) in pages)
        {
            if (view.activeInHierarchy)
            {
                texts.Add(new ShownText(text, Vector2.Zero, 1f));
            }
        }

        return new Observation
        {
            Texts = texts,
            Captions = captions,
            Health = health is { } h && h.sceneObject.activeInHierarchy && h.maxValue > 0f ? h.value / h.maxValue : 1f,
            InPlay = hud?.activeInHierarchy == true,
            InView = InView(),
        };
    }

    /// <summary>A caption with what its row shows beside it: a shorter word (its direction) and a filled bar (its nearness).</summary>
    private static ShownCaption CaptionOf(TextLabel label)
    {
        var direction = "";
        var nearness = label.color.a;
        if (label.transform.parent is { } row)
        {
            foreach (var part in row.sceneObject.GetComponentsInChildren<Graphic>())
            {
                if (!part.IsLive)
                {
                    continue;
                }

                if (part is TextLabel word && word != label && !word.text.StartsWith('['))
                {
                    direction = word.text.Trim().ToLowerInvariant();
                }
                else if (part is Image { filled: true } bar)
                {
                    nearness = bar.fillAmount;
                }
            }
        }

        return new ShownCaption(label.text, direction, nearness);
    }

    private List<Sighting> InView()
    {
        var seen = new List<Sighting>();
        if (world.Objects.Count != scanned)
        {
            Scan();
        }

        if (Camera.MainOf(world) is not { } cam)
        {
            return seen;
        }

        var eye = cam.transform.position;
        var forward = cam.transform.forward;
        foreach (var t in things)
        {
            if (!t.Object.activeInHierarchy || t.Renderers.Length == 0)
            {
                continue;
            }

            var b = BoundsOf(t);
            if (b is not { } box || Vector3.Distance(box.center, eye) > SeeingRange || !cam.CanSee(box))
            {
                continue;
            }

            if (!InSight(eye, box, t.Shape))
            {
                continue;
            }

            var to = box.center - eye;
            var bearing = Mathx.DeltaAngle(MathF.Atan2(forward.X, forward.Z) * Mathx.Rad2Deg, MathF.Atan2(to.X, to.Z) * Mathx.Rad2Deg);
            // Its top over the floor it stands on (a slumped figure's knees may sink through it).
            var floor = NavQuery.SamplePosition(box.center, out var under, 2f) ? under.position.Y : box.min.Y;
            seen.Add(new Sighting(t.Object.name, t.Kind, box.center, to.Length(), bearing, box.max.Y - floor));
        }

        return seen;
    }

    /// <summary>A line from the eye to a point of the box that meets nothing but the thing first.</summary>
    private static bool InSight(Vector3 eye, Bounds box, Transform shape)
    {
        // The middle, a little up and down it, and just under its top (a thing lying on a table shows its top).
        foreach (var dy in new[] { 0f, 0.35f, -0.35f, 0.9f })
        {
            var at = box.center + new Vector3(0, box.extents.Y * dy, 0);
            var to = at - eye;
            var d = to.Length();
            if (d < 1e-3f)
            {
                return true;
            }

            if (!PhysicsQuery.Raycast(eye, to / d, out var hit, d - 0.05f) || hit.transform == shape || hit.transform.IsChildOf(shape))
            {
                return true;
            }
        }

        return false;
    }

    private static Bounds? BoundsOf(Thing t)
    {
        Bounds? all = null;
        foreach (var r in t.Renderers)
        {
            if (!r.sceneObject.activeInHierarchy || r.mesh is null)
            {
                continue;
            }

            var b = r.bounds;
            all = all is { } a ? Bounds.FromMinMax(Vector3.Min(a.min, b.min), Vector3.Max(a.max, b.max)) : b;
        }

        return all;
    }

    /// <summary>How a thing looks to a player: what it is, by its shape and what it offers.</summary>
    private static SightKind? KindOf(SceneObject o)
    {
        if (o.tag == "Enemy")
        {
            return SightKind.Figure;
        }

        if (o.GetComponent<LethalMine>() is not null)
        {
            return SightKind.Mine;
        }

        if (o.GetComponent<SearchBox>() is not null)
        {
            return SightKind.Crate;
        }

        if (o.GetComponent<TextInteractable>() is not null)
        {
            return SightKind.Note;
        }

        if (o.GetComponent<HidingSpot>() is not null)
        {
            return SightKind.HidingPlace;
        }

        if (o.GetComponent<DoorInteractable>() is not null)
        {
            return SightKind.Door;
        }

        if (o.GetComponent<PuzzleInteractable>() is not null || o.GetComponent<PuzzleMaster>() is not null || o.GetComponent<PuzzleScrew>() is not null || o.GetComponent<PuzzleTeddy>() is not null || o.GetComponent<ScrewCountManager>() is not null)
        {
            return SightKind.Lock;
        }

        return o.layer == GameLayers.Item && o.GetComponent<RigidBody>() is not null ? SightKind.Item : null;
    }

    private sealed record Thing(SceneObject Object, SightKind Kind, Transform Shape, MeshRenderer[] Renderers);
}
