using Dreadhouse;
using Engine;
using Engine.Hosting;

namespace Game.Tests.Enemies;

/// <summary>
/// Each day starts with the walking enemies blinded at home for its first seconds, and the others switched off.
/// Tests of what an enemy does once it is up wait that out first.
/// </summary>
internal static class DayStart
{
    public static void WaitOutTheCalm(HeadlessRunner r)
    {
        static bool Up(Behaviour e) => !e.sceneObject.activeInHierarchy || e switch
        {
            HagraAITwoPointO h => h.currentState != HagraAITwoPointO.State.Stun,
            MorvessaAI m => m.currentState != MorvessaAI.State.Stun,
            _ => true,
        };

        // From the first frame on: the opening title is what blinds them.
        var player = r.World.FindByName("Player")!;
        r.Step();
        Assert.True(r.RunUntil(() => player.activeInHierarchy, 8f), "the day title never ended");
        var walkers = r.World.FindAll<HagraAITwoPointO>().Cast<Behaviour>().Concat(r.World.FindAll<MorvessaAI>()).ToList();
        Assert.True(r.RunUntil(() => walkers.All(Up), 25f), "the enemies never got up");
        var calm = r.World.FindFirst<CalmAtDayStart>();
        Assert.True(calm is null || r.RunUntil(() => !calm.IsCalm, 20f), "the day's calm never ended");
    }
}
