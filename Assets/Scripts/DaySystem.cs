/*
 * Drives a run through title, play and game over by comparing currentDay with the last day it
 * handled. Update polls for a difference each frame, while AdvanceDay forces the same check at
 * once; both go through CheckDayChange, which picks a title or a game over. A title ends in
 * EndCutscene, which places and reactivates the player, and a game over ends by loading the menu
 * scene.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Dreadhouse;

/// <summary>
/// The day counter of a run: the day title cutscene, the respawn after each lost day, and the game over once
/// the counter passes 5. <see cref="AdvanceDay"/> changes the day at once; raising <see cref="currentDay"/>
/// directly waits for the cooldown of the previous change.
/// </summary>
public class DaySystem : Behaviour
{
    public int currentDay = 1;

    /// <summary>
    /// The day already acted on; a change is pending while currentDay differs from it.
    /// </summary>
    private int lastDay;

    public float dayChangeCooldown = 1.5f;

    private float cooldownTimer;

    public SceneObject player = null!;
    public SceneObject canvas = null!;
    public SceneObject cutsceneObject = null!;
    public Transform? respawnPosition;
    public float cutsceneDuration = 5f;

    private float cutsceneTimer;

    private bool playingCutscene;

    public Image dayImage = null!;
    public Texture[] daySprites = Array.Empty<Texture>();
    public SceneObject[] gameOverObjects = Array.Empty<SceneObject>();
    public float[] gameOverTimers = Array.Empty<float>();

    private bool gameOverActive;

    private float gameOverTimer;

    public string menuScene = "Menu";

    internal bool PlayingCutscene => playingCutscene;

    internal bool GameOverActive => gameOverActive;

    protected override void Start()
    {
        // Marks the starting day as handled, so the first Update does not play its title a second
        // time.
        lastDay = currentDay;
        player.SetActive(false);
        canvas.SetActive(false);
        StartCutscene();
    }

    protected override void Update()
    {
        // The cooldown has no lower bound: once run out it stays run out.
        cooldownTimer -= GameTime.DeltaTime;
        CheckDayChange();
        if (playingCutscene)
        {
            cutsceneTimer -= GameTime.DeltaTime;
            if (cutsceneTimer <= 0f)
            {
                EndCutscene();
            }
        }

        if (gameOverActive)
        {
            gameOverTimer -= GameTime.DeltaTime;
            if (gameOverTimer <= 0f)
            {
                Scene.Load(menuScene);
            }
        }
    }

    /// <summary>Loses a day at once, whatever the cooldown (a death).</summary>
    public void AdvanceDay()
    {
        // Lets the check below pass; CheckDayChange then starts a full cooldown again.
        cooldownTimer = 0f;
        currentDay += 1;
        CheckDayChange();
    }

    private void CheckDayChange()
    {
        // A change made during the cooldown is kept, not lost. Several merge into one: going from
        // 2 to 4 in that time shows only the title of day 4.
        if (cooldownTimer > 0f || currentDay == lastDay)
        {
            return;
        }

        lastDay = currentDay;
        cooldownTimer = dayChangeCooldown;
        if (currentDay > 5)
        {
            StartGameOver();
            return;
        }

        UpdateDayImage();
        StartCutscene();
    }

    private void UpdateDayImage()
    {
        var index = currentDay - 1;
        // Day 1 uses entry 0. A day without a picture keeps the previous one.
        if (index >= 0 && index < daySprites.Length)
        {
            dayImage.texture = daySprites[index];
        }
    }

    private void StartCutscene()
    {
        player.SetActive(false);
        canvas.SetActive(false);
        cutsceneObject.SetActive(true);
        playingCutscene = true;
        cutsceneTimer = cutsceneDuration;
    }

    private void EndCutscene()
    {
        playingCutscene = false;
        cutsceneObject.SetActive(false);
        // Runs after the opening title too, so this is also where the run begins. The player is
        // moved while still inactive and appears already in place.
        if (respawnPosition is not null)
        {
            player.transform.position = respawnPosition.position;
            player.transform.rotation = respawnPosition.rotation;
            if (player.GetComponent<CharacterControl>() is { } body)
            {
                body.ResetLook();
                body.StandAtOnce();
            }
        }

        player.SetActive(true);
        canvas.SetActive(true);
    }

    private void StartGameOver()
    {
        player.SetActive(false);
        canvas.SetActive(false);
        // One index serves both arrays, so gameOverTimers needs an entry for each object, and
        // there must be at least one object.
        var i = Rand.Range(0, gameOverObjects.Length);
        gameOverObjects[i].SetActive(true);
        gameOverTimer = gameOverTimers[i];
        gameOverActive = true;
    }
}
