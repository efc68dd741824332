namespace Engine;

/// <summary>
/// The runtime remembers type checks in one table for the process and doubles it, up to a fixed size, when a
/// slot group fills. Which check fills one depends on where types lie in memory, so without this the last
/// doubling (about 96 KB) fell on a random frame of play. Many distinct checks made once, at the first scene
/// load, take the table to its full size; it never shrinks.
/// </summary>
internal static class CastCacheWarmup
{
    private static int done;

    public static void Run()
    {
        if (Interlocked.Exchange(ref done, 1) != 0)
        {
            return;
        }

        foreach (var t in typeof(object).Assembly.GetTypes())
        {
            if (t.IsGenericTypeDefinition || t.ContainsGenericParameters || t.IsByRefLike || t.IsPointer || t.IsByRef || t == typeof(void))
            {
                continue;
            }

            object empty;
            try
            {
                empty = Array.CreateInstance(t, 0);
            }
            catch (Exception e) when (e is NotSupportedException or ArgumentException or TypeLoadException)
            {
                continue;
            }

            Is<object[]>(empty);
            Is<IDisposable>(empty);
            Is<IComparable>(empty);
            Is<IFormattable>(empty);
        }
    }

    // Shared generic code (kept from inlining, where the type would be known) checks through that table, so
    // each distinct pair lands in it.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static bool Is<T>(object o) where T : class => o is T;
}
