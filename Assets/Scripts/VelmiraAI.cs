using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;

namespace Dreadhouse;

/// <summary>
/// The gaze stalker: waits at its waypoint, then creeps up behind the player on the navigation mesh. Looking at
/// it hurts every frame, shakes the camera and fills the screen with blood; looking away sends it back to its
/// waypoint. It acts only while the player object is active.
/// </summary>
public class VelmiraAI : Behaviour
{
    public enum State
    {
        Cooldown = 0,
        Stalk = 1,
        Attack = 2,
    }

    /// <summary>
    /// Where on her the player's sight is tested: her chest, not her feet. Aimed at the feet, she would drop out of
    /// the view cone as she came near (at arm's length her feet lie more than 45 degrees below a level gaze)
    /// and a table or the floor's edge would hide a woman standing a head taller than it.
    /// </summary>
    public const float SightHeight = 1.4f;

    private const float HalfViewAngle = 45f;
    private const float ArriveDistance = 1.2f;
    private const float MeshReach = 2f;
    private const float PracticeDamage = 1f;
    private const float TurnRate = 8f;
    private const string ShakeParameter = "IsDamaging";

    public PlayerHealth? playerHealth;
    public Camera playerCamera = null!;
    public Transform player = null!;
    public Transform cooldownWaypoint = null!;
    public NavAgent navAgent = null!;
    public DaySystem? daySystem;
    public SoundSource damaging = null!;
    public SoundSource spotSFX = null!;
    public SoundSource lookAwaySFX = null!;
    public Animator? cameraShakeAnimator;
    public float shakeSmoothSpeed = 6f;

    private float shakeValue;

    public LayerMask obstructionMask;
    public float viewDistance = 20f;
    public float easyDamage = 5f;
    public float normalDamage = 10f;
    public float hardDamage = 18f;
    public float extremeDamage = 28f;
    public float impossibleDamage = 40f;

    private float currentDamage;

    public float hauntRadius = 3f;
    public float sideOffset = 2f;
    public float repositionTime = 2.5f;

    private Vector3 hauntTarget;

    private float hauntTimer;

    private State state;

    private float cooldownTimer;

    public float cooldownTime = 3f;

    private bool spotted;

    public RawImage? bloodImage;
    public float fadeSpeed = 2f;

    private bool startedOnce;

    public State CurrentState => state;

    public float CurrentDamage => currentDamage;

    public Vector3 HauntTarget => hauntTarget;

    public float ShakeValue => shakeValue;

    protected override void Start()
    {
        ResolveDifficulty();
        EnterCooldown();
        hauntTarget = GetHauntPosition();
        startedOnce = true;
    }

    // Switched off by the roster mid-attack, the camera would go on shaking and the screen stay red: both
    // belong to the player, not to this object, so they are cleared here. Back on, it starts from its waypoint.
    protected override void OnDisable()
    {
        HardStopAI();
        if (bloodImage is not null)
        {
            bloodImage.color = bloodImage.color.WithAlpha(0f);
        }
    }

    protected override void OnEnable()
    {
        if (startedOnce)
        {
            EnterCooldown();
        }
    }

    protected override void Update()
    {
        if (!GameIsActive())
        {
            HardStopAI();
            return;
        }

        var canSee = CanPlayerSeeMe();
        UpdateHauntLogic(canSee);
        UpdateMovement();

        switch (state)
        {
            case State.Attack:
                HandleAttack(canSee);
                break;
            case State.Stalk:
                if (canSee)
                {
                    EnterAttack();
                }

                break;
            case State.Cooldown:
                cooldownTimer -= GameTime.DeltaTime;
                if (cooldownTimer <= 0f)
                {
                    EnterStalk();
                }

                break;
        }

        UpdateCameraShake(canSee);
        UpdateBlood(canSee);
        RotateTowardsPlayer();
    }

    private void ResolveDifficulty() => currentDamage = DifficultyLevels.Pick(
        StoredKeys.Difficulty.Read(StoredKeys.DifficultyDefault.VelmiraAI), easyDamage, normalDamage, hardDamage, extremeDamage, PracticeDamage, impossibleDamage);

    // ---- States ----

    private void EnterCooldown()
    {
        state = State.Cooldown;
        cooldownTimer = cooldownTime;
        navAgent.ResetPath();
        navAgent.Warp(cooldownWaypoint.position);
        hauntTimer = 0f;
    }

    private void EnterStalk()
    {
        state = State.Stalk;
        hauntTarget = GetHauntPosition();
    }

