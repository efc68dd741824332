using System.Collections;
using Engine;
using Engine.Storage;
using Engine.UI;

namespace Dreadhouse;

/// <summary>
/// The title and selection screens: a stack of open screens with Back, the difficulty, quality, atmosphere and
/// enemy choices bound to the store (each change written at once), the first-run enemy defaults, and the start
/// of a run behind a five-second loading screen.
/// </summary>
public class MainMenu : Behaviour
{
    /// <summary>A menu toggle and the game scene it starts; an empty name starts the default scene.</summary>
    public sealed class AtmosphereOption
    {
        public Toggle toggle = null!;
        public string sceneName = "";
    }

    public const float LoadDelay = 5f;

    public SceneObject titleScreen1 = null!;
    public SceneObject titleScreen2 = null!;
    public SceneObject actScreen = null!;
    public SceneObject difficultyScreen = null!;
    public SceneObject multiplayerScreen = null!;
    public SceneObject documentsScreen = null!;
    public SceneObject newspapersScreen = null!;
    public SceneObject shopScreen = null!;
    public SceneObject extrasScreen = null!;
    public SceneObject loadingScreen = null!;
    public SceneObject? tipsScreen;

    /// <summary>The settings screen (controls, keys, sound, text, display).</summary>
    public SceneObject? settingsScreen;

    private readonly Stack<SceneObject> stack = new();

    public string mainScene = "MainScene";
    public string znraMenuScene = "ZNRAMenu";
    public string znqMultiplayerScene = "ZNQMultiplayer";
    public string buildModeScene = "BuildMode";

    public AtmosphereOption cold = null!;
    public AtmosphereOption poison = null!;
    public AtmosphereOption nightmare = null!;
    public AtmosphereOption darker = null!;
    public AtmosphereOption mirror = null!;

    private AtmosphereOption? currentAtmosphere;

    public Toggle easy = null!;
    public Toggle normal = null!;
    public Toggle hard = null!;
    public Toggle extreme = null!;
    public Toggle practice = null!;
    public Toggle impossible = null!;

    public Toggle lowQuality = null!;
    public Toggle highQuality = null!;

    public Toggle morvessa = null!;
    public Toggle velmira = null!;
    public Toggle talvorman = null!;
    public Toggle child = null!;
    public Toggle nosferatu = null!;
    public Toggle twins = null!;
    public Toggle maniacs = null!;
    public Toggle robots = null!;

    public Dropdown? hagraDropdown;

    private Routine? loading;

    /// <summary>The screens open now, top first (for tests and the scene's own checks).</summary>
    public IReadOnlyCollection<SceneObject> OpenScreens => stack;

    /// <summary>The visible screen, or null when none is.</summary>
    public SceneObject? TopScreen => stack.Count > 0 ? stack.Peek() : null;

    /// <summary>Whether a run is being started behind the loading screen.</summary>
    public bool IsLoading => loading is { IsRunning: true };

    protected override void Start()
    {
        OpenScreen(titleScreen1, false);
        Setup();
        SetDefaultEnemiesOnce();
        Load();
    }

    public void Play() => OpenScreen(titleScreen2, true);

    public void PlayOnlyMenu() => OpenScreen(titleScreen2, true);

    public void OpenActScreen() => OpenScreen(actScreen, true);

    public void ContinueToDifficulty() => OpenScreen(difficultyScreen, true);

    public void Multiplayer() => OpenScreen(multiplayerScreen, true);

    public void Documents() => OpenScreen(documentsScreen, true);

    public void Newspapers() => OpenScreen(newspapersScreen, true);

    public void Shop() => OpenScreen(shopScreen, true);

    public void Extras() => OpenScreen(extrasScreen, true);

    public void TipsScreen()
    {
        if (tipsScreen != null)
        {
            OpenScreen(tipsScreen, true);
        }
    }

    public void Settings()
    {
        if (settingsScreen != null)
        {
            OpenScreen(settingsScreen, true);
        }
    }

    public void Back()
    {
        if (stack.Count <= 1)
        {
            return;
        }

        stack.Pop().SetActive(false);
        stack.Peek().SetActive(true);
    }

    public void BackToTitleScreen() => BackTo(titleScreen1);

    public void BackToTitleScreen2() => BackTo(titleScreen2);

    /// <summary>Closes screens down to <paramref name="target"/>; a target not on the stack leaves no screen shown.</summary>
    public void BackTo(SceneObject target)
    {
        while (stack.Count > 0)
        {
            var popped = stack.Pop();
            popped.SetActive(false);
            if (popped == target)
            {
                stack.Push(target);
                target.SetActive(true);
                return;
            }
        }
    }

    public void OpenScreen(SceneObject screen, bool stackIt)
    {
        if (stack.Count > 0)
        {
            stack.Peek().SetActive(false);
        }

        if (!stackIt)
        {
            // The screens below the top are inactive already.
            stack.Clear();
        }

        stack.Push(screen);
        screen.SetActive(true);
    }

    public void LoadGame()
    {
        // The menu shows Normal while nothing is stored, but the hunters and the reward read a missing level
        // as Hard: a player who starts without touching the difficulty plays the level the screen showed.
        if (!StoredKeys.Difficulty.Exists)
        {
            SetDifficulty(1);
        }

        OpenScreen(loadingScreen, false);
        loading = StartRoutine(LoadRoutine());
    }

