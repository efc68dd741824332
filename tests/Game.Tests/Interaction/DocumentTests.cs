/*
 * Checks the zoom, drag and page switching of the document viewer. Fixture builds a small canvas
 * in a headless world, with a panel, a viewport 600 high and a page inside it, and puts a
 * ZoomFeature on the page. Its Tap and Drag call the feature's pointer handlers directly, so no
 * input or hit testing is involved, and time passes solely through the runner's steps. Most tests
 * tap first, because dragging works only on a zoomed page.
 */
using System.Numerics;
using Dreadhouse;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Game.Tests.Interaction;

public class DocumentTests
{
    /// <summary>
    /// One sixteenth of a second is exact in binary, so frame times add up without rounding: four
    /// frames are exactly 0.25 s, the long-press threshold tested below.
    /// </summary>
    private const float Frame = 0.0625f;

    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessRunner R = new(frameTime: Frame);
        public ZoomFeature Zoom = null!;
        public RectTransform Image = null!;

        /// <param name="imageHeight">Height of the page image; the viewport is 600 high.</param>
        /// <param name="panelScale">Scale of the panel that holds the viewport (a shrunken documents screen).</param>
        public Fixture(float imageHeight, float panelScale = 1f)
        {
            // Zoom and Image are filled inside this callback, so they can be used once Build has
            // returned.
            R.Build(_ =>
            {
                var canvas = new SceneObject("Canvas", new RectTransform());
                canvas.AddComponent(new Canvas());
                var panel = new SceneObject("Panel", new RectTransform()).WithParent(canvas);
                // Scales the viewport and the page together, as both hang below the panel.
                panel.transform.localScale = new Vector3(panelScale, panelScale, 1);
                ((RectTransform)panel.transform).Stretch();
                var view = new SceneObject("Viewport", new RectTransform()).WithParent(panel);
                var viewRect = (RectTransform)view.transform;
                viewRect.sizeDelta = new Vector2(800, 600);
                var page = new SceneObject("Page", new RectTransform()).WithParent(view);
                Image = (RectTransform)page.transform;
                Image.sizeDelta = new Vector2(500, imageHeight);
                page.AddComponent(new Image());
                // The page is both the thing zoomed and the object that carries the feature; the
                // viewport sets the limits for dragging.
                Zoom = page.AddComponent(new ZoomFeature { target = Image, clampArea = viewRect });
            });
            R.Step();
        }

        /// <summary>
        /// Plays a press, a wait and then release and click in the order a pointer would send them.
        /// The frames between press and release set how long the press lasts.
        /// </summary>
        public void Tap(int frames = 1)
        {
            Zoom.OnPointerPress(new PointerEventInfo());
            R.Step(frames);
            Zoom.OnPointerRelease(new PointerEventInfo());
            Zoom.OnPointerClick(new PointerEventInfo());
        }

        /// <summary>
        /// The sideways part of 40 is there on purpose: the tests expect X to stay at 0 whatever is
        /// dragged.
        /// </summary>
        public void Drag(float dy) => Zoom.OnDrag(new PointerEventInfo { delta = new Vector2(40, dy) });

        public void Dispose() => R.Dispose();
    }

    [Fact]
    public void A_short_tap_toggles_the_zoom_and_zooming_out_recentres_the_page()
    {
        using var f = new Fixture(1000);
        // Three frames are 0.1875 s, still short of the threshold.
        f.Tap(3);
        Assert.True(f.Zoom.ZoomedIn);
        Assert.Equal(new Vector3(2, 2, 1), f.Image.localScale);

        f.Drag(100);
        // At double zoom the page moves half the drag, so 100 gives 50.
        Assert.Equal(new Vector2(0, 50), f.Image.anchoredPosition);

        f.Tap(1);
        Assert.False(f.Zoom.ZoomedIn);
        Assert.Equal(Vector3.One, f.Image.localScale);
        Assert.Equal(Vector2.Zero, f.Image.anchoredPosition);
    }

    [Theory]
    [InlineData(4)] // exactly the threshold: a long press
    [InlineData(10)]
    public void A_press_of_the_threshold_or_longer_changes_nothing(int frames)
    {
        using var f = new Fixture(1000);
        f.Tap(frames);
        Assert.False(f.Zoom.ZoomedIn);
        Assert.Equal(Vector3.One, f.Image.localScale);
    }

    [Fact]
    public void Dragging_while_zoomed_out_does_not_move_the_page()
    {
        using var f = new Fixture(1000);
        f.Drag(200);
        Assert.Equal(Vector2.Zero, f.Image.anchoredPosition);
    }

    // Viewport 600 high: a = 300. A 1000 page zoomed twice: b = 1000; the page scrolls within [-700, 700].
    // A 200 page zoomed twice: b = 200 < a, the bounds cross at a - b = 100 and b - a = -100.
    // A scaled panel around the viewport scales page and viewport alike: the bounds stay in the page's units.
    [Theory]
    [InlineData(1000, 1000f, 500f, 1f)]
    [InlineData(1000, 3000f, 700f, 1f)]
    [InlineData(1000, -3000f, -700f, 1f)]
    [InlineData(200, -40f, 100f, 1f)]
    [InlineData(200, 1000f, -100f, 1f)]
    [InlineData(200, 300f, -100f, 1f)]
    [InlineData(1000, 3000f, 700f, 0.5f)]
    [InlineData(1000, -3000f, -700f, 0.5f)]
    public void Dragging_keeps_the_page_edges_at_the_viewport(float pageHeight, float drag, float expectedY, float panelScale)
    {
        using var f = new Fixture(pageHeight, panelScale);
        f.Tap();
        // Half the drag is then limited. On the 1000 page 3000 becomes 1500 and stops at 700. On
        // the 200 page the bounds are crossed and the expected values follow from testing the
        // lower one, 100, first: -40 gives -20, which is below 100 and becomes 100, while 300
        // gives 150, which passes that test and is then cut to -100.
        f.Drag(drag);
        Assert.Equal(expectedY, f.Image.anchoredPosition.Y, 3);
        Assert.Equal(0f, f.Image.anchoredPosition.X);
    }

    [Fact]
    public void Switching_pages_hides_one_object_and_shows_the_other()
    {
        using var r = new HeadlessRunner();
        // The objects are made inside Let so that they belong to this runner's world, and come
        // back as a tuple. Page 2 starts hidden, as the switch expects.
        var (a, b, view) = r.World.Let(() =>
        {
            var a = new SceneObject("Page 1");
            var b = new SceneObject("Page 2");
            b.SetActive(false);
            return (a, b, new SceneObject("Next").AddComponent(new DocumentView { disableObject = a, enableObject = b }));
        });
        view.SwitchObjects();
        Assert.False(a.activeSelf);
        Assert.True(b.activeSelf);
    }
}
