using Dreadhouse.Content;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;

namespace Dreadhouse;

/// <summary>
/// The settings screen: shows the stored settings on its widgets whenever it opens, and stores and applies
/// each change at once. Key rows wait for the next key and refuse one that another action already uses.
/// </summary>
public class SettingsMenu : Behaviour
{
    public sealed class SliderRow
    {
        public required Slider slider;
        public required RangedFloatKey setting;
        public TextLabel? valueText;

        /// <summary>How the value reads beside the slider.</summary>
        public Func<float, string> format = v => v.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
    }

    public sealed class ToggleRow
    {
        public required Toggle toggle;
        public required ChoiceKey setting;
    }

    /// <summary>A button that steps through a few values ("Text size: 125 %").</summary>
    public sealed class ChoiceRow
    {
        public required Button button;
        public required TextLabel text;
        public required ChoiceKey setting;
        /// <summary>Named on the button itself ("Text size: 125 %"), or null where a caption stands beside it.</summary>
        public string? caption;
        public required string[] names;
    }

    public sealed class KeyRow
    {
        public required Button button;
        public required TextLabel text;
        public required string action;
    }

    public readonly List<SliderRow> sliders = new();
    public readonly List<ToggleRow> toggles = new();
    public readonly List<ChoiceRow> choices = new();
    public readonly List<KeyRow> keys = new();

    /// <summary>The pages behind the tabs; one shows at a time.</summary>
    public readonly List<SceneObject> pages = new();

    public TextLabel message = null!;

    /// <summary>Kept from pressing while a key row waits, so Esc only cancels the wait.</summary>
    public Button? backButton;

    public const string PressAKey = "Press a key (Esc cancels)";

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private KeyRow? listening;
    private long listenFrame;
    private bool wired;

    /// <summary>The key row waiting for a key, or null.</summary>
    public string? ListeningFor => listening?.action;

    protected override void OnEnable()
    {
        Wire();
        listening = null;
        if (backButton is not null)
        {
            backButton.interactable = true;
        }

        message.text = "";
        Refresh();
    }

    protected override void OnDisable() => listening = null;

    /// <summary>Every widget shows what the store holds, without writing anything back.</summary>
    public void Refresh()
    {
        foreach (var r in sliders)
        {
            var v = r.setting.Key == StoredKeys.RenderScale.Key ? RenderQuality.Scale : r.setting.Read();
            r.slider.SetValueWithoutNotify(v);
            ShowValue(r);
        }

        foreach (var r in toggles)
        {
            // F11 switches full screen for the moment without storing it: the box shows what the window does.
            var on = r.setting.Key == StoredKeys.Fullscreen.Key ? World.Services.Fullscreen : r.setting.IsOn;
            r.toggle.SetIsOnWithoutNotify(on);
        }

        foreach (var r in choices)
        {
            ShowChoice(r, r.setting.Read());
        }

        ShowKeys();
    }

    public void ShowPage(int index)
    {
        CancelListening();
        for (var i = 0; i < pages.Count; i++)
        {
            pages[i].SetActive(i == index);
        }
    }

    private void Wire()
    {
        if (wired)
        {
            return;
        }

        // Listeners come after the first showing of the stored values, so restoring never writes.
        wired = true;
        Refresh();
        foreach (var r in sliders)
        {
            r.slider.onValueChanged.AddListener(v => OnSlider(r, v));
        }

        foreach (var r in toggles)
        {
            r.toggle.onValueChanged.AddListener(on => Store(r.setting.Key, on ? 1 : 0));
        }

        foreach (var r in choices)
        {
            r.button.onClick.AddListener(() => StepChoice(r));
        }

        foreach (var r in keys)
        {
            r.button.onClick.AddListener(() => Listen(r));
        }
    }

