using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>The documents screen as built: two pages with zoom, opened by the HUD's documents button.</summary>
public sealed record BuiltDocuments(SceneObject Screen, IReadOnlyList<ZoomFeature> Pages);

/// <summary>The notes pinned in the house and the documents screen.</summary>
public static class NoteBuilder
{
    public static List<TextInteractable> BuildNotes(BuiltHouse house, Hud hud)
    {
        var notes = new List<TextInteractable>();
        var paper = Mat("Paper", new Color(0.85f, 0.82f, 0.7f));
        foreach (var place in Puzzles.Notes)
        {
            var o = house.AddToRoom(place.Room, new SceneObject(place.Name) { layer = GameLayers.Note }, place.X, place.Z, place.Height);
            o.transform.rotation = Mathx.LookRotation(place.Facing);
            var size = new Vector3(0.3f, 0.4f, 0.01f);
            o.AddComponent(new BoxCollider { size = size + new Vector3(0.04f, 0.04f, 0.03f) });
            ItemBuilder.Part(o.transform, "Paper", Primitives.Cube, Vector3.Zero, size, paper);
            notes.Add(o.AddComponent(new TextInteractable
            {
                timer = hud.Messages,
                resetTime = Puzzles.MessageSeconds,
                interactionMessage = place.Message,
            }));
        }

        return notes;
    }

    private const float PageMargin = 60f;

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
            page.AddComponent(new Image { color = new Color(0.86f, 0.82f, 0.7f) });
            var words = UiRect(name + " Text", page.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            // A margin all round: the words stay on the paper, clear of its edge and of the page buttons.
            var wordsRect = (RectTransform)words.transform;
            wordsRect.Stretch();
            wordsRect.sizeDelta = new Vector2(-2 * PageMargin, -2 * PageMargin);
            words.AddComponent(new TextLabel { text = text, fontSize = 30f, color = new Color(0.15f, 0.12f, 0.1f), alignment = TextAlign.Left });
            zooms.Add(page.AddComponent(new ZoomFeature { target = (RectTransform)page.transform, clampArea = (RectTransform)view.transform }));
            views.Add(view);
        }

        views[1].SetActive(false);
        var next = HudBuilder.Button(layout["Next Page"], views[0].transform, "Next");
        next.onClick.AddListener(next.sceneObject.AddComponent(new DocumentView { disableObject = views[0], enableObject = views[1] }).SwitchObjects);
        var back = HudBuilder.Button(layout["Previous Page"], views[1].transform, "Back");
        back.onClick.AddListener(back.sceneObject.AddComponent(new DocumentView { disableObject = views[1], enableObject = views[0] }).SwitchObjects);

        var button = hud.DocumentsButton;
        var close = HudBuilder.Button(layout["Close Documents"], screen.transform, "Close");
        close.onClick.AddListener(close.sceneObject.AddComponent(new DocumentView { disableObject = screen, enableObject = button.sceneObject }).SwitchObjects);
        button.onClick.AddListener(button.sceneObject.AddComponent(new DocumentView { disableObject = button.sceneObject, enableObject = screen }).SwitchObjects);
        screen.SetActive(false);
        return new BuiltDocuments(screen, zooms);
    }
}
