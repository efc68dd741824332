using Engine;

namespace Dreadhouse;

/// <summary>Shows <see cref="target"/> exactly while <see cref="source"/> is shown (the pause button beside the leave button while hiding).</summary>
public sealed class MirrorActive : Behaviour
{
    public SceneObject source = null!;
    public SceneObject target = null!;

    protected override void LateUpdate()
    {
        if (target.activeSelf != source.activeSelf)
        {
            target.SetActive(source.activeSelf);
        }
    }
}
