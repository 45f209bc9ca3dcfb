using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>
/// A line (or lines) of text. On a canvas it fills its element's rectangle and its font size is in
/// canvas units. Elsewhere it is a world label (a sign, a counter over a moving object): it lies in its object's
/// local x-y plane at the object's world position, centred on it, in a box of <see cref="WorldSize"/>
/// world units, with the font size in world units; it reads the right way round from either side.
/// </summary>
public sealed class TextLabel : Graphic
{
    public TextLabel() => RaycastTarget = false;

    public string Text { get; set; } = "";

    /// <summary>Height of a line: canvas units on a canvas, world units in the world.</summary>
    public float FontSize { get; set; } = 36f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public bool Bold { get; set; }

    /// <summary>The box of a world label, in world units (before the object's scale).</summary>
    public Vector2 WorldSize { get; set; } = new(2f, 1f);

    /// <summary>True when no canvas is above the label: it is drawn in the 3D world.</summary>
    public bool IsWorldLabel => SceneObject.GetComponentInParent<Canvas>() is null;

    public override string ToString() => $"{Name} (TextLabel \"{Text}\")";
}
