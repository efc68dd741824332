namespace Bench;

/// <summary>
/// `--short` anywhere on the command line: every bench runs a few hundred frames instead of thousands, so CI can
/// run them all and see a scene that broke. The figures of a short run are not the ones to quote.
/// </summary>
public static class BenchMode
{
    public static bool Short { get; set; }

    /// <summary><paramref name="full"/>, or <paramref name="brief"/> in a short run.</summary>
    public static int Pick(int full, int brief) => Short ? brief : full;
}
