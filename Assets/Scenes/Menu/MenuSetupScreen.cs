/*
 * Builds the screen on which a run is set up and writes its controls straight into the fields of
 * MainMenu, the screen root included, which is why Build returns nothing. It must run before
 * MenuShopScreen.Build, which reads the enemy and atmosphere toggles from those fields. Toggles
 * are made in loops over the caption tables and then assigned by index, so the order of each table
 * decides which field gets which caption. START calls MainMenu.LoadGame.
 */
using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static Dreadhouse.Scenes.MenuWidgets;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>
/// The difficulty and settings screen: difficulty, texture quality, Hagra and Borrik, item placement on the
/// left; the enemies and the atmosphere on the right; Back and START below. Sets the menu's controls.
/// </summary>
public static class MenuSetupScreen
{
    private static readonly Vector2 HeaderSize = new(820, 60);

    public static void Build(Transform canvas, MainMenu menu, SoundPlayer click)
    {
        var screen = Screen("Difficulty Screen", canvas, new Color(0f, 0f, 0f, 0.7f));
        var s = screen.transform;
        menu.difficultyScreen = screen;
        Heading("Setup Title", s, new Vector2(0, 470), MenuTexts.SetupTitle, 68f);

        // Left column: kept inside a 16:10 window as well as a 16:9 one.
        Header("Difficulty Header", s, new Vector2(-470, 380), MenuTexts.DifficultyHeader);
        // The order of MenuTexts.Difficulties has to stay easy, normal, hard, extreme, practice,
        // impossible, because the fields are assigned by index after the loop.
        var d = new Toggle[6];
        for (var i = 0; i < 6; i++)
        {
            // Three to a row: index 4 is column 1, row 1, which gives x = -730 + 265 = -465 and y
            // = 310 - 80 = 230.
            var pos = new Vector2(-730 + (i % 3) * 265, 310 - (i / 3) * 80);
            d[i] = MenuToggle(MenuTexts.Difficulties[i] + " Toggle", s, pos, new Vector2(250, 66), MenuTexts.Difficulties[i], click);
        }

        (menu.easy, menu.normal, menu.hard, menu.extreme, menu.practice, menu.impossible) = (d[0], d[1], d[2], d[3], d[4], d[5]);

        Header("Quality Header", s, new Vector2(-470, 140), MenuTexts.QualityHeader);
        menu.highQuality = MenuToggle("High Quality Toggle", s, new Vector2(-730, 70), new Vector2(250, 66), MenuTexts.HighQuality, click);
        menu.lowQuality = MenuToggle("Low Quality Toggle", s, new Vector2(-465, 70), new Vector2(250, 66), MenuTexts.LowQuality, click);

        Header("Hagra Header", s, new Vector2(-470, -20), MenuTexts.HagraHeader);
        menu.hagraDropdown = MenuDropdown("Hagra Borrik Dropdown", s, new Vector2(-470, -90), new Vector2(760, 70), MenuTexts.HagraOptions);

        Header("Placement Header", s, new Vector2(-470, -180), MenuTexts.PlacementHeader);
        var slider = Slider("Placement Slider", s, Centre, new Vector2(-470, -245), new Vector2(760, 44), 0, 5, 1);
        // One caption per placement mode, all in the same spot and all hidden here, so
        // PresetController must show only one at a time. The slider's numbers are literals while
        // this count follows PlacementModes, so check both when adding a mode.
        var cases = new SceneObject?[MenuTexts.PlacementModes.Length];
        for (var i = 0; i < cases.Length; i++)
        {
            cases[i] = Text("Placement Case " + i, s, new Vector2(-470, -310), new Vector2(760, 50), MenuTexts.PlacementModes[i], 30f).sceneObject;
            cases[i]!.SetActive(false);
        }

        screen.AddComponent(new PresetController { modeSlider = slider, caseObjects = cases });

        // Right column.
        Header("Enemies Header", s, new Vector2(480, 380), MenuTexts.EnemiesHeader);
        var e = new Toggle[8];
        for (var i = 0; i < 8; i++)
        {
            // Two to a row: index 5 is column 1, row 2, at x = 670 and y = 310 - 156 = 154. As
            // above, the order of the captions must match the assignments after the loop.
            var pos = new Vector2(300 + (i % 2) * 370, 310 - (i / 2) * 78);
            e[i] = MenuToggle(MenuTexts.Enemies[i] + " Toggle", s, pos, new Vector2(350, 64), MenuTexts.Enemies[i], click);
        }

        (menu.morvessa, menu.velmira, menu.talvorman, menu.child) = (e[0], e[1], e[2], e[3]);
        (menu.nosferatu, menu.twins, menu.maniacs, menu.robots) = (e[4], e[5], e[6], e[7]);

        Header("Atmosphere Header", s, new Vector2(480, -20), MenuTexts.AtmosphereHeader);
        var blurb = Text("Atmosphere Text", s, new Vector2(480, -260), new Vector2(740, 110), MenuAtmospheres.NoneBlurb, 30f);
        // The listeners capture this array rather than its contents, so they see slots filled
        // after they were added. Its indices match MenuAtmospheres.All, which Selected depends on.
        var options = new MainMenu.AtmosphereOption[5];
        for (var i = 0; i < 5; i++)
        {
            var a = MenuAtmospheres.All[i];
            var t = MenuToggle(a.Caption + " Toggle", s, new Vector2(230 + (i % 3) * 250, -90 - (i / 3) * 76), new Vector2(240, 64), a.Caption, click);
            // The new value is ignored and the text is worked out from all the toggles, so
            // switching one off falls back to another that is still on, or to NoneBlurb.
            t.onValueChanged.AddListener(_ => blurb.text = Selected(options) ?? MenuAtmospheres.NoneBlurb);
            options[i] = new MainMenu.AtmosphereOption { toggle = t, sceneName = a.SceneName };
        }

        (menu.cold, menu.poison, menu.nightmare, menu.darker, menu.mirror) = (options[0], options[1], options[2], options[3], options[4]);

        BackButton(s, new Vector2(-400, -445), menu.Back, click);
        var start = MenuButton("Start Button", s, new Vector2(400, -445), new Vector2(420, 100), MenuTexts.Start, menu.LoadGame, click);
        screen.GetComponent<KeyboardNavigation>()!.firstSelected = start;
    }

    /// <summary>
    /// Returns the blurb of the first option that is on, in array order, or null when none is. A
    /// slot not filled yet counts as off, so a listener that fires while the toggles are still
    /// being built does no harm.
    /// </summary>
    private static string? Selected(MainMenu.AtmosphereOption[] options)
    {
        for (var i = 0; i < options.Length; i++)
        {
            if (options[i]?.toggle.isOn == true)
            {
                return MenuAtmospheres.All[i].Blurb;
            }
        }

        return null;
    }

    private static void Header(string name, Transform parent, Vector2 pos, string text)
    {
        var l = Label(name, parent, Centre, pos, HeaderSize, text, 40f);
        l.color = Blood;
    }
}
