using System.Numerics;
using CrowdRun.Engine;

namespace CrowdRun.Desktop;

/// <summary>A ball-like thing drawn as a camera-facing disc shaded as a sphere (balls, particles).</summary>
public readonly record struct SphereInstance(Vector3 Center, float Radius, Vector4 Colour);

/// <summary>A mesh placed in the engine's world with its own colour (rgba in 0..1).</summary>
public readonly record struct MeshInstance(Matrix4x4 World, Vector4 Colour);

/// <summary>A blended mesh; a null mesh is the unit cube (gates).</summary>
public readonly record struct TranslucentInstance(Engine.Mesh? Mesh, MeshInstance Instance);

/// <summary>Text at a point of the engine's world, drawn facing the screen; its height is in world units.</summary>
public readonly record struct WorldText(Vector3 Position, string Text, float Height, Vector4 Colour);

public enum UiShape
{
    Rectangle,
    Text,
    Circle,
}

/// <summary>
/// One thing the canvas pass draws, in window pixels with y down (the window library's way):
/// a rectangle (<see cref="Box"/>, corner radius in <see cref="Size"/>), text in a box (font size in
/// <see cref="Size"/>) or a disc (centre at the box's position, radius in <see cref="Size"/>).
/// </summary>
public readonly record struct UiItem(UiShape Shape, Vector4 Box, Vector4 Colour, float Size, string? Text = null,
    TextAlignment Alignment = TextAlignment.Center)
{
    public static UiItem Rectangle(Vector4 box, Vector4 colour, float cornerRadius) => new(UiShape.Rectangle, box, colour, cornerRadius);

    public static UiItem Label(Vector4 box, string text, float size, TextAlignment alignment, Vector4 colour) =>
        new(UiShape.Text, box, colour, size, text, alignment);

    public static UiItem Circle(Vector2 centre, float radius, Vector4 colour) => new(UiShape.Circle, new Vector4(centre, 0, 0), colour, radius);
}

/// <summary>
/// What one frame shows, gathered from the scene before anything is drawn: the world in the
/// engine's coordinates, then the canvases in drawing order. Keeping the gathering apart from the
/// drawing lets the drawing be measured alone and the gathering be tested without a window.
/// </summary>
public sealed class RenderList
{
    public readonly List<SphereInstance> Spheres = new();

    /// <summary>Spheres drawn in a shared pattern and finish (the crowd's skin), by style.</summary>
    public readonly Dictionary<SurfaceStyle, List<SphereInstance>> StyledSpheres = new(ReferenceEqualityComparer.Instance);
    public readonly List<SphereInstance> Particles = new();
    public readonly List<MeshInstance> Cubes = new();
    public readonly List<MeshInstance> Planes = new();
    public readonly Dictionary<Engine.Mesh, List<MeshInstance>> CustomMeshes = new(ReferenceEqualityComparer.Instance);
    public readonly List<TranslucentInstance> Translucent = new();
    public readonly List<WorldText> Texts = new();
    public readonly List<UiItem> Ui = new();

    /// <summary>The lower edge, in window pixels from the top, of the band world text is kept out of; 0 for none.</summary>
    public float WorldTextCeiling;

    /// <summary>What the gathering keeps of the crowd's balls from frame to frame; not part of what a frame shows.</summary>
    internal CrowdBallLooks CrowdBalls { get; }

    /// <summary>Lists that threads gather parts of the scene into, each appended to this one in turn (see <see cref="AppendPart"/>).</summary>
    internal List<RenderList> Parts { get; } = new();

    /// <summary>True for a list a thread gathers a part of the scene into.</summary>
    internal bool IsPart { get; }

    public RenderList()
    {
        CrowdBalls = new CrowdBallLooks();
    }

    private RenderList(CrowdBallLooks crowdBalls)
    {
        CrowdBalls = crowdBalls;
        IsPart = true;
    }

    /// <summary>The <paramref name="index"/>th list for a part of the scene, cleared, sharing this list's crowd looks.</summary>
    internal RenderList Part(int index)
    {
        while (Parts.Count <= index) Parts.Add(new RenderList(CrowdBalls));
        var part = Parts[index];
        part.Clear();
        return part;
    }

    /// <summary>Adds what a part holds of the world after what this list holds, in the part's order.</summary>
    internal void AppendPart(RenderList part)
    {
        Spheres.AddRange(part.Spheres);
        AppendByKey(StyledSpheres, part.StyledSpheres);
        Particles.AddRange(part.Particles);
        Cubes.AddRange(part.Cubes);
        Planes.AddRange(part.Planes);
        AppendByKey(CustomMeshes, part.CustomMeshes);
        Translucent.AddRange(part.Translucent);
        Texts.AddRange(part.Texts);
        (_lastStyle, _lastStyled) = (null, null);
    }

    private static void AppendByKey<TKey, T>(Dictionary<TKey, List<T>> into, Dictionary<TKey, List<T>> from) where TKey : notnull
    {
        foreach (var (key, items) in from)
            if (items.Count > 0) ListFor(into, key).AddRange(items);
    }

    private static List<T> ListFor<TKey, T>(Dictionary<TKey, List<T>> lists, TKey key) where TKey : notnull
    {
        if (!lists.TryGetValue(key, out var list)) lists[key] = list = new List<T>();
        return list;
    }

    // The list the last styled sphere went to: a crowd's balls come one style after another.
    private SurfaceStyle? _lastStyle;
    private List<SphereInstance>? _lastStyled;

    public void AddCustom(Engine.Mesh mesh, in MeshInstance instance) => ListFor(CustomMeshes, mesh).Add(instance);

    public void AddStyled(SurfaceStyle style, in SphereInstance sphere)
    {
        if (!ReferenceEquals(style, _lastStyle) || _lastStyled is null)
            (_lastStyle, _lastStyled) = (style, ListFor(StyledSpheres, style));
        _lastStyled.Add(sphere);
    }

    public void Clear()
    {
        Spheres.Clear();
        (_lastStyle, _lastStyled) = (null, null);
        foreach (var (style, list) in StyledSpheres)
        {
            // A style no sphere held last frame (the scene that used it has gone) is let go.
            if (list.Count == 0) StyledSpheres.Remove(style);
            else list.Clear();
        }
        Particles.Clear();
        Cubes.Clear();
        Planes.Clear();
        foreach (var list in CustomMeshes.Values) list.Clear();
        Translucent.Clear();
        Texts.Clear();
        Ui.Clear();
        WorldTextCeiling = 0f;
    }
}
