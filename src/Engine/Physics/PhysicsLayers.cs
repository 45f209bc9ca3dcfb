namespace CrowdRun.Engine;

/// <summary>The layer names and collision matrix of the current runtime's physics world.</summary>
public static class PhysicsLayers
{
    private static LayerMatrix Matrix => PhysicsWorld.Current.Layers;

    public static string LayerToName(int layer) => Matrix.LayerToName(layer);

    /// <summary>The index of the named layer, or -1.</summary>
    public static int NameToLayer(string name) => Matrix.NameToLayer(name);

    public static void SetLayerName(int layer, string name) => Matrix.SetLayerName(layer, name);

    /// <summary>Whether objects on layers <paramref name="a"/> and <paramref name="b"/> collide and trigger each other.</summary>
    public static void SetCollision(int a, int b, bool collide) => Matrix.SetCollision(a, b, collide);

    public static bool GetCollision(int a, int b) => Matrix.GetCollision(a, b);
}
