/*
 * Turns the moment a watched object becomes active into one payout and its closing show. Update
 * waits for that object and calls GiveCoins, which multiplies four factors into a reward, pays it
 * into CoinManager, writes the texts and starts two independent routines. FadeInText reveals the
 * texts and then the menu button. AnimateCoins spawns, spreads, flies and sinks the icons, while
 * Arrival counts the landings for the counter. The show is only cosmetic, since the payment is
 * made before it starts.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Storage;
using Engine.UI;

namespace Dreadhouse;

/// <summary>
/// The run summary at the exit: computes the reward from difficulty, enemies, day and atmosphere, pays it into the
/// wallet at once, then fades the summary in while coin icons fly to the corner counter.
/// </summary>
public class CoinGiver : Behaviour
{
    /// <summary>
    /// The member names reach the player: GiveCoins joins the value into the summary text, so
    /// renaming one changes what is shown.
    /// </summary>
    public enum AtmosphereType
    {
        None = 0,
        Nightmare = 1,
        Mirror = 2,
        Darker = 3,
        Halloween = 4,
        Christmas = 5,
    }

    public AtmosphereType atmosphereType = AtmosphereType.None;
    public SceneObject? targetObject;
    private bool hasTriggered;
    public TextLabel? summaryText;

    /// <summary>Under the summary, in words: what this run earned, the balance now, and what the enemy count counts.</summary>
    public TextLabel? rewardNoteText;
    public Button? backToMenuButton;
    public string menuSceneName = "Menu";
    public float fadeDuration = 1.5f;
    public RectTransform coinTemplate = null!;
    public RectTransform spawnCenter = null!;
    public RectTransform targetCorner = null!;
    public TextLabel? counterText;
    public int coinsToSpawn = 20;
    public float spreadRadius = 150f;
    public float spawnScaleTime = 0.25f;
    public float spreadTime = 0.4f;
    public float flyTime = 0.6f;
    /// <summary>
    /// Icons of the latest animation. AnimateCoins replaces the list on each run; entries stay in
    /// it after Sink has destroyed their objects.
    /// </summary>
    private List<RectTransform> coins = new();
    private DaySystem? daySystem;

    /// <summary>
    /// Set by Update just before it pays. A direct call to GiveCoins leaves it unchanged.
    /// </summary>
    public bool HasTriggered => hasTriggered;

    protected override void Start()
    {
        daySystem = Scene.FindFirst<DaySystem>();
        if (summaryText != null)
        {
            summaryText.color = summaryText.color with { a = 0f };
        }

        backToMenuButton?.sceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (targetObject != null && !hasTriggered && targetObject.activeInHierarchy)
        {
            // Latched before the call, so the target staying active, or being hidden and shown
            // again, does not make Update pay twice.
            hasTriggered = true;
            GiveCoins();
        }
    }

    public void GiveCoins()
    {
        var difficulty = StoredKeys.Difficulty.Read(StoredKeys.DifficultyDefault.CoinGiver);
        // The clamped count feeds both the multiplier and the texts, so they agree; GetEnemyCount
        // logs the unclamped number.
        var enemies = Math.Clamp(GetEnemyCount(), 0, 15);
        // Without a day system the run counts as day 1, which carries no penalty.
        var day = daySystem != null ? daySystem.currentDay : 1;
        // Example: difficulty 3, 10 enemies, day 3 and Nightmare give 20 * 2 * 0.8 * 1.1 = 35.2,
        // paid as 35. A zero in any factor makes the whole reward zero.
        var reward = (float)GetBaseCoins(difficulty) * GetEnemyMultiplier(enemies) * GetPenaltyMultiplier(day) * GetAtmosphereMultiplier(difficulty);

        // The factors are never negative, but a reward is never allowed to become a debt either.
        var amount = Math.Max(0, Mathx.RoundToInt(reward));
        // Has to come before the note below, which reads the wallet for a balance that includes
        // this reward.
        CoinManager.Instance?.AddCoins(amount);

        var summary = "~~ RUN SUMMARY ~~\n\nAtmosphere: " + atmosphereType + "\nDay: " + day + "\nDifficulty: " + GetDifficultyName(difficulty)
            + "\nEnemies: " + enemies + " / 15\n\nTOTAL COINS: " + amount;
        if (summaryText != null)
        {
            summaryText.text = summary;
            summaryText.color = summaryText.color with { a = 0f };
        }

        if (rewardNoteText != null)
        {
            var balance = CoinManager.Instance is { } wallet ? $" You now have {wallet.coins} coins." : "";
            rewardNoteText.text = $"This escape earned {amount} coins.{balance}\nEnemies: the {enemies} in play tonight, of the 15 the house can hold.";
            rewardNoteText.color = rewardNoteText.color with { a = 0f };
        }

        Log.Info(summary);
        StartRoutine(FadeInText());
        StartRoutine(AnimateCoins(amount));
    }

    public void BackToMenu() => Scene.Load(menuSceneName);

    public int GetEnemyCount()
    {
        // Counts what the tag search returns; the active state is only logged and filters nothing
        // out.
        var found = Scene.FindWithTag("Enemy");
        Log.Info("=== ENEMY COUNT DEBUG ===");
        foreach (var e in found)
        {
            Log.Info("Enemy Found: " + e.name + " | Active: " + (e.activeInHierarchy ? "True" : "False") + " | Scene: " + e.SceneName);
        }

        Log.Info("Total Enemies Found: " + found.Count);
        return found.Count;
    }

    /// <summary>
    /// Level 4 pays nothing whatever the other factors are, and an unknown level pays the same as
    /// level 1.
    /// </summary>
    public int GetBaseCoins(int difficulty) => difficulty switch
    {
        0 => 5,
        1 => 10,
        2 => 15,
        3 => 20,
        4 => 0,
        5 => 30,
        _ => 10,
    };

    /// <summary>
    /// The arms are tried from the top, so 1 to 6 enemies share the factor 1 and the last arm takes
    /// 15 and above. No enemies means no reward.
    /// </summary>
    public float GetEnemyMultiplier(int enemies) => enemies switch
    {
        <= 0 => 0f,
        <= 6 => 1f,
        7 => 1.2f,
        8 => 1.4f,
        9 => 1.7f,
        10 => 2f,
        11 => 2.4f,
        12 => 2.8f,
        13 => 3.3f,
        14 => 3.8f,
        _ => 4.5f,
    };

    /// <summary>
    /// Each day from 2 to 6 takes off another tenth, ending at half pay; day 1 and values outside
    /// that range keep the full reward.
    /// </summary>
    public float GetPenaltyMultiplier(int day) => day switch
    {
        2 => 0.9f,
        3 => 0.8f,
        4 => 0.7f,
        5 => 0.6f,
        6 => 0.5f,
        _ => 1f,
    };

    /// <summary>
    /// Darker is the only atmosphere that depends on difficulty: 1.2 at level 0, rising to 1.7 at
    /// level 5.
    /// </summary>
    public float GetAtmosphereMultiplier(int difficulty) => atmosphereType switch
    {
        AtmosphereType.Nightmare => 1.1f,
        AtmosphereType.Mirror => 2f,
        // A stored difficulty outside the six levels must not turn the multiplier negative or huge.
        AtmosphereType.Darker => 1.2f + 0.1f * Math.Clamp(difficulty, 0, 5),
        AtmosphereType.Halloween => 1.4f,
        AtmosphereType.Christmas => 2f,
        _ => 1f,
    };

    public string GetDifficultyName(int difficulty) => difficulty switch
    {
        0 => "Easy",
        1 => "Normal",
        2 => "Hard",
        3 => "Extreme",
        4 => "Practice",
        5 => "Impossible",
        _ => "Unknown",
    };

    private IEnumerator FadeInText()
    {
        var t = 0f;
        while (t < fadeDuration)
        {
            t += GameTime.DeltaTime;
            if (summaryText != null)
            {
                // The last step can go past 1, for t grows by whole frames; the assignments after
                // the loop settle it at exactly 1. A zero duration skips the loop, so nothing is
                // divided by zero.
                summaryText.color = summaryText.color with { a = t / fadeDuration };
            }

            if (rewardNoteText != null)
            {
                rewardNoteText.color = rewardNoteText.color with { a = t / fadeDuration };
            }

            yield return null;
        }

        if (summaryText != null)
        {
            summaryText.color = summaryText.color with { a = 1f };
        }

        if (rewardNoteText != null)
        {
            rewardNoteText.color = rewardNoteText.color with { a = 1f };
        }

        // Hidden since Start and shown only here, so the player can't leave through it before the
        // summary is fully visible.
        backToMenuButton?.sceneObject.SetActive(true);
    }

    private IEnumerator AnimateCoins(int totalCoins)
    {
        // One Arrival is shared by all flights of this run, so their landings add up in a single
        // count.
        var arrival = new Arrival(this, totalCoins);
        coins = new List<RectTransform>();
        if (counterText != null)
        {
            counterText.text = "0";
        }

        var centre = CanvasCentre(spawnCenter);
        for (var i = 0; i < coinsToSpawn; i++)
        {
            var coin = (RectTransform)SceneObject.Clone(coinTemplate.sceneObject, spawnCenter.parent).transform;
            // The clone is switched on explicitly, which lets the template itself stay hidden in
            // the scene.
            coin.sceneObject.SetActive(true);
            coin.localRotation = Quaternion.Identity;
            MoveCentreTo(coin, centre);
            coin.localScale = Vector3.Zero;
            coins.Add(coin);
            StartRoutine(ScaleUp(coin));
        }

        yield return new WaitSeconds(spawnScaleTime);

        foreach (var coin in coins)
        {
            var p = Rand.InsideUnitCircle * spreadRadius;
            StartRoutine(MoveTo(coin, centre + new Vector3(p.X, p.Y, 0f), spreadTime));
        }

        // The extra 0.2 seconds lets the spread finish first. MoveTo and FlyToCorner both set the
        // coin's position each frame and would fight over it if they overlapped.
        yield return new WaitSeconds(spreadTime + 0.2f);

        arrival.count = 0;
        var corner = CanvasCentre(targetCorner);
        foreach (var coin in coins)
        {
            StartRoutine(FlyToCorner(coin, corner, flyTime, arrival.OnArrive));
        }

        yield return new WaitSeconds(flyTime + 0.2f);

        foreach (var coin in coins)
        {
            StartRoutine(Sink(coin));
        }

        // Longer than the 0.4 seconds Sink takes, so the icons have time to vanish before the
        // final figure is written.
        yield return new WaitSeconds(0.5f);

        if (counterText != null)
        {
            // Writes the exact total last. With no icons spawned no arrival ever runs, and this
            // line alone moves the counter from 0.
            counterText.text = totalCoins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private IEnumerator ScaleUp(RectTransform coin)
    {
        var t = 0f;
        while (t < spawnScaleTime)
        {
            t += GameTime.DeltaTime;
            coin.localScale = Vector3.One * Mathx.Clamp01(t / spawnScaleTime);
            yield return null;
        }

        coin.localScale = Vector3.One;
    }

    private static IEnumerator MoveTo(RectTransform coin, Vector3 target, float duration)
    {
        var start = CanvasCentre(coin);
        var t = 0f;
        while (t < duration)
        {
            t += GameTime.DeltaTime;
            // The clamp makes the last step land exactly on the target. A zero duration leaves the
            // coin where it was.
            MoveCentreTo(coin, Vector3.Lerp(start, target, Mathx.Clamp01(t / duration)));
            yield return null;
        }
    }

    private static IEnumerator FlyToCorner(RectTransform coin, Vector3 target, float duration, Action? onArrive)
    {
        var start = CanvasCentre(coin);
        var t = 0f;
        while (t < duration)
        {
            t += GameTime.DeltaTime;
            var p = t / duration;
            // The sine lifts the straight path into an arc: 0 at the start, 50 canvas units
            // halfway, 0 again at the end. Only the Lerp is clamped, so the last frame may dip
            // slightly.
            MoveCentreTo(coin, Vector3.Lerp(start, target, Mathx.Clamp01(p)) + Mathx.Up * (MathF.Sin(p * MathF.PI) * 50f));
            yield return null;
        }

        // Removes that dip, and still brings the coin to the corner when the duration is zero.
        MoveCentreTo(coin, target);
        onArrive?.Invoke();
    }

    private static IEnumerator Sink(RectTransform coin)
    {
        var start = coin.localScale;
        var t = 0f;
        while (t < 0.4f)
        {
            t += GameTime.DeltaTime;
            coin.localScale = Vector3.Lerp(start, Vector3.Zero, Mathx.Clamp01(t / 0.4f));
            coin.localPosition += new Vector3(0f, 0f, -1f) * (20f * GameTime.DeltaTime);
            yield return null;
        }

        SceneObject.Destroy(coin.sceneObject);
    }

    // Interface positions are canvas points (x, y, 0): the centre of the rectangle on the canvas.
    private static Vector3 CanvasCentre(RectTransform rt)
    {
        var r = rt.CanvasRect;
        return new Vector3(r.x + r.width / 2f, r.y + r.height / 2f, 0f);
    }

    /// <summary>
    /// Shifts the rectangle by the distance between its present centre and the point, so its pivot
    /// and anchors need not be known.
    /// </summary>
    private static void MoveCentreTo(RectTransform rt, Vector3 point)
    {
        var delta = point - CanvasCentre(rt);
        var parentScale = 1f;
        if (rt.parent is RectTransform p && p.rect.width > 0f)
        {
            // Canvas distances must be turned into the parent's own units. A parent 400 wide that
            // covers 800 on the canvas has scale 2, so a canvas shift of 100 becomes 50. The width
            // ratio serves both axes.
            parentScale = p.CanvasRect.width / p.rect.width;
        }

        // A parent with no width on the canvas gives scale 0; the move is skipped rather than
        // divided by it.
        if (parentScale > 0f)
        {
            rt.anchoredPosition += new Vector2(delta.X, delta.Y) / parentScale;
        }
    }

    /// <summary>What the coin flights share with the animation: how many have arrived, of which total.</summary>
    private sealed class Arrival(CoinGiver owner, int totalCoins)
    {
        public int count;

        public void OnArrive()
        {
            count++;
            if (owner.counterText != null)
            {
                // The cast keeps the division from truncating to 0. With 20 icons and a total of
                // 35, the fifth landing shows 8.75, rounded to 9.
                var shown = owner.coinsToSpawn > 0 ? (float)count / owner.coinsToSpawn * totalCoins : totalCoins;
                owner.counterText.text = Mathx.RoundToInt(shown).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
    }
}
