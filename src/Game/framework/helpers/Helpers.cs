namespace ZarnGames.Utils;

/// <summary>Placement helpers for UI elements.</summary>
public static class Helpers
{
    /// <summary>Where the main camera's ray through the element's screen point meets the element's plane (x, y); (0, 0) on a miss.</summary>
    public static Vector2 GetWorldPositionOfCanvasElement(RectTransform element)
    {
        var camera = ZarnUtility.Camera;
        if (camera is null) return Vector2.Zero;
        var position = element.Transform.Position;
        var ray = camera.ScreenPointToRay(new Vector2(position.X, position.Y));
        var normal = element.Transform.Forward;
        var facing = Vector3.Dot(normal, ray.Direction);
        if (MathF.Abs(facing) < 1e-6f) return Vector2.Zero;
        var distance = Vector3.Dot(position - ray.Origin, normal) / facing;
        if (distance < 0) return Vector2.Zero;
        var hit = ray.GetPoint(distance);
        return new Vector2(hit.X, hit.Y);
    }
}
