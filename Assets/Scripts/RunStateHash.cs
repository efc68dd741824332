using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.UI;

namespace Dreadhouse;

/// <summary>
/// One number for the state of a run, for replays to compare second by second: the scene, the player (where, which
/// way, health, what is held), the enemies, the loose items, the doors, the day and the coins. Objects are taken in
/// the world's own order (the order they were made in), never a hash set's. Positions count to the millimetre and
/// turns to a ten-thousandth, so the hash follows the play, not the last bit of a float.
/// </summary>
public static class RunStateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Of(World world)
    {
        var h = Offset;
        Add(ref h, world.SceneName);
        var objects = world.Objects;
        var counted = 0;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed)
            {
                continue;
            }

            var player = o.GetComponent<CharacterControl>();
            var door = o.GetComponent<DoorInteractable>();
            var enemy = o.CompareTag("Enemy");
            var item = o.layer == GameLayers.Item && o.GetComponent<Engine.Physics.RigidBody>() is not null;
            if (player is null && door is null && !enemy && !item)
            {
                continue;
            }

            // Counted among the objects hashed, not by place in the scene: an interface object added or taken
            // away (a label, a mark) is no change of play.
            Add(ref h, counted++);
            Add(ref h, o.activeInHierarchy ? 1 : 0);
            Add(ref h, o.transform.position);
            Add(ref h, o.transform.rotation);
            if (door is not null)
            {
                Add(ref h, door.isOpen ? 1 : 0);
            }

            if (player is not null && o.GetComponent<PickOrDrop>() is { } hands)
            {
                Add(ref h, hands.HeldObject?.name ?? "");
            }
        }

        if (world.FindFirst<PlayerHealth>() is { } health)
        {
            Add(ref h, Milli(health.CurrentHealth));
        }

        if (world.FindFirst<DaySystem>() is { } days)
        {
            Add(ref h, days.currentDay);
        }

        Add(ref h, CoinManager.Instance is { IsDestroyed: false } wallet ? wallet.coins : -1);
        Add(ref h, world.Preferences.GetInt(StoredKeys.PlayerCoins.Name, StoredKeys.PlayerCoins.Default));
        return h;
    }

    private static long Milli(float v) => float.IsFinite(v) ? (long)MathF.Round(v * 1000f) : long.MinValue;

    private static void Add(ref ulong h, Vector3 v)
    {
        Add(ref h, Milli(v.X));
        Add(ref h, Milli(v.Y));
        Add(ref h, Milli(v.Z));
    }

    private static void Add(ref ulong h, Quaternion q)
    {
        // q and -q are the same turn.
        if (q.W < 0f)
        {
            q = -q;
        }

        Add(ref h, (long)MathF.Round(q.X * 10000f));
        Add(ref h, (long)MathF.Round(q.Y * 10000f));
        Add(ref h, (long)MathF.Round(q.Z * 10000f));
        Add(ref h, (long)MathF.Round(q.W * 10000f));
    }

    private static void Add(ref ulong h, long v)
    {
        for (var i = 0; i < 8; i++)
        {
            h = (h ^ (byte)(v >> (8 * i))) * Prime;
        }
    }

    private static void Add(ref ulong h, string s)
    {
        foreach (var c in s)
        {
            h = (h ^ c) * Prime;
        }

        h = (h ^ 0xff) * Prime;
    }
}
