/// <summary>What a play of one level shows: when its scene starts and ends, the crowd at the course end and at its largest.</summary>
public sealed class LevelPlayWatch
{
    private readonly Runtime _runtime;
    private double? _startedAt;
    private double? _endedAt;

    public LevelPlayWatch(Runtime runtime)
    {
        _runtime = runtime;
        EventManager.OnSceneStart += () => _startedAt ??= runtime.Time.Time;
        EventManager.OnSceneEnd += () => _endedAt ??= runtime.Time.Time;
        Actions.OnLevelEndTrigger += () => AtCourseEnd ??= CrowdCount();
    }

    public int? AtCourseEnd { get; private set; }
    public int Largest { get; private set; }
    public bool Ended => _endedAt is not null;

    /// <summary>Game seconds from the level's start to its end (or to now, while it runs).</summary>
    public float GameSeconds => (float)((_endedAt ?? _runtime.Time.Time) - (_startedAt ?? 0));

    /// <summary>Takes the crowd count of this frame; true once the level's scene has ended.</summary>
    public bool Sample()
    {
        Largest = Math.Max(Largest, CrowdCount());
        return Ended;
    }

    private int CrowdCount() =>
        _runtime.FindFirst<PlayerMovementController>()?.GetComponent<GroupCreator>()?.Count ?? 0;
}
