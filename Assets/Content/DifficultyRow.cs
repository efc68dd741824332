namespace Dreadhouse.Content;

/// <summary>
/// One difficulty level of a walking enemy: how far and how wide it sees, how fast it patrols and hunts, how
/// long it keeps a lost trail and how long a stun or a blinding holds it. A table holds six, in level order
/// (see <see cref="DifficultyLevels"/>). The defaults are those of a row nobody tuned.
/// </summary>
[Serializable]
public record DifficultyRow
{
    public float viewDistance = 15f;
    public float viewAngle = 60f;
    public float patrolSpeed = 2f;
    public float huntSpeed = 4.5f;
    public float loseSightTime = 5f;
    public float stunTime = 4f;
    public float blindTime = 6f;

    public static DifficultyRow Of(float view, float angle, float patrol, float hunt, float lose, float stun, float blind) => new()
    {
        viewDistance = view,
        viewAngle = angle,
        patrolSpeed = patrol,
        huntSpeed = hunt,
        loseSightTime = lose,
        stunTime = stun,
        blindTime = blind,
    };
}

/// <summary>
/// The difficulty levels, stored as their index. Practice comes after Extreme in the order, yet it is the
/// mildest level wherever a reader gives it a value of its own.
/// </summary>
public static class DifficultyLevels
{
    public const int Easy = 0;
    public const int Normal = 1;
    public const int Hard = 2;
    public const int Extreme = 3;
    public const int Practice = 4;
    public const int Impossible = 5;

    /// <summary>Rows in a table of levels.</summary>
    public const int Count = 6;

    /// <summary>The row of a table for a stored level: out of range, the nearest level.</summary>
    public static int Clamp(int level) => level < 0 ? 0 : level >= Count ? Count - 1 : level;

    /// <summary>The value for a stored level, one given per level: out of range, the Normal one.</summary>
    public static float Pick(int level, float easy, float normal, float hard, float extreme, float practice, float impossible) => level switch
    {
        Easy => easy,
        Normal => normal,
        Hard => hard,
        Extreme => extreme,
        Practice => practice,
        Impossible => impossible,
        _ => normal,
    };
}
