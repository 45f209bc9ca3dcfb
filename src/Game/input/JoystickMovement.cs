namespace ZarnGames.InputSystem;

/// <summary>
/// The framework's touch joystick: moves to where the finger presses, lets the knob follow the
/// finger within a radius, and publishes the unit direction from the press point to the finger.
/// </summary>
public class JoystickMovement : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public SceneObject? innerJoystick;
    public SceneObject? outerJoystick;
    public Vector2 joystickVector;
    internal string description = "";
    private Vector2 joystickTouchPos;
    private Vector2 joystickOriginalPos;
    private float joystickRadius;

    public static JoystickMovement? Instance { get => GameRunState.Current.Joystick; set => GameRunState.Current.Joystick = value; }

    public bool IsMoving => Math.Abs(joystickVector.Y) + Math.Abs(joystickVector.X) != 0;

    /// <summary>Largest distance of the knob from the press point, in screen pixels.</summary>
    public float Radius => joystickRadius;

    protected override void OnCreated()
    {
        if (!Instance.IsAlive()) Instance = this;
    }

    protected override void OnFirstFrame()
    {
        var ring = outerJoystick!;
        joystickOriginalPos = Flat(ring.Transform.Position);
        var firstChild = Transform.GetChild(0);
        joystickRadius = RingHeightInPixels(ring) * firstChild.LocalScale.X * 0.5f;
    }

    public void OnPointerDown(PointerEvent e)
    {
        var pointer = Runtime.Input.PointerPosition;
        // The ring first, so that a knob placed under the ring ends where it belongs too.
        PlaceAt(outerJoystick, pointer);
        PlaceAt(innerJoystick, pointer);
        joystickTouchPos = pointer;
    }

    public void OnDrag(PointerEvent e)
    {
        var offset = e.Position - joystickTouchPos;
        joystickVector = offset.Length() <= 1e-5f ? Vector2.Zero : Vector2.Normalize(offset);
        var distance = Vector2.Distance(e.Position, joystickTouchPos);
        PlaceAt(innerJoystick, joystickTouchPos + joystickVector * Math.Min(distance, joystickRadius));
    }

    public void OnPointerUp(PointerEvent e)
    {
        joystickVector = Vector2.Zero;
        PlaceAt(outerJoystick, joystickOriginalPos);
        PlaceAt(innerJoystick, joystickOriginalPos);
    }

    // The ring's rectangle is in canvas units; the press and drag positions are screen pixels.
    private static float RingHeightInPixels(SceneObject ring)
    {
        var rect = ring.GetComponent<RectTransform>();
        if (rect is null) return 0f;
        var scale = ring.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        return rect.Size.Y * scale;
    }

    private static void PlaceAt(SceneObject? obj, Vector2 screen)
    {
        if (obj.IsAlive()) obj.Transform.Position = new Vector3(screen, 0);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
