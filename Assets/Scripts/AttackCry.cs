using Engine;
using Engine.Animation;
using Engine.Audio;

namespace Dreadhouse;

/// <summary>
/// Voices an enemy's lunge: when its animator fires "Attack", plays one of the cries on the source. The cries
/// are made to build over the wind-up and break on the hit, so a player can hear the blow coming.
/// </summary>
public sealed class AttackCry : Motion
{
    public string parameter = "Attack";
    public SoundSource? source;
    public SoundClip[]? cries;

    private int next;

    protected override void Advance(float dt, Animator a)
    {
        if (!a.TakeTrigger(parameter) || cries is not { Length: > 0 } || !source.Alive())
        {
            return;
        }

        // In turn rather than at random: two lunges in a row never sound the same.
        source.PlayOneShot(cries[next % cries.Length]);
        next++;
    }

    protected override void Pose()
    {
    }
}
