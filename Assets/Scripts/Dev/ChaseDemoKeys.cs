using Engine;
using Engine.Input;
using Engine.UI;

namespace Dreadhouse;

/// <summary>Demo-only developer keys: PageUp adds a chasing hunter, PageDown removes one, to hear the cross-fade.</summary>
public sealed class ChaseDemoKeys : Behaviour
{
    public ChaseMusicController controller = null!;
    public TextLabel? status;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.PageUp))
        {
            controller.AddChasingEnemy();
        }

        if (Input.GetKeyDown(Key.PageDown))
        {
            controller.RemoveChasingEnemy();
        }

        if (status != null)
        {
            status.text = $"Hunters chasing: {controller.EnemiesChasing}   ambient {controller.ambientSource.volume:0.00}   chase {controller.chaseSource.volume:0.00}";
        }
    }
}
