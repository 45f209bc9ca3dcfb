/// <summary>
/// Answers the level's moments with sound: a bright cue for a good gate (higher with each good gate
/// in a row), a low one for a bad gate, pops as the crowd grows or shrinks, a swallow at a hole, a
/// knock, thud or pop where an obstacle strikes the crowd, a whoosh on the hand-over to the next path, a cue at the course end, crackle as voxels burst, a
/// jingle on the win screen, a sting on a loss and a click for every button. Frequent moments are
/// limited to one cue per interval. The music starts with the scene and ducks under the end screens
/// and while the game is paused.
/// </summary>
public sealed class SoundCues : Component
{
    private const float GatePitchStep = 0.08f;
    private const int GatePitchSteps = 6;
    private const float EndScreenDuck = 0.35f;
    private const float PauseDuck = 0.2f;
    private const double CrowdInterval = 0.07;
    private const double SwallowInterval = 0.12;
    private const double CrackleInterval = 0.06;
    private const double ObstacleInterval = 0.1;

    private readonly Dictionary<string, double> _lastPlayed = new();
    private GameSounds _sounds = null!;
    private EventSystem _events = null!;
    private int _goodGatesInRow;
    private bool _lost;
    private bool _paused;
    private float _sceneDuck = 1f;

    protected override void OnCreated()
    {
        _sounds = GameSounds.For(Runtime);
        _events = EventSystem.Install(Runtime);
    }

    protected override void OnEnabled()
    {
        Feedback.OnGateTaken += HandleGateTaken;
        Feedback.OnCrowdCountChanged += HandleCrowdCountChanged;
        Feedback.OnBallSwallowed += HandleBallSwallowed;
        Feedback.OnVoxelBurst += HandleVoxelBurst;
        Feedback.OnObstacleHit += HandleObstacleHit;
        Feedback.OnWinScreen += HandleWinScreen;
        Actions.OnSplineChanges += HandleSplineChanges;
        Actions.OnLevelEndTrigger += HandleLevelEnd;
        Actions.OnLose += HandleLose;
        _events.ButtonClicked += HandleButtonClicked;
    }

    protected override void OnDisabled()
    {
        Feedback.OnGateTaken -= HandleGateTaken;
        Feedback.OnCrowdCountChanged -= HandleCrowdCountChanged;
        Feedback.OnBallSwallowed -= HandleBallSwallowed;
        Feedback.OnVoxelBurst -= HandleVoxelBurst;
        Feedback.OnObstacleHit -= HandleObstacleHit;
        Feedback.OnWinScreen -= HandleWinScreen;
        Actions.OnSplineChanges -= HandleSplineChanges;
        Actions.OnLevelEndTrigger -= HandleLevelEnd;
        Actions.OnLose -= HandleLose;
        _events.ButtonClicked -= HandleButtonClicked;
    }

    protected override void OnFirstFrame()
    {
        _sounds.Audio.MusicDuck = _sceneDuck;
        _sounds.PlayMusic();
    }

    protected override void OnFrameTick()
    {
        var paused = Runtime.Time.Paused;
        if (paused == _paused) return;
        _paused = paused;
        _sounds.Audio.MusicDuck = paused ? Math.Min(PauseDuck, _sceneDuck) : _sceneDuck;
    }

    private void HandleGateTaken(OperatorType operation, int operand)
    {
        if (GateOperations.Of(operation).IsGood)
        {
            var pitch = 1f + GatePitchStep * Math.Min(_goodGatesInRow, GatePitchSteps);
            _goodGatesInRow++;
            _sounds.Play(Sounds.GateGood, 1f, pitch);
        }
        else
        {
            _goodGatesInRow = 0;
            _sounds.Play(Sounds.GateBad);
        }
    }

    private void HandleCrowdCountChanged(int before, int after)
    {
        var grew = after > before;
        var name = grew ? Sounds.CrowdGrow : Sounds.CrowdShrink;
        if (!Due(name, CrowdInterval)) return;
        // A small pitch step with the count keeps a run of pops from sounding like one repeated click.
        _sounds.Play(name, 0.6f, 0.92f + 0.04f * (after % 5));
    }

    private void HandleBallSwallowed()
    {
        if (Due(Sounds.BallSwallow, SwallowInterval)) _sounds.Play(Sounds.BallSwallow, 0.8f);
    }

    private void HandleVoxelBurst(int worth)
    {
        if (Due(Sounds.VoxelCrackle, CrackleInterval)) _sounds.Play(Sounds.VoxelCrackle, 0.7f);
    }

    // A bar sweeping a crowd strikes many balls in a few ticks: one knock per interval reads as the hit.
    private void HandleObstacleHit(string sound)
    {
        if (Due(sound, ObstacleInterval)) _sounds.Play(sound, 0.8f);
    }

    private void HandleSplineChanges(PathCurve path, float seconds) => _sounds.Play(Sounds.RampWhoosh);

    private void HandleLevelEnd() => _sounds.Play(Sounds.CourseEnd);

    private void HandleWinScreen()
    {
        DuckUnderEndScreen();
        _sounds.Play(Sounds.WinJingle);
    }

    // The crowd raises the loss each time it finds itself empty; the sting plays once.
    private void HandleLose()
    {
        if (_lost) return;
        _lost = true;
        DuckUnderEndScreen();
        _sounds.Play(Sounds.LoseSting);
    }

    private void HandleButtonClicked(Button button) => _sounds.Play(Sounds.ButtonClick);

    private void DuckUnderEndScreen()
    {
        _sceneDuck = EndScreenDuck;
        _sounds.Audio.MusicDuck = EndScreenDuck;
    }

    private bool Due(string name, double interval)
    {
        var now = Runtime.Time.UnscaledTime;
        if (_lastPlayed.TryGetValue(name, out var last) && now - last < interval) return false;
        _lastPlayed[name] = now;
        return true;
    }
}
