/*
 * Reacts to static game events rather than polling: handlers are attached while the component is
 * enabled and detached when it is disabled. A speed event reaches both path followers and the
 * shake, while the start event releases the look-at anchor at once and the tray after a delay. A
 * path change hands the tray to a coroutine that glides it to the new path before it follows
 * again. The shake handle doubles as the flag for whether a shake is running.
 */
using System.Collections;

/// <summary>
/// Drives the camera rig: the tray and look-at anchors run at the leader's speed, the play camera
/// shakes at high speed, and the end-game and level-end cameras take over at the course's end. The
/// anchors stay where they are until the game starts, as the leader does.
/// </summary>
public sealed class CameraSystem : Component
{
    internal PathFollower? _cameraTray;
    internal PathFollower? _cameraLookat;
    internal VirtualCamera? _mainCam;
    internal VirtualCamera? _endGameCam;
    internal VirtualCamera? _levelEndCam;
    internal float _startDelay;
    internal float _speedShakeThreshold;
    internal float _shakeIntensity;
    public CameraNoise? _noise;
    internal RoutineHandle? _shakeRoutine;
    private bool _gameStarted;

    private PathFollower Tray => _cameraTray!;

    protected override void OnCreated() => _noise = _mainCam!.GetComponent<CameraNoise>();

    protected override void OnFirstFrame()
    {
        // The start event may already have come by the first frame; without this check the anchor
        // it set going would be halted again.
        if (!_gameStarted) _cameraLookat!.Follow = false;
    }

    protected override void OnEnabled()
    {
        Actions.OnMoveSpeedChanged += UpdateSpeed;
        Actions.OnLose += DisableCamera;
        Actions.OnWin += DisableCamera;
        Actions.OnSplineChanges += HandleSplineChanges;
        Actions.OnLevelEndTrigger += HandleLevelEnd;
        Actions.TriggerLevelEndCamera += OpenLevelEndCam;
        Actions.OnMoveSpeedChanged += ShakeCamera;
        EventManager.OnGameStart += StartRig;
    }

    protected override void OnDisabled()
    {
        Actions.OnMoveSpeedChanged -= UpdateSpeed;
        Actions.OnLose -= DisableCamera;
        Actions.OnWin -= DisableCamera;
        Actions.OnSplineChanges -= HandleSplineChanges;
        Actions.OnLevelEndTrigger -= HandleLevelEnd;
        Actions.TriggerLevelEndCamera -= OpenLevelEndCam;
        Actions.OnMoveSpeedChanged -= ShakeCamera;
        EventManager.OnGameStart -= StartRig;
    }

    protected override void OnFrameTick()
    {
        // The 40 is passed as a speed, so it shakes only if the threshold is 40 or less; otherwise
        // it ends a running shake.
        if (TestKeys.Pressed(Runtime, Key.E)) ShakeCamera(40);
    }

    private void StartRig()
    {
        if (_gameStarted) return;
        _gameStarted = true;
        _cameraLookat!.Follow = true;
        StartRoutine(StartTray());
    }

    private IEnumerator StartTray()
    {
        yield return new WaitSeconds(_startDelay);
        Tray.Follow = true;
    }

    private void UpdateSpeed(float speed)
    {
        Tray.FollowSpeed = speed;
        _cameraLookat!.FollowSpeed = speed;
    }

    private void ShakeCamera(float amount)
    {
        if (amount >= _speedShakeThreshold)
        {
            // Speed events can repeat above the threshold; keeping the existing handle stops a
            // second routine from being started.
            _shakeRoutine ??= StartRoutine(_ProcessShake(_shakeIntensity, 0.5f));
        }
        else if (_shakeRoutine is not null)
        {
            // The routine only ever sets the gains, so they are zeroed here, and clearing the
            // handle lets the next fast event start a new shake.
            StopRoutine(_shakeRoutine);
            Noise(0, 0);
            _shakeRoutine = null;
        }
    }

    private void DisableCamera() => UpdateSpeed(0);

    private void HandleSplineChanges(PathCurve sc, float time) => StartRoutine(Sequence(sc, time));

    private IEnumerator Sequence(PathCurve sc, float time)
    {
        Tray.Path = sc;
        Tray.Follow = false;
        var elapsed = 0f;
        // Read before Restart, so the glide begins where the tray stood.
        var start = Tray.Transform.Position;
        var target = sc.GetPointPosition(0);
        Tray.Restart(0);
        // With a time of 2, an elapsed 0.5 puts the tray a quarter of the way. A time of zero
        // skips the loop, so nothing is divided by it.
        while (elapsed < time)
        {
            Tray.Transform.Position = start + (target - start) * Math.Clamp(elapsed / time, 0f, 1f);
            elapsed += Time.DeltaTime;
            yield return null;
        }
        yield return new WaitSeconds(_startDelay);
        Tray.Follow = true;
    }

    private void HandleLevelEnd() => _endGameCam!.SceneObject.SetActive(true);

    private void OpenLevelEndCam()
    {
        UpdateSpeed(0);
        _levelEndCam!.SceneObject.SetActive(true);
    }

    private IEnumerator _ProcessShake(float shakeIntensity, float shakeTiming)
    {
        // Has no end of its own; it runs until ShakeCamera stops it through the handle.
        while (true)
        {
            Noise(1, shakeIntensity);
            yield return new WaitSeconds(shakeTiming);
        }
    }

    private void Noise(float amplitudeGain, float frequencyGain)
    {
        _noise!.AmplitudeGain = amplitudeGain;
        _noise.FrequencyGain = frequencyGain;
    }
}
