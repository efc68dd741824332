using Engine;
using Engine.UI;

namespace Dreadhouse;

/// <summary>Fills a bar from empty to full over a fixed time, starting each time its screen is shown.</summary>
public class LoadingProgressBar : Behaviour
{
    public Image fill = null!;
    public float duration = MainMenu.LoadDelay;

    private float shownAt;

    public float Progress => duration <= 0f ? 1f : Math.Clamp((GameTime.Time - shownAt) / duration, 0f, 1f);

    protected override void OnEnable()
    {
        shownAt = GameTime.Time;
        fill.filled = true;
        fill.fillAmount = 0f;
    }

    protected override void Update() => fill.fillAmount = Progress;
}
