using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Dreadhouse;

/// <summary>
/// An item the player can carry: its prompt name, how it sits in the hand, and the sparkle that marks it
/// while it lies in the world (off in the hand, back a few seconds after a drop).
/// </summary>
public class ItemSet : Behaviour
{
    public string itemName = "";
    public Vector3 positionOffset;
    public Vector3 rotationOffset;
    public bool canBePickedUp = true;
    public ParticleEmitter? sparkleEffect;
    public float reenableDelay = 5f;
    public RigidBody? rb;
    public Collider? col;
    public Vector3 originalScale;

    private Routine? reenableRoutine;

    /// <summary>A drop is waiting to bring the sparkle back.</summary>
    public bool IsReenablePending => reenableRoutine is { IsRunning: true };

    protected override void OnCreate()
    {
        rb = GetComponent<RigidBody>();
        col = GetComponent<Collider>();
        originalScale = transform.localScale;
        if (string.IsNullOrEmpty(itemName))
        {
            itemName = name;
        }

        if (rb is not null)
        {
            // Thrown items are fast and small: sweep them, and draw them smoothly between steps.
            rb.continuousCollision = true;
            rb.interpolate = true;
        }
    }

    public void OnPickup()
    {
        if (reenableRoutine is not null)
        {
            StopRoutine(reenableRoutine);
            reenableRoutine = null;
        }

        if (sparkleEffect is not null)
        {
            sparkleEffect.emitting = false;
            sparkleEffect.sceneObject.SetActive(false);
        }
    }

    public void OnDrop()
    {
        if (reenableRoutine is not null)
        {
            StopRoutine(reenableRoutine);
        }

        reenableRoutine = StartRoutine(ReenableEffect());
    }

    private IEnumerator ReenableEffect()
    {
        yield return new WaitSeconds(reenableDelay);
        if (sparkleEffect is not null)
        {
            sparkleEffect.sceneObject.SetActive(true);
            sparkleEffect.emitting = true;
        }

        reenableRoutine = null;
    }
}
