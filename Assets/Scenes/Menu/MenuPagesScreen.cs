/*
 * Lays out a list of pages as paper sheets stacked in one place, with only the first active. Build
 * works in two passes: the first creates the sheets, the second links neighbours through Turn,
 * which gives a button a DocumentView that swaps one sheet for another. Turning pages therefore
 * needs no page counter, and Back belongs to the screen, not to a sheet.
 */
using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static Dreadhouse.Scenes.MenuWidgets;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>A screen of readable pages, one at a time, turned with Previous and Next.</summary>
public static class MenuPagesScreen
{
    public static SceneObject Build(string name, string title, IReadOnlyList<MenuPage> pages, Transform canvas, MainMenu menu, SoundPlayer click)
    {
        var screen = Screen(name, canvas, new Color(0f, 0f, 0f, 0.75f));
        var s = screen.transform;
        Heading(name + " Title", s, new Vector2(0, 460), title, 68f);
        var back = BackButton(s, new Vector2(0, -450), menu.Back, click);
        // The screen and its sheets carry separate KeyboardNavigation components; this sets the
        // one on the screen. With an empty page list, the title and this button are all that gets
        // built.
        screen.GetComponent<KeyboardNavigation>()!.firstSelected = back;

        var sheets = new SceneObject[pages.Count];
        for (var i = 0; i < pages.Count; i++)
        {
            var sheet = UiRect($"{name} Page {i + 1}", s, Centre, new Vector2(0, 20), new Vector2(1400, 760));
            // Old paper under the words: yellowed, browned at the edges, folded once.
            sheet.AddComponent(new Image { color = Color.White, texture = PaperArt.Page($"{name} Paper {i + 1}", "", 700, 380, PaperArt.NoteDot, seed: 301 + i, foldAcross: false, foldDown: true) });
            var ink = new Color(0.12f, 0.09f, 0.07f);
            Label("Heading", sheet.transform, Centre, new Vector2(0, 300), new Vector2(1260, 90), pages[i].Heading, 50f).color = ink;
            var body = Label("Body", sheet.transform, Centre, new Vector2(0, 10), new Vector2(1240, 460), pages[i].Body, 38f, TextAlign.Left);
            body.verticalAlignment = VerticalAlign.Top;
            body.color = ink;
            Label("Page Number", sheet.transform, Centre, new Vector2(0, -320), new Vector2(300, 50), $"{i + 1} / {pages.Count}", 30f).color = ink;
            sheet.AddComponent(new KeyboardNavigation());
            sheet.SetActive(i == 0);
            sheets[i] = sheet;
        }

        // Each page turns to its neighbours; the keyboard starts on the way forward.
        for (var i = 0; i < pages.Count; i++)
        {
            // This needs a second pass because a Next button refers to the following sheet, which
            // must already exist.
            var t = sheets[i].transform;
            var nav = sheets[i].GetComponent<KeyboardNavigation>()!;
            if (i > 0)
            {
                // Next, when there is one, overwrites this choice. With three pages, the first two
                // start on Next and the last on Previous; a single page gets no buttons and no
                // first selection.
                nav.firstSelected = Turn("Previous Button", t, new Vector2(-520, -320), MenuTexts.Previous, sheets[i], sheets[i - 1], click);
            }

            if (i + 1 < pages.Count)
            {
                nav.firstSelected = Turn("Next Button", t, new Vector2(520, -320), MenuTexts.Next, sheets[i], sheets[i + 1], click);
            }
        }

        return screen;
    }

    private static Button Turn(string name, Transform page, Vector2 pos, string caption, SceneObject from, SceneObject to, SoundPlayer click)
    {
        // A middle page ends up with two of these components, one per direction. The button binds
        // to the instance just added, not to one looked up on the page, so the two directions
        // can't be mixed up.
        var view = page.sceneObject.AddComponent(new DocumentView { disableObject = from, enableObject = to });
        return MenuButton(name, page, pos, new Vector2(300, 80), caption, view.SwitchObjects, click);
    }
}