    private void EnterAttack() => state = State.Attack;

    private void HandleAttack(bool canSee)
    {
        if (!canSee)
        {
            if (damaging.isPlaying)
            {
                damaging.Stop();
            }

            if (!lookAwaySFX.isPlaying)
            {
                lookAwaySFX.Play();
            }

            spotted = false;
            EnterCooldown();
            return;
        }

        if (!spotted)
        {
            spotted = true;
            if (!spotSFX.isPlaying)
            {
                spotSFX.Play();
            }
        }

        playerHealth?.TakeDamage(currentDamage * GameTime.DeltaTime);
        if (!damaging.isPlaying)
        {
            damaging.Play();
        }
    }

    // ---- Haunting ----

    private Vector3 GetHauntPosition()
    {
        var behind = player.position - player.forward * hauntRadius;
        var candidate = behind + player.right * Rand.Range(-sideOffset, sideOffset);
        return NavQuery.SamplePosition(candidate, out var hit, MeshReach) ? hit.position : behind;
    }

    private void UpdateHauntLogic(bool canSee)
    {
        if (state != State.Stalk)
        {
            return;
        }

        hauntTimer += GameTime.DeltaTime;
        if (hauntTimer >= repositionTime && !canSee)
        {
            hauntTimer = 0f;
            hauntTarget = GetHauntPosition();
        }
    }

    private void UpdateMovement()
    {
        switch (state)
        {
            case State.Stalk:
                if (Vector3.Distance(transform.position, hauntTarget) > ArriveDistance)
                {
                    navAgent.SetDestination(hauntTarget);
                }
                else
                {
                    navAgent.ResetPath();
                }

                break;
            case State.Attack:
                navAgent.ResetPath();
                break;
        }
    }

    // ---- Senses ----

    private bool GameIsActive()
    {
        if (daySystem is null)
        {
            return true;
        }

        var p = daySystem.player;
        return p is not null && p.activeInHierarchy;
    }

    // From the player's eye to her chest; a collider on a part of her body counts as her, not as a wall.
    private bool CanPlayerSeeMe() => EnemySight.Sees(
        playerCamera.transform.position,
        playerCamera.transform.forward,
        transform.position + Vector3.UnitY * SightHeight,
        viewDistance,
        HalfViewAngle,
        inclusive: true,
        obstructionMask,
        self: transform);

    // ---- What the player feels ----

    private void UpdateCameraShake(bool canSee)
    {
        if (cameraShakeAnimator is null)
        {
            return;
        }

        var target = canSee && state == State.Attack ? 1f : 0f;
        shakeValue = Mathx.MoveTowards(shakeValue, target, shakeSmoothSpeed * GameTime.DeltaTime);
        cameraShakeAnimator.SetFloat(ShakeParameter, shakeValue);
        if (target == 0f && shakeValue <= 0.01f)
        {
            cameraShakeAnimator.SetFloat(ShakeParameter, 0f);
        }
    }

    private void UpdateBlood(bool canSee)
    {
        if (bloodImage is null)
        {
            return;
        }

        var c = bloodImage.color;
        bloodImage.color = c.WithAlpha(Mathx.MoveTowards(c.a, canSee ? 1f : 0f, fadeSpeed * GameTime.DeltaTime));
    }

    private void RotateTowardsPlayer()
    {
        var flat = playerCamera.transform.position - transform.position;
        flat.Y = 0f;
        if (flat == Vector3.Zero)
        {
            return;
        }

        transform.rotation = Mathx.Slerp(transform.rotation, Mathx.LookRotation(flat), GameTime.DeltaTime * TurnRate);
    }

    private void HardStopAI()
    {
        // Neither an attack nor a stalk outlasts the player's absence: a player caught or killed would respawn
        // facing her where she crept up, and be hurt again before the day began. She goes back to her waypoint,
        // without the look-away, and waits out her cooldown once the player is back.
        if (state != State.Cooldown)
        {
            EnterCooldown();
        }

        navAgent.ResetPath();
        StopIfPlaying(damaging);
        StopIfPlaying(spotSFX);
        StopIfPlaying(lookAwaySFX);
        spotted = false;
        hauntTimer = 0f;
        shakeValue = 0f;
        cameraShakeAnimator?.SetFloat(ShakeParameter, 0f);
    }

    private static void StopIfPlaying(SoundSource s)
    {
        if (s.isPlaying)
        {
            s.Stop();
        }
    }
}
