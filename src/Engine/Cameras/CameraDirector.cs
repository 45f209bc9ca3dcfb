namespace CrowdRun.Engine;

/// <summary>
/// Places the main camera from the live virtual camera after the frame ticks and the tweens: cuts
/// to the first view (also the first of a new scene), blends over the new view's blend time on later switches, and adds the live
/// view's noise. Keeps the running cameras, so <see cref="Camera.Main"/> needs no scene search.
/// </summary>
public sealed class CameraDirector : IFrameSystem, IRuntimeService
{
    public const int Order = 100;

    private readonly List<Camera> _cameras = new();
    private readonly List<VirtualCamera> _virtualCameras = new();
    private long _activations;
    private VirtualCamera? _blendSource;
    private CameraPose _blendStart;
    private float _blendElapsed;
    private float _blendTime;

    /// <summary>The running camera marked main, else the first running camera, else null.</summary>
    public Camera? MainCamera => _cameras.Find(c => c.IsMain) ?? (_cameras.Count > 0 ? _cameras[0] : null);

    /// <summary>The view the main camera is showing (or moving to).</summary>
    public VirtualCamera? LiveCamera { get; private set; }

    public bool IsBlending => _blendTime > 0f && _blendElapsed < _blendTime;

    public void Attach(Runtime runtime) => runtime.AddSystem(FramePhase.AfterFrame, Order, this);

    public void Run(Runtime runtime)
    {
        var live = ChooseLive();
        var main = MainCamera;
        if (live != LiveCamera) SwitchTo(live, main);
        if (live is null || main is null) return;

        var delta = runtime.Time.DeltaTime;
        var pose = WithNoise(live, live.UpdatePlacement(), delta);
        if (IsBlending)
        {
            _blendElapsed += delta;
            var start = _blendSource.IsAlive() && _blendSource.IsRunning ? _blendSource.UpdatePlacement() : _blendStart;
            pose = CameraPose.Blend(start, pose, Easing.Evaluate(Ease.InOutSine, _blendElapsed / _blendTime));
        }
        main.Pose = pose;
    }

    internal void Register(Camera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void Unregister(Camera camera) => _cameras.Remove(camera);

    internal void Register(VirtualCamera camera)
    {
        camera.ActivationStamp = ++_activations;
        if (!_virtualCameras.Contains(camera)) _virtualCameras.Add(camera);
    }

    internal void Unregister(VirtualCamera camera) => _virtualCameras.Remove(camera);

    private VirtualCamera? ChooseLive()
    {
        VirtualCamera? best = null;
        foreach (var camera in _virtualCameras)
            if (best is null || camera.Priority > best.Priority ||
                camera.Priority == best.Priority && camera.ActivationStamp > best.ActivationStamp)
                best = camera;
        return best;
    }

    private void SwitchTo(VirtualCamera? live, Camera? main)
    {
        // A view destroyed with its scene is no place to blend from: the next scene's first view is a cut.
        var hadView = LiveCamera.IsAlive();
        var interrupted = IsBlending;
        _blendSource = interrupted ? null : LiveCamera;
        LiveCamera = live;
        _blendElapsed = 0f;
        _blendTime = hadView && main is not null && live is not null ? live.BlendTime : 0f;
        if (main is not null) _blendStart = main.Pose;
    }

    private static CameraPose WithNoise(VirtualCamera camera, CameraPose pose, float delta)
    {
        var noise = camera.GetComponent<CameraNoise>();
        if (noise is null || !noise.IsRunning) return pose;
        var (offset, turn) = noise.Advance(delta);
        var rotation = pose.Rotation * turn;
        var position = pose.Position + System.Numerics.Vector3.Transform(offset, pose.Rotation);
        return pose with { Position = position, Rotation = rotation };
    }
}
