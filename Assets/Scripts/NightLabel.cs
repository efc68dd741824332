using Engine;
using Engine.UI;

namespace Dreadhouse;

/// <summary>Shows which night of the run it is ("Night 2 of 5") on the in-run interface, from the day counter.</summary>
public sealed class NightLabel : Behaviour
{
    public const int Nights = 5;

    // Made once: the label is set every frame and must not format text.
    private static readonly string[] Texts = Enumerable.Range(1, Nights).Select(n => $"Night {n} of {Nights}").ToArray();

    public DaySystem daySystem = null!;
    public TextLabel label = null!;

    public static string TextFor(int day) => day >= 1 && day <= Nights ? Texts[day - 1] : "";

    protected override void LateUpdate() => label.text = TextFor(daySystem.currentDay);
}
