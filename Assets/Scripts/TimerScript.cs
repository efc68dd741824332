using Engine;
using Engine.Animation;
using Engine.UI;

namespace Dreadhouse;

/// <summary>
/// The timed message label: shows a text for a number of seconds, then hides it. Locks, screws and notes all
/// speak through one of these; the last message wins, there is no queue.
/// </summary>
public class TimerScript : Behaviour
{
    public TextLabel? timerText;
    public float countdown;
    public Animator? animator;
    public string animationStateName = "";

    private string? currentMessage;

    /// <summary>The message last set (null before the first).</summary>
    public string? CurrentMessage => currentMessage;

    public void ShowText(string message, float seconds)
    {
        if (timerText is null)
        {
            return;
        }

        currentMessage = message;
        timerText.text = message;
        countdown = seconds;
        timerText.sceneObject.SetActive(true);
        RestartAnimation();
    }

    public void ResetTimer(float seconds)
    {
        // Counts even without a label, so a label added later still sees the right remaining time.
        countdown = seconds;
        if (timerText is not null)
        {
            timerText.sceneObject.SetActive(true);
        }

        RestartAnimation();
    }

    public void SetText(string message)
    {
        if (timerText is null)
        {
            return;
        }

        currentMessage = message;
        timerText.text = message;
        timerText.sceneObject.SetActive(true);
    }

    protected override void Update()
    {
        bool show;
        if (countdown > 0f)
        {
            countdown -= GameTime.DeltaTime;
            show = true;
        }
        else
        {
            countdown = 0f;
            show = false;
        }

        if (timerText is not null && timerText.sceneObject.activeSelf != show)
        {
            timerText.sceneObject.SetActive(show);
        }
    }

    private void RestartAnimation()
    {
        if (animator is not null && !string.IsNullOrEmpty(animationStateName))
        {
            // Layer -1: whichever layer holds the state.
            animator.Play(animationStateName, -1, 0f);
        }
    }
}
