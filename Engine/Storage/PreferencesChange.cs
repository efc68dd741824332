namespace Engine.Storage;

/// <summary>
/// Keys written together and saved once (see <see cref="PreferencesStore.BeginChange"/>):
/// <code>
/// using var change = Prefs.BeginChange();
/// ... write the keys, call the operations that save ...
/// change.Commit();
/// </code>
/// Leaving the block without <see cref="Commit"/> (an early return, an exception) puts back what the change
/// wrote, in memory, and saves nothing.
/// </summary>
public sealed class PreferencesChange : IDisposable
{
    /// <summary>The handle of a change begun inside another: the outer one commits or undoes everything.</summary>
    internal static readonly PreferencesChange Joined = new(null);

    private readonly PreferencesStore? store;
    private bool ended;

    internal PreferencesChange(PreferencesStore? store) => this.store = store;

    /// <summary>
    /// Ends the change with one save if it wrote anything or asked for a save. True when that save reached the
    /// disk (or nothing needed saving); a joined change leaves this to the outer one and returns true.
    /// </summary>
    public bool Commit()
    {
        if (store is null || ended)
        {
            return true;
        }

        ended = true;
        return store.EndChange(this, commit: true);
    }

    public void Dispose()
    {
        if (store is not null && !ended)
        {
            ended = true;
            store.EndChange(this, commit: false);
        }
    }
}
