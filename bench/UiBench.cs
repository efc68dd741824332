using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Bench;

/// <summary>The interface's per-frame work on a busy screen: 8 panels of 20 buttons with labels, a stick and a look field.</summary>
[MemoryDiagnoser]
public class UiBench
{
    private HeadlessRunner runner = null!;
    private ScriptedInput input = null!;
    private UiSystem ui = null!;
    private readonly List<UiDrawItem> items = new();
    private float x;

    [GlobalSetup]
    public void Setup()
    {
        runner = new HeadlessRunner(seed: 5);
        input = new ScriptedInput();
        runner.World.GetSystem<InputSystem>().Source = input;
        runner.Build(w =>
        {
            for (var p = 0; p < 8; p++)
            {
                var canvas = new SceneObject(w, "canvas" + p, new RectTransform());
                ((RectTransform)canvas.transform).Stretch();
                canvas.AddComponent(new Canvas { sortingOrder = p });
                for (var i = 0; i < 20; i++)
                {
                    var o = new SceneObject(w, $"b{p}.{i}", new RectTransform());
                    o.transform.SetParent(canvas.transform, false);
                    ((RectTransform)o.transform).Set(Vector2.Zero, Vector2.Zero, new Vector2(100 + i * 85, 100 + p * 110), new Vector2(80, 100));
                    var img = o.AddComponent(new Image());
                    o.AddComponent(new Button { targetGraphic = img });
                    var l = new SceneObject(w, "label", new RectTransform());
                    l.transform.SetParent(o.transform, false);
                    ((RectTransform)l.transform).Stretch();
                    l.AddComponent(new TextLabel { text = "B" + i });
                }
            }

            var hud = new SceneObject(w, "hud", new RectTransform());
            ((RectTransform)hud.transform).Stretch();
            hud.AddComponent(new Canvas { sortingOrder = 20 });
            var stick = new SceneObject(w, "stick", new RectTransform());
            stick.transform.SetParent(hud.transform, false);
            ((RectTransform)stick.transform).Set(Vector2.Zero, Vector2.Zero, new Vector2(300, 300), new Vector2(300, 300));
            stick.AddComponent(new Image());
            stick.AddComponent(new Joystick());
        });
        ui = runner.World.GetSystem<UiSystem>();
        runner.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => runner.Dispose();

    /// <summary>A whole engine frame with one finger dragging the stick (routing, drag delivery, stick update).</summary>
    [Benchmark]
    public void FrameWithDrag()
    {
        x = x > 200 ? 0 : x + 3;
        input.Touch(0, new Vector2(200 + x, 520));
        runner.World.Step(1f / 60f);
    }

    /// <summary>Finding the topmost widget under a point over the lowest panel (every canvas above is searched first).</summary>
    [Benchmark]
    public Graphic? Raycast() => ui.Raycast(new Vector2(140, 150));

    /// <summary>The drawer's walk of every canvas (without the Raylib calls).</summary>
    [Benchmark]
    public int DrawList()
    {
        items.Clear();
        ui.CollectDrawList(items);
        return items.Count;
    }
}
