namespace Engine.Tests;

/// <summary>
/// Counts what a piece of work allocates on this thread once it is warm. The runtime may allocate on a thread
/// while it re-compiles a hot method (tiered compilation runs late on a loaded machine), so the work is
/// measured over a few rounds and the quietest one counts: a real allocation shows in every round.
/// </summary>
public static class Allocations
{
    public static long LeastPerRound(Action round, int rounds = 4)
    {
        var least = long.MaxValue;
        for (var i = 0; i < rounds && least > 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            round();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
