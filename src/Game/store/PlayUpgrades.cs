/// <summary>
/// Puts the player's upgrades into the level: a bigger crowd at the start and a leader whose speed
/// fades more slowly. It sits on the leader before the crowd and the movement, so its creation step
/// sets their editor values before theirs read them.
/// </summary>
public sealed class PlayUpgrades : Component
{
    protected override void OnCreated()
    {
        var record = Wallet.Of(Runtime).Record;
        if (GetComponent<GroupCreator>() is { } crowd)
            crowd._ballCount += UpgradeTable.ExtraBalls(record.UpgradeLevel(UpgradeTable.BiggerCrowd.Id));
        if (GetComponent<PlayerMovementController>() is { } movement)
            movement._moveSpeedReduction *= UpgradeTable.SpeedLossShare(record.UpgradeLevel(UpgradeTable.Stamina.Id));
    }
}
