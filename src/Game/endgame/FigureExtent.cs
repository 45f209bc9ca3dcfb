/// <summary>
/// Where a formed figure's balls reach in the world: the middle of the box around their spheres, and
/// how far it reaches from there to either side (<c>X</c>) and up and down (<c>Y</c>).
/// </summary>
public readonly record struct FigureExtent(Vector3 Middle, Vector2 HalfSize);
