using Engine;
using Engine.Audio;
using Engine.Physics;

namespace Dreadhouse;

/// <summary>
/// A noise in the house: a trigger volume that something of <see cref="playerLayer"/> walks into, or a body
/// that strikes something of <see cref="impactLayer"/>. It plays its own sound and tells every hunter where
/// the noise was; each hunter decides whether it reacts. Fires at most once a second.
/// </summary>
public class SoundEmitter : Behaviour
{
    private const float Lockout = 1f;

    // Closing speed below which a contact is a body set down, not a strike: an item put on its shelf and left
    // to the simulation meets the shelf at about one step of gravity (0.16 m/s); a drop from 2 cm is 0.6 m/s.
    private const float StrikeSpeed = 0.5f;

    public bool isTriggerSound = true;
    public LayerMask playerLayer;
    public LayerMask impactLayer;

    private bool hasEmitted;

    private SoundSource? audioSource;

    // Filled for each noise, so telling the hunters allocates nothing.
    private readonly List<HagraAITwoPointO> hearers = new(4);

    protected override void OnCreate() => audioSource = GetComponent<SoundSource>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (isTriggerSound && playerLayer.Contains(other.sceneObject.layer))
        {
            EmitSound();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!isTriggerSound && impactLayer.Contains(collision.sceneObject.layer) && collision.relativeVelocity.Length() >= StrikeSpeed)
        {
            EmitSound();
        }
    }

    private void EmitSound()
    {
        if (hasEmitted)
        {
            return;
        }

        hasEmitted = true;

        // A sound still playing is not restarted; the hunters are told again all the same.
        if (audioSource.Alive() && !audioSource.isPlaying)
        {
            audioSource.Play();
        }

        var position = transform.position;
        hearers.Clear();
        World.FindAll(hearers);
        foreach (var hunter in hearers)
        {
            hunter.HearSound(position);
        }

        CallLater(nameof(ResetSound), Lockout);
    }

    // Runs only as the delayed call of that name.
    private void ResetSound() => hasEmitted = false;
}
