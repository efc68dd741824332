using Engine;
using Engine.Rendering;

namespace Dreadhouse;

/// <summary>Puffs of breath in the cold: the mist emitter runs for the out-breath of every breath.</summary>
public class BreathMist : Behaviour
{
    public ParticleEmitter mist = null!;
    public float breathSeconds = 3.2f;
    public float exhaleSeconds = 1.1f;

    protected override void Update() => mist.emitting = GameTime.Time % breathSeconds < exhaleSeconds;
}
