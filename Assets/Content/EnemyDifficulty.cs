using static Dreadhouse.HagraAITwoPointO;

namespace Dreadhouse.Content;

/// <summary>
/// The hunters' tuning per difficulty level, in level order: Easy, Normal, Hard, Extreme, Practice, Impossible.
/// Practice is the mildest of all. The player walks at 4 and runs at 6 (the controller's defaults): on Practice,
/// Easy and Normal a walking player keeps ahead of both hunters; from Hard on they outpace a walker but not a
/// runner, and on Impossible they about match one and hold on to a lost trail for longer. Only the scene blinds
/// them, as a capture ends and as each day begins (see <see cref="DayStartCalm"/>). The rows are tuned with the
/// bench's play test (`--playtest`).
/// </summary>
public static class EnemyDifficulty
{
    /// <summary>
    /// Seconds a walking enemy stands blinded at home from the start of each day's title: the 5 s title and then
    /// 15 s of the player's control. Every day, the first too, a player wakes to a still house and has time to
    /// look, listen and leave the bedroom; without it a hunter that happened to walk its first leg past the
    /// bedroom caught a player who had just stepped out, 7 to 13 s after waking, on four levels of six.
    /// </summary>
    public const float DayStartCalm = 20f;

    /// <summary>Hagra: slow to turn its head but long-sighted, and it keeps looking.</summary>
    public static DifficultySettings[] Hagra() => new[]
    {
        Row(view: 9, angle: 45, patrol: 1.6f, hunt: 3.2f, lose: 3f, stun: 6f, blind: DayStartCalm),
        Row(view: 12, angle: 55, patrol: 1.9f, hunt: 3.8f, lose: 4.5f, stun: 5f, blind: DayStartCalm),
        Row(view: 15, angle: 60, patrol: 2.1f, hunt: 4.4f, lose: 6f, stun: 4f, blind: DayStartCalm),
        Row(view: 16, angle: 70, patrol: 2.4f, hunt: 5.0f, lose: 8f, stun: 3f, blind: DayStartCalm),
        Row(view: 7, angle: 40, patrol: 1.4f, hunt: 2.8f, lose: 2.5f, stun: 7f, blind: DayStartCalm),
        Row(view: 16, angle: 85, patrol: 2.5f, hunt: 5.8f, lose: 12f, stun: 2f, blind: DayStartCalm),
    };

    /// <summary>Borrik: short-sighted with a wide eye, quicker on its feet, gives up sooner.</summary>
    public static DifficultySettings[] Borrik() => new[]
    {
        Row(view: 7, angle: 50, patrol: 1.8f, hunt: 3.4f, lose: 2.5f, stun: 6f, blind: DayStartCalm),
        Row(view: 10, angle: 60, patrol: 2.1f, hunt: 4.0f, lose: 4f, stun: 5f, blind: DayStartCalm),
        Row(view: 13, angle: 65, patrol: 2.4f, hunt: 4.6f, lose: 5f, stun: 4f, blind: DayStartCalm),
        Row(view: 15, angle: 75, patrol: 2.7f, hunt: 5.2f, lose: 7f, stun: 3f, blind: DayStartCalm),
        Row(view: 6, angle: 45, patrol: 1.5f, hunt: 3.0f, lose: 2f, stun: 7f, blind: DayStartCalm),
        Row(view: 15, angle: 90, patrol: 2.7f, hunt: 6.0f, lose: 10f, stun: 2f, blind: DayStartCalm),
    };

    /// <summary>One level of a patrol-and-hunt enemy; the maniacs' tables use it too.</summary>
    internal static DifficultySettings Row(float view, float angle, float patrol, float hunt, float lose, float stun, float blind) => new()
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
