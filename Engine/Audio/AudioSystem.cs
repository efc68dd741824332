namespace Engine.Audio;

/// <summary>Advances every source and feeds the mixer.</summary>
public sealed partial class AudioSystem : WorldSystem
{
    public float ListenerVolume { get; set; } = 1f;

    public bool ListenerPaused { get; set; }

    public override int Order => 100;

    protected internal override void AfterLateUpdate()
    {
        var dt = World.Time.UnscaledDeltaTime;
        foreach (var o in World.Objects)
        {
            if (!o.activeInHierarchy)
            {
                continue;
            }

            foreach (var c in o.Components)
            {
                if (c is SoundSource s && (!ListenerPaused || s.ignoreListenerPause))
                {
                    s.Advance(dt);
                }
            }
        }
    }
}
