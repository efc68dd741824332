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

    /// <summary>
    /// Below this height a loose item has left the house (squeezed through a floor by an enemy walking over it,
    /// let go inside a wall): it is put back where it last lay, since the way out may need it.
    /// </summary>
    public float fallLimit = float.NegativeInfinity;

    private Vector3 homePosition;
    private Quaternion homeRotation;

    // A timer rather than a routine: a drop in play allocates nothing. Hiding the item cancels it.
    private bool reenablePending;
    private double reenableAt;
    private long droppedOnFrame;

    /// <summary>A drop is waiting to bring the sparkle back.</summary>
    public bool IsReenablePending => reenablePending;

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

    protected override void Start() => SetHome();

    protected override void OnDisable() => reenablePending = false;

    /// <summary>Where a lost item comes back to: where it is now, as put down by the house or let go by the hands.</summary>
    public void SetHome()
    {
        homePosition = transform.position;
        homeRotation = transform.rotation;
    }

    protected override void Update()
    {
        if (transform.position.Y < fallLimit && rb is { isKinematic: false })
        {
            ReturnHome(rb);
        }

        if (reenablePending && World.Time.FrameCount > droppedOnFrame && World.Time.TimeExact >= reenableAt)
        {
            reenablePending = false;
            ReenableEffect();
        }
    }

    public void OnPickup()
    {
        reenablePending = false;

        if (sparkleEffect is not null)
        {
            sparkleEffect.emitting = false;
            sparkleEffect.sceneObject.SetActive(false);
        }
    }

    public void OnDrop()
    {
        // A hidden item has nothing to show again.
        reenablePending = sceneObject.activeInHierarchy;
        reenableAt = World.Time.TimeExact + reenableDelay;
        droppedOnFrame = World.Time.FrameCount;
    }

    private void ReturnHome(RigidBody body)
    {
        Log.Info($"{name} fell out of the house and is back where it lay");
        body.isKinematic = true;
        transform.rotation = homeRotation;
        body.position = homePosition;
        body.isKinematic = false;
    }

    private void ReenableEffect()
    {
        if (sparkleEffect is not null)
        {
            sparkleEffect.sceneObject.SetActive(true);
            sparkleEffect.emitting = true;
        }
    }
}
