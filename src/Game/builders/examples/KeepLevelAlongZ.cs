/// <summary>Keeps its object as far along world z from a target as it started, so a camera runs alongside a runner.</summary>
public sealed class KeepLevelAlongZ : Component
{
    internal Transform? _target;

    private float _offset;

    protected override void OnFirstFrame() => _offset = Transform.Position.Z - (_target?.Position.Z ?? 0f);

    protected override void OnFrameTick()
    {
        if (!_target.IsAlive()) return;
        Transform.Position = Transform.Position with { Z = _target.Position.Z + _offset };
    }
}