    private void OnSlider(SliderRow r, float value)
    {
        var v = r.setting.Clamp(value);
        if (r.setting.Key == StoredKeys.RenderScale.Key)
        {
            // The player's scale stands from now on: the automatic fallback leaves it alone.
            RenderQuality.SetByPlayer(v);
        }
        else
        {
            Prefs().SetFloat(r.setting.Key, v);
            Prefs().Save();
        }

        ShowValue(r);
        GameSettings.ApplyAll();
    }

    private void StepChoice(ChoiceRow r)
    {
        var values = r.setting.Values;
        var i = Array.IndexOf(values, r.setting.Read());
        var next = values[(i + 1) % values.Length];
        Store(r.setting.Key, next);
        ShowChoice(r, next);
    }

    private void Store(string key, int value)
    {
        Prefs().SetInt(key, value);
        Prefs().Save();
        GameSettings.ApplyAll();
    }

    private void Listen(KeyRow r)
    {
        listening = r;
        listenFrame = GameTime.FrameCount;
        r.text.text = PressAKey;
        message.text = "";
        if (backButton is not null)
        {
            backButton.interactable = false;
        }
    }

    private void CancelListening()
    {
        if (listening is null)
        {
            return;
        }

        listening = null;
        if (backButton is not null)
        {
            backButton.interactable = true;
        }

        ShowKeys();
    }

    protected override void Update()
    {
        // The Enter or Space that chose the row goes down in the frame the wait begins: only a later key counts.
        if (listening is not { } row || GameTime.FrameCount == listenFrame)
        {
            return;
        }

        if (Input.GetPadButtonDown(GamepadButton.B))
        {
            CancelListening();
            return;
        }

        foreach (var k in AllKeys)
        {
            if (k == Key.None || !Input.GetKeyDown(k))
            {
                continue;
            }

            if (k == Key.Escape && row.action != ControlActions.Pause)
            {
                CancelListening();
                return;
            }

            TryBind(row.action, k);
            CancelListening();
            return;
        }
    }

    /// <summary>Gives an action a key; a key that is reserved or used by another action is refused with a message.</summary>
    public bool TryBind(string action, Key key)
    {
        var actions = World.GetSystem<InputSystem>().Actions;
        if (!ControlActions.IsBindable(key, action))
        {
            message.text = $"{InputNames.Of(key)} is kept for the menus and the window.";
            return false;
        }

        if (actions.UsingKey(key, action) is { } other)
        {
            message.text = $"{InputNames.Of(key)} is already used by {ControlActions.Find(other.Name).Caption}.";
            return false;
        }

        StoredKeys.Binding(action).Write((int)key);
        Prefs().Save();
        GameSettings.ApplyAll();
        message.text = $"{ControlActions.Find(action).Caption}: {InputNames.Of(key)}";
        ShowKeys();
        return true;
    }

    /// <summary>Every action back on its own key.</summary>
    public void ResetKeys()
    {
        CancelListening();
        foreach (var r in ControlActions.All)
        {
            Prefs().DeleteKey(StoredKeys.Binding(r.Name).Name);
        }

        Prefs().Save();
        GameSettings.ApplyAll();
        message.text = "Keys back to their defaults.";
        ShowKeys();
    }

    private void ShowKeys()
    {
        var actions = World.GetSystem<InputSystem>().Actions;
        foreach (var r in keys)
        {
            var a = actions.Find(r.action);
            r.text.text = a is null || a.Keys.Length == 0 ? "(none)" : InputNames.Of(a.Keys[0]);
        }
    }

    private static void ShowValue(SliderRow r)
    {
        if (r.valueText is not null)
        {
            r.valueText.text = r.format(r.slider.value);
        }
    }

    private static void ShowChoice(ChoiceRow r, int value)
    {
        var i = Math.Max(0, Array.IndexOf(r.setting.Values, value));
        r.text.text = r.caption is null ? r.names[i] : r.caption + ": " + r.names[i];
    }

    private PreferencesStore Prefs() => World.Preferences;
}
