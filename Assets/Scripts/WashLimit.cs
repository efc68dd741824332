using Engine;
using Engine.UI;

namespace Dreadhouse;

/// <summary>
/// Keeps the full-screen washes over the view (the blood of low health, the stalker's blood, the hurt screens)
/// from taking more than a share of the view's contrast together: what they leave of it is the product of
/// (1 - alpha) over those shown, and when that falls under <see cref="keptContrast"/> every wash is scaled
/// down alike until it is met. Runs after the frame's updates, so whatever set an alpha this frame is capped
/// before drawing. Washes whose alpha nobody sets again (the hurt screens) are listed as fixed and keep their
/// own alpha between frames.
/// </summary>
public sealed class WashLimit : Behaviour
{
    /// <summary>Washes whose owners set their alpha every frame.</summary>
    public List<Graphic> driven = new();

    /// <summary>Washes of a constant colour, shown and hidden by their owners.</summary>
    public List<Graphic> fixedWashes = new();

    /// <summary>The share of the view's contrast that must stay.</summary>
    public float keptContrast = 0.5f;

    private float[] baseAlpha = Array.Empty<float>();

    protected override void Start()
    {
        baseAlpha = new float[fixedWashes.Count];
        for (var i = 0; i < fixedWashes.Count; i++)
        {
            baseAlpha[i] = fixedWashes[i].color.a;
        }
    }

    protected override void LateUpdate()
    {
        for (var i = 0; i < fixedWashes.Count; i++)
        {
            Set(fixedWashes[i], baseAlpha[i]);
        }

        if (Kept(1f) >= keptContrast)
        {
            return;
        }

        // The largest scale that keeps enough: the kept share only falls as the scale grows.
        float lo = 0f, hi = 1f;
        for (var step = 0; step < 16; step++)
        {
            var mid = (lo + hi) / 2f;
            if (Kept(mid) >= keptContrast)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        foreach (var g in driven)
        {
            Set(g, g.color.a * lo);
        }

        foreach (var g in fixedWashes)
        {
            Set(g, g.color.a * lo);
        }
    }

    /// <summary>The share of the view's contrast left by the shown washes with their alphas scaled by <paramref name="scale"/>.</summary>
    public float Kept(float scale)
    {
        var kept = 1f;
        foreach (var g in driven)
        {
            kept *= 1f - Alpha(g) * scale;
        }

        foreach (var g in fixedWashes)
        {
            kept *= 1f - Alpha(g) * scale;
        }

        return kept;
    }

    private static float Alpha(Graphic g) => g.sceneObject.activeInHierarchy ? Math.Clamp(g.color.a, 0f, 1f) : 0f;

    private static void Set(Graphic g, float alpha) => g.color = g.color.WithAlpha(alpha);
}
