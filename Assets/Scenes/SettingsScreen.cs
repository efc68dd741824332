/*
 * Builds the settings screen's objects and hands them to a SettingsMenu component, which receives
 * the pages, rows, message line and Back button through its fields. Build makes the tabs and empty
 * pages first, then one method per page fills them. The slider, toggle and choice helpers each
 * place a row by its number and add a record to the menu that ties the widgets to a stored
 * setting. No setting is read or saved here beyond the range and default that a slider takes from
 * its key.
 */
using System.Globalization;
using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using static Dreadhouse.Scenes.MenuWidgets;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>
/// The settings screen, the same in the menu and on the pause screen: four pages behind tabs (controls, keys,
/// sound and text, display), a line for messages and a Back button that Esc and the controller's B press.
/// </summary>
public static class SettingsScreen
{
    public const string Name = "Settings Screen";

    /// <summary>
    /// The order matters: a name's index is its tab's position, its page in menu.pages and the
    /// index Build uses to pick the method that fills it. Reordering or adding a name means
    /// changing those calls too.
    /// </summary>
    private static readonly string[] PageNames = { "Controls", "Keys", "Sound & text", "Display" };
    private const float RowStep = 92f;
    private const float FirstRow = 210f;
    private const float CaptionSize = 34f;

    /// <summary>
    /// The screen comes back hidden, because the Screen helper deactivates it; the caller shows it
    /// and decides in onBack what leaving does.
    /// </summary>
    public static (SceneObject Screen, SettingsMenu Menu) Build(Transform parent, Action onBack, SoundPlayer click)
    {
        var screen = Screen(Name, parent, new Color(0.02f, 0.015f, 0.015f, 0.92f));
        var s = screen.transform;
        Heading("Settings Title", s, new Vector2(0, 440), "SETTINGS", 76f);
        var menu = screen.AddComponent(new SettingsMenu());

        Button? firstTab = null;
        for (var i = 0; i < PageNames.Length; i++)
        {
            // A for loop shares one variable among its lambdas, so each tab needs its own copy.
            // Capturing i directly would make each tab ask for page 4, one past the last.
            var index = i;
            // Tabs are 420 apart, at -630, -210, 210 and 630, which centres the row; a width of
            // 390 leaves gaps of 30.
            var tab = MenuButton("Settings Tab " + PageNames[i], s, new Vector2(-630 + i * 420, 320), new Vector2(390, 80), PageNames[i], () => menu.ShowPage(index), click);
            firstTab ??= tab;
            // Pages lie centred on the screen at full size, so row positions inside a page are
            // also measured from the screen's centre.
            var page = UiRect("Settings Page " + PageNames[i], s, Centre, Vector2.Zero, new Vector2(1920, 1080));
            // Just the first page starts active, matching the first tab, which is also selected
            // first.
            page.SetActive(i == 0);
            menu.pages.Add(page);
        }

        // The page methods index menu.pages, so they must run after the loop has filled it.
        ControlsPage(menu, menu.pages[0].transform, click);
        KeysPage(menu, menu.pages[1].transform, click);
        SoundPage(menu, menu.pages[2].transform, click);
        DisplayPage(menu, menu.pages[3].transform, click);

        menu.message = Text("Settings Message", s, new Vector2(0, -330), new Vector2(1500, 60), "", 32f);
        var back = BackButton(s, new Vector2(0, -440), onBack, click);
        menu.backButton = back;
        // The Screen helper has already added the navigation component, so the lookup finds it.
        screen.GetComponent<KeyboardNavigation>()!.firstSelected = firstTab;
        return (screen, menu);
    }

    private static void ControlsPage(SettingsMenu menu, Transform page, SoundPlayer click)
    {
        SliderRow(menu, page, 0, "Mouse sensitivity", StoredKeys.MouseSensitivity, v => v.ToString("0.00", CultureInfo.InvariantCulture), step: 0.05f);
        SliderRow(menu, page, 1, "Stick sensitivity", StoredKeys.StickSensitivity, v => v.ToString("0", CultureInfo.InvariantCulture) + " °/s", step: 10f);
        ToggleRow(menu, page, 2, "Invert look up/down", StoredKeys.InvertY, click);
        SliderRow(menu, page, 3, "Field of view", StoredKeys.FieldOfView, v => v.ToString("0", CultureInfo.InvariantCulture) + "°", whole: true, step: 5f);
    }

    private static void KeysPage(SettingsMenu menu, Transform page, SoundPlayer click)
    {
        var actions = ControlActions.All;
        // Rounds up so the left column takes the odd one: 9 actions give 5 on the left and 4 on
        // the right. With no actions the loop does not run, so the zero is never divided by.
        var perColumn = (actions.Count + 1) / 2;
        for (var i = 0; i < actions.Count; i++)
        {
            var column = i / perColumn;
            var row = i % perColumn;
            var x = column == 0 ? -460f : 440f;
            // Rows go down from 230 in steps of 80. The sixth sits at -170, the last to clear the
            // reset button at -250.
            var y = FirstRow + 20f - row * 80f;
            Text("Key Caption " + actions[i].Name, page, new Vector2(x - 230, y), new Vector2(380, 60), actions[i].Caption, CaptionSize, TextAlign.Right);
            // The button gets no caption or action here; it goes to the menu with its label and
            // action name in a KeyRow. The label is a separate object so that the menu holds a
            // reference to its text.
            var b = MenuButton("Key Button " + actions[i].Name, page, new Vector2(x + 200, y), new Vector2(380, 66), "", () => { }, click);
            var label = Label("Key Button " + actions[i].Name + " Text", b.transform, Centre, Vector2.Zero, new Vector2(370, 66), "", 30f);
            label.color = Parchment;
            menu.keys.Add(new SettingsMenu.KeyRow { button = b, text = label, action = actions[i].Name });
        }

        MenuButton("Reset Keys Button", page, new Vector2(0, -250), new Vector2(520, 80), "Reset keys to defaults", menu.ResetKeys, click);
    }

