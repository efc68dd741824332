using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Dreadhouse;

/// <summary>Fades its graphics in over the first second and out over the last one of <see cref="length"/>.</summary>
public sealed class TitleFade : Behaviour
{
    public Graphic[] graphics = Array.Empty<Graphic>();
    public float length = 5f;
    public float fadeIn = 1f;
    public float fadeOut = 1f;

    /// <summary>A new picture here starts the fade again (a day change while the title still shows).</summary>
    public Image? restartOn;

    private float t;

    private Texture? shown;

    protected override void OnEnable()
    {
        t = 0f;
        shown = restartOn?.texture;
        Apply();
    }

    protected override void Update()
    {
        t += GameTime.DeltaTime;
        if (restartOn is not null && restartOn.texture != shown)
        {
            shown = restartOn.texture;
            t = 0f;
        }

        Apply();
    }

    private void Apply()
    {
        var a = Mathx.Clamp01(MathF.Min(t / fadeIn, (length - t) / fadeOut));
        foreach (var g in graphics)
        {
            g.color = g.color.WithAlpha(a);
        }
    }
}
