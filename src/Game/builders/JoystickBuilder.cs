/// <summary>
/// Builds the on-screen joystick for the free flight: a canvas of its own under every other, with
/// one full-screen stick, shown once the leader flies free.
/// </summary>
public static class JoystickBuilder
{
    public static OnScreenJoystick Build(Transform? parent = null)
    {
        var canvasObject = new SceneObject("Joystick Canvas");
        if (parent is not null) canvasObject.Transform.SetParent(parent, keepWorld: false);
        var canvas = canvasObject.AddComponent<Canvas>(c => c.SortOrder = -10);
        canvasObject.AddComponent<FreeFlightJoystick>(f => f._canvas = canvas);
        var area = RectTransform.Create("Joystick", canvasObject.Transform);
        area.SetAnchors(Vector2.Zero, Vector2.One);
        area.SizeDelta = Vector2.Zero;
        return area.SceneObject.AddComponent<OnScreenJoystick>(j =>
        {
            j.HandleRange = 140f;
            j.BaseColor = new Color(1, 1, 1, 0.12f);
            j.KnobColor = new Color(1, 1, 1, 0.3f);
        });
    }
}
