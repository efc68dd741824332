using Engine;
using Engine.UI;

namespace Dreadhouse;

/// <summary>A plain run summary on the end screen until the reward screen exists.</summary>
public sealed class PlainSummary : Behaviour
{
    public TextLabel summary = null!;

    protected override void OnEnable()
    {
        var day = Scene.FindFirst<DaySystem>()?.currentDay ?? 1;
        summary.text = $"You got out of the house on day {day} of 5.";
    }
}
