using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>
/// Delivers the primary pointer to the UI right after input is sampled: pointer down to the
/// top-most element under it, drags and the release to the element that took the press, and a
/// click when the release is over the same element. A press also clicks the 3D collider under the
/// pointer: a ray from the main camera through the pointer calls the clicked step of every running
/// component on the first collider's object (UI elements do not hide colliders). It also fits every
/// canvas to the window.
/// </summary>
public sealed class EventSystem : IRuntimeService, IFrameSystem
{
    public const int Order = 0;

    private readonly List<Canvas> _canvases = new();
    private Runtime? _runtime;
    private Vector2 _pressPosition;
    private SceneObject? _pressTarget;
    private Component? _dragHandler;
    private Component? _upHandler;
    private Component? _clickHandler;

    /// <summary>The runtime's event system, registered as a frame service on first use.</summary>
    public static EventSystem Install(Runtime runtime) => runtime.Service<EventSystem>();

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Raised for every click a button takes, by the pointer or from code, before its listeners run.</summary>
    public event Action<Button>? ButtonClicked;

    /// <summary>
    /// True in the frame of a press that landed on a button, a greyed one too: the press is that
    /// button's alone (a greyed button does nothing with it), and nothing that reacts to any press (a
    /// tap to start) should take it too.
    /// </summary>
    public bool PressTakenByButton { get; private set; }

    /// <summary>True when the pointer is over an element that catches it.</summary>
    public bool IsPointerOverElement => _runtime is not null && TopMostAt(_runtime.Input.PointerPosition) is not null;

    public void Attach(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddSystem(FramePhase.AfterInput, Order, this);
    }

    public void Run(Runtime runtime)
    {
        foreach (var canvas in _canvases.ToArray()) canvas.UpdateLayout(runtime.Input.ScreenSize);
        var input = runtime.Input;
        PressTakenByButton = false;
        if (input.PointerDown) PointerDown(input.PointerPosition, input.PointerDelta);
        else if (input.PointerHeld && input.PointerDelta != Vector2.Zero) Drag(input.PointerPosition, input.PointerDelta);
        if (input.PointerUp) PointerUp(input.PointerPosition, input.PointerDelta);
    }

    /// <summary>The top-most element under <paramref name="screenPoint"/> that catches the pointer, or null.</summary>
    public RectTransform? TopMostAt(Vector2 screenPoint)
    {
        RectTransform? top = null;
        foreach (var canvas in CanvasesInDrawOrder())
            foreach (var element in canvas.ElementsInDrawOrder())
                if (CatchesPointer(element) && element.ScreenRect.Contains(screenPoint)) top = element;
        return top;
    }

    /// <summary>Running canvases from the bottom-most to the top-most.</summary>
    public IEnumerable<Canvas> CanvasesInDrawOrder() =>
        _canvases.Where(c => c.IsRunning).OrderBy(c => c.SortOrder);

    internal void RaiseButtonClicked(Button button) => ButtonClicked?.Invoke(button);

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    private void PointerDown(Vector2 position, Vector2 delta)
    {
        var target = TopMostAt(position)?.SceneObject;
        _pressPosition = position;
        _pressTarget = target;
        _dragHandler = FindHandler<IDragHandler>(target);
        _upHandler = FindHandler<IPointerUpHandler>(target);
        _clickHandler = FindHandler<IPointerClickHandler>(target);
        PressTakenByButton = _clickHandler is Button;
        var down = FindHandler<IPointerDownHandler>(target);
        if (down is not null) Deliver(down, h => ((IPointerDownHandler)h).OnPointerDown(Event(position, delta, target)));
        ClickColliderAt(position);
    }

    private void ClickColliderAt(Vector2 position)
    {
        if (_runtime?.Physics is null) return;
        var camera = Camera.Main;
        if (!camera.IsAlive()) return;
        var ray = camera.ScreenPointToRay(position);
        if (!Physics.Raycast(ray.Origin, ray.Direction, out var hit, camera.FarClip)) return;
        foreach (var component in hit.Collider.SceneObject.Components.ToArray())
            if (component.IsRunning) Deliver(component, c => c.OnClicked());
    }

    private void Drag(Vector2 position, Vector2 delta)
    {
        if (_dragHandler is null) return;
        var target = TopMostAt(position)?.SceneObject;
        Deliver(_dragHandler, h => ((IDragHandler)h).OnDrag(Event(position, delta, target)));
    }

    private void PointerUp(Vector2 position, Vector2 delta)
    {
        var target = TopMostAt(position)?.SceneObject;
        var up = _upHandler;
        var click = _clickHandler;
        _dragHandler = _upHandler = _clickHandler = null;
        if (up is not null) Deliver(up, h => ((IPointerUpHandler)h).OnPointerUp(Event(position, delta, target)));
        if (click is not null && FindHandler<IPointerClickHandler>(target) == click)
            Deliver(click, h => ((IPointerClickHandler)h).OnPointerClick(Event(position, delta, target)));
        _pressTarget = null;
    }

    private PointerEvent Event(Vector2 position, Vector2 delta, SceneObject? target) => new()
    {
        Position = position,
        Delta = delta,
        PressPosition = _pressPosition,
        Target = target,
        PressTarget = _pressTarget,
    };

    private void Deliver(Component handler, Action<Component> step)
    {
        if (!handler.IsAlive() || !handler.IsRunning) return;
        handler.Runtime.Guard(handler, () => step(handler));
    }

    /// <summary>The first running handler of <typeparamref name="T"/> on the element or its nearest parent that has one.</summary>
    private static Component? FindHandler<T>(SceneObject? element) where T : class
    {
        for (var t = element?.Transform; t is not null; t = t.Parent)
            foreach (var c in t.SceneObject.Components)
                if (c is T && c.IsRunning) return c;
        return null;
    }

    private static bool CatchesPointer(RectTransform element)
    {
        foreach (var c in element.SceneObject.Components)
        {
            if (!c.IsRunning) continue;
            if (c is Graphic { RaycastTarget: true }) return true;
            if (c is IPointerDownHandler or IDragHandler or IPointerUpHandler or IPointerClickHandler) return true;
        }
        return false;
    }
}
