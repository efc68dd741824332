using System.Numerics;
using Engine;

namespace Dreadhouse;

/// <summary>Sways the menu camera slowly around its starting place while it keeps looking at one point.</summary>
public class MenuCameraDrift : Behaviour
{
    public Vector3 lookAt;
    public float swayMetres = 2.5f;
    public float secondsPerSway = 40f;

    private Vector3 origin;

    protected override void Start()
    {
        origin = transform.position;
        Place();
    }

    protected override void Update() => Place();

    private void Place()
    {
        // Unscaled, so the view keeps breathing behind any screen that stops time.
        var phase = GameTime.UnscaledTime * MathF.Tau / MathF.Max(1f, secondsPerSway);
        transform.position = origin + new Vector3(MathF.Sin(phase) * swayMetres, MathF.Sin(phase * 0.5f) * 0.3f, MathF.Cos(phase) * swayMetres * 0.3f);
        transform.rotation = Mathx.LookRotation(lookAt - transform.position, Vector3.UnitY);
    }
}
