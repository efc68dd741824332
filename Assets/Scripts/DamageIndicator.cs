using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.UI;

namespace Dreadhouse;

/// <summary>
/// A red mark on the ring round the crosshair, at the bearing of whatever hurt the player last, fading over a
/// moment; it turns with the player, so it keeps pointing where the hurt came from.
/// </summary>
public sealed class DamageIndicator : Behaviour
{
    public Image mark = null!;

    /// <summary>The full screens' canvas: nothing shows while one of them is up.</summary>
    public Transform? screens;

    public float showSeconds = 1.6f;
    public float radius = 120f;

    private AudioSystem audio = null!;
    private Vector3 from;
    private float left;

    /// <summary>Shown now (for a bot and tests, as the player sees it).</summary>
    public bool Visible => left > 0f && mark.color.a > 0f;

    /// <summary>Where the last hurt came from, as the mark shows it.</summary>
    public CaptionDirection Direction { get; private set; }

    protected override void Start() => audio = World.GetSystem<AudioSystem>();

    /// <summary>The player was hurt by something at <paramref name="source"/>.</summary>
    public void Show(Vector3 source)
    {
        from = source;
        left = showSeconds;
    }

    protected override void LateUpdate()
    {
        left -= GameTime.DeltaTime;
        var covered = screens is not null && AnyShown(screens);
        var alpha = covered ? 0f : Math.Clamp(left / showSeconds, 0f, 1f) * 0.9f;
        var c = mark.color;
        mark.color = new Engine.Rendering.Color(c.r, c.g, c.b, alpha);
        if (alpha <= 0f)
        {
            return;
        }

        audio.GetListenerFrame(out var ear, out var facing);
        Direction = CaptionHud.DirectionOf(from - ear, facing, out var bearing);
        var rad = bearing * MathF.PI / 180f;
        ((RectTransform)mark.transform).anchoredPosition = Direction == CaptionDirection.None ? Vector2.Zero : new Vector2(MathF.Sin(rad), MathF.Cos(rad)) * radius;
    }

    internal static bool AnyShown(Transform screens)
    {
        for (var i = 0; i < screens.childCount; i++)
        {
            if (screens.GetChild(i).sceneObject.activeSelf)
            {
                return true;
            }
        }

        return false;
    }
}
