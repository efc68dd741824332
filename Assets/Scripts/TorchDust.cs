using System.Numerics;
using Engine;

namespace Dreadhouse;

/// <summary>
/// Keeps a cloud of dust specks ahead of the player's eye: it goes where the eye goes, but turns after the view
/// only slowly, so the specks hang in the air and swirl as the view swings; it sways and sinks a little so they
/// drift. The specks are lit and show only where the torch (or a lamp) falls on them.
/// </summary>
public sealed class TorchDust : Behaviour
{
    public Transform? follow;

    /// <summary>How quickly the cloud turns after the view (share of the gap closed per second, roughly).</summary>
    public float catchUp = 1.2f;

    /// <summary>Degrees the cloud sways either way as it drifts.</summary>
    public float sway = 8f;

    /// <summary>Metres the cloud rises and sinks, over <see cref="bobPeriod"/> seconds.</summary>
    public float bobHeight = 0.08f;

    public float bobPeriod = 9f;

    private float yaw;
    private float clock;

    protected override void LateUpdate()
    {
        if (!follow.Alive())
        {
            return;
        }

        var dt = GameTime.DeltaTime;
        clock += dt;
        var ahead = follow.forward;
        var target = MathF.Atan2(ahead.X, ahead.Z) * 180f / MathF.PI;
        yaw += Mathx.DeltaAngle(yaw, target) * (1f - MathF.Exp(-catchUp * dt));
        var wave = MathF.Sin(clock * MathF.PI * 2f / MathF.Max(0.1f, bobPeriod));
        transform.SetPositionAndRotation(follow.position + new Vector3(0, bobHeight * wave, 0), Mathx.Euler(0, yaw + sway * MathF.Sin(clock * 0.37f), 0));
    }
}
