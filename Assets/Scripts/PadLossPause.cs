using Engine;
using Engine.Input;

namespace Dreadhouse;

/// <summary>A controller that goes away in play (unplugged, flat battery) pauses the run, so nobody dies while reaching for it.</summary>
public class PadLossPause : Behaviour
{
    public PauseGameMenu pauseMenu = null!;

    protected override void Update()
    {
        if (Input.PadRemovedThisFrame && GameTime.TimeScale > 0f && !pauseMenu.IsPaused)
        {
            Log.Info("[PadLossPause] Controller removed: the run is paused.");
            pauseMenu.PauseGame();
        }
    }
}
