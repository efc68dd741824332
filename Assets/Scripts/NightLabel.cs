using Engine;
using Engine.UI;

namespace Dreadhouse;

/// <summary>Shows which night of the run it is ("Night 2 of 5") on the in-run interface, from the day counter.</summary>
public sealed class NightLabel : Behaviour
{
    public const int Nights = 5;

    // Made with the behaviour, when the scene is built: the label is set every frame and must not format text.
    private static readonly string[] Texts = MakeTexts();

    public DaySystem daySystem = null!;
    public TextLabel label = null!;

    // A static constructor makes the texts when the first label is made (the scene's build), not in its first frame.
    static NightLabel()
    {
    }

    private static string[] MakeTexts() => Enumerable.Range(1, Nights).Select(n => $"Night {n} of {Nights}").ToArray();

    public static string TextFor(int day) => day >= 1 && day <= Nights ? Texts[day - 1] : "";

    protected override void LateUpdate() => label.text = TextFor(daySystem.currentDay);
}
