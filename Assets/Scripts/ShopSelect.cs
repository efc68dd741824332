/*
 * Keeps one entry of a list active to match a dropdown, applying the current value once at start
 * and again on each change.
 */
using Engine;
using Engine.UI;

namespace Dreadhouse;

/// <summary>Shows the shop panel that the dropdown chooses.</summary>
public class ShopSelcet : Behaviour
{
    public Dropdown dropdown = null!;
    public List<SceneObject?> objects = new();

    protected override void Start()
    {
        dropdown.onValueChanged.AddListener(OnDropdownChanged);
        OnDropdownChanged(dropdown.value);
    }

    public void OnDropdownChanged(int index)
    {
        if (objects.Count == 0)
        {
            return;
        }

        foreach (var o in objects)
        {
            o?.SetActive(false);
        }

        // With three panels, an index of 5 shows the last and -1 the first.
        index = Math.Clamp(index, 0, objects.Count - 1);
        objects[index]?.SetActive(true);
    }
}
