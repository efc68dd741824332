/*
 * Keeps the player's health in a UI slider and checks it every frame, so damage counts whichever
 * code lowered the slider. Update handles death first, then regeneration and the blood tint. Death
 * costs a day through the day system and then refills the slider, all within one call. While that
 * call runs, the triggered flag makes damage and healing do nothing.
 */
using System.Globalization;
using Engine;
using Engine.Storage;
using Engine.UI;

namespace Dreadhouse;

/// <summary>
/// The player's health lives in the health slider (value = health, maximum = maximum health), so enemies that
/// lower the slider directly hurt as much as <see cref="TakeDamage"/>. Regenerates on Easy and Normal, tints
/// the screen with blood, and turns a death into the loss of a day.
/// </summary>
public class PlayerHealth : Behaviour
{
    public Slider? healthSlider;
    public DaySystem? daySystem;
    public float regenRate = 5f;
    public float regenDelay = 3f;
    /// <summary>
    /// Both delays must have passed, so the longer one decides: with 3 and 30, healing starts 30
    /// seconds after the last TakeDamage.
    /// </summary>
    public float postDamageRegenDelay = 30f;
    public Image? bloodImage;
    public float maxBloodAlpha = 0.65f;
    public bool debugLogs;

    private bool triggered;

    /// <summary>
    /// Far enough in the past that, with the default delays, regeneration need not wait before the
    /// first hit.
    /// </summary>
    private float lastDamageTime = -999f;

    /// <summary>
    /// False without a slider, although CurrentHealth then reads 0.
    /// </summary>
    public bool IsDead => healthSlider is not null && healthSlider.value <= 0f;

    public float CurrentHealth => healthSlider?.value ?? 0f;

    public float MaxHealth => healthSlider?.maxValue ?? 0f;

    private bool SystemValid => healthSlider is not null;

    protected override void OnCreate()
    {
        ValidateReferences();
    }

    protected override void Start()
    {
        lastDamageTime = -999f;
        if (healthSlider is not null)
        {
            healthSlider.value = Mathx.Clamp(healthSlider.value, 0f, healthSlider.maxValue);
        }

        UpdateBloodOverlay();
    }

    protected override void Update()
    {
        if (!SystemValid || triggered)
        {
            return;
        }

        // Checked before regeneration, which could otherwise lift an empty slider above zero and
        // hide the death.
        if (IsDead)
        {
            HandleDeath();
            return;
        }

        HandleRegen();
        UpdateBloodOverlay();
    }

    public void TakeDamage(float damage)
    {
        // Zero or negative damage is ignored, so it can neither heal nor restart the regeneration
        // wait.
        if (healthSlider is null || triggered || damage <= 0f)
        {
            return;
        }

        // Stops at zero: 20 health minus 35 damage gives 0. The death itself is left to the next
        // Update.
        healthSlider.value = Mathx.Clamp(healthSlider.value - damage, 0f, healthSlider.maxValue);
        lastDamageTime = GameTime.Time;
        UpdateBloodOverlay();
        if (debugLogs)
        {
            Log.Info("[PlayerHealth] Took Damage: " + Num(damage) + " | Current HP: " + Num(healthSlider.value));
        }
    }

    public void Heal(float amount)
    {
        if (healthSlider is null || amount <= 0f || triggered)
        {
            return;
        }

        healthSlider.value = Mathx.Clamp(healthSlider.value + amount, 0f, healthSlider.maxValue);
        UpdateBloodOverlay();
    }

    public void ResetHealthImmediate()
    {
        if (healthSlider is null)
        {
            return;
        }

        healthSlider.value = healthSlider.maxValue;
        triggered = false;
        lastDamageTime = -999f;
        UpdateBloodOverlay();
        if (debugLogs)
        {
            Log.Info("[PlayerHealth] Health Reset.");
        }
    }

    private void ValidateReferences()
    {
        // Searches the scene only when no day system was assigned.
        daySystem ??= Scene.FindFirst<DaySystem>();
        if (healthSlider is null)
        {
            Log.Error("[PlayerHealth] Health Slider is missing.");
        }
        else if (healthSlider.maxValue <= 0f)
        {
            Log.Warning("[PlayerHealth] Max health was invalid. Fixing.");
            healthSlider.maxValue = 100f;
        }
    }

    private void HandleRegen()
    {
        // Read every frame: the level may change while the run goes on.
        if (StoredKeys.Difficulty.Read(StoredKeys.DifficultyDefault.PlayerHealth) > 1)
        {
            return;
        }

        var slider = healthSlider!;
        if (slider.value >= slider.maxValue)
        {
            return;
        }

        var since = GameTime.Time - lastDamageTime;
        if (since < regenDelay || since < postDamageRegenDelay)
        {
            return;
        }

        slider.value = Mathx.Clamp(slider.value + regenRate * GameTime.DeltaTime, 0f, slider.maxValue);
    }

    private void UpdateBloodOverlay()
    {
        if (bloodImage is null || healthSlider is null)
        {
            return;
        }

        // A maximum of zero counts as no health, which avoids the division and gives the full
        // tint. At 25 of 100, t is 0.25 and the alpha 0.65 * 0.75 = 0.4875.
        var t = healthSlider.maxValue > 0f ? Mathx.Clamp01(healthSlider.value / healthSlider.maxValue) : 0f;
        bloodImage.color = bloodImage.color.WithAlpha(maxBloodAlpha * (1f - t));
    }

    private void HandleDeath()
    {
        // Set before the day advances, so damage or healing during that call is ignored.
        triggered = true;
        if (debugLogs)
        {
            Log.Info("[PlayerHealth] Player Died.");
        }

        UpdateBloodOverlay();
        if (daySystem is not null)
        {
            daySystem.AdvanceDay();
        }
        else
        {
            Log.Error("[PlayerHealth] DaySystem missing during death.");
        }

        // Runs even without a day system; an empty slider would otherwise stay at zero with the
        // flag set, and Update would stop working.
        ResetHealthImmediate();
    }

    private static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);
}
