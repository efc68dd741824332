using System.Collections;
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

    [NotCloned]
    public Vector2 RunAxis;

    [NotCloned]
    public Vector2 LookAxis;

    [NotCloned]
    private CharacterMover? characterController;

    [NotCloned]
    private Vector3 moveDirection;

    [NotCloned]
    private float rotationX;

    public bool isCrouching;

    public bool canMove = true;

    public float crouchHeight = 1f;

    [NotCloned]
    private float originalHeight;

    public SceneObject walk_Btn = null!;
    public SceneObject crouch_Button = null!;
    public SceneObject stand_button = null!;
    public SoundClip? crouchSound;
    public SoundClip? standSound;

    [NotCloned]
    private SoundSource? audioSource;

    [NotCloned]
    private Footsteps footsteps = null!;

    private float walk_volum_min = 0.4f;
    private float walk_volum_max = 0.9f;
    private float walk_step_distance = 0.4f;
    public Animator? animator;

    [NotCloned]
    private bool isTransitioning;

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
        StartRoutine(ReapplyStateNextFrame());
    }

    protected override void OnDisable()
    {
        // Deactivation stops the transition routine before it can clear the lock; without this a player hidden
        // or caught mid-crouch could never crouch or stand again.
        isTransitioning = false;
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

    private void HandleMovement()
    {
        var forward = transform.forward;
        var right = transform.right;
        var speed = Engine.Input.Input.LeftShift && !isCrouching ? runningSpeed : walkingSpeed;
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
            StartRoutine(CrouchRoutine());
        }
    }

    public void Stand()
    {
        if (isCrouching && !isTransitioning)
        {
            StartRoutine(StandRoutine());
        }
    }

    private IEnumerator CrouchRoutine()
    {
        isTransitioning = true;
        isCrouching = true;
        ApplyCurrentState();
        if (crouchSound is not null)
        {
            audioSource?.PlayOneShot(crouchSound);
        }

        yield return new WaitSeconds(0.2f);
        isTransitioning = false;
    }

    private IEnumerator StandRoutine()
    {
        isTransitioning = true;
        isCrouching = false;
        ApplyCurrentState();
        if (standSound is not null)
        {
            audioSource?.PlayOneShot(standSound);
        }

        yield return new WaitSeconds(0.2f);
        isTransitioning = false;
    }

    private IEnumerator ReapplyStateNextFrame()
    {
        yield return null;
        ApplyCurrentState();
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
}
