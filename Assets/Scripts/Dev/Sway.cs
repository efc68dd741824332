using System.Numerics;
using Engine;

namespace Dreadhouse;

/// <summary>A slow look left and right so that the picture keeps changing.</summary>
public sealed class Sway : Behaviour
{
    private Quaternion start;

    protected override void Start() => start = transform.rotation;

    protected override void Update() => transform.rotation = Mathx.Euler(0f, MathF.Sin(GameTime.Time * 0.4f) * 14f, 0f) * start;
}
