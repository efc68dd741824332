using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Dreadhouse;

/// <summary>
/// The static enemy: never walks, stands at one of its teleport points facing the player. While the player sees
/// it, health drains and static builds (a hiss and the camera's glitch); once the player looks away the static
/// fades and it jumps to another point.
/// </summary>
public class TalvorAIRevamped : Behaviour
{
    public MeshRenderer talvorMesh = null!;
    public Slider healthSlider = null!;
    public SoundSource? staticSound;
    public Transform? player;
    public Camera playerCam = null!;
    public GlitchEffect? glitchEffect;
    public List<Transform>? teleportPoints = new();
    public float damagePerSecond = 4f;
    public float staticBuildSpeed = 0.6f;
    public float staticFadeSpeed = 1.5f;
    public float rotationSpeed = 5f;

    private float staticAmount;

    private float staticVolume;

    private bool wasVisible;

    private Transform? currentPoint;

    public float StaticAmount => staticAmount;

    public float StaticVolume => staticVolume;

    public Transform? CurrentPoint => currentPoint;

    private bool ReferencesValid => talvorMesh is not null && healthSlider is not null && playerCam is not null;

    protected override void Start()
    {
        playerCam ??= Camera.Main!;
        ChooseNewPoint();
    }

    protected override void Update()
    {
        if (!ReferencesValid)
        {
            return;
        }

        var visible = IsVisibleToPlayer();
        if (visible)
        {
            ApplyDamage();
            IncreaseStatic();
        }
        else
        {
            FadeStatic();
            HandleTeleportAI();
        }

        wasVisible = visible;
        FacePlayer();
    }

    // Switched off with the screen still torn, the player's camera would stay glitched: clear it at once.
    protected override void OnDisable()
    {
        staticAmount = 0f;
        staticVolume = 0f;
        if (staticSound is not null)
        {
            staticSound.volume = 0f;
            staticSound.Stop();
        }

        ApplyGlitch(0f);

        // Back on, it starts unseen: the first sight after that is a new one.
        wasVisible = false;
    }

    private bool IsVisibleToPlayer()
    {
        var b = talvorMesh.bounds;
        if (!playerCam.CanSee(b))
        {
            return false;
        }

        var origin = playerCam.transform.position;
        var toCentre = b.center - origin;
        var d = toCentre.Length();
        if (d <= 0f || !PhysicsQuery.Raycast(origin, toCentre / d, out var hit, d))
        {
            return true;
        }

        // Any part of the enemy in the way is the enemy itself.
        var t = hit.transform;
        return t == transform || t.IsChildOf(transform);
    }

    private void HandleTeleportAI()
    {
        if (wasVisible)
        {
            ChooseNewPoint();
        }
    }

    private void ChooseNewPoint()
    {
        if (teleportPoints is not { Count: > 0 } points)
        {
            return;
        }

        // A jump that lands where it stood would not read as a jump: with other points to go to, skip this one.
        var current = currentPoint is null ? -1 : points.IndexOf(currentPoint);
        int index;
        if (current >= 0 && points.Count > 1)
        {
            index = Rand.Range(0, points.Count - 1);
            if (index >= current)
            {
                index++;
            }
        }
        else
        {
            index = Rand.Range(0, points.Count);
        }

        currentPoint = points[index];
        if (currentPoint is not null)
        {
            transform.position = currentPoint.position;
        }
    }

    private void ApplyDamage()
    {
        if (player is null || !player.sceneObject.activeInHierarchy || !(damagePerSecond > 0f))
        {
            return;
        }

        healthSlider.value = Mathx.Clamp(healthSlider.value - damagePerSecond * GameTime.DeltaTime, 0f, healthSlider.maxValue);
    }

    private void IncreaseStatic()
    {
        staticAmount = Mathx.Clamp01(staticAmount + staticBuildSpeed * GameTime.DeltaTime);
        staticVolume = Mathx.Lerp(staticVolume, staticAmount, GameTime.DeltaTime * 5f);
        if (staticSound is not null)
        {
            if (!staticSound.isPlaying)
            {
                staticSound.Play();
            }

            staticSound.volume = staticVolume;
        }

        ApplyGlitch(staticAmount);
    }

    private void FadeStatic()
    {
        var k = GameTime.DeltaTime * staticFadeSpeed;
        staticAmount = Mathx.Lerp(staticAmount, 0f, k);
        staticVolume = Mathx.Lerp(staticVolume, 0f, k);
        if (staticSound is not null)
        {
            staticSound.volume = staticVolume;
            if (staticVolume <= 0.01f && staticSound.isPlaying)
            {
                staticSound.Stop();
            }
        }

        ApplyGlitch(staticAmount);
    }

    private void ApplyGlitch(float intensity)
    {
        if (glitchEffect is null)
        {
            return;
        }

        glitchEffect.scanLineJitter = intensity;
        glitchEffect.verticalJump = intensity * 0.3f;
        glitchEffect.horizontalShake = intensity * 0.6f;
        glitchEffect.colorDrift = intensity * 0.4f;
    }

    private void FacePlayer()
    {
        if (player is null)
        {
            return;
        }

        var flat = player.position - transform.position;
        flat.Y = 0f;
        if (flat.LengthSquared() < 0.001f)
        {
            return;
        }

        transform.rotation = Mathx.Slerp(transform.rotation, Mathx.LookRotation(flat), rotationSpeed * GameTime.DeltaTime);
    }
}
