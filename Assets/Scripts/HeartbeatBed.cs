using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;

namespace Dreadhouse;

/// <summary>
/// The player's heartbeat: silent while no hunter has a clear line to the player, rising (louder and faster) the
/// nearer one that has comes inside its view distance. It warns before the chase, which the music tells.
/// </summary>
public sealed class HeartbeatBed : Behaviour
{
    private const float EyeHeight = 1.6f;

    public SoundSource source = null!;
    public Transform player = null!;
    public HagraAITwoPointO[] hunters = Array.Empty<HagraAITwoPointO>();
    public LayerMask obstacleMask;
    public float maxVolume = 0.8f;
    public float calmPitch = 0.85f;
    public float panicPitch = 1.6f;

    /// <summary>Volume moves toward its target at this rate per second, so the bed swells and fades.</summary>
    public float fadeSpeed = 1.5f;

    private float level;

    /// <summary>0 (no hunter with a line to the player) to 1 (one right beside them).</summary>
    public float Danger { get; private set; }

    protected override void Update()
    {
        Danger = player.sceneObject.activeInHierarchy ? Measure() : 0f;
        level = Mathx.MoveTowards(level, Danger, fadeSpeed * GameTime.DeltaTime);
        source.volume = maxVolume * level;
        source.pitch = calmPitch + (panicPitch - calmPitch) * level;
        if (level > 0.001f && !source.isPlaying)
        {
            source.Play();
        }
        else if (level <= 0.001f && source.isPlaying)
        {
            source.Stop();
        }
    }

    private float Measure()
    {
        var danger = 0f;
        var target = player.position;
        foreach (var h in hunters)
        {
            if (!h.Alive() || !h.sceneObject.activeInHierarchy || h.currentState == HagraAITwoPointO.State.Stun || h.viewDistance <= 0f)
            {
                continue;
            }

            var eye = h.transform.position + Vector3.UnitY * EyeHeight;
            var to = target - eye;
            var distance = to.Length();
            if (distance >= h.viewDistance || distance < 1e-4f || PhysicsQuery.Raycast(eye, to / distance, distance, obstacleMask))
            {
                continue;
            }

            danger = MathF.Max(danger, 1f - distance / h.viewDistance);
        }

        // Any hunter with a line to the player is felt at once, even at the edge of its sight.
        return danger > 0f ? 0.25f + 0.75f * danger : 0f;
    }
}
