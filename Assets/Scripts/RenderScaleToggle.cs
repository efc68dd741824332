using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Dreadhouse;

/// <summary>
/// Binds a "full resolution" toggle of the pause screen to the render scale: on draws the scene at full size,
/// off at the reduced scale. The player's choice is stored and the automatic fallback leaves it alone after;
/// a fallback taken during the run shows on the toggle.
/// </summary>
public class RenderScaleToggle : Behaviour
{
    public Toggle fullResolutionToggle = null!;

    protected override void Start()
    {
        fullResolutionToggle.isOn = RenderQuality.IsFullResolution;

        // Subscribed only now, so showing the current scale does not store it as a choice.
        fullResolutionToggle.onValueChanged.AddListener(OnToggleChanged);
    }

    protected override void Update()
    {
        var full = RenderQuality.IsFullResolution;
        if (fullResolutionToggle.isOn != full)
        {
            fullResolutionToggle.SetIsOnWithoutNotify(full);
        }
    }

    public void OnToggleChanged(bool isOn) => RenderQuality.SetByPlayer(isOn ? 1f : RenderQuality.ReducedScale);
}
