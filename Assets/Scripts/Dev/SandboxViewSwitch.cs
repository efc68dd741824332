using Engine;
using Engine.Input;

namespace Dreadhouse;

/// <summary>Sandbox only: Tab shows the next viewpoint by activating its camera object.</summary>
public sealed class SandboxViewSwitch : Behaviour
{
    public SceneObject[] views = Array.Empty<SceneObject>();
    private int current;

    protected override void Update()
    {
        if (views.Length == 0 || !Input.GetKeyDown(Key.Tab))
        {
            return;
        }

        views[current].SetActive(false);
        current = (current + 1) % views.Length;
        views[current].SetActive(true);
    }
}
