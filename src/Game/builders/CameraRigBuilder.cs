/// <summary>
/// Builds the camera rig: the tray and look-at anchors on their paths, the play
/// camera riding the tray with its noise, the end-game and level-end cameras (inactive until the
/// course calls for them), the speed lines in front of the play camera, and the rig's system.
/// </summary>
public static class CameraRigBuilder
{
    private const int PlayPriority = 10;
    private const int EndPriority = 20;
    private static readonly Vector3 PlayOffset = new(0, 9f, -11f);
    private static readonly Vector3 EndGameOffset = new(0, 7f, -14f);
    private static readonly Vector3 LevelEndOffset = new(0, 14f, -18f);

    // Play views keep the crowd below the level badge and progress bar; the figure is framed in the middle.
    private static readonly Vector4 PlayFrame = new(-0.85f, 0.85f, -0.85f, 0.55f);
    private static readonly Vector4 FigureFrame = new(-0.75f, 0.75f, -0.6f, 0.6f);
    private static readonly Vector3 FollowSideways = new(0.8f, 0f, 0f);
    private static readonly Vector3 FollowWhole = Vector3.One;
    private const float FigureMinZoom = 0.5f;

    // The crowd runs in the lower middle of the play views, leaving the road ahead above it.
    private const float CrowdScreenHeight = -0.3f;

    public static CameraSystem Build(PathCurve firstPath, PathCurve lookatPath, Transform leader, CourseTuning tuning, Transform? parent = null)
    {
        var rig = new SceneObject("Camera Rig");
        if (parent is not null) rig.Transform.SetParent(parent, keepWorld: false);
        rig.AddComponent<CameraManager>();

        var tray = Child(rig, "Camera Tray");
        tray.AddComponent<CameraTray>();
        var trayFollower = tray.AddComponent<PathFollower>(f =>
        {
            f.Path = firstPath;
            f.Follow = false;
        });
        var lookat = Child(rig, "Camera Lookat");
        var lookatFollower = lookat.AddComponent<PathFollower>(f =>
        {
            f.Path = lookatPath;
            f.Follow = true;
        });

        var playCam = Child(rig, ConstantContainer.CameraNames.PLAY_CAM);
        var play = playCam.AddComponent<VirtualCamera>(v =>
        {
            v.Priority = PlayPriority;
            v.Follow = tray.Transform;
            v.LookAt = lookat.Transform;
            v.FollowOffset = PlayOffset;
        });
        playCam.AddComponent<CameraNoise>(n =>
        {
            // At rest until the speed shakes it.
            n.AmplitudeGain = 0;
            n.FrequencyGain = 0;
        });
        SpeedLinesBuilder.Build(playCam.Transform, tuning);
        var crowd = leader.SceneObject.GetComponent<GroupCreator>();
        Framing(play, crowd, PlayOffset, PlayFrame, FollowSideways, trayFollower, playView: true);

        var endGame = Child(rig, ConstantContainer.CameraNames.WIN_CAM, active: false).AddComponent<VirtualCamera>(v =>
        {
            v.Priority = EndPriority;
            v.Follow = leader;
            v.LookAt = leader;
            v.FollowOffset = EndGameOffset;
        });
        var levelEnd = Child(rig, "LevelEndCam", active: false).AddComponent<VirtualCamera>(v =>
        {
            v.Priority = EndPriority;
            v.Follow = leader;
            v.LookAt = leader;
            v.FollowOffset = LevelEndOffset;
        });
        Framing(endGame, crowd, EndGameOffset, FigureFrame, FollowWhole, null, fitOnly: true);
        Framing(levelEnd, crowd, LevelEndOffset, PlayFrame, FollowSideways, null, playView: true);

        return Child(rig, "Camera System").AddComponent<CameraSystem>(c =>
        {
            c._cameraTray = trayFollower;
            c._cameraLookat = lookatFollower;
            c._mainCam = play;
            c._endGameCam = endGame;
            c._levelEndCam = levelEnd;
            c._startDelay = tuning.CameraStartDelay;
            c._speedShakeThreshold = tuning.ShakeThreshold;
            c._shakeIntensity = tuning.ShakeIntensity;
        });
    }

    /// <summary>The engine camera the live virtual camera drives; built before anything that looks for it on creation.</summary>
    public static Camera MainCamera(Transform? parent = null)
    {
        var main = new SceneObject("Main Camera");
        if (parent is not null) main.Transform.SetParent(parent, keepWorld: false);
        return main.AddComponent<Camera>(c =>
        {
            c.IsMain = true;
            c.FieldOfView = 60f;
            c.FarClip = 600f;
        });
    }

    // The figure has the size of its mesh whatever the count: its view is fitted to it, closer than designed if it is small.
    private static void Framing(VirtualCamera camera, GroupCreator? crowd, Vector3 offset, Vector4 frame, Vector3 aimFollow,
        PathFollower? followPath, bool fitOnly = false, bool playView = false)
    {
        if (crowd is null) return;
        camera.SceneObject.AddComponent<CrowdFraming>(f =>
        {
            f._camera = camera;
            f._crowd = crowd;
            f._countLabel = crowd._ballCountText?.Transform;
            f._followPath = followPath;
            f._baseOffset = offset;
            f._frame = frame;
            f._aimFollow = aimFollow;
            if (playView)
            {
                f._crowdScreenHeight = CrowdScreenHeight;
                f._keepDistance = followPath is not null;
            }
            if (!fitOnly) return;
            f._comfortableCount = 0f;
            f._minZoom = FigureMinZoom;
        });
    }

    private static SceneObject Child(SceneObject parent, string name, bool active = true)
    {
        var child = new SceneObject(name, active);
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        return child;
    }
}
