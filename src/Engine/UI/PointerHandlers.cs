namespace CrowdRun.Engine;

// The pointer steps a UI component can take. The event system finds the handler on the top-most
// element under the pointer or, failing that, on the nearest parent that has one.

/// <summary>Called when the pointer goes down over the element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

/// <summary>Called every frame the pointer moves while held, after it went down over the element.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}

/// <summary>Called when the pointer that went down over the element is released, wherever it is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

/// <summary>Called when the pointer is released over the same element it went down on.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}
