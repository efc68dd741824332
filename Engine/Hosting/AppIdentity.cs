namespace Engine.Hosting;

/// <summary>
/// Who the application is, as the launcher names it: the window title, the folder its player files live in
/// under the platform's config folder, and the environment variable that overrides that folder.
/// </summary>
public sealed record AppIdentity(string Title, string DataFolderName, string DataDirVariable)
{
    /// <summary>A neutral identity for tests and tools that never touch the player's folders.</summary>
    public static AppIdentity Test { get; } = new("Engine", "engine-test", "ENGINE_TEST_DATA_DIR");
}
