/// <summary>
/// Fills its bar with how far the leader is along the course, from the start of the first path
/// (empty) to the course end (full). It never runs back, also not during a hand-over between paths.
/// </summary>
public sealed class LevelProgressBar : Component
{
    internal RectTransform? _fill;
    internal PathFollower? _leader;
    internal PathCurve[] _paths = [];
    internal CoursePlace _courseEnd = new(0, 1);

    private float _shown;

    public float Progress => _shown;

    protected override void OnFrameTick()
    {
        if (_fill is null || !_leader.IsAlive()) return;
        _shown = Math.Max(_shown, Along());
        _fill.AnchorMax = _fill.AnchorMax with { X = _shown };
    }

    private float Along()
    {
        var index = Array.IndexOf(_paths, _leader!.Path);
        if (index < 0) return _shown;
        var total = DistanceTo(_courseEnd.Path, _courseEnd.Percent);
        return total > 0 ? Math.Clamp(DistanceTo(index, _leader.Percent) / total, 0f, 1f) : 1f;
    }

    private float DistanceTo(int path, float percent)
    {
        var distance = 0f;
        for (var i = 0; i < path && i < _paths.Length; i++) distance += _paths[i].Length;
        return path < _paths.Length ? distance + percent * _paths[path].Length : distance;
    }
}
