using Engine.Storage;

namespace Dreadhouse.Content;

/// <summary>
/// The enemy choices a fresh install starts with: the menu writes them on its first start, and the bench's play
/// test writes the same into its store, so what is measured is what a new player meets.
/// </summary>
public static class FirstRunEnemies
{
    /// <summary>Set once the defaults are written; the menu never writes them again.</summary>
    public const string DoneKey = "FirstEnemyInit";

    /// <summary>Each enemy key with its first value (1 on, 0 off), in the roster's order.</summary>
    public static readonly IReadOnlyList<(string Key, int Value)> Choices = new[]
    {
        ("Morvessa", 1),
        ("Velmira", 1),
        ("Talvorman", 1),
        ("Child", 1),
        ("Nosferatu", 0),
        ("Twins", 0),
        ("Maniacs", 0),
        ("Robots", 0),
    };

    /// <summary>Writes every choice and the done flag, as the menu does on its first start.</summary>
    public static void Write(PreferencesStore store)
    {
        foreach (var (key, value) in Choices)
        {
            store.SetInt(key, value);
        }

        store.SetInt(DoneKey, 1);
    }
}
