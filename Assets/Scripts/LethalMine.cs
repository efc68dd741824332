using Engine;
using Engine.Audio;
using Engine.Physics;

namespace Dreadhouse;

/// <summary>
/// A mine on the floor (the hazard of the hardest level): it ticks and blinks so a careful player can hear and
/// see it, and stepping on it kills the player through their health, which costs a day like any death. It stays
/// armed: the level is unchanged after the respawn.
/// </summary>
public class LethalMine : Behaviour
{
    public PlayerHealth playerHealth = null!;
    public SoundSource? tickSource;
    public SoundClip? tickSound;
    public SoundSource? blastSource;
    public SoundClip? blastSound;
    public SceneObject? blinkLight;
    public float tickInterval = 1.2f;
    public float blinkTime = 0.15f;

    private float tickTimer;

    private float blinkTimer;

    public int Blasts { get; private set; }

    protected override void OnEnable()
    {
        blinkLight?.SetActive(false);
        blinkTimer = 0f;
    }

    protected override void OnDisable() => blinkLight?.SetActive(false);

    protected override void Update()
    {
        tickTimer += GameTime.DeltaTime;
        if (tickTimer >= tickInterval)
        {
            tickTimer = 0f;
            Tick();
        }

        if (blinkTimer > 0f)
        {
            blinkTimer -= GameTime.DeltaTime;
            if (blinkTimer <= 0f)
            {
                blinkLight?.SetActive(false);
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player"))
        {
            return;
        }

        Blasts++;
        if (blastSound is not null && blastSource.Alive())
        {
            blastSource.PlayOneShot(blastSound);
        }

        // All the health there is, at least 1: the death rule and the lost day stay the health behaviour's.
        playerHealth.TakeDamage(MathF.Max(playerHealth.MaxHealth, 1f));
    }

    private void Tick()
    {
        if (tickSound is not null && tickSource.Alive())
        {
            tickSource.PlayOneShot(tickSound);
        }

        if (blinkLight is not null)
        {
            blinkLight.SetActive(true);
            blinkTimer = blinkTime;
        }
    }
}
