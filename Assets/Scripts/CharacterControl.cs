using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;

namespace Dreadhouse;

/// <summary>
/// First-person controller: walks the capsule under gravity, turns the body, tilts the camera, and switches
/// between standing and crouching. Input comes from <see cref="RunAxis"/> and <see cref="LookAxis"/>.
/// </summary>
public class CharacterControl : Behaviour
{
    public float walkingSpeed = 4f;
    public float runningSpeed = 6f;
    public float gravity = 20f;
    public float normalSpeed = 4f;
    public float crouchSpeed = 2f;
    public Camera playerCamera = null!;
    public float lookSpeed = 0.5f;
    public float lookXLimit = 75f;

    public Vector2 RunAxis { get; set; }

    public Vector2 LookAxis { get; set; }

    private CharacterMover? characterController;

    private Vector3 moveDirection;

    private float rotationX;

    public bool isCrouching;

    public bool canMove = true;

    public float crouchHeight = 1f;

    private float originalHeight;

    public SceneObject walk_Btn = null!;
    public SceneObject crouch_Button = null!;
    public SceneObject stand_button = null!;
    public SoundClip? crouchSound;
    public SoundClip? standSound;

    private SoundSource? audioSource;

    private Footsteps footsteps = null!;

    private float walk_volum_min = 0.4f;
    private float walk_volum_max = 0.9f;
    private float walk_step_distance = 0.4f;
    public Animator? animator;

    private bool isTransitioning;

    // Timers rather than routines: a respawn or a crouch in play allocates nothing.
    private double transitionEndsAt;
    private bool reapplyPending;
    private long enabledOnFrame;

    /// <summary>Velocity of the last frame; its y part is the fall speed.</summary>
    internal Vector3 MoveDirection => moveDirection;

    /// <summary>Camera pitch in degrees, positive looking down.</summary>
    internal float Pitch => rotationX;

    internal bool IsTransitioning => isTransitioning;

    protected override void OnCreate()
    {
        characterController = GetComponent<CharacterMover>();
        audioSource = GetComponent<SoundSource>();
        footsteps = GetComponentInChildren<Footsteps>(true)!;
    }

    protected override void OnEnable()
    {
        // The state is put right a frame later, once whatever showed the player again has settled.
        reapplyPending = true;
        enabledOnFrame = World.Time.FrameCount;
    }

    protected override void OnDisable()
    {
        // A player hidden or caught mid-crouch must be able to crouch or stand again.
        isTransitioning = false;
        reapplyPending = false;
    }

    protected override void Start()
    {
        originalHeight = characterController?.height ?? 0f;
        footsteps.Volum_min = walk_volum_min;
        footsteps.Volum_max = walk_volum_max;
        footsteps.step_Distance = walk_step_distance;
        ApplyCurrentState();
    }

    protected override void Update()
    {
        HandleMovement();
        HandleLookRotation();
    }

    protected override void LateUpdate()
    {
        if (isTransitioning && World.Time.TimeExact >= transitionEndsAt)
        {
            isTransitioning = false;
        }

        if (reapplyPending && World.Time.FrameCount > enabledOnFrame)
        {
            reapplyPending = false;
            ApplyCurrentState();
        }
    }

    private void HandleMovement()
    {
        var forward = transform.forward;
        var right = transform.right;
        var speed = RunHeld() && !isCrouching ? runningSpeed : walkingSpeed;
        var forwardAmount = canMove ? speed * RunAxis.Y : 0f;
        var sideAmount = canMove ? speed * RunAxis.X : 0f;
        moveDirection.X = forward.X * forwardAmount + right.X * sideAmount;
        moveDirection.Z = forward.Z * forwardAmount + right.Z * sideAmount;
        if (characterController is null)
        {
            return;
        }

        if (characterController.isGrounded)
        {
            moveDirection.Y = -1f;
        }
        else
        {
            moveDirection.Y -= gravity * GameTime.DeltaTime;
        }

        characterController.Move(moveDirection * GameTime.DeltaTime);
    }

    private void HandleLookRotation()
    {
        if (!canMove)
        {
            return;
        }

        // A broken speed or input must not leave the pitch NaN for good.
        if (!float.IsFinite(lookSpeed) || !float.IsFinite(LookAxis.X) || !float.IsFinite(LookAxis.Y))
        {
            return;
        }

        rotationX = Mathx.Clamp(rotationX - LookAxis.Y * lookSpeed, -lookXLimit, lookXLimit);
        playerCamera.transform.localRotation = Mathx.Euler(rotationX, 0f, 0f);
        transform.Rotate(0f, LookAxis.X * lookSpeed, 0f);
    }

    /// <summary>Looks level again (a new day starts looking straight along the respawn direction).</summary>
    public void ResetLook()
    {
        rotationX = 0f;
        playerCamera.transform.localRotation = Quaternion.Identity;
    }

    /// <summary>Stands up with no sound and no lock (a new day starts on its feet, however the last one ended).</summary>
    public void StandAtOnce()
    {
        isCrouching = false;
        isTransitioning = false;
        ApplyCurrentState();
    }

    public void Run()
    {
        walkingSpeed = runningSpeed;
        walk_Btn.SetActive(true);
    }

    public void Walk()
    {
        walkingSpeed = normalSpeed;
        walk_Btn.SetActive(false);
    }

    public void Crouch()
    {
        if (!isCrouching && !isTransitioning)
        {
            Transition(crouch: true);
        }
    }

    public void Stand()
    {
        if (isCrouching && !isTransitioning)
        {
            Transition(crouch: false);
        }
    }

    /// <summary>Crouches or stands; the other way is locked for 0.2 s of game time.</summary>
    private void Transition(bool crouch)
    {
        isTransitioning = true;
        transitionEndsAt = World.Time.TimeExact + 0.2;
        isCrouching = crouch;
        ApplyCurrentState();
        var sound = crouch ? crouchSound : standSound;
        if (sound is not null)
        {
            audioSource?.PlayOneShot(sound);
        }
    }

    private void ApplyCurrentState()
    {
        if (characterController is null)
        {
            return;
        }

        if (isCrouching)
        {
            walkingSpeed = crouchSpeed;
            characterController.height = crouchHeight;
            stand_button.SetActive(true);
            crouch_Button.SetActive(false);
        }
        else
        {
            walkingSpeed = normalSpeed;
            characterController.height = originalHeight;
            stand_button.SetActive(false);
            crouch_Button.SetActive(true);
        }

        animator?.SetBool("isCrouching", isCrouching);
    }

    // The run action (left Shift unless the player moved it, or the controller's left trigger); left Shift where the game defines no actions.
    private static bool RunHeld() =>
        Engine.Input.Input.Actions.Find(Content.ControlActions.Run) is not null
            ? Engine.Input.Input.GetAction(Content.ControlActions.Run)
            : Engine.Input.Input.LeftShift;
}
