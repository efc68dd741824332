using Engine;
using Engine.Audio;

namespace Dreadhouse;

/// <summary>A robot's speech: a beep when it starts chasing, a falling tone when it gives up, a hum between.</summary>
public class RobotVoice : Behaviour
{
    public RobotAI robot = null!;
    public SoundSource? source;
    public SoundClip? alertClip;
    public SoundClip? giveUpClip;

    private bool wasChasing;

    protected override void OnEnable() => wasChasing = robot.Alive() && robot.IsChasing;

    protected override void Update()
    {
        var chasing = robot.IsChasing;
        if (chasing == wasChasing)
        {
            return;
        }

        wasChasing = chasing;
        var clip = chasing ? alertClip : giveUpClip;
        if (clip is not null && source.Alive())
        {
            source.PlayOneShot(clip);
        }
    }
}
