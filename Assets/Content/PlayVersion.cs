namespace Dreadhouse.Content;

/// <summary>
/// The version of the game's play: what a recorded run's input does. A change that alters play raises it (the
/// stored replays' re-record command does), so replays recorded before it are refused with a clear message
/// instead of drifting apart. A change that leaves every replay's state hashes as they were keeps it.
/// </summary>
public static class PlayVersion
{
    public const int Current = 4;
}
