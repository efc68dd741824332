/*
 * Update runs the whole cycle each frame: it checks that the mover is grounded and moving, gets
 * the floor's tag from DetectSurface, has UpdateSurfaceClips choose the matching array, then adds
 * speed times frame time to a running distance. PlayStep draws a random clip and volume from the
 * chosen array. OnCreate must have found the sound source and the mover first, because Update
 * reads both every frame.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;

namespace Dreadhouse;

/// <summary>
/// Plays a footstep for every step distance the player covers on the ground, with clips that match the tag of
/// the floor underneath. A sounding step is never cut, except when the surface changes.
/// </summary>
public class Footsteps : Behaviour
{
    // Set by the scene builder (same assembly); the game never changes them.
    [Cloned]
    internal SoundClip[] grassSteps = Array.Empty<SoundClip>();

    [Cloned]
    internal SoundClip[] woodSteps = Array.Empty<SoundClip>();

    [Cloned]
    internal SoundClip[] concreteSteps = Array.Empty<SoundClip>();

    [Cloned]
    internal SoundClip[] carpetSteps = Array.Empty<SoundClip>();

    public float Volum_min = 0.6f;

    public float Volum_max = 1f;

    public float step_Distance = 2f;

    [Cloned]
    internal float rayDistance = 2f;

    private SoundSource audioSource = null!;

    private CharacterMover controller = null!;

    private float accumulatedDistance;

    private SoundClip[]? currentSurfaceClips;

    private string currentSurfaceTag = "";

    internal string CurrentSurfaceTag => currentSurfaceTag;

    internal float AccumulatedDistance => accumulatedDistance;

    protected override void OnCreate()
    {
        audioSource = GetComponent<SoundSource>()!;
        controller = GetComponentInParent<CharacterMover>()!;
        currentSurfaceClips = concreteSteps;
        currentSurfaceTag = "Concrete";
    }

    protected override void Update()
    {
        // The threshold is on squared speed, so it means about 0.32 units a second, vertical
        // motion included.
        var moving = controller.isGrounded && controller.velocity.LengthSquared() > 0.1f;
        if (!moving)
        {
            if (audioSource.isPlaying)
            {
                audioSource.Stop();
            }

            // Standing still or leaving the ground drops the partial distance, so the next step
            // needs a full step_Distance.
            accumulatedDistance = 0f;
            return;
        }

        var tag = DetectSurface();
        if (tag != currentSurfaceTag)
        {
            currentSurfaceTag = tag;
            UpdateSurfaceClips();
            // A sounding step restarts with the new surface's clip; in silence the distance
            // carries over.
            if (audioSource.isPlaying)
            {
                audioSource.Stop();
                PlayStep();
                accumulatedDistance = 0f;
                return;
            }
        }

        accumulatedDistance += controller.velocity.Length() * GameTime.DeltaTime;
        // At speed 4 a step of 2 falls due every half second. While a clip still sounds the
        // distance keeps growing, and the excess is dropped once the next step plays.
        if (accumulatedDistance >= step_Distance && !audioSource.isPlaying)
        {
            PlayStep();
            accumulatedDistance = 0f;
        }
    }

    public void ResetFootstepState()
    {
        if (audioSource.isPlaying)
        {
            audioSource.Stop();
        }

        accumulatedDistance = 0f;
    }

    private string DetectSurface()
    {
        var origin = transform.position + new Vector3(0f, 0.1f, 0f);
        // The ray starts slightly above the object's position; hitting nothing within rayDistance
        // counts as concrete.
        return PhysicsQuery.Raycast(origin, -Vector3.UnitY, out var hit, rayDistance) ? hit.collider.tag : "Concrete";
    }

    private void UpdateSurfaceClips()
    {
        currentSurfaceClips = currentSurfaceTag switch
        {
            "Grass" => grassSteps,
            "Glass" => woodSteps,
            "Water" => carpetSteps,
            _ => concreteSteps,
        };
    }

    private void PlayStep()
    {
        // With no clips the surface is silent, yet callers still reset the distance.
        if (currentSurfaceClips is null || currentSurfaceClips.Length == 0)
        {
            return;
        }

        var clip = currentSurfaceClips[Rand.Range(0, currentSurfaceClips.Length)];
        audioSource.clip = clip;
        audioSource.volume = Rand.Range(Volum_min, Volum_max);
        audioSource.Play();
    }
}
