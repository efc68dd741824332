using Engine.Rendering;

namespace Engine.UI;

/// <summary>A widget the player can use; greyed and deaf while not interactable.</summary>
public abstract class Selectable : Behaviour
{
    public bool interactable = true;

    /// <summary>The graphic that shows the widget and catches pointers (on the same object).</summary>
    public Graphic? targetGraphic;

    public Color normalColor = Color.White;
    public Color disabledColor = new(0.5f, 0.5f, 0.5f, 0.6f);

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>A pointer is held down on it right now.</summary>
    public bool IsPressed { get; internal set; }
}

public sealed class Button : Selectable, IPointerClickHandler
{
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
        get => maxValue == minValue ? 0f : (valueField - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => valueField = Clamp(v);

    private float Clamp(float v)
    {
        var lo = Math.Min(minValue, maxValue);
        var hi = Math.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? Mathx.Round(v) : v;
    }

    public void OnPointerPress(PointerEventInfo e) => SetFromPointer(e);

    public void OnDrag(PointerEventInfo e) => SetFromPointer(e);

    private void SetFromPointer(PointerEventInfo e)
    {
        if (!interactable || !isActiveAndEnabled)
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

    private int valueField;

    /// <summary>The list is open and shows every option.</summary>
    public bool IsExpanded { get; set; }

    public int value
    {
        get => valueField;
        set
        {
            var v = options.Count == 0 ? 0 : Math.Clamp(value, 0, options.Count - 1);
            if (v != valueField)
            {
                valueField = v;
                onValueChanged.Invoke(v);
            }
        }
    }

    public void SetValueWithoutNotify(int v) => valueField = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);

    public string CaptionText => valueField >= 0 && valueField < options.Count ? options[valueField] : "";

    /// <summary>Redraws the caption after the options changed.</summary>
    public void RefreshShownValue() => SetValueWithoutNotify(valueField);

    public void OnPointerClick(PointerEventInfo e)
    {
        if (interactable && isActiveAndEnabled)
        {
            IsExpanded = !IsExpanded;
        }
    }
}
