using Engine;
using Engine.Audio;

namespace Dreadhouse;

/// <summary>Keeps a looping sound going while the gaze stalker follows the player, and stops it otherwise (her whisper).</summary>
public sealed class LoopWhileStalking : Behaviour
{
    public VelmiraAI stalker = null!;
    public SoundSource source = null!;

    protected override void Update()
    {
        var stalking = stalker.isActiveAndEnabled && stalker.CurrentState == VelmiraAI.State.Stalk;
        if (stalking && !source.isPlaying)
        {
            source.loop = true;
            source.Play();
        }
        else if (!stalking && source.isPlaying)
        {
            source.Stop();
        }
    }
}
