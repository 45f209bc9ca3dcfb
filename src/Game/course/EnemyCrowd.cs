/// <summary>
/// A crowd of enemy balls standing on the road. While the leader is within reach of where they
/// stand they rush at it, each keeping its place in the crowd; left behind, they slow to a stop.
/// </summary>
public sealed class EnemyCrowd : Component, ICourseHazard
{
    internal Transform? _target;
    internal float _reach;
    internal float _rushSpeed;

    /// <summary>How fast the enemies close in sideways, as a share of their rush along the road.</summary>
    internal float _sidewaysShare;

    /// <summary>How far the crowd reaches from its middle as it was placed.</summary>
    internal float _radius;

    internal readonly List<EnemyBall> _enemies = new();

    /// <summary>Carries the count label over the middle of the enemies left.</summary>
    internal Transform? _counter;
    internal TextLabel? _countText;

    public int Count => Standing(out _);

    public Vector3 HazardCentre => Standing(out var centre) > 0 ? centre : Transform.Position;

    public float HazardRadius => Count > 0 ? _radius : 0;

    protected override void OnFrameTick()
    {
        var count = Standing(out var centre);
        if (_countText is not null) _countText.Text = count > 0 ? count.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        if (_counter.IsAlive() && count > 0) _counter.Position = centre;
    }

    // The enemies still standing, in one pass over the list, and the middle of them.
    private int Standing(out Vector3 centre)
    {
        var sum = Vector3.Zero;
        var count = 0;
        foreach (var enemy in _enemies)
        {
            if (!enemy.IsAlive() || enemy.IsSpent) continue;
            sum += enemy.Transform.Position;
            count++;
        }
        centre = count > 0 ? sum / count : Vector3.Zero;
        return count;
    }

    protected override void OnPhysicsTick()
    {
        if (!_target.IsAlive() || !InReach(_target.Position)) return;
        foreach (var enemy in _enemies)
            if (enemy.IsAlive() && !enemy.IsSpent) enemy.RushAt(_target.Position, _rushSpeed, _sidewaysShare);
    }

    private bool InReach(Vector3 target)
    {
        var d = target - Transform.Position;
        return new Vector2(d.X, d.Z).Length() <= _reach;
    }
}
