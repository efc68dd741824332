using Engine;
using Engine.UI;

namespace Dreadhouse;

/// <summary>
/// An on-screen button's words with the key or button of its action on the device used last ("HIDE (H)", or
/// "HIDE (Y)" once the controller is picked up), so that a player learns the keys from the screen itself.
/// </summary>
public sealed class KeyedCaption : Behaviour
{
    public TextLabel label = null!;
    public string verb = "";
    public string action = "";

    // Shown with its key from its first frame on: the hide button comes and goes.
    protected override void OnEnable() => LateUpdate();

    protected override void LateUpdate()
    {
        // The prompts are made once and kept: comparing the reference is enough, and sets the text only on a change.
        var text = ActionPrompt.For(verb, action);
        if (!ReferenceEquals(label.text, text))
        {
            label.text = text;
        }
    }
}
