/// <summary>Builds the invisible trigger walls across the road: the course end and the level-end camera.</summary>
public static class CourseTriggerBuilder
{
    /// <summary>
    /// The box is centred at half this height, so it reaches from the given position up to 4 units
    /// above it.
    /// </summary>
    private const float WallHeight = 4f;
    private const float WallDepth = 1f;

    /// <summary>
    /// The position is the middle of the wall's foot, and the width runs along the wall's own X
    /// axis, so the rotation must face along the path for the wall to span the road. Without a
    /// rotation it faces along the world axes.
    /// </summary>
    public static SceneObject CourseEnd(Vector3 position, float width, Quaternion? rotation = null, Transform? parent = null)
    {
        var wall = Wall("Course End", position, width, rotation, parent);
        wall.AddComponent<EndGameTrigger>();
        return wall;
    }

    public static SceneObject LevelEndCamera(Vector3 position, float width, Quaternion? rotation = null, Transform? parent = null)
    {
        var wall = Wall("Level End Camera", position, width, rotation, parent);
        wall.AddComponent<LevelEndCamTrigger>();
        return wall;
    }

    private static SceneObject Wall(string name, Vector3 position, float width, Quaternion? rotation, Transform? parent)
    {
        var wall = new SceneObject(name) { Layer = CourseLayers.Layer(CourseLayers.CourseTrigger) };
        // Parenting comes before the position and rotation are assigned, so the values set
        // afterwards are the ones that hold, whatever the parent's own placement.
        if (parent is not null) wall.Transform.SetParent(parent, keepWorld: false);
        wall.Transform.Position = position;
        wall.Transform.Rotation = rotation ?? Quaternion.Identity;
        wall.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(width, WallHeight, WallDepth);
            c.Center = new Vector3(0, WallHeight / 2, 0);
        });
        return wall;
    }
}
