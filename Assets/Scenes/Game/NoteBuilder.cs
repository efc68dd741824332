using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using static Dreadhouse.Scenes.ItemBuilder;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>The documents screen as built: two pages with zoom, opened by the HUD's documents button.</summary>
public sealed record BuiltDocuments(SceneObject Screen, IReadOnlyList<ZoomFeature> Pages)
{
    /// <summary>Each page's view (the page with its turn button), in page order.</summary>
    public required IReadOnlyList<SceneObject> Views { get; init; }

    public required Button Next { get; init; }

    public required Button Previous { get; init; }

    public required Button Close { get; init; }
}

/// <summary>The notes pinned in the house and the documents screen.</summary>
public static class NoteBuilder
{
    public static List<TextInteractable> BuildNotes(BuiltHouse house, Hud hud)
    {
        var notes = new List<TextInteractable>();

        // Every sheet shares one curled mesh; each has its own page with its own words on it.
        var size = new Vector3(0.3f, 0.4f, 0.01f);
        // The sheet is made once from the same size that places the collider, pins and tape, so
        // changing that size moves them together.
        var sheet = MeshShapes.Sheet(size.X, size.Y, curl: 0.012f);
        var pinHead = Mat("Pin Head", new Color(0.55f, 0.08f, 0.06f));
        var tape = Mat("Tape", new Color(0.78f, 0.74f, 0.6f));
        // The running number sets each note's paper seed (101, 102, ...), its tilt (1.5, -2.5, 3.5
        // degrees, ...) and its fastening, so reordering the records changes how the notes look.
        var n = 0;
        foreach (var place in Puzzles.Notes)
        {
            var o = house.AddToRoom(place.Room, new SceneObject(place.Name) { layer = GameLayers.Note }, place.X, place.Z, place.Height);
            o.transform.rotation = Mathx.LookRotation(place.Facing);
            // Slightly larger than the paper, 0.34 by 0.44 by 0.04, which makes the note easier to
            // aim at. It sits on the upright parent, so the crooked page does not tilt it.
            o.AddComponent(new BoxCollider { size = size + new Vector3(0.04f, 0.04f, 0.03f) });
            var paper = Mat(place.Name + " Paper", Color.White, PaperArt.Note(place.Name + " Page", place.Message, seed: 101 + n));
            var page = Empty("Paper", Vector3.Zero, o.transform);

            // Hung a little crooked, as a hand pins a note in a hurry.
            page.transform.localRotation = Mathx.Euler(0, 0, (n % 2 == 0 ? 1f : -1f) * (1.5f + n));
            page.AddComponent(new MeshRenderer { mesh = sheet, material = paper });
            // Even notes get a pin at the top middle, odd ones a strip of tape across each upper
            // corner. Both hang from the page and share its tilt.
            if (n % 2 == 0)
            {
                Part(page.transform, "Pin", Primitives.Sphere, new Vector3(0, size.Y / 2 - 0.025f, 0.006f), new Vector3(0.014f), pinHead);
            }
            else
            {
                Part(page.transform, "Tape L", Primitives.Cube, new Vector3(size.X / 2 - 0.02f, size.Y / 2 - 0.01f, 0.004f), new Vector3(0.07f, 0.025f, 0.002f), tape).transform.localRotation = Mathx.Euler(0, 0, -35f);
                Part(page.transform, "Tape R", Primitives.Cube, new Vector3(-size.X / 2 + 0.02f, size.Y / 2 - 0.01f, 0.004f), new Vector3(0.07f, 0.025f, 0.002f), tape).transform.localRotation = Mathx.Euler(0, 0, 35f);
            }

            n++;
            notes.Add(o.AddComponent(new TextInteractable
            {
                timer = hud.Messages,
                resetTime = Puzzles.MessageSeconds,
                interactionMessage = place.Message,
            }));
        }

        return notes;
    }

    public static BuiltDocuments BuildDocuments(Hud hud)
    {
        var layout = hud.Layout;
        var screen = Panel("Documents Screen", hud.Canvas.transform, new Color(0.02f, 0.02f, 0.03f, 0.88f));
        var views = new List<SceneObject>();
        var zooms = new List<ZoomFeature>();
        foreach (var (name, text) in Documents.Pages)
        {
            var view = HudBuilder.Place(layout[name + " View"], screen.transform);
            var page = HudBuilder.Place(layout[name], view.transform);

            // The words are written on the page itself, the same on every machine.
            page.AddComponent(new Image { color = Color.White, texture = PaperArt.Document(name, text, seed: 201 + views.Count) });
            zooms.Add(page.AddComponent(new ZoomFeature { target = (RectTransform)page.transform, clampArea = (RectTransform)view.transform }));
            views.Add(view);
        }

        views[1].SetActive(false);
        var next = HudBuilder.Button(layout["Next Page"], views[0].transform, "Next", pad: new[] { GamepadButton.RightBumper, GamepadButton.DPadRight });
        next.onClick.AddListener(next.sceneObject.AddComponent(new DocumentView { disableObject = views[0], enableObject = views[1] }).SwitchObjects);
        var back = HudBuilder.Button(layout["Previous Page"], views[1].transform, "Back", pad: new[] { GamepadButton.LeftBumper, GamepadButton.DPadLeft });
        back.onClick.AddListener(back.sceneObject.AddComponent(new DocumentView { disableObject = views[1], enableObject = views[0] }).SwitchObjects);

        var button = hud.DocumentsButton;
        var close = HudBuilder.Button(layout["Close Documents"], screen.transform, "Close", action: ControlActions.Papers);
        close.onClick.AddListener(close.sceneObject.AddComponent(new DocumentView { disableObject = screen, enableObject = button.sceneObject }).SwitchObjects);
        button.onClick.AddListener(button.sceneObject.AddComponent(new DocumentView { disableObject = button.sceneObject, enableObject = screen }).SwitchObjects);

        // While the papers are open the look field lets go of the cursor, so Next and Close take a plain click.
        screen.AddComponent(new HidesWhileShown { target = hud.TouchField.sceneObject, restoreOnHide = true });
        screen.SetActive(false);
        return new BuiltDocuments(screen, zooms) { Views = views, Next = next, Previous = back, Close = close };
    }
}
