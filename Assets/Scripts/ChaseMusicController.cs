using Engine;
using Engine.Audio;

namespace Dreadhouse;

/// <summary>
/// Counts the enemies chasing the player and cross-fades the ambient and chase tracks. A faded-out track is
/// paused, not left playing silently, so it picks up where it stopped when it fades back in.
/// Enemies call <see cref="AddChasingEnemy"/> once when they start chasing and <see cref="RemoveChasingEnemy"/>
/// once when they stop.
/// </summary>
public class ChaseMusicController : Behaviour
{
    public SoundSource ambientSource = null!;
    public SoundSource chaseSource = null!;
    public int EnemiesChasing;
    public float fadeSpeed = 1.5f;

    private float ambientTargetVolume;
    private float chaseTargetVolume;

    private const float PauseThreshold = 0.01f;

    public void AddChasingEnemy() => EnemiesChasing += 1;

    public void RemoveChasingEnemy() => EnemiesChasing = Math.Max(EnemiesChasing - 1, 0);

    protected override void Start()
    {
        // The scene's volumes are the full volumes of the two tracks.
        ambientTargetVolume = ambientSource.volume;
        chaseTargetVolume = chaseSource.volume;

        ambientSource.volume = ambientTargetVolume;
        chaseSource.volume = 0f;

        // The chase track runs silent from the start.
        if (!ambientSource.isPlaying)
        {
            ambientSource.Play();
        }

        if (!chaseSource.isPlaying)
        {
            chaseSource.Play();
        }
    }

    protected override void Update()
    {
        var chasing = EnemiesChasing > 0;
        var ambientTarget = chasing ? 0f : ambientTargetVolume;
        var chaseTarget = chasing ? chaseTargetVolume : 0f;

        var step = fadeSpeed * GameTime.DeltaTime;
        ambientSource.volume = Mathx.MoveTowards(ambientSource.volume, ambientTarget, step);
        chaseSource.volume = Mathx.MoveTowards(chaseSource.volume, chaseTarget, step);

        if (chasing && ambientSource.volume <= PauseThreshold)
        {
            if (ambientSource.isPlaying)
            {
                ambientSource.Pause();
            }
        }
        else if (!ambientSource.isPlaying)
        {
            ambientSource.UnPause();
        }

        if (!chasing && chaseSource.volume <= PauseThreshold)
        {
            if (chaseSource.isPlaying)
            {
                chaseSource.Pause();
            }
        }
        else if (!chaseSource.isPlaying)
        {
            chaseSource.UnPause();
        }
    }
}
