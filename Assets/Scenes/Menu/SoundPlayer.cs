namespace Dreadhouse.Scenes;

/// <summary>Plays the interface click for buttons and toggles of one scene.</summary>
public sealed class SoundPlayer
{
    private readonly Engine.Audio.SoundSource? source;

    public SoundPlayer(Engine.Audio.SoundSource? source) => this.source = source;

    public void Play() => source?.PlayOneShot(source.clip!, 0.7f);
}
