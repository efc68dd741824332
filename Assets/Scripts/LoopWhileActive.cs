using Engine;
using Engine.Audio;

namespace Dreadhouse;

/// <summary>Keeps a looping sound going whenever its object is active (a hunter's breath, also after a capture hid it).</summary>
public sealed class LoopWhileActive : Behaviour
{
    public SoundSource source = null!;

    protected override void OnEnable()
    {
        source.loop = true;
        source.Play();
    }
}
