using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Physics;
using Engine.UI;

namespace Dreadhouse;

/// <summary>
/// The player's eyes and hands. Each frame a ray from <see cref="rayOrigin"/> finds what the player looks at
/// and binds the interaction button to it; held items follow <see cref="hand"/> with a lagging sway, and the
/// drop button throws them. Search boxes are searched by pressing and holding the interaction button.
/// </summary>
public class PickOrDrop : Behaviour
{
    public const string UnscrewPrompt = "Unscrew";
    public const string EmptyBoxPrompt = "It's empty...";
    public const string SearchPrompt = "Search box?";

    public Transform hand = null!;
    public Transform rayOrigin = null!;
    public float interactDistance = 3f;
    public LayerMask itemLayer;
    public LayerMask doorLayer;
    public LayerMask wallLayer;
    public LayerMask textLayer;
    public LayerMask puzzleLayer;
    public LayerMask searchBoxLayer;
    public Button pickupButton = null!;
    public Button dropButton = null!;
    public TextLabel interactionText = null!;
    public Image? searchFillImage;
    public float throwForce = 6f;
    public float swayAmount = 0.05f;
    public float swaySmoothSpeed = 12f;
    public bool autoDetectMobile = true;
    public float mobileSwayMultiplier = 0.6f;
    public int targetFPS = 60;
    public float fadeSpeed = 6f;

    /// <summary>
    /// The solid house (floors, walls, furniture, doors) that a held item is kept out of: looking down while
    /// crouched, or standing against a wall, puts the hand inside it, and an item let go there falls through.
    /// </summary>
    public LayerMask holdBlockLayer;

    /// <summary>Seconds a result shown with <see cref="ShowMessage"/> stays readable before prompts may replace it.</summary>
    public float messageSeconds = 2.5f;

    private bool isHoldingSearch;

    private float searchTimer;

    // Click actions made once, so binding the button allocates nothing.
    private Behaviour? boundTarget;
    private Action? useBoundAction;
    private Action? pickupAction;
    private Action? dropAction;
    public SearchBox? currentSearchBox { get; set; }

    public bool isPointerDownOnButton { get; set; }

    private SceneObject? lookedObject;

    private SceneObject? lastLookedObject;

    private SceneObject? heldObject;

    private bool isHolding;

    private Vector3 currentSwayOffset;

    private float fadeTarget;

    private CharacterControl? playerController;

    private bool isMobile;

    // Half the held item's diagonal: how far its centre stays from a surface in the way.
    private float heldRadius;

    public SceneObject? HeldObject => heldObject;

    public bool IsHolding => isHolding;

    public SceneObject? LookedObject => lookedObject;

    public SceneObject? LastLookedObject => lastLookedObject;

    public bool IsHoldingSearch => isHoldingSearch;

    public float SearchTimer => searchTimer;

    public float FadeTarget => fadeTarget;

    public Vector3 CurrentSwayOffset => currentSwayOffset;

    public bool IsMobile => isMobile;

    // How far off the crosshair an item in reach is still offered (about 5 degrees).
    private static readonly float CrosshairToleranceCos = MathF.Cos(5f * MathF.PI / 180f);

    // Filled each look, so finding the items near the crosshair allocates nothing.
    private readonly List<ItemSet> nearItems = new(32);

    // Time left for the last message: while it runs, what the player looks at does not overwrite it.
    private float messageTimer;

    /// <summary>The label on the interaction button (its action and key), if the button has one.</summary>
    private TextLabel? buttonLabel;

    // Made with the scene, rather than on the first look or pick-up in play.
    protected override void OnCreate()
    {
        useBoundAction = UseBound;
        pickupAction = PickupPressed;
        dropAction = Drop;
    }

