/// <summary>What the player's record owns of the store's stock.</summary>
public static class StoreStock
{
    /// <summary>The starter skin is everyone's; any other is owned once the record holds it.</summary>
    public static bool Owns(PlayerRecord record, Skin skin) => skin.Source == SkinSource.Starter || record.Skins.Contains(skin.Id);
}
