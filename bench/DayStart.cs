using Dreadhouse;
using Engine.Hosting;

namespace Bench;

/// <summary>The game scene's first seconds of a day: the title, then a calm in which the enemies stand still at home.</summary>
public static class DayStart
{
    /// <summary>
    /// Steps until the day title is over, the calm has run out and no hunter is still blinded at home, so a bench
    /// measures enemies that move. Throws when that never comes, rather than measure a house standing still.
    /// </summary>
    public static void WaitOutCalm(HeadlessRunner r, float maxSeconds = 60f)
    {
        var w = r.World;
        var calms = w.FindAll<CalmAtDayStart>();
        var hunters = w.FindAll<PatrolHunter>();
        var days = w.FindAll<DaySystem>();
        bool Over() => !days.Any(d => d.PlayingCutscene) && !calms.Any(c => c.IsCalm)
            && !hunters.Any(h => h.sceneObject.activeInHierarchy && h.currentState == PatrolHunter.State.Stun);
        if (!r.RunUntil(Over, maxSeconds))
        {
            throw new InvalidOperationException($"The day start never ended within {maxSeconds} s: still calm, titled or blinded at home.");
        }
    }
}
