namespace Dreadhouse.Content;

/// <summary>
/// Every walking enemy's tuning per difficulty level, in level order: Easy, Normal, Hard, Extreme, Practice, Impossible.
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
    public static DifficultyRow[] Hagra() => new[]
    {
        DifficultyRow.Of(view: 9, angle: 45, patrol: 1.6f, hunt: 3.2f, lose: 3f, stun: 6f, blind: DayStartCalm),
        DifficultyRow.Of(view: 12, angle: 55, patrol: 1.9f, hunt: 3.8f, lose: 4.5f, stun: 5f, blind: DayStartCalm),
        DifficultyRow.Of(view: 15, angle: 60, patrol: 2.1f, hunt: 4.4f, lose: 6f, stun: 4f, blind: DayStartCalm),
        DifficultyRow.Of(view: 16, angle: 70, patrol: 2.4f, hunt: 5.0f, lose: 8f, stun: 3f, blind: DayStartCalm),
        DifficultyRow.Of(view: 7, angle: 40, patrol: 1.4f, hunt: 2.8f, lose: 2.5f, stun: 7f, blind: DayStartCalm),
        DifficultyRow.Of(view: 16, angle: 85, patrol: 2.5f, hunt: 5.8f, lose: 12f, stun: 2f, blind: DayStartCalm),
    };

    /// <summary>Borrik: short-sighted with a wide eye, quicker on its feet, gives up sooner.</summary>
    public static DifficultyRow[] Borrik() => new[]
    {
        DifficultyRow.Of(view: 7, angle: 50, patrol: 1.8f, hunt: 3.4f, lose: 2.5f, stun: 6f, blind: DayStartCalm),
        DifficultyRow.Of(view: 10, angle: 60, patrol: 2.1f, hunt: 4.0f, lose: 4f, stun: 5f, blind: DayStartCalm),
        DifficultyRow.Of(view: 13, angle: 65, patrol: 2.4f, hunt: 4.6f, lose: 5f, stun: 4f, blind: DayStartCalm),
        DifficultyRow.Of(view: 15, angle: 75, patrol: 2.7f, hunt: 5.2f, lose: 7f, stun: 3f, blind: DayStartCalm),
        DifficultyRow.Of(view: 6, angle: 45, patrol: 1.5f, hunt: 3.0f, lose: 2f, stun: 7f, blind: DayStartCalm),
        DifficultyRow.Of(view: 15, angle: 90, patrol: 2.7f, hunt: 6.0f, lose: 10f, stun: 2f, blind: DayStartCalm),
    };

    /// <summary>Morvessa sees far down a corridor but turns her head slowly; on Easy and Normal a runner leaves her behind.</summary>
    public static DifficultyRow[] Morvessa() => new[]
    {
        DifficultyRow.Of(view: 9, angle: 45, patrol: 1.5f, hunt: 3.6f, lose: 3f, stun: 6f, blind: DayStartCalm),
        DifficultyRow.Of(view: 12, angle: 55, patrol: 1.8f, hunt: 4.2f, lose: 4f, stun: 5f, blind: DayStartCalm),
        DifficultyRow.Of(view: 15, angle: 60, patrol: 2.0f, hunt: 4.9f, lose: 5.5f, stun: 4f, blind: DayStartCalm),
        DifficultyRow.Of(view: 18, angle: 70, patrol: 2.3f, hunt: 5.6f, lose: 7f, stun: 3f, blind: DayStartCalm),
        DifficultyRow.Of(view: 7, angle: 40, patrol: 1.3f, hunt: 3.2f, lose: 2.5f, stun: 7f, blind: DayStartCalm),
        DifficultyRow.Of(view: 22, angle: 85, patrol: 2.6f, hunt: 6.3f, lose: 10f, stun: 2f, blind: DayStartCalm),
    };

    /// <summary>Nosferatu: the widest eye of all, slow on its feet, quick to lose interest.</summary>
    public static DifficultyRow[] Nosferatu() => new[]
    {
        DifficultyRow.Of(view: 11, angle: 60, patrol: 1.2f, hunt: 3.4f, lose: 2.5f, stun: 6f, blind: DayStartCalm),
        DifficultyRow.Of(view: 14, angle: 70, patrol: 1.4f, hunt: 4.0f, lose: 3.5f, stun: 5f, blind: DayStartCalm),
        DifficultyRow.Of(view: 17, angle: 75, patrol: 1.6f, hunt: 4.7f, lose: 4.5f, stun: 4f, blind: DayStartCalm),
        DifficultyRow.Of(view: 20, angle: 85, patrol: 1.9f, hunt: 5.4f, lose: 6f, stun: 3f, blind: DayStartCalm),
        DifficultyRow.Of(view: 9, angle: 55, patrol: 1.1f, hunt: 3.0f, lose: 2f, stun: 7f, blind: DayStartCalm),
        DifficultyRow.Of(view: 25, angle: 100, patrol: 2.2f, hunt: 6.0f, lose: 9f, stun: 2f, blind: DayStartCalm),
    };

    /// <summary>The cleaver maniac.</summary>
    public static DifficultyRow[] Cleaver() => new[]
    {
        DifficultyRow.Of(view: 8, angle: 50, patrol: 1.7f, hunt: 3.5f, lose: 3f, stun: 6f, blind: DayStartCalm),
        DifficultyRow.Of(view: 11, angle: 55, patrol: 2.0f, hunt: 4.1f, lose: 4.5f, stun: 5f, blind: DayStartCalm),
        DifficultyRow.Of(view: 14, angle: 60, patrol: 2.3f, hunt: 4.8f, lose: 6f, stun: 4f, blind: DayStartCalm),
        DifficultyRow.Of(view: 17, angle: 70, patrol: 2.6f, hunt: 5.4f, lose: 8f, stun: 3f, blind: DayStartCalm),
        DifficultyRow.Of(view: 6, angle: 45, patrol: 1.5f, hunt: 3.0f, lose: 2.5f, stun: 7f, blind: DayStartCalm),
        DifficultyRow.Of(view: 22, angle: 85, patrol: 2.9f, hunt: 6.0f, lose: 11f, stun: 2f, blind: DayStartCalm),
    };

    /// <summary>The chain maniac.</summary>
    public static DifficultyRow[] Chain() => new[]
    {
        DifficultyRow.Of(view: 7, angle: 55, patrol: 2.0f, hunt: 3.8f, lose: 2.5f, stun: 6f, blind: DayStartCalm),
        DifficultyRow.Of(view: 9, angle: 65, patrol: 2.3f, hunt: 4.4f, lose: 3.5f, stun: 5f, blind: DayStartCalm),
        DifficultyRow.Of(view: 12, angle: 70, patrol: 2.6f, hunt: 5.0f, lose: 5f, stun: 4f, blind: DayStartCalm),
        DifficultyRow.Of(view: 15, angle: 80, patrol: 2.9f, hunt: 5.6f, lose: 6.5f, stun: 3f, blind: DayStartCalm),
        DifficultyRow.Of(view: 6, angle: 50, patrol: 1.8f, hunt: 3.2f, lose: 2f, stun: 7f, blind: DayStartCalm),
        DifficultyRow.Of(view: 20, angle: 95, patrol: 3.2f, hunt: 6.2f, lose: 9f, stun: 2f, blind: DayStartCalm),
    };
}
