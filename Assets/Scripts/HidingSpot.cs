using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Dreadhouse;

/// <summary>
/// A place to hide, with a trigger volume and a camera of its own. One pair of hide and unhide buttons serves
/// every spot: they act on <see cref="currentSpot"/>, the spot whose volume the player entered last.
/// </summary>
public class HidingSpot : Behaviour
{
    public CharacterControl player = null!;
    public SceneObject playerObject = null!;
    public SceneObject Items = null!;
    public Camera playerCamera = null!;
    public Camera hidingCamera = null!;
    public Button hideButton = null!;
    public Button unhideButton = null!;
    public SceneObject? playerUI;
    public Transform exitPoint = null!;
    public SoundSource audioSource = null!;
    public SoundClip? hideSound;
    public SoundClip? unhideSound;

    private bool isHiding;

    private bool wasCrouching;

    /// <summary>
    /// The spot entered last, shared by all spots. Kept per world and forgotten when the scene unloads, so a
    /// new scene never starts with a spot of the old one (and parallel worlds never share it).
    /// </summary>
    public static HidingSpot? currentSpot
    {
        get => World.Require().GetSystem<SharedSpot>().spot;
        set => World.Require().GetSystem<SharedSpot>().spot = value;
    }

    internal bool IsHiding => isHiding;

    protected override void OnCreate()
    {
        // Made now, not on the first entry: that comes inside a physics step, where no engine system may be added.
        World.GetSystem<SharedSpot>();
    }

    protected override void Start()
    {
        hideButton.sceneObject.SetActive(false);
        unhideButton.sceneObject.SetActive(false);
        hidingCamera.sceneObject.SetActive(false);

        // Every spot does this, so each button ends up with exactly one handler.
        hideButton.onClick.RemoveAllListeners();
        hideButton.onClick.AddListener(HideCurrent);
        unhideButton.onClick.RemoveAllListeners();
        unhideButton.onClick.AddListener(UnhideCurrent);
    }

    protected override void Update()
    {
        // Leaving the volume unseen (caught, or placed at the respawn point) sends no exit: forget the spot then.
        if (currentSpot == this && !isHiding && playerObject.activeInHierarchy && !PlayerInZone())
        {
            currentSpot = null;
            hideButton.sceneObject.SetActive(false);
        }
    }

    /// <summary>Whether the player stands in this spot's volume now (not just entered it some time ago).</summary>
    private bool PlayerInZone()
    {
        // The body, not only its centre: the volume is entered as soon as the capsule touches it.
        var zone = GetComponent<Collider>();
        var body = player.GetComponent<Collider>();
        return zone is null || (body is null ? zone.bounds.Contains(player.transform.position) : zone.bounds.Intersects(body.bounds));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player"))
        {
            return;
        }

        currentSpot = this;
        if (!isHiding)
        {
            hideButton.sceneObject.SetActive(true);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player") && currentSpot == this)
        {
            currentSpot = null;
            hideButton.sceneObject.SetActive(false);
        }
    }

    public void Hide()
    {
        if (currentSpot != this || !PlayerInZone())
        {
            return;
        }

        isHiding = true;
        wasCrouching = player.isCrouching;
        player.canMove = false;

        playerObject.SetActive(false);
        playerCamera.sceneObject.SetActive(false);
        hidingCamera.sceneObject.SetActive(true);
        Items.SetActive(false);

        hideButton.sceneObject.SetActive(false);
        unhideButton.sceneObject.SetActive(true);
        playerUI?.SetActive(false);

        if (hideSound is not null)
        {
            audioSource.PlayOneShot(hideSound);
        }
    }

    public void Unhide()
    {
        if (currentSpot != this)
        {
            return;
        }

        isHiding = false;
        playerObject.SetActive(true);
        player.transform.position = exitPoint.position;
        player.transform.rotation = exitPoint.rotation;

        // Each starts a transition only if the state differs; the controller also re-applies its state a frame after activation.
        if (wasCrouching)
        {
            player.Crouch();
        }
        else
        {
            player.Stand();
        }

        player.canMove = true;

        playerCamera.sceneObject.SetActive(true);
        hidingCamera.sceneObject.SetActive(false);
        Items.SetActive(true);

        hideButton.sceneObject.SetActive(false);
        unhideButton.sceneObject.SetActive(false);
        playerUI?.SetActive(true);

        if (unhideSound is not null)
        {
            audioSource.PlayOneShot(unhideSound);
        }
    }

    private static void HideCurrent() => currentSpot?.Hide();

    private static void UnhideCurrent() => currentSpot?.Unhide();

    private sealed class SharedSpot : WorldSystem
    {
        public HidingSpot? spot;

        protected override void BeforeSceneUnload() => spot = null;
    }
}
