using System.Collections;
using Engine;

namespace Dreadhouse;

/// <summary>
/// The roster: before the first frame it switches on exactly the enemies chosen in the menu and the hazards of
/// the difficulty, and switches everything else off. Then it watches the same keys and re-applies the whole
/// roster within a tenth of a second of any change. Empty references are skipped.
/// </summary>
public class EnemyLoader : Behaviour
{
    private const float PollInterval = 0.1f;

    private static readonly FlagKey[] EnemyKeys = StoredKeys.Enemies;

    public SceneObject? morvessa;
    public SceneObject? velmira;
    public SceneObject? talvorman;
    public SceneObject? child;
    public SceneObject? nosferatu;
    public SceneObject? twins;
    public SceneObject? maniacs;
    public SceneObject? robots;
    public SceneObject? hagra;
    public SceneObject? borrik;
    public SceneObject? brokenGlass;
    public SceneObject? lethalMines;

    private bool[] enemyState = new bool[StoredKeys.Enemies.Length];

    private int lastHagraBorrik;

    private int lastDifficulty;

    // One wait object serves every poll: the watch allocates nothing between changes.
    private readonly WaitSeconds pollWait = new(PollInterval);

    private bool startedOnce;

    private Routine? watch;

    protected override void Start()
    {
        ApplyAll();
        CacheState();
        watch = StartRoutine(WatchChanges());
        startedOnce = true;
    }

    // Deactivating the object stops the watch; switched on again it resumes, and the first check catches
    // whatever changed meanwhile.
    protected override void OnEnable()
    {
        if (startedOnce && watch is not { IsRunning: true })
        {
            watch = StartRoutine(WatchChanges());
        }
    }

    private void ApplyAll()
    {
        ApplyEnemies();
        ApplyHagraBorrik();
        ApplyBrokenGlass();
        ApplyLethalMines();
    }

    private void ApplyEnemies()
    {
        Apply(EnemyKeys[0], morvessa);
        Apply(EnemyKeys[1], velmira);
        Apply(EnemyKeys[2], talvorman);
        Apply(EnemyKeys[3], child);
        Apply(EnemyKeys[4], nosferatu);
        Apply(EnemyKeys[5], twins);
        Apply(EnemyKeys[6], maniacs);
        Apply(EnemyKeys[7], robots);
    }

    private static void Apply(FlagKey key, SceneObject? obj)
    {
        if (obj is not null)
        {
            obj.SetActive(key.IsOn);
        }
    }

    private void ApplyHagraBorrik()
    {
        var v = StoredKeys.HagraBorrik.Read();
        hagra?.SetActive(v == 0 || v == 1);
        borrik?.SetActive(v == 0 || v == 2);
    }

    private void ApplyBrokenGlass()
    {
        var level = StoredKeys.Difficulty.Read(StoredKeys.DifficultyDefault.EnemyLoader);
        brokenGlass?.SetActive(level > 0);
    }

    private void ApplyLethalMines()
    {
        var level = StoredKeys.Difficulty.Read(StoredKeys.DifficultyDefault.EnemyLoader);
        lethalMines?.SetActive(level == 5);
    }

    private void CacheState()
    {
        for (var i = 0; i < EnemyKeys.Length; i++)
        {
            enemyState[i] = EnemyKeys[i].IsOn;
        }

        lastHagraBorrik = StoredKeys.HagraBorrik.Read();
        lastDifficulty = StoredKeys.Difficulty.Read(StoredKeys.DifficultyDefault.EnemyLoader);
    }

    private IEnumerator WatchChanges()
    {
        while (true)
        {
            if (HasChanged())
            {
                ApplyAll();
                CacheState();
            }

            yield return pollWait;
        }
    }

    private bool HasChanged()
    {
        var changed = false;
        for (var i = 0; i < EnemyKeys.Length; i++)
        {
            changed |= CheckEnemy(i, EnemyKeys[i]);
        }

        var hb = StoredKeys.HagraBorrik.Read();
        if (hb != lastHagraBorrik)
        {
            lastHagraBorrik = hb;
            changed = true;
        }

        var level = StoredKeys.Difficulty.Read(StoredKeys.DifficultyDefault.EnemyLoader);
        if (level != lastDifficulty)
        {
            lastDifficulty = level;
            changed = true;
        }

        return changed;
    }

    private bool CheckEnemy(int index, FlagKey key)
    {
        var on = key.IsOn;
        if (on == enemyState[index])
        {
            return false;
        }

        enemyState[index] = on;
        return true;
    }
}