    protected override void Start()
    {
        playerController = Scene.FindFirst<CharacterControl>();
        if (autoDetectMobile)
        {
            isMobile = Platform.IsMobilePlatform;
            if (isMobile)
            {
                Platform.TargetFrameRate = targetFPS;
                Platform.VSyncCount = 0;
            }
        }
        else
        {
            isMobile = false;
        }

        pickupButton.sceneObject.SetActive(false);
        dropButton.sceneObject.SetActive(false);
        SetTextAlpha(0f);
        buttonLabel = pickupButton.sceneObject.GetComponentInChildren<TextLabel>(true);

        var hold = pickupButton.sceneObject.GetComponent<InternalButtonHold>()
            ?? pickupButton.sceneObject.AddComponent(new InternalButtonHold());
        hold.player = this;
    }

    protected override void Update()
    {
        messageTimer -= GameTime.DeltaTime;
        CheckRaycast();
        FadeText();
        UpdateSearchHold();
    }

    protected override void LateUpdate() => HandleHolding();

    private void CheckRaycast()
    {
        lookedObject = null;
        pickupButton.sceneObject.SetActive(false);

        var origin = rayOrigin.position;
        var lookMask = new LayerMask(itemLayer.value | doorLayer.value | textLayer.value | puzzleLayer.value | searchBoxLayer.value);
        if (!PhysicsQuery.Raycast(origin, rayOrigin.forward, out var hit, interactDistance, lookMask))
        {
            if (ItemNearCrosshair(origin, lookMask) is { } near && OfferItem(near))
            {
                return;
            }

            HidePrompt();
            lastLookedObject = null;
            CancelSearch();
            return;
        }

        if (HiddenBehindWall(origin, hit))
        {
            HidePrompt();
            CancelSearch();
            return;
        }

        var target = hit.sceneObject;
        var door = target.GetComponentInParent<DoorInteractable>();
        var text = target.GetComponentInParent<TextInteractable>();
        var puzzle = target.GetComponentInParent<PuzzleInteractable>();
        var master = target.GetComponentInParent<PuzzleMaster>();
        var screw = target.GetComponentInParent<PuzzleScrew>();

        if (textLayer.Contains(target.layer) && text is not null)
        {
            ShowButton(text, target);
            SetButtonLabel(ActionPrompt.For("Read", ControlActions.Use));
            CancelSearch();
            return;
        }

        if (door is not null)
        {
            ShowButton(door, target);
            SetButtonLabel(ActionPrompt.For(door.isOpen ? "Close door" : "Open door", ControlActions.Use));
            CancelSearch();
            return;
        }

        if (puzzle is not null)
        {
            if (!puzzle.CanInteract())
            {
                // An opened lock is no target; a search hold that runs elsewhere goes on.
                ClearInteraction();
                return;
            }

            ShowButton(puzzle, target);
            SetButtonLabel(ActionPrompt.For("Use held item", ControlActions.Use));
            CancelSearch();
            return;
        }

        if (master is not null)
        {
            ShowButton(master, target);
            SetButtonLabel(ActionPrompt.For("Use held item", ControlActions.Use));
            CancelSearch();
            return;
        }

        if (screw is not null)
        {
            SetPrompt(UnscrewPrompt);
            ShowButton(screw, target);
            SetButtonLabel(ActionPrompt.For("Unscrew", ControlActions.Use));
            CancelSearch();
            return;
        }

        if (searchBoxLayer.Contains(target.layer) && target.GetComponentInParent<SearchBox>() is { } box)
        {
            if (box.IsSearched())
            {
                SetPrompt(EmptyBoxPrompt);
                CancelSearch();
                return;
            }

            lookedObject = target;
            currentSearchBox = box;
            SetPrompt(SearchPrompt);
            pickupButton.sceneObject.SetActive(true);
            SetButtonLabel(ActionPrompt.For("Search", ControlActions.Use, hold: true));
            if (target != lastLookedObject)
            {
                // A box is searched by holding, never by a click: a click must not run the action
                // bound for an earlier target (it would pick up the box or swing a distant door).
                pickupButton.onClick.RemoveAllListeners();
            }

            lastLookedObject = target;
            return;
        }

        if (OfferItem(target) || (ItemNearCrosshair(origin, lookMask) is { } close && OfferItem(close)))
        {
            return;
        }

        HidePrompt();
        CancelSearch();
    }

