/*
 * Wires a MainMenu with bare screens, toggles and a dropdown inside a headless runner, so menu
 * tests can drive it without building the full menu scene. The constructor registers three marker
 * scenes, creates the objects, fills the menu's references and steps one frame. Tests then act
 * through the public controls and read the results from the menu or the stored preferences. The
 * toggle arrays and their name lists share one order, which the wiring relies on.
 */
using Dreadhouse;
using Engine;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;

namespace Game.Tests.Menu;

/// <summary>A menu with every screen and control set as a scene sets them, each a bare object; the game scenes are stand-ins.</summary>
internal sealed class MenuRig : IDisposable
{
    public const string Main = "Menu Tests Main";
    public const string Darker = "Menu Tests Darker";
    public const string Mirror = "Menu Tests Mirror";

    /// <summary>
    /// The order is a contract: the constructor wires Enemies[0] to morvessa up to Enemies[7] to
    /// robots by position, and StoredEnemies reads the preferences in the same order. Index 4
    /// therefore means Nosferatu in all three places.
    /// </summary>
    public static readonly string[] EnemyKeys = { "Morvessa", "Velmira", "Talvorman", "Child", "Nosferatu", "Twins", "Maniacs", "Robots" };

    public readonly HeadlessRunner Runner;
    public MainMenu Menu = null!;
    public Toggle[] Difficulty = null!;
    public Toggle[] Enemies = null!;
    public Dropdown Hagra = null!;

    /// <summary>
    /// A runner passed in becomes the rig's to dispose. beforeStart runs inside the build before
    /// any control exists, so preferences written there are in place before the menu's first frame.
    /// </summary>
    public MenuRig(HeadlessRunner? runner = null, Action? beforeStart = null)
    {
        Runner = runner ?? new HeadlessRunner(frameTime: 0.05f);
        SceneRegistry.Register(Main, _ => new SceneObject("Main Marker"));
        SceneRegistry.Register(Darker, _ => new SceneObject("Darker Marker"));
        SceneRegistry.Register(Mirror, _ => new SceneObject("Mirror Marker"));
        Runner.Build(_ =>
        {
            beforeStart?.Invoke();
            // Positions matter here as well: index 3 is wired to extreme and index 4 to practice
            // below.
            Difficulty = Toggles("Easy", "Normal", "Hard", "Extreme", "Practice", "Impossible");
            Enemies = Toggles(EnemyKeys);
            Hagra = new SceneObject("Hagra Dropdown").AddComponent(new Dropdown());
            Hagra.options.AddRange(new[] { "Both", "Hagra only", "Borrik only" });
            var q = Toggles("High", "Low");
            Menu = new SceneObject("Main Menu").AddComponent(new MainMenu
            {
                titleScreen1 = Screen("Title 1"),
                titleScreen2 = Screen("Title 2"),
                actScreen = Screen("Act"),
                difficultyScreen = Screen("Difficulty"),
                multiplayerScreen = Screen("Multiplayer"),
                documentsScreen = Screen("Documents"),
                newspapersScreen = Screen("Newspapers"),
                shopScreen = Screen("Shop"),
                extrasScreen = Screen("Extras"),
                loadingScreen = Screen("Loading"),
                tipsScreen = Screen("Tips"),
                mainScene = Main,
                cold = Option("Cold", ""),
                poison = Option("Poison", ""),
                nightmare = Option("Nightmare", ""),
                darker = Option("Darker", Darker),
                mirror = Option("Mirror", Mirror),
                easy = Difficulty[0],
                normal = Difficulty[1],
                hard = Difficulty[2],
                extreme = Difficulty[3],
                practice = Difficulty[4],
                impossible = Difficulty[5],
                highQuality = q[0],
                lowQuality = q[1],
                morvessa = Enemies[0],
                velmira = Enemies[1],
                talvorman = Enemies[2],
                child = Enemies[3],
                nosferatu = Enemies[4],
                twins = Enemies[5],
                maniacs = Enemies[6],
                robots = Enemies[7],
                hagraDropdown = Hagra,
            });
        });
        Runner.Step();
    }

    /// <summary>
    /// Screens start inactive, so a screen found active afterwards was switched on by the menu and
    /// not by the rig.
    /// </summary>
    public static SceneObject Screen(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        return o;
    }

    private static Toggle[] Toggles(params string[] names) =>
        names.Select(n => new SceneObject(n + " Toggle").AddComponent(new Toggle())).ToArray();

    private static MainMenu.AtmosphereOption Option(string name, string scene) =>
        new() { toggle = new SceneObject(name + " Toggle").AddComponent(new Toggle()), sceneName = scene };

    /// <summary>
    /// The default of -1 keeps a key that was never written apart from a stored 0.
    /// </summary>
    public int[] StoredEnemies() => EnemyKeys.Select(k => Prefs.GetInt(k, -1)).ToArray();

    public void Dispose() => Runner.Dispose();
}
