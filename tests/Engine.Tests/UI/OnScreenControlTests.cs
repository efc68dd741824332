/*
 * Checks the two on-screen controls, a Joystick that turns drags or held keys into a direction,
 * and a TouchField that reports look motion. Stick and LookField build one control in a new
 * fixture, which the calling test must dispose. Input is given in canvas points through the driver
 * or as raw keys and mouse motion, and the control is read after the frame has run.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class OnScreenControlTests
{
    private static (UiFixture F, Joystick Stick) Stick()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var stick = f.Image("stick", canvas, new Vector2(300, 300), new Vector2(300, 300)).sceneObject.AddComponent(new Joystick { handleRange = 100 });
        stick.handle = (RectTransform)f.Image("knob", stick.sceneObject, new Vector2(300, 300), new Vector2(80, 80)).transform;
        // The builder anchors elements at the parent's bottom left. Anchoring the knob at the
        // stick's middle makes a zero anchoredPosition its resting place, which the drag test
        // relies on.
        stick.handle.anchorMin = stick.handle.anchorMax = new Vector2(0.5f, 0.5f);
        stick.handle.anchoredPosition = Vector2.Zero;
        return (f, stick);
    }

    /// <summary>
    /// Opposite keys cancel, and two keys for the same direction count once: D, Right and S give
    /// (1, -1). A diagonal is scaled to length one, hence 0.7071 on both axes.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.A, Key.Up }, -0.70710677f, 0.70710677f)]
    [InlineData(new[] { Key.D, Key.Right, Key.S }, 0.70710677f, -0.70710677f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(new Key[0], 0f, 0f)]
    public void The_stick_follows_wasd_and_the_arrows_with_length_at_most_one(Key[] held, float x, float y)
    {
        var (f, stick) = Stick();
        using var _ = f;
        foreach (var k in held)
        {
            f.Input.Hold(k);
        }

        f.Step();
        Assert.Equal(x, stick.Direction.X, 5);
        Assert.Equal(y, stick.Direction.Y, 5);
    }

    [Fact]
    public void Dragging_the_stick_points_it_and_letting_go_centres_it()
    {
        var (f, stick) = Stick();
        using var _ = f;
        f.Driver.PressAt(new Vector2(300, 300));
        f.Driver.MoveTo(new Vector2(350, 300));
        // The pointer is 50 units from the stick's centre and handleRange is 100, so the
        // deflection is 0.5 and the knob moves 50 units.
        Assert.Equal(new Vector2(0.5f, 0), stick.Direction);
        Assert.Equal(new Vector2(50, 0), stick.handle!.anchoredPosition);

        // Far past the rim: full deflection, never more.
        f.Driver.MoveTo(new Vector2(300 + 600, 300 + 800));
        // The offset (600, 800) is 1000 long. It is cut to length one and keeps its direction,
        // which gives (0.6, 0.8).
        Assert.Equal(1f, stick.Direction.Length(), 4);
        Assert.Equal(0.6f, stick.Direction.X, 4);
        Assert.Equal(0.8f, stick.Direction.Y, 4);

        // While a finger holds it, keys do not fight it.
        f.Input.Hold(Key.S);
        f.Step();
        Assert.Equal(0.8f, stick.Direction.Y, 4);

        // S is let go as well, since a held key would steer the stick again once the finger is
        // gone and the direction would not be zero.
        f.Input.Release(Key.S);
        f.Driver.Release();
        f.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, stick.handle.anchoredPosition);
    }

    [Fact]
    public void The_dead_zone_swallows_a_small_deflection()
    {
        var (f, stick) = Stick();
        using var _ = f;
        // The press is (5, 2) off centre, a deflection of about 0.054 with a handleRange of 100.
        f.Driver.PressAt(new Vector2(305, 302));
        f.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    private static (UiFixture F, TouchField Field) LookField()
    {
        var f = new UiFixture();
        var field = f.Image("look", f.Canvas(), new Vector2(1440, 540), new Vector2(960, 1080)).sceneObject.AddComponent(new TouchField { mouseScale = 0.5f });
        return (f, field);
    }

    [Fact]
    public void The_look_field_reports_the_captured_mouse_motion_of_each_frame_with_y_up()
    {
        var (f, field) = LookField();
        using var _ = f;

        // The frame that captures the cursor ignores the motion the free cursor made.
        f.Input.MoveMouseBy(new Vector2(300, 0));
        f.Step();
        Assert.True(f.InputSystem.CursorCaptured);
        Assert.Equal(Vector2.Zero, field.TouchDist);

        f.Input.MoveMouseBy(new Vector2(10, 4));
        f.Step();
        // The motion (10, 4) is scaled by mouseScale 0.5 and its y is flipped, because mouse y
        // runs down. The next frame has no motion and must report zero, so the value does not
        // carry over.
        Assert.Equal(new Vector2(5, -2), field.TouchDist);
        f.Step();
        Assert.Equal(Vector2.Zero, field.TouchDist);

        // Freed with left Alt: the mouse no longer looks around.
        f.Input.Hold(Key.LeftAlt);
        // This frame lets the cursor be freed before the mouse moves, so that the motion
        // afterwards is that of a free mouse.
        f.Step();
        f.Input.MoveMouseBy(new Vector2(10, 4));
        f.Step();
        Assert.Equal(Vector2.Zero, field.TouchDist);
    }

    [Fact]
    public void A_finger_drag_on_the_look_field_reports_the_drag_of_each_frame()
    {
        var (f, field) = LookField();
        using var _ = f;
        f.Driver.PressAt(new Vector2(1400, 500));
        Assert.True(field.Pressed);
        f.Driver.MoveTo(new Vector2(1430, 520));
        // A finger's drag is reported in canvas units without mouseScale: from (1400, 500) to
        // (1430, 520) is (30, 20).
        Assert.Equal(new Vector2(30, 20), field.TouchDist);
        f.Step();
        Assert.Equal(Vector2.Zero, field.TouchDist);
        f.Driver.Release();
        Assert.False(field.Pressed);
    }
}
