/// <summary>The pieces obstacles are made of: where one stands, a plain coloured shape, and a striking part.</summary>
public static class ObstacleParts
{
    /// <summary>The root object of an obstacle, standing on the road at a course place and facing along it.</summary>
    public static SceneObject Root(string name, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var root = new SceneObject(name);
        if (parent is not null) root.Transform.SetParent(parent, keepWorld: false);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        return root;
    }

    /// <summary>A shape seen but never touched: a scaled unit mesh under <paramref name="parent"/>.</summary>
    public static SceneObject Shape(Transform parent, string name, Mesh mesh, Vector3 localPosition, Vector3 scale, Color color)
    {
        var shape = new SceneObject(name);
        shape.Transform.SetParent(parent, keepWorld: false);
        shape.Transform.LocalPosition = localPosition;
        shape.Transform.LocalScale = scale;
        shape.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Color = color;
        });
        return shape;
    }

    /// <summary>
    /// Turns <paramref name="part"/> into a moving body that strikes balls: kinematic (only its
    /// transform moves it), with a trigger box of its own size on the obstacle layer.
    /// </summary>
    public static BallKnocker Striking(SceneObject part, IObstacleMotion motion, string what, string sound)
    {
        part.Layer = CourseLayers.Layer(CourseLayers.Obstacle);
        part.AddComponent<RigidBody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        part.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = Vector3.One;
        });
        return part.AddComponent<BallKnocker>(k =>
        {
            k._motion = motion;
            k._what = what;
            k._sound = sound;
        });
    }
}
