using System.Numerics;

namespace Engine.Animation;

/// <summary>On the trigger "Attack": a quick lunge forward along the target's own forward, with a lean, and back.</summary>
public sealed class LungeMotion : Motion
{
    public Transform? target;

    public string parameter = "Attack";

    public float distance = 0.5f;

    /// <summary>Degrees of forward lean at the far point.</summary>
    public float leanAngle = 15f;

    /// <summary>Seconds for the whole lunge, out and back.</summary>
    public float duration = 0.5f;

    /// <summary>Share of the duration spent going out; the rest is the return.</summary>
    public float outShare = 0.3f;

    private float elapsed = -1f;

    public bool isLunging => elapsed >= 0f;

    /// <summary>0 at rest, 1 at the far point.</summary>
    public float reach
    {
        get
        {
            if (elapsed < 0f || duration <= 0f)
            {
                return 0f;
            }

            var u = elapsed / duration;
            var split = Mathx.Clamp(outShare, 0.01f, 0.99f);
            return u < split ? Smooth(u / split) : 1f - Smooth((u - split) / (1f - split));
        }
    }

    protected override void Advance(float dt, Animator a)
    {
        if (a.TakeTrigger(parameter))
        {
            elapsed = 0f;
            return;
        }

        if (elapsed >= 0f)
        {
            elapsed += dt;
            if (elapsed >= duration)
            {
                elapsed = -1f;
            }
        }
    }

    protected override void Pose()
    {
        var k = reach;
        if (k <= 0f)
        {
            return;
        }

        var slot = Slot(target ?? transform);
        slot?.MoveOwn(new Vector3(0f, 0f, distance * k));
        slot?.Turn(Mathx.Euler(leanAngle * k, 0f, 0f));
    }
}