    public void ZNRAMenu() => Scene.Load(znraMenuScene);

    public void ZNQMultiplayer() => Scene.Load(znqMultiplayerScene);

    public void BuildMode() => Scene.Load(buildModeScene);

    public void Quit() => Platform.Quit();

    public void SetHagraBorrik(int value)
    {
        StoredKeys.HagraBorrik.Write(value);
        Prefs.Save();
    }

    private IEnumerator LoadRoutine()
    {
        yield return new WaitSeconds(LoadDelay);
        if (tipsScreen != null)
        {
            tipsScreen.SetActive(false);
        }

        Scene.Load(GetSelectedAtmosphereScene());
    }

    private void Setup()
    {
        SetupSingleRequiredGroup(new[] { easy, normal, hard, extreme, practice, impossible }, SetDifficulty);
        SetupSingleRequiredGroup(new[] { highQuality, lowQuality }, SetQuality);
        SetupAtmosphere(cold);
        SetupAtmosphere(poison);
        SetupAtmosphere(nightmare);
        SetupAtmosphere(darker);
        SetupAtmosphere(mirror);
        foreach (var (toggle, key) in EnemyToggles())
        {
            SetupEnemy(toggle, key);
        }

        if (hagraDropdown != null)
        {
            hagraDropdown.onValueChanged.AddListener(SetHagraBorrik);
        }
    }

    private static void SetDefaultEnemiesOnce()
    {
        if (StoredKeys.FirstEnemyInit.Exists)
        {
            return;
        }

        // The choices and their done flag belong together: one save, so a kill never leaves half of them.
        using var change = Prefs.BeginChange();
        StoredKeys.WriteFirstRunEnemies(World.Require().Preferences);
        change.Commit();
    }

    // Only shows what is stored: no handler runs, so nothing is written back.
    private void Load()
    {
        ApplyDifficulty(StoredKeys.Difficulty.Read(StoredKeys.DifficultyDefault.MainMenu));
        ApplyQuality(StoredKeys.Quality.Read());
        if (hagraDropdown != null)
        {
            hagraDropdown.SetValueWithoutNotify(StoredKeys.HagraBorrik.Read());
        }

        foreach (var (toggle, key) in EnemyToggles())
        {
            LoadEnemy(toggle, key);
        }
    }

    /// <summary>Exactly one toggle stays on once one was chosen; the callback runs only for a toggle that comes on.</summary>
    private static void SetupSingleRequiredGroup(Toggle[] group, Action<int> callback)
    {
        for (var i = 0; i < group.Length; i++)
        {
            var index = i;
            group[i].onValueChanged.AddListener(on =>
            {
                if (on)
                {
                    for (var j = 0; j < group.Length; j++)
                    {
                        if (j != index)
                        {
                            group[j].SetIsOnWithoutNotify(false);
                        }
                    }

                    callback(index);
                    return;
                }

                foreach (var t in group)
                {
                    if (t.isOn)
                    {
                        return;
                    }
                }

                group[index].SetIsOnWithoutNotify(true);
            });
        }
    }

    private void SetupAtmosphere(AtmosphereOption option)
    {
        option.toggle.onValueChanged.AddListener(on =>
        {
            if (on)
            {
                if (currentAtmosphere != null && currentAtmosphere != option)
                {
                    // Its own handler clears the current option.
                    currentAtmosphere.toggle.isOn = false;
                }

                currentAtmosphere = option;
            }
            else if (currentAtmosphere == option)
            {
                currentAtmosphere = null;
            }
        });
    }

    private (Toggle Toggle, FlagKey Key)[] EnemyToggles() => new[]
    {
        (morvessa, StoredKeys.Morvessa), (velmira, StoredKeys.Velmira), (talvorman, StoredKeys.Talvorman), (child, StoredKeys.Child),
        (nosferatu, StoredKeys.Nosferatu), (twins, StoredKeys.Twins), (maniacs, StoredKeys.Maniacs), (robots, StoredKeys.Robots),
    };

    private static void SetupEnemy(Toggle toggle, FlagKey key)
    {
        toggle.onValueChanged.AddListener(on =>
        {
            key.Write(on);
            Prefs.Save();
        });
    }

    private static void SetDifficulty(int index)
    {
        StoredKeys.Difficulty.Write(index);
        Prefs.Save();
    }

    private static void SetQuality(int index)
    {
        StoredKeys.Quality.Write(index);
        Platform.TextureMipLimit = index;
        Prefs.Save();
    }

    private void ApplyDifficulty(int d)
    {
        var group = new[] { easy, normal, hard, extreme, practice, impossible };
        for (var i = 0; i < group.Length; i++)
        {
            group[i].SetIsOnWithoutNotify(i == d);
        }
    }

    private void ApplyQuality(int q)
    {
        lowQuality.SetIsOnWithoutNotify(q == 1);
        highQuality.SetIsOnWithoutNotify(q == 0);
    }

    private static void LoadEnemy(Toggle? toggle, FlagKey key)
    {
        if (toggle != null)
        {
            toggle.SetIsOnWithoutNotify(key.IsOn);
        }
    }

    private string GetSelectedAtmosphereScene() =>
        currentAtmosphere != null && !string.IsNullOrEmpty(currentAtmosphere.sceneName) ? currentAtmosphere.sceneName : mainScene;

    /// <summary>The scene a run would start in now.</summary>
    public string SelectedScene => GetSelectedAtmosphereScene();
}
