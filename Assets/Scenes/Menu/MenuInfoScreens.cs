/*
 * Builds four menu screens as trees of UI objects under the menu canvas and returns each root,
 * which MenuScene stores in the matching field of MainMenu. Each method starts from Screen, which
 * supplies the shaded root, and lays its contents out by fixed offsets. The buttons are bound to
 * methods of the MainMenu passed in, so that object must exist before the screens do. Wording that
 * is filled in later is left to components attached to the objects.
 */
using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static Dreadhouse.Scenes.MenuWidgets;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>The multiplayer, extras, tips and loading screens.</summary>
public static class MenuInfoScreens
{
    public static SceneObject Multiplayer(Transform canvas, MainMenu menu, SoundPlayer click)
    {
        var s = Screen("Multiplayer Screen", canvas, new Color(0f, 0f, 0f, 0.7f)).transform;
        Heading("Multiplayer Title", s, new Vector2(0, 380), MenuTexts.MultiplayerTitle, 80f);
        Text("Multiplayer Text", s, new Vector2(0, 170), new Vector2(1300, 200), MenuTexts.MultiplayerText, 38f);
        var enter = MenuButton("Lobby Button", s, new Vector2(0, -60), new Vector2(520, 110), MenuTexts.MultiplayerEnter, menu.ZNQMultiplayer, click);
        BackButton(s, new Vector2(0, -400), menu.Back, click);
        // Screen is relied on to have put a KeyboardNavigation on the root; without one this line
        // would throw.
        s.sceneObject.GetComponent<KeyboardNavigation>()!.firstSelected = enter;
        return s.sceneObject;
    }

    public static SceneObject Extras(Transform canvas, MainMenu menu, SoundPlayer click)
    {
        var s = Screen("Extras Screen", canvas, new Color(0f, 0f, 0f, 0.7f)).transform;
        Heading("Extras Title", s, new Vector2(0, 380), MenuTexts.ExtrasTitle, 80f);
        Text("Extras Text", s, new Vector2(0, 170), new Vector2(1300, 200), MenuTexts.ExtrasText, 38f);
        var build = MenuButton("Build Mode Button", s, new Vector2(0, -60), new Vector2(520, 110), MenuTexts.BuildModeButton, menu.BuildMode, click);
        BackButton(s, new Vector2(0, -400), menu.Back, click);
        s.sceneObject.GetComponent<KeyboardNavigation>()!.firstSelected = build;
        return s.sceneObject;
    }

    public static SceneObject Tips(Transform canvas, MainMenu menu, SoundPlayer click)
    {
        var s = Screen("Tips Screen", canvas, new Color(0f, 0f, 0f, 0.75f)).transform;
        Heading("Tips Title", s, new Vector2(0, 430), MenuTexts.TipsTitle, 80f);
        var tips = MenuTips.All;
        for (var i = 0; i < tips.Count; i++)
        {
            // Tips step down by 56 from 340, so the sixth sits at 60 and a seventh would land at
            // 4, on top of the heading placed at 0. The label starts empty because its wording
            // goes to GlyphText as a template.
            var tip = Text("Tip " + (i + 1), s, new Vector2(0, 340 - i * 56), new Vector2(1600, 54), "", 30f, TextAlign.Left);
            tip.sceneObject.AddComponent(new GlyphText { label = tip, template = "- " + tips[i] });
        }

        // The tips of the kinds of danger met in the house so far (in this profile), one a line, narrow enough to
        // stay on a 16:10 screen, filled as the screen opens.
        Text("Met Title", s, new Vector2(0, 0), new Vector2(1600, 56), MenuTexts.TipsMetTitle, 38f);
        var met = new List<TextLabel>();
        // One row per distinct kind, not per danger: three dangers of two kinds give two rows, at
        // -55 and -103.
        var kinds = Dangers.All.Select(d => d.Kind).Distinct().Count();
        for (var i = 0; i < kinds; i++)
        {
            met.Add(Text("Met Tip " + (i + 1), s, new Vector2(0, -55 - i * 48), new Vector2(1600, 46), "", 24f, TextAlign.Left));
        }

        s.sceneObject.AddComponent(new SeenTipsList { labels = met });
        BackButton(s, new Vector2(0, -480), menu.Back, click);
        return s.sceneObject;
    }

    /// <summary>
    /// Needs neither menu nor click, as the screen has no button to leave by.
    /// </summary>
    public static SceneObject Loading(Transform canvas)
    {
        var screen = Screen("Loading Screen", canvas, new Color(0.01f, 0.01f, 0.01f, 1f));
        var s = screen.transform;
        Heading("Loading Title", s, new Vector2(0, 160), MenuTexts.LoadingTitle, 76f);
        var frame = UiRect("Loading Bar", s, Centre, new Vector2(0, -20), new Vector2(1000, 46));
        frame.AddComponent(new Image { color = new Color(0.15f, 0.13f, 0.12f) });
        // At 990 by 36 inside a frame of 1000 by 46, the fill leaves a rim of 5 units all round.
        // It starts at zero and is handed to LoadingProgressBar below.
        var fill = UiRect("Loading Bar Fill", frame.transform, Centre, Vector2.Zero, new Vector2(990, 36))
            .AddComponent(new Image { color = Blood, filled = true, fillAmount = 0f });
        var tip = Text("Loading Tip", s, new Vector2(0, -200), new Vector2(1400, 120), "", 34f);
        // The tip is drawn once, as the menu scene is built, so showing the screen again does not
        // pick another.
        tip.sceneObject.AddComponent(new GlyphText { label = tip, template = MenuTips.All[Rand.Range(0, MenuTips.All.Count)] });
        screen.AddComponent(new LoadingProgressBar { fill = fill });
        return screen;
    }
}
