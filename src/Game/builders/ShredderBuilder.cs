/// <summary>Places a shredder: an invisible trigger box on the shredder layer that switches off whatever falls in.</summary>
public static class ShredderBuilder
{
    public static ShapeShredder Build(Vector3 center, Vector3 size, Transform? parent = null)
    {
        var obj = new SceneObject("Shredder") { Layer = CourseLayers.Layer(CourseLayers.Shredder) };
        if (parent is not null) obj.Transform.SetParent(parent, keepWorld: false);
        obj.Transform.Position = center;
        obj.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.IsTrigger = true;
        });
        return obj.AddComponent<ShapeShredder>();
    }
}
