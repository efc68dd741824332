using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A widget the player can use; greyed and deaf while not interactable.</summary>
public abstract class Selectable : Behaviour
{
    public bool interactable = true;

    /// <summary>The graphic that shows the widget and catches pointers (on the same object).</summary>
    public Graphic? targetGraphic;

    public Color normalColor = Color.White;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);

    /// <summary>Under the mouse: brighter, so the player sees what a click will press.</summary>
    public Color highlightedColor = new(1.7f, 1.6f, 1.5f, 1f);
    public Color disabledColor = new(0.5f, 0.5f, 0.5f, 0.6f);

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>A pointer or a key binding is holding it down right now (kept by the interface's event system).</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The free mouse cursor is over it (kept by the interface's event system).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>The colour its target graphic is multiplied by in its current state.</summary>
    public Color CurrentTint => !interactable ? disabledColor : IsPressed ? pressedColor : IsHovered ? highlightedColor : normalColor;
}

public sealed class Button : Selectable, IPointerClickHandler
{
    // Listeners belong to the widget they were added to; a clone starts with none.
    public readonly UiEvent onClick = new();

    public void OnPointerClick(PointerEventInfo e)
    {
        if (interactable && isActiveAndEnabled)
        {
            onClick.Invoke();
        }
    }
}

public sealed class Toggle : Selectable, IPointerClickHandler
{
    public readonly UiEvent<bool> onValueChanged = new();

    /// <summary>The check mark, shown only while on; without one the drawer draws its own box.</summary>
    public Graphic? graphic;

    public Color checkColor = new(0.85f, 0.85f, 0.85f, 1f);

    [Cloned]
    private bool isOnField;

    public bool isOn
    {
        get => isOnField;
        set
        {
            if (isOnField != value)
            {
                isOnField = value;
                onValueChanged.Invoke(value);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => isOnField = value;

    public void OnPointerClick(PointerEventInfo e)
    {
        if (interactable && isActiveAndEnabled)
        {
            isOn = !isOn;
        }
    }
}

public sealed class Slider : Selectable, IPointerPressHandler, IDragHandler
{
    public readonly UiEvent<float> onValueChanged = new();

    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;

    /// <summary>How far one press of an arrow or the d-pad moves it; 0 means a tenth of the range (1 for whole numbers).</summary>
    public float keyStep;

    public float KeyStep => keyStep > 0f ? keyStep : wholeNumbers ? 1f : (maxValue - minValue) / 10f;

    /// <summary>The filled part, from the left edge to the value.</summary>
    public Color fillColor = new(0.62f, 0.1f, 0.1f, 1f);
    public Color handleColor = new(0.9f, 0.9f, 0.9f, 1f);

    /// <summary>A display-only bar (the health bar) shows no handle.</summary>
    public bool showHandle = true;

    [Cloned]
    private float valueField;

    public float value
    {
        get => valueField;
        set
        {
            var v = Clamp(value);
            if (v != valueField)
            {
                valueField = v;
                onValueChanged.Invoke(v);
            }
        }
    }

    /// <summary>0 to 1 along the slider.</summary>
    public float normalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((valueField - minValue) / (maxValue - minValue), 0f, 1f);
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => valueField = Clamp(v);

    private float Clamp(float v)
    {
        if (float.IsNaN(v))
        {
            // A broken value (a stored setting gone bad) must not poison the widget.
            v = minValue;
        }

        var lo = Math.Min(minValue, maxValue);
        var hi = Math.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? Mathx.Round(v) : v;
    }

    public void OnPointerPress(PointerEventInfo e) => SetFromPointer(e);

    public void OnDrag(PointerEventInfo e) => SetFromPointer(e);

    private void SetFromPointer(PointerEventInfo e)
    {
        if (!interactable || !isActiveAndEnabled || e.fromKeyBinding)
        {
            return;
        }

        var r = rectTransform.CanvasRect;
        if (r.width > 0)
        {
            normalizedValue = (e.position.X - r.x) / r.width;
        }
    }
}

public sealed class Dropdown : Selectable, IPointerClickHandler
{
    public readonly UiEvent<int> onValueChanged = new();
    public readonly List<string> options = new();

    /// <summary>A label that shows the chosen option; without one the drawer writes the caption itself.</summary>
    public TextLabel? captionText;

    public float fontSize = 32f;
    public Color textColor = Color.White;
    public Color listColor = new(0.08f, 0.08f, 0.1f, 1f);
    public Color highlightColor = new(0.45f, 0.08f, 0.08f, 1f);

    [Cloned]
    private int valueField;

    private bool expanded;

    /// <summary>The row the keyboard points at while the list is open, or -1.</summary>
    public int HighlightedOption { get; internal set; } = -1;

    // The copy's option list is its own; the open list is runtime and starts closed.
    protected internal override void OnCloned(Component original, CloneMap map) => options.AddRange(((Dropdown)original).options);

    /// <summary>The list is open and shows every option (one row per option, the widget's height each).</summary>
    public bool IsExpanded
    {
        get => expanded;
        set
        {
            if (expanded == value)
            {
                return;
            }

            expanded = value;
            HighlightedOption = -1;
            if (Owner is { IsDestroyed: false } o)
            {
                var ui = o.World.GetSystem<UiSystem>();
                if (value)
                {
                    ui.NoteDropdownOpened(this);
                }
                else
                {
                    ui.NoteDropdownClosed(this);
                }
            }
        }
    }

    public int value
    {
        get => valueField;
        set
        {
            var v = options.Count == 0 ? 0 : Math.Clamp(value, 0, options.Count - 1);
            if (v != valueField)
            {
                valueField = v;
                ShowCaption();
                onValueChanged.Invoke(v);
            }
        }
    }

    public void SetValueWithoutNotify(int v)
    {
        valueField = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        ShowCaption();
    }

    public string CaptionText => valueField >= 0 && valueField < options.Count ? options[valueField] : "";

    /// <summary>Redraws the caption after the options changed.</summary>
    public void RefreshShownValue() => SetValueWithoutNotify(valueField);

    public void OnPointerClick(PointerEventInfo e)
    {
        if (interactable && isActiveAndEnabled && (IsExpanded || options.Count > 0))
        {
            IsExpanded = !IsExpanded;
        }
    }

    /// <summary>The row of option <paramref name="index"/> in canvas units: below the widget, or above it when the list would leave the canvas.</summary>
    public Rect GetOptionRect(int index)
    {
        var r = rectTransform.CanvasRect;
        var h = r.height;
        var below = r.y - options.Count * h >= 0 || r.yMax + options.Count * h > UiSystem.CanvasSizeOf(World).Y;
        var y = below ? r.y - (index + 1) * h : r.yMax + (options.Count - 1 - index) * h;
        return new Rect(r.x, y, r.width, h);
    }

    /// <summary>The option row under a canvas point while the list is open, or -1.</summary>
    public int OptionAt(Vector2 canvasPoint)
    {
        if (!expanded)
        {
            return -1;
        }

        for (var i = 0; i < options.Count; i++)
        {
            if (GetOptionRect(i).Contains(canvasPoint))
            {
                return i;
            }
        }

        return -1;
    }

    protected override void OnDisable() => IsExpanded = false;

    private void ShowCaption()
    {
        if (captionText is not null)
        {
            captionText.text = CaptionText;
        }
    }
}