    /// <summary>Offers <paramref name="target"/> to be picked up if it is an item that can be; false otherwise.</summary>
    private bool OfferItem(SceneObject target)
    {
        var item = target.GetComponentInParent<ItemSet>();
        var collectible = target.GetComponentInParent<CollectibleItem>();
        if ((item is null || !item.canBePickedUp) && (collectible is null || !collectible.canBePickedUp))
        {
            return false;
        }

        lookedObject = target;
        SetPrompt(item is not null ? item.itemName : collectible!.displayName);
        pickupButton.sceneObject.SetActive(true);
        SetButtonLabel(ActionPrompt.For("Pick up", ControlActions.Use));
        if (target != lastLookedObject)
        {
            pickupButton.onClick.RemoveAllListeners();
            pickupButton.onClick.AddListener(pickupAction ??= PickupPressed);
            lastLookedObject = target;
        }

        CancelSearch();
        return true;
    }

    /// <summary>
    /// A small thing on the floor is hard to put the crosshair exactly on: an item in reach within a few degrees
    /// of it, in plain view (the first thing on the line to it), is offered as well; the nearest to the line wins.
    /// </summary>
    private SceneObject? ItemNearCrosshair(Vector3 origin, LayerMask lookMask)
    {
        SceneObject? best = null;
        var bestCos = CrosshairToleranceCos;
        var forward = rayOrigin.forward;
        var blockers = new LayerMask(lookMask.value | wallLayer.value);
        nearItems.Clear();
        World.FindAll(nearItems);
        foreach (var item in nearItems)
        {
            var o = item.sceneObject;
            if (!item.canBePickedUp || o == heldObject)
            {
                continue;
            }

            var to = o.transform.position - origin;
            var distance = to.Length();
            if (distance < 1e-4f || distance > interactDistance)
            {
                continue;
            }

            var cos = Vector3.Dot(to / distance, forward);
            if (cos > bestCos && PhysicsQuery.Raycast(origin, to / distance, out var first, interactDistance, blockers)
                && first.sceneObject.transform.IsChildOf(o.transform))
            {
                best = first.sceneObject;
                bestCos = cos;
            }
        }

        return best;
    }

    /// <summary>A wall strictly nearer than the target hides it; one at the same distance does not.</summary>
    private bool HiddenBehindWall(Vector3 origin, RayHit hit)
    {
        var toHit = hit.point - origin;
        var length = toHit.Length();
        if (length <= 1e-5f)
        {
            // A ray without direction meets nothing.
            return false;
        }

        return PhysicsQuery.Raycast(origin, toHit / length, out var wall, interactDistance, wallLayer) && wall.distance < hit.distance;
    }

    /// <summary>
    /// Binds the click only when the target changed, so the action bound in the first frame stays bound while
    /// the target stays in view. The click runs one cached action on the bound target (no allocation in play).
    /// </summary>
    private void ShowButton(Behaviour target, SceneObject obj)
    {
        lookedObject = obj;
        pickupButton.sceneObject.SetActive(true);
        if (lookedObject != lastLookedObject)
        {
            boundTarget = target;
            pickupButton.onClick.RemoveAllListeners();
            pickupButton.onClick.AddListener(useBoundAction ??= UseBound);
            lastLookedObject = lookedObject;
        }
    }

    // The click actions read the held item when they run, not when they are bound.
    private void UseBound()
    {
        switch (boundTarget)
        {
            case TextInteractable text:
                text.Trigger();
                break;
            case DoorInteractable door:
                door.Toggle();
                break;
            case PuzzleInteractable puzzle:
                puzzle.TryInteract(heldObject, this);
                break;
            case PuzzleMaster master:
                master.TryInteract(heldObject, this);
                break;
            case PuzzleScrew screw:
                screw.TryInteract(heldObject, this);
                break;
        }
    }

