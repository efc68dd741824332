using Engine;
using Engine.Audio;
using Engine.Navigation;

namespace Dreadhouse;

/// <summary>Keeps a looping sound going while its agent moves, and stops it when it stands (a stalker's whisper).</summary>
public sealed class LoopWhileMoving : Behaviour
{
    public NavAgent agent = null!;
    public SoundSource source = null!;
    public float movingSpeed = 0.1f;

    protected override void Update()
    {
        var moving = agent.velocity.Length() > movingSpeed;
        if (moving && !source.isPlaying)
        {
            source.loop = true;
            source.Play();
        }
        else if (!moving && source.isPlaying)
        {
            source.Stop();
        }
    }
}
