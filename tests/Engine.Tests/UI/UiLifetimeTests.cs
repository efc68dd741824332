/*
 * Checks that the interface copes with objects that come to life or vanish at awkward moments: a
 * screen first shown during a fixed step, and a scene replaced while a finger is down. Both tests
 * end with an ordinary click on the new button, which shows that pointer handling still works
 * afterwards.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class UiLifetimeTests
{
    /// <summary>Shows a screen from inside the fixed step, as a trigger callback does with the end screen.</summary>
    private sealed class ShowsDuringStep : WorldSystem
    {
        /// <summary>
        /// Stays null until the test has finished building the screen, and until then the fixed
        /// step does nothing.
        /// </summary>
        public SceneObject? screen;

        protected internal override void FixedStep(float dt) => screen?.SetActive(true);
    }

    [Fact]
    public void A_screen_first_shown_inside_a_physics_step_does_not_disturb_the_frame()
    {
        using var f = new UiFixture();
        var shower = f.World.GetSystem<ShowsDuringStep>();
        var screen = new SceneObject(f.World, "end screen", new RectTransform());
        // Hidden before the canvas and button are added, so they first become active inside the
        // fixed step and not while the test builds them.
        screen.SetActive(false);
        ((RectTransform)screen.transform).Stretch();
        screen.AddComponent(new Canvas());
        var b = f.Button("back", screen, new Vector2(960, 200), new Vector2(300, 100));
        var clicks = 0;
        b.onClick.AddListener(() => clicks++);
        shower.screen = screen;
        // Nothing else shows the screen, so the click below can only count if a fixed step has run
        // by then.
        f.Step(2);
        f.Driver.Click(b);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_held_across_a_scene_load_does_nothing_in_the_new_scene()
    {
        using var f = new UiFixture();
        Button? next = null;
        // The registry is reached statically and so is shared between tests; a new name for each
        // run avoids a clash.
        var name = "ui-load-" + Guid.NewGuid().ToString("N");
        SceneRegistry.Register(name, w =>
        {
            var c = new SceneObject(w, "c", new RectTransform());
            ((RectTransform)c.transform).Stretch();
            c.AddComponent(new Canvas());
            var o = new SceneObject(w, "next", new RectTransform());
            o.transform.SetParent(c.transform, false);
            ((RectTransform)o.transform).sizeDelta = new Vector2(600, 600);
            // Building the scene sets this variable again, so it refers to the button of the scene
            // built last.
            next = o.AddComponent(new Button { targetGraphic = o.AddComponent(new Image()) });
        });
        var play = f.Button("play", f.Canvas(), new Vector2(960, 540), new Vector2(600, 600));
        play.onClick.AddListener(() => Scene.Load(name));

        f.Driver.Click(play);
        // The finger goes down before the load and is lifted only after it. The old button is gone
        // by then, and the new one must not take the release as its own click.
        f.Driver.PressAt(new Vector2(960, 540));
        f.World.LoadSceneNow(name);
        var clicks = 0;
        // The listener can only be added after the load, since the button does not exist before
        // its scene is built.
        next!.onClick.AddListener(() => clicks++);
        f.Driver.Release();
        Assert.Equal(0, clicks);
        Assert.False(next.IsPressed);
        f.Driver.Click(next);
        Assert.Equal(1, clicks);
    }
}
