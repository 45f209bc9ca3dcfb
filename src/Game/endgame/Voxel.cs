/// <summary>
/// One small cube of an end-game structure. It hangs still (kinematic) until a ball touches it;
/// then it is kicked away from the ball and kicks the voxels within its explosion radius away from
/// itself, so the structure bursts where the balls hit it.
/// </summary>
public sealed class Voxel : Component
{
    private const float MaxKick = 0.7f;

    private bool _isTrigger;
    private RigidBody _rb = null!;
    internal float _explosionRadius;
    internal MeshRenderer? _meshRenderer;
    internal int _worth = CoinRule.DefaultVoxelWorth;

    /// <summary>True once a ball has touched this voxel (it has exploded).</summary>
    public bool HasExploded => _isTrigger;

    /// <summary>True while the voxel rests in place, before anything activated it.</summary>
    public bool IsResting => _rb.IsKinematic;

    protected override void OnCreated()
    {
        _rb = GetComponent<RigidBody>() ?? throw new InvalidOperationException($"{this}: a voxel needs a RigidBody");
        _rb.IsKinematic = true;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (_isTrigger) return;
        var ball = other.SceneObject.GetComponent<Ball>();
        if (ball is null) return;
        _isTrigger = true;
        Activate(ball.Transform.Position);
        Explode();
        Feedback.OnVoxelBurst?.Invoke(_worth);
    }

    /// <summary>Lets the physics move the voxel and kicks it away from <paramref name="explodePos"/> by a random share of the full kick.</summary>
    public void Activate(Vector3 explodePos)
    {
        _rb.IsKinematic = false;
        var away = Transform.Position - explodePos;
        var dir = away.LengthSquared() > 1e-10f ? Vector3.Normalize(away) : Vector3.Zero;
        var r = Rng.Value;
        _rb.AddForce(dir * r * MaxKick, ForceMode.Impulse);
    }

    // Neighbours are only made loose; they explode in turn only when a ball touches them.
    private void Explode()
    {
        var hits = Physics.OverlapSphere(_rb.WorldCenterOfMass, _explosionRadius);
        var origin = Transform.Position;
        foreach (var hit in hits)
            hit.SceneObject.GetComponent<Voxel>()?.Activate(origin);
    }

    /// <summary>Gives this voxel alone the colour <paramref name="color"/>.</summary>
    public void ChangeColor(Color color)
    {
        if (_meshRenderer is not null) _meshRenderer.Color = color;
    }
}