    private void PickupPressed()
    {
        if (lookedObject is null)
        {
            return;
        }

        if (isHolding)
        {
            Drop();
        }

        Pickup(lookedObject);
    }

    public void Pickup(SceneObject obj)
    {
        heldObject = obj;
        isHolding = true;
        if (obj.GetComponent<RigidBody>() is { } rb)
        {
            rb.isKinematic = true;
        }

        if (obj.GetComponent<Collider>() is { } col)
        {
            col.enabled = false;
        }

        obj.GetComponentInParent<ItemSet>()?.OnPickup();

        dropButton.sceneObject.SetActive(true);
        pickupButton.sceneObject.SetActive(false);
        dropButton.onClick.RemoveAllListeners();
        dropButton.onClick.AddListener(dropAction ??= Drop);
        currentSwayOffset = Vector3.Zero;
        heldRadius = RadiusOf(obj);
    }

    public void Drop()
    {
        if (heldObject is null)
        {
            return;
        }

        var rb = Release(heldObject);
        if (rb is not null)
        {
            rb.AddImpulse(rayOrigin.forward * throwForce);
        }

        heldObject.GetComponentInParent<ItemSet>()?.OnDrop();
        ClearHands();
    }

    /// <summary>Lets go without a throw and without telling the item (capture).</summary>
    public void ForceDropOnly()
    {
        if (heldObject is null)
        {
            return;
        }

        Release(heldObject);
        ClearHands();
    }

    /// <summary>The held item is used up by a lock or screw.</summary>
    public void ForceDropAndDestroyHeld()
    {
        if (heldObject is null)
        {
            return;
        }

        var used = heldObject;
        ForceDropOnly();
        SceneObject.Destroy(used);
    }

    public void ClearInteraction()
    {
        HidePrompt();
        pickupButton.sceneObject.SetActive(false);
        lastLookedObject = null;
    }

    /// <summary>Shows a result (a search, a lock) for <see cref="messageSeconds"/>; prompts wait until it has been read.</summary>
    public void ShowMessage(string msg)
    {
        interactionText.text = msg;
        fadeTarget = 1f;
        messageTimer = messageSeconds;
    }

    private void SetPrompt(string prompt)
    {
        if (messageTimer > 0f)
        {
            return;
        }

        interactionText.text = prompt;
        fadeTarget = 1f;
    }

    private void HidePrompt()
    {
        if (messageTimer <= 0f)
        {
            fadeTarget = 0f;
        }
    }

    // What the button does and the use key or button on the device in hand ("Open door (E)", "Open door (A)").
    private void SetButtonLabel(string label)
    {
        if (buttonLabel is not null && !ReferenceEquals(buttonLabel.text, label))
        {
            buttonLabel.text = label;
        }
    }

    public void StartHoldingSearch(SearchBox box)
    {
        currentSearchBox = box;
        isHoldingSearch = true;
        searchTimer = 0f;
        box.StartSearch();
    }

    private static RigidBody? Release(SceneObject obj)
    {
        var rb = obj.GetComponent<RigidBody>();
        if (rb is not null)
        {
            rb.isKinematic = false;
        }

        if (obj.GetComponent<Collider>() is { } col)
        {
            col.enabled = true;
        }

        // Let go where the player stands: if it is ever lost through the house, it comes back here.
        obj.GetComponent<ItemSet>()?.SetHome();
        return rb;
    }

    private void ClearHands()
    {
        heldObject = null;
        isHolding = false;
        dropButton.sceneObject.SetActive(false);
    }