    private static void SoundPage(SettingsMenu menu, Transform page, SoundPlayer click)
    {
        // Turns a fraction into a whole percentage, so 0.35 reads "35 %".
        static string Percent(float v) => Mathx.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + " %";
        SliderRow(menu, page, 0, "Master volume", StoredKeys.MasterVolume, Percent, step: 0.05f);
        SliderRow(menu, page, 1, "Music volume", StoredKeys.MusicVolume, Percent, step: 0.05f);
        SliderRow(menu, page, 2, "Effects volume", StoredKeys.EffectsVolume, Percent, step: 0.05f);
        ToggleRow(menu, page, 3, "Captions", StoredKeys.Captions, click);
        // Shares row 3 with the toggle: the toggle ends at -20 and this button starts at 50, so
        // they do not overlap.
        ChoiceRow(menu, page, 3, "Caption size", StoredKeys.CaptionSize, new[] { "100 %", "150 %", "200 %" }, click, right: true);
        ToggleRow(menu, page, 4, "Tips", StoredKeys.Tips, click);
        ChoiceRow(menu, page, 4, "Text size", StoredKeys.TextSize, new[] { "100 %", "125 %", "150 %" }, click, right: true);
    }

    private static void DisplayPage(SettingsMenu menu, Transform page, SoundPlayer click)
    {
        ToggleRow(menu, page, 0, "Full screen", StoredKeys.Fullscreen, click);
        // "As started" takes index 0, which moves each window size up by one: the first entry of
        // WindowSizes is choice 1.
        var sizes = new List<string> { "As started" };
        foreach (var (w, h) in StoredKeys.WindowSizes)
        {
            sizes.Add(w + " x " + h);
        }

        ChoiceRow(menu, page, 1, "Window size", StoredKeys.WindowSize, sizes.ToArray(), click);
        SliderRow(menu, page, 2, "Render scale", StoredKeys.RenderScale, v => Mathx.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + " %", step: 0.05f);
        ToggleRow(menu, page, 3, "Vertical sync", StoredKeys.VSync, click);
    }

    /// <summary>
    /// Higher row numbers lie lower on the page: row 0 is at 210, row 3 at -66.
    /// </summary>
    private static float RowY(int row) => FirstRow - row * RowStep;

    /// <summary>
    /// Limits and starting value come from the setting's key, so a range is changed there and not
    /// here. The value text starts empty; the menu receives it together with the formatter.
    /// </summary>
    private static void SliderRow(SettingsMenu menu, Transform page, int row, string caption, RangedFloatKey setting, Func<float, string> format, bool whole = false, float step = 0f)
    {
        var y = RowY(row);
        Text("Settings " + setting.Key + " Caption", page, new Vector2(-480, y), new Vector2(560, 60), caption, CaptionSize, TextAlign.Right);
        var slider = Slider("Settings " + setting.Key + " Slider", page, Centre, new Vector2(180, y), new Vector2(600, 44), setting.Min, setting.Max, setting.Default);
        slider.wholeNumbers = whole;
        slider.keyStep = step;
        var value = Text("Settings " + setting.Key + " Value", page, new Vector2(630, y), new Vector2(220, 60), "", CaptionSize, TextAlign.Left);
        menu.sliders.Add(new SettingsMenu.SliderRow { slider = slider, setting = setting, valueText = value, format = format });
    }

    private static void ToggleRow(SettingsMenu menu, Transform page, int row, string caption, ChoiceKey setting, SoundPlayer click)
    {
        // Caption on the left as for a slider; the box heads the control column.
        var y = RowY(row);
        Text("Settings " + setting.Key + " Caption", page, new Vector2(-480, y), new Vector2(560, 60), caption, CaptionSize, TextAlign.Right);
        // The toggle's own caption is empty because the text on the left names the row.
        var t = MenuToggle("Settings " + setting.Key + " Toggle", page, new Vector2(-80, y), new Vector2(120, 76), "", click);
        menu.toggles.Add(new SettingsMenu.ToggleRow { toggle = t, setting = setting });
    }

    /// <summary>
    /// A button stepping through values: in the control column with its caption to the left, or (<paramref name="right"/>)
    /// on the right half of a row, naming itself ("Text size: 125 %").
    /// </summary>
    private static void ChoiceRow(SettingsMenu menu, Transform page, int row, string caption, ChoiceKey setting, string[] names, SoundPlayer click, bool right = false)
    {
        var y = RowY(row);
        // The right-hand form runs from 50 to 610, the other from -120 to 480, the same span as a
        // slider.
        var (x, width) = right ? (330f, 560f) : (180f, 600f);
        if (!right)
        {
            Text("Settings " + setting.Key + " Caption", page, new Vector2(-480, y), new Vector2(560, 60), caption, CaptionSize, TextAlign.Right);
        }

        var b = MenuButton("Settings " + setting.Key + " Choice", page, new Vector2(x, y), new Vector2(width, 76), "", () => { }, click);
        var label = Label("Settings " + setting.Key + " Choice Text", b.transform, Centre, Vector2.Zero, new Vector2(width - 20, 76), "", CaptionSize);
        label.color = Parchment;
        // The caption is passed only for the right-hand form, which has no text beside it;
        // otherwise null marks that the row is already named.
        menu.choices.Add(new SettingsMenu.ChoiceRow { button = b, text = label, setting = setting, caption = right ? caption : null, names = names });
    }
}
