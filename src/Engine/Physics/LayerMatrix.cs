namespace CrowdRun.Engine;

/// <summary>Names of the 32 layers and which pairs of layers meet in contacts and triggers.</summary>
public sealed class LayerMatrix
{
    private readonly string[] _names = new string[32];
    private readonly int[] _collidesWith = new int[32];

    public LayerMatrix()
    {
        Array.Fill(_names, "");
        Array.Fill(_collidesWith, -1);
        _names[0] = "Default";
    }

    /// <summary>Counts changes of the matrix, so the world can drop contacts that no longer apply.</summary>
    internal int Version { get; private set; }

    public string LayerToName(int layer) => layer is >= 0 and <= 31 ? _names[layer] : "";

    /// <summary>The index of the named layer, or -1.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return Array.IndexOf(_names, name);
    }

    public void SetLayerName(int layer, string name)
    {
        CheckLayer(layer);
        ArgumentNullException.ThrowIfNull(name);
        var existing = NameToLayer(name);
        if (existing >= 0 && existing != layer)
            throw new ArgumentException($"layer {existing} is already named '{name}'", nameof(name));
        _names[layer] = name;
    }

    public void SetCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collide)
        {
            _collidesWith[a] |= 1 << b;
            _collidesWith[b] |= 1 << a;
        }
        else
        {
            _collidesWith[a] &= ~(1 << b);
            _collidesWith[b] &= ~(1 << a);
        }
        Version++;
    }

    public bool GetCollision(int a, int b) => (_collidesWith[a & 31] & (1 << (b & 31))) != 0;

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0 to 31");
    }
}
