namespace CrowdRun.Engine;

/// <summary>
/// A clickable element: a click is a press and a release over it. A non-interactable button ignores
/// the pointer. <see cref="IsPressed"/> shows while the pointer that pressed it is held.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool _interactable = true;

    public ClickEvent OnClick { get; } = new();

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value) IsPressed = false;
        }
    }

    public bool IsPressed { get; private set; }

    /// <summary>Runs the click listeners as a click would, if the button is interactable and running.</summary>
    public void Click()
    {
        if (!Interactable || !IsRunning) return;
        Runtime.FindService<EventSystem>()?.RaiseButtonClicked(this);
        foreach (var listener in OnClick.Listeners()) Runtime.Guard(this, listener);
    }

    public void OnPointerDown(PointerEvent e) => IsPressed = Interactable;

    public void OnPointerUp(PointerEvent e) => IsPressed = false;

    public void OnPointerClick(PointerEvent e) => Click();

    protected internal override void OnDisabled() => IsPressed = false;
}
