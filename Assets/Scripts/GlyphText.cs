using Engine;
using Engine.Input;
using Engine.UI;

namespace Dreadhouse;

/// <summary>
/// A label whose text names keys ("Hold {Use} on a box"): written again when the player changes device or rebinds
/// a key, so a tip always shows what to press on the device in hand.
/// </summary>
public class GlyphText : Behaviour
{
    public TextLabel label = null!;
    public string template = "";

    private InputDevice shownFor;
    private int shownVersion = -1;

    protected override void OnEnable() => shownVersion = -1;

    protected override void Update()
    {
        var device = Input.LastDevice;
        var version = Input.Actions.Version;
        if (device == shownFor && version == shownVersion)
        {
            return;
        }

        shownFor = device;
        shownVersion = version;
        label.text = ActionPrompt.Fill(template);
    }
}
