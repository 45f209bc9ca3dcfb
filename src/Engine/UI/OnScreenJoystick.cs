using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>
/// A floating stick over its element's rectangle: pressing there puts the base under the finger,
/// dragging moves the knob up to <see cref="HandleRange"/> away and sets <see cref="Direction"/>
/// (x right, y up, length at most 1); releasing hides the stick and zeroes the direction.
/// The renderer draws the base and the knob while <see cref="IsPressed"/>.
/// </summary>
public sealed class OnScreenJoystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Distance in canvas units at which the direction reaches length 1.</summary>
    public float HandleRange { get; set; } = 120f;

    /// <summary>Directions shorter than this fraction of the range read as zero.</summary>
    public float DeadZone { get; set; }

    /// <summary>Radius of the drawn knob, in canvas units.</summary>
    public float KnobRadius { get; set; } = 55f;

    public Color BaseColor { get; set; } = new(1, 1, 1, 0.35f);
    public Color KnobColor { get; set; } = new(1, 1, 1, 0.8f);

    public Vector2 Direction { get; private set; }
    public float Horizontal => Direction.X;
    public float Vertical => Direction.Y;
    public bool IsPressed { get; private set; }

    /// <summary>Centre of the base in screen pixels (where the press began).</summary>
    public Vector2 BaseScreenPosition { get; private set; }

    /// <summary>Centre of the knob in screen pixels.</summary>
    public Vector2 KnobScreenPosition { get; private set; }

    /// <summary>The range in screen pixels: the radius of the drawn base.</summary>
    public float BaseScreenRadius => HandleRange * PixelsPerUnit;
    public float KnobScreenRadius => KnobRadius * PixelsPerUnit;

    public void OnPointerDown(PointerEvent e)
    {
        IsPressed = true;
        BaseScreenPosition = KnobScreenPosition = e.Position;
        Direction = Vector2.Zero;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!IsPressed) return;
        var offset = e.Position - BaseScreenPosition;
        var range = Math.Max(BaseScreenRadius, 1e-3f);
        var direction = offset / range;
        if (direction.Length() > 1f) direction = Vector2.Normalize(direction);
        Direction = direction.Length() < DeadZone ? Vector2.Zero : direction;
        KnobScreenPosition = BaseScreenPosition + direction * range;
    }

    public void OnPointerUp(PointerEvent e) => Release();

    protected internal override void OnDisabled() => Release();

    private float PixelsPerUnit => GetComponent<RectTransform>()?.PixelsPerUnit ?? 1f;

    private void Release()
    {
        IsPressed = false;
        Direction = Vector2.Zero;
        KnobScreenPosition = BaseScreenPosition;
    }
}
