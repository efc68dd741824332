using Engine;

namespace Dreadhouse.Scenes;

/// <summary>The hunters and what hangs off them, for the parts of the builder (and tests) that need them.</summary>
public sealed partial class SceneContext
{
    public HagraAITwoPointO? Hagra { get; set; }

    public HagraAITwoPointO? Borrik { get; set; }

    public ChaseMusicController? ChaseMusic { get; set; }

    public List<Transform> Waypoints { get; } = new();

    public List<SoundEmitter> NoiseEmitters { get; } = new();

    public List<LockHearingZone> QuietZones { get; } = new();
}