    private void HandleHolding()
    {
        if (!isHolding || !heldObject.Alive())
        {
            return;
        }

        var look = playerController is not null ? playerController.LookAxis : Vector2.Zero;
        var m = isMobile ? mobileSwayMultiplier : 1f;
        var swayTarget = new Vector3(-look.X * swayAmount * m, -look.Y * swayAmount * m, 0f);
        var t = Mathx.Clamp01(1f - MathF.Exp(-swaySmoothSpeed * GameTime.DeltaTime));
        currentSwayOffset += (swayTarget - currentSwayOffset) * t;

        var item = heldObject.GetComponent<ItemSet>();
        var offset = item?.positionOffset ?? Vector3.Zero;
        var euler = item?.rotationOffset ?? Vector3.Zero;
        var handRotation = hand.rotation;
        heldObject.transform.position = KeptClear(hand.position + Vector3.Transform(offset + currentSwayOffset, handRotation));
        heldObject.transform.rotation = handRotation * Mathx.Euler(euler);
    }

    /// <summary>
    /// The hold point, or, when the house lies between the eye and it, a point on the eye's side of that
    /// surface far enough that the item does not reach into it: what is held is never drawn inside a floor or
    /// wall, and a drop always starts in the room the player stands in.
    /// </summary>
    private Vector3 KeptClear(Vector3 holdPoint)
    {
        if (holdBlockLayer.value == 0)
        {
            return holdPoint;
        }

        var eye = rayOrigin.position;
        var toHold = holdPoint - eye;
        var length = toHold.Length();
        if (length <= 1e-5f)
        {
            return holdPoint;
        }

        var dir = toHold / length;
        if (!PhysicsQuery.Raycast(eye, dir, out var hit, length + heldRadius * 2f, holdBlockLayer))
        {
            return holdPoint;
        }

        // Back toward the eye until the item's radius fits between it and the surface; a glancing surface
        // takes at most twice the radius.
        var normalLength = hit.normal.Length();
        var facing = normalLength > 1e-6f ? MathF.Abs(Vector3.Dot(dir, hit.normal)) / normalLength : 1f;
        var across = MathF.Max(facing, 0.5f);
        var reach = MathF.Max(hit.distance - heldRadius / across, 0f);
        return reach < length ? eye + dir * reach : holdPoint;
    }

    private static float RadiusOf(SceneObject obj) => obj.GetComponent<Collider>() switch
    {
        BoxCollider box => (box.size * Vector3.Abs(obj.transform.lossyScale)).Length() * 0.5f,
        Collider other => other.bounds.extents.Length(),
        _ => 0f,
    };

    private void UpdateSearchHold()
    {
        if (!isHoldingSearch || currentSearchBox is null)
        {
            return;
        }

        if (!isPointerDownOnButton)
        {
            CancelSearch();
            return;
        }

        searchTimer += GameTime.DeltaTime;
        if (searchFillImage is not null)
        {
            searchFillImage.fillAmount = searchTimer / currentSearchBox.searchTime;
        }

        if (searchTimer >= currentSearchBox.searchTime)
        {
            currentSearchBox.CompleteSearch(this);
            ResetSearch();
        }
    }

    private void CancelSearch()
    {
        currentSearchBox?.StopSearch();
        ResetSearch();
    }

    private void ResetSearch()
    {
        isHoldingSearch = false;
        searchTimer = 0f;
        if (searchFillImage is not null)
        {
            searchFillImage.fillAmount = 0f;
        }

        currentSearchBox = null;
    }

    private void FadeText()
    {
        var a = interactionText.color.a;
        a += (fadeTarget - a) * Mathx.Clamp01(GameTime.DeltaTime * fadeSpeed);
        SetTextAlpha(a);
    }

    private void SetTextAlpha(float a) => interactionText.color = interactionText.color.WithAlpha(a);

    /// <summary>Sits on the interaction button and reports its press and release: a search runs while it is held.</summary>
    public sealed class InternalButtonHold : Behaviour, IPointerPressHandler, IPointerReleaseHandler
    {
        public PickOrDrop player = null!;

        public void OnPointerPress(PointerEventInfo e)
        {
            player.isPointerDownOnButton = true;
            if (player.currentSearchBox is not null)
            {
                player.StartHoldingSearch(player.currentSearchBox);
            }
        }

        public void OnPointerRelease(PointerEventInfo e)
        {
            player.isPointerDownOnButton = false;
            player.CancelSearch();
        }
    }
}
