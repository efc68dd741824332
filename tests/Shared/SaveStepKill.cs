using System.Diagnostics;
using Engine.Storage;

namespace Writers;

/// <summary>The writers' self-kill at the n-th step of their saves, so a sweep of n lands a kill at every step.</summary>
internal static class SaveStepKill
{
    public static void At(int dieAt)
    {
        var steps = 0;
        PreferencesStore.SaveStep = step =>
        {
            if (++steps == dieAt)
            {
                Console.WriteLine("dying after: " + step);
                Console.Out.Flush();
                Process.GetCurrentProcess().Kill();
            }
        };
    }
}
