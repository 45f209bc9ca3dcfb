/// <summary>
/// Every ball skin of the game, in the order the store shows them. The first is the starter skin
/// every player owns; the reward skins are given by the unlock bar in <see cref="Rewards"/> order.
/// Ids are what the player's saved data keeps, so an id never changes once shipped. A good run of a
/// level pays about 750 coins: the cheapest skin takes one level, the dearest several.
/// </summary>
public static class SkinTable
{
    public static IReadOnlyList<Skin> All { get; } =
    [
        new("classic", "Classic", Hex("#2A8CFF"), Hex("#FFFFFF"), SurfacePattern.Solid, SurfaceFinish.Glossy, SkinSource.Starter),
        new("cherry", "Cherry", Hex("#E8283C"), Hex("#FFFFFF"), SurfacePattern.Solid, SurfaceFinish.Glossy, SkinSource.Store, 700),
        new("lime", "Lime", Hex("#7ED321"), Hex("#FFFFFF"), SurfacePattern.Solid, SurfaceFinish.Matte, SkinSource.Store, 900),
        new("sunny", "Sunny", Hex("#FFD21F"), Hex("#FF7A1A"), SurfacePattern.Halves, SurfaceFinish.Glossy, SkinSource.Store, 1200),
        new("mint", "Mint belt", Hex("#3FE0B0"), Hex("#FFFFFF"), SurfacePattern.Belt, SurfaceFinish.Matte, SkinSource.Store, 1500),
        new("candy", "Candy", Hex("#FF5FA8"), Hex("#FFFFFF"), SurfacePattern.Stripes, SurfaceFinish.Glossy, SkinSource.Store, 2000),
        new("polka", "Polka", Hex("#1D2F8C"), Hex("#FFFFFF"), SurfacePattern.Dots, SurfaceFinish.Glossy, SkinSource.Store, 2500),
        new("chess", "Chess", Hex("#222222"), Hex("#F2F2F2"), SurfacePattern.Checks, SurfaceFinish.Matte, SkinSource.Store, 3200),
        new("lava", "Lava", Hex("#FF6A00"), Hex("#8C0F0F"), SurfacePattern.Swirl, SurfaceFinish.Glossy, SkinSource.Store, 4000),
        new("galaxy", "Galaxy", Hex("#3A1C71"), Hex("#FFE66D"), SurfacePattern.Dots, SurfaceFinish.Matte, SkinSource.Store, 5000),
        new("grape", "Grape", Hex("#8E44AD"), Hex("#FFFFFF"), SurfacePattern.Solid, SurfaceFinish.Matte, SkinSource.Reward),
        new("ocean", "Ocean", Hex("#1ABC9C"), Hex("#154360"), SurfacePattern.Halves, SurfaceFinish.Glossy, SkinSource.Reward),
        new("zebra", "Zebra", Hex("#FAFAFA"), Hex("#1A1A1A"), SurfacePattern.Stripes, SurfaceFinish.Matte, SkinSource.Reward),
        new("gold", "Gold", Hex("#F5B301"), Hex("#FFF4C2"), SurfacePattern.Belt, SurfaceFinish.Glossy, SkinSource.Reward),
    ];

    /// <summary>The skin every player owns and wears until they choose another.</summary>
    public static Skin Starter => All[0];

    /// <summary>The skins the unlock bar gives, in the order it gives them.</summary>
    public static IReadOnlyList<Skin> Rewards { get; } = All.Where(s => s.Source == SkinSource.Reward).ToList();

    /// <summary>The skin of this id, or null for an id no skin has (a save from another version).</summary>
    public static Skin? Find(string? id) => All.FirstOrDefault(s => s.Id == id);

    /// <summary>The skin of this id, or the starter skin when no skin has it.</summary>
    public static Skin OrStarter(string? id) => Find(id) ?? Starter;

    private static Color Hex(string hex) => Color.FromHex(hex);
}
