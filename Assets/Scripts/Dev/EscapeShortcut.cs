using Engine;

namespace Dreadhouse;

/// <summary>Developer shortcut: once the day title is over, the player is taken out of the house as the exit would.</summary>
public sealed class EscapeShortcut : Behaviour
{
    public SceneObject player = null!;
    public SceneObject endScreen = null!;
    public float afterSeconds = 6.5f;

    private float waited;

    protected override void Update()
    {
        waited += GameTime.DeltaTime;
        if (waited >= afterSeconds && player.activeSelf && !endScreen.activeSelf)
        {
            player.SetActive(false);
            endScreen.SetActive(true);
            enabled = false;
        }
    }
}
