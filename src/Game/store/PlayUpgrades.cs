/// <summary>
/// Puts the player's upgrades into the level: a bigger crowd at the start and a leader whose speed
/// fades more slowly. It sits on the leader before the crowd and the movement, so its creation step
/// sets their editor values before theirs read them; a step bought while the level waits (in the
/// store on the pre-game screen) joins the level at once.
/// </summary>
public sealed class PlayUpgrades : Component
{
    private Wallet _wallet = null!;
    private int _crowdSteps;
    private float _levelSpeedLoss;

    protected override void OnCreated()
    {
        _wallet = Wallet.Of(Runtime);
        var record = _wallet.Record;
        _crowdSteps = record.UpgradeLevel(UpgradeTable.BiggerCrowd.Id);
        if (GetComponent<GroupCreator>() is { } crowd) crowd._ballCount += UpgradeTable.ExtraBalls(_crowdSteps);
        if (GetComponent<PlayerMovementController>() is { } movement)
        {
            _levelSpeedLoss = movement._moveSpeedReduction;
            ApplyStamina(movement, record);
        }
    }

    protected override void OnEnabled() => _wallet.Changed += HandleRecordChanged;

    protected override void OnDisabled() => _wallet.Changed -= HandleRecordChanged;

    private void HandleRecordChanged(PlayerRecord record)
    {
        var steps = record.UpgradeLevel(UpgradeTable.BiggerCrowd.Id);
        var more = UpgradeTable.ExtraBalls(steps) - UpgradeTable.ExtraBalls(_crowdSteps);
        _crowdSteps = steps;
        // A crowd that has run out stays out; fewer steps (a progress reset) take no ball away.
        if (more > 0 && GetComponent<GroupCreator>() is { Count: > 0 } crowd) crowd.ChangeBallCount(OperatorType.Addition, more, Transform);
        if (GetComponent<PlayerMovementController>() is { } movement) ApplyStamina(movement, record);
    }

    private void ApplyStamina(PlayerMovementController movement, PlayerRecord record) =>
        movement._moveSpeedReduction = _levelSpeedLoss * UpgradeTable.SpeedLossShare(record.UpgradeLevel(UpgradeTable.Stamina.Id));
}
