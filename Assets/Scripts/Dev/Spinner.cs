/*
 * Turns its object about Y by 60 a second, independent of frame rate.
 */
using Engine;

namespace Dreadhouse;

public sealed class Spinner : Behaviour
{
    protected override void Update() => transform.Rotate(0f, 60f * GameTime.DeltaTime, 0f);
}
