/// <summary>Where a skin comes from: owned from the start, bought in the store, or given by the unlock bar on the win screen.</summary>
public enum SkinSource
{
    Starter,
    Store,
    Reward,
}

/// <summary>
/// A look for the whole crowd: each ball's own colour, a second colour laid over it in a pattern,
/// and a finish. <see cref="Price"/> is in coins and counts for store skins only.
/// </summary>
public sealed record Skin(string Id, string Name, Color Base, Color Second, SurfacePattern Pattern, SurfaceFinish Finish,
    SkinSource Source, int Price = 0);
