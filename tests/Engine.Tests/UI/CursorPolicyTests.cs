/*
 * Checks when the UI system captures the mouse cursor for play and when it frees it for clicking.
 * Each test builds a scene in a UiFixture, changes input or components, steps a frame and then
 * reads CursorCaptured from the input system. A live TouchField is what asks for capture; a pause,
 * a held Alt key or a pressed usable button overrides it. The last test turns this management off
 * and expects the flag to be left alone.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class CursorPolicyTests
{
    public enum Situation
    {
        Playing,
        MenuWithoutLookField,
        LookFieldHidden,
        LookFieldDisabled,
        Paused,
        AltHeld,
        PressingAButton,
        PressingAGreyedButton,
    }

    [Theory]
    [InlineData(Situation.Playing, true)]
    [InlineData(Situation.MenuWithoutLookField, false)]
    [InlineData(Situation.LookFieldHidden, false)]
    [InlineData(Situation.LookFieldDisabled, false)]
    [InlineData(Situation.Paused, false)]
    [InlineData(Situation.AltHeld, false)]
    [InlineData(Situation.PressingAButton, false)]
    [InlineData(Situation.PressingAGreyedButton, true)]
    public void The_cursor_is_captured_only_for_play(Situation situation, bool captured)
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        // The button covers x 50 to 150 and the look field x 960 to 1920, so a press on the button
        // never lands on the field.
        var button = f.Button("pause", f.Canvas("menu", 5), new Vector2(100, 1000), new Vector2(100, 100));
        TouchField? field = null;
        if (situation != Situation.MenuWithoutLookField)
        {
            field = f.Image("look", canvas, new Vector2(1440, 540), new Vector2(960, 1080)).sceneObject.AddComponent(new TouchField());
        }

        switch (situation)
        {
            case Situation.LookFieldHidden:
                field!.sceneObject.SetActive(false);
                break;
            case Situation.LookFieldDisabled:
                field!.enabled = false;
                break;
            case Situation.Paused:
                f.World.Time.TimeScale = 0;
                break;
            case Situation.AltHeld:
                f.Input.Hold(Key.LeftAlt);
                break;
            case Situation.PressingAButton:
                f.Driver.Press(button);
                break;
            case Situation.PressingAGreyedButton:
                // Greyed before the press, so the press does not take hold and the cursor stays
                // captured, unlike in the case above.
                button.interactable = false;
                f.Driver.Press(button);
                break;
        }

        f.Step();
        Assert.Equal(captured, f.InputSystem.CursorCaptured);
    }

    [Fact]
    public void Letting_go_of_alt_or_the_pressed_button_captures_again()
    {
        using var f = new UiFixture();
        var field = f.Image("look", f.Canvas(), new Vector2(1440, 540), new Vector2(960, 1080)).sceneObject.AddComponent(new TouchField());
        var button = f.Button("b", f.Canvas("menu", 5), new Vector2(100, 1000), new Vector2(100, 100));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // Alt frees the cursor, the mouse clicks the button, Alt let go captures again.
        f.Input.Hold(Key.LeftAlt);
        f.Step();
        f.Driver.UseMouse = true;
        f.Driver.Press(button);
        // Alt goes up while the button is still down. The press alone must now keep the cursor
        // free, or the click would be lost halfway.
        f.Input.Release(Key.LeftAlt);
        f.Step();
        Assert.False(f.InputSystem.CursorCaptured);
        f.Driver.Release();
        Assert.Equal(1, clicks);
        // Capture returns with the next step after the release, not with the release itself being
        // sent.
        f.Step();
        Assert.True(f.InputSystem.CursorCaptured);
        Assert.True(field.isActiveAndEnabled);
    }

    [Fact]
    public void Left_to_the_game_the_capture_flag_stays_as_set()
    {
        using var f = new UiFixture();
        f.Canvas();
        f.Ui.ManageCursor = false;
        // There is no look field here, so a managed cursor would be freed on the first step, as in
        // the MenuWithoutLookField case.
        f.InputSystem.CursorCaptured = true;
        f.Step(3);
        Assert.True(f.InputSystem.CursorCaptured);
    }
}
