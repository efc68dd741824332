using Engine;
using Engine.Physics;

namespace Dreadhouse;

/// <summary>
/// The capture: when the player runs into this volume, the held item is let go, the player, the interface and
/// the enemy vanish while the capture sequence plays, and then the day goes up by one. Sits on an object that
/// stays active while the enemy is hidden, since the timer runs here.
/// </summary>
public class PlayerCaughtTrigger : Behaviour
{
    public SceneObject? player;
    public SceneObject? canvas;
    public SceneObject? enemy;
    public SceneObject? caughtObject;
    public PickOrDrop? pickOrDrop;
    public float waitTime = 5f;

    private bool triggered;

    private float timer;

    public DaySystem? daySystem;

    internal bool Triggered => triggered;

    protected override void OnTriggerEnter(Collider other)
    {
        // The volume is not the enemy's child, so it outlives an enemy the roster left out: only one in play catches.
        if (!other.CompareTag("Player") || triggered || enemy is { activeInHierarchy: false })
        {
            return;
        }

        triggered = true;
        pickOrDrop?.ForceDropOnly();
        player?.SetActive(false);
        canvas?.SetActive(false);
        enemy?.SetActive(false);
        caughtObject?.SetActive(true);
        timer = waitTime;
    }

    protected override void Update()
    {
        if (!triggered)
        {
            return;
        }

        timer -= GameTime.DeltaTime;
        if (timer <= 0f)
        {
            caughtObject?.SetActive(false);
            enemy?.SetActive(true);

            // Raised directly, so the day system carries it out once its cooldown has run out.
            if (daySystem is not null)
            {
                daySystem.currentDay += 1;
            }

            triggered = false;
        }
    }
}
