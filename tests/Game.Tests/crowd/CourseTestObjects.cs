namespace CrowdRun.Game.Tests.Crowd;

/// <summary>Plain scene pieces the crowd tests stand on.</summary>
public static class CourseTestObjects
{
    /// <summary>A static box on the ground layer whose top face is at <paramref name="top"/>.y.</summary>
    public static SceneObject Road(Vector3 top, Vector3 size)
    {
        var road = new SceneObject("Road") { Layer = CourseLayers.Layer(CourseLayers.Ground) };
        road.Transform.Position = top - new Vector3(0, size.Y / 2, 0);
        road.AddComponent<BoxCollider>(c => c.Size = size);
        return road;
    }
}
