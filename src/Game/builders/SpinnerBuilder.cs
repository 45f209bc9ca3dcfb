/// <summary>
/// Builds a spinning bar: a post on the road and, turning on it at the height of the balls, a
/// striped bar whose trigger box knocks off every ball it sweeps.
/// </summary>
public static class SpinnerBuilder
{
    public const string What = "the spinning bar";
    private const float BarHeight = 0.55f;
    private const float BarThickness = 0.5f;
    private static readonly Color PostColor = new(0.25f, 0.25f, 0.3f);
    private static readonly Color BarColor = new(0.95f, 0.3f, 0.2f);
    private static readonly Color CapColor = new(1f, 0.95f, 0.9f);

    /// <summary>The scene objects one spinner is made of: the spinner, its post, the bar and its two caps.</summary>
    public const int ObjectCount = 5;

    public static Spinner Build(SpinnerLayout layout, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var root = ObstacleParts.Root("Spinner", position, rotation, parent);
        ObstacleParts.Shape(root.Transform, "Post", Mesh.Cube, new Vector3(0, 0.6f, 0), new Vector3(0.6f, 1.2f, 0.6f), PostColor);
        var pivot = new SceneObject("Bar");
        pivot.Transform.SetParent(root.Transform, keepWorld: false);
        pivot.Transform.LocalPosition = new Vector3(0, BarHeight, 0);
        var bar = ObstacleParts.Shape(pivot.Transform, "Beam", Mesh.Cube, Vector3.Zero, new Vector3(layout.Length, BarThickness, BarThickness), BarColor);
        foreach (var side in new[] { -1f, 1f })
            ObstacleParts.Shape(bar.Transform, "Cap", Mesh.Cube, new Vector3(side * 0.47f, 0, 0), new Vector3(0.06f, 1.1f, 1.1f), CapColor);
        var spinner = root.AddComponent<Spinner>(s =>
        {
            s._bar = pivot.Transform;
            s._length = layout.Length;
            s._degreesPerSecond = layout.Clockwise ? layout.DegreesPerSecond : -layout.DegreesPerSecond;
        });
        ObstacleParts.Striking(bar, spinner, What, Sounds.SpinnerWhack);
        return spinner;
    }
}
