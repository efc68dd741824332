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

    /// <summary>The broken glass inside the kitchen's back door (a noise; the roster's hazard for every level but Easy).</summary>
    public SceneObject? BrokenGlass { get; set; }

    public SceneObject? CreakingFloorboard { get; set; }

    public List<LockHearingZone> QuietZones { get; } = new();
}
