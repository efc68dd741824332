using System.Numerics;
using Engine;
using Engine.UI;

namespace Dreadhouse;

/// <summary>
/// Tap a document to zoom it in or out; drag up and down to scroll it while zoomed, kept inside the viewport.
/// </summary>
public class ZoomFeature : Behaviour, IPointerPressHandler, IPointerReleaseHandler, IPointerClickHandler, IDragHandler
{
    public RectTransform target = null!;
    public RectTransform clampArea = null!;
    public Vector3 zoomedOutScale = new(1f, 1f, 1f);
    public Vector3 zoomedInScale = new(2f, 2f, 1f);
    public float dragSpeed = 0.5f;
    public float longPressThreshold = 0.25f;

    private bool zoomedIn;

    private bool pointerDown;

    private float pointerDownTime;

    public bool ZoomedIn => zoomedIn;

    public bool PointerDown => pointerDown;

    public void OnPointerPress(PointerEventInfo e)
    {
        pointerDown = true;
        pointerDownTime = GameTime.Time;
    }

    public void OnPointerRelease(PointerEventInfo e)
    {
        pointerDown = false;
        if (GameTime.Time - pointerDownTime >= longPressThreshold)
        {
            return;
        }

        zoomedIn = !zoomedIn;
        target.localScale = zoomedIn ? zoomedInScale : zoomedOutScale;
        if (!zoomedIn)
        {
            target.anchoredPosition = Vector2.Zero;
        }
    }

    public void OnPointerClick(PointerEventInfo e)
    {
    }

    public void OnDrag(PointerEventInfo e)
    {
        if (!zoomedIn)
        {
            return;
        }

        target.anchoredPosition += new Vector2(0f, e.delta.Y * dragSpeed);
        ClampPosition();
    }

    private void ClampPosition()
    {
        var a = clampArea.rect.height * 0.5f;
        var b = target.rect.height * target.localScale.Y * 0.5f;
        var p = target.anchoredPosition;

        // The lower bound is tested first: when the image is shorter than the viewport the bounds cross.
        if (p.Y < a - b)
        {
            p.Y = a - b;
        }
        else if (p.Y > b - a)
        {
            p.Y = b - a;
        }

        target.anchoredPosition = p;
    }
}
