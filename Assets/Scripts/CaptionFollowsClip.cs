using Engine;
using Engine.Audio;

namespace Dreadhouse;

/// <summary>Gives a source one caption while it holds a given clip and another otherwise (a breath that quickens in a hunt).</summary>
public sealed class CaptionFollowsClip : Behaviour
{
    public SoundSource source = null!;
    public SoundClip clip = null!;
    public string captionWhilePlaying = "";
    public string otherCaption = "";

    protected override void LateUpdate() => source.caption = ReferenceEquals(source.clip, clip) ? captionWhilePlaying : otherCaption;
}
