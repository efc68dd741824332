using Engine;

namespace Dreadhouse;

/// <summary>A note or sign: using it shows its message through the timed message label.</summary>
public class TextInteractable : Behaviour
{
    public TimerScript? timer;
    public float resetTime = 10f;
    public string interactionMessage = "Something activates...";
    public bool useCustomMessage = true;

    public void Trigger()
    {
        if (timer is null)
        {
            return;
        }

        timer.ResetTimer(resetTime);
        if (useCustomMessage)
        {
            timer.SetText(interactionMessage);
        }
    }
}
