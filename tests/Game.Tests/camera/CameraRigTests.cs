/*
 * Drives CameraSystem through static events and checks the shake, the switch of cameras and the
 * two path followers that anchor the view. Rig builds a small scene with one straight path, the
 * tray and look-at followers, three virtual cameras and a noise component, and wires them into the
 * system's fields. The tests raise an event, step the game by a counted number of frames and read
 * the rig's parts. Frame counts stand for time at 60 frames a second, so changing a delay means
 * changing the steps that go with it.
 */
using CrowdRun.Game.Tests.Movement;

namespace CrowdRun.Game.Tests.Camera;

public class CameraRigTests
{
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The Game property's initializer runs before this body, so the fixture already exists
        /// when the scene objects are made.
        /// </summary>
        public Rig(float startDelay = 0.5f, float threshold = 12f)
        {
            var path = LeaderFixture.MakePath("Path 0", Vector3.Zero, new Vector3(0, 0, 300));
            Tray = new SceneObject("Tray").AddComponent<PathFollower>(f => f.Path = path);
            Lookat = new SceneObject("Lookat").AddComponent<PathFollower>(f => { f.Path = path; f.Follow = true; });
            var main = new SceneObject("Main Cam");
            MainCam = main.AddComponent<VirtualCamera>();
            Noise = main.AddComponent<CameraNoise>(n => n.AmplitudeGain = n.FrequencyGain = 0);
            // Both course-end cameras start inactive, so finding one active later proves that an
            // event switched it on.
            EndGameCam = new SceneObject("End Game Cam", active: false).AddComponent<VirtualCamera>();
            LevelEndCam = new SceneObject("Level End Cam", active: false).AddComponent<VirtualCamera>();
            System = new SceneObject("Camera System").AddComponent<CameraSystem>(c =>
            {
                c._cameraTray = Tray;
                c._cameraLookat = Lookat;
                c._mainCam = MainCam;
                c._endGameCam = EndGameCam;
                c._levelEndCam = LevelEndCam;
                c._startDelay = startDelay;
                c._speedShakeThreshold = threshold;
                c._shakeIntensity = 3;
            });
        }

        public GameFixture Game { get; } = new();
        public PathFollower Tray { get; }
        public PathFollower Lookat { get; }
        public VirtualCamera MainCam { get; }
        public CameraNoise Noise { get; }
        public VirtualCamera EndGameCam { get; }
        public VirtualCamera LevelEndCam { get; }
        public CameraSystem System { get; }
        public (float, float) Gains => (Noise.AmplitudeGain, Noise.FrequencyGain);

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Shake_starts_at_the_threshold_keeps_one_routine_and_stops_below_it()
    {
        using var rig = new Rig(threshold: 12);
        rig.Game.Step();
        Actions.OnMoveSpeedChanged!(5);
        Assert.Equal((0f, 0f), rig.Gains);
        Assert.Null(rig.System._shakeRoutine);

        Actions.OnMoveSpeedChanged(12);
        var routine = rig.System._shakeRoutine;
        Assert.Equal((1f, 3f), rig.Gains);

        rig.Noise.FrequencyGain = 0; // the routine sets the gains again every half second
        // A second speed above the threshold must keep the running routine. The gain cleared above
        // therefore comes back through that routine's next half-second round, which the 31 frames
        // below just cover.
        Actions.OnMoveSpeedChanged(14);
        Assert.Same(routine, rig.System._shakeRoutine);
        rig.Game.Step(31);
        Assert.Equal((1f, 3f), rig.Gains);

        Actions.OnMoveSpeedChanged(9);
        Assert.Equal((0f, 0f), rig.Gains);
        Assert.Null(rig.System._shakeRoutine);
        Assert.False(routine!.IsRunning);
    }

    [Fact]
    public void Key_E_shakes_and_the_next_slow_speed_calms_it()
    {
        // The threshold of 40 is out of reach of the speed used here, so the key alone can have
        // started the shake, and speed 10 counts as slow enough to end it.
        using var rig = new Rig(threshold: 40);
        rig.Game.EnableTestKeys();
        rig.Game.Input.KeyPress(Key.E);
        rig.Game.Step();
        Assert.Equal((1f, 3f), rig.Gains);
        Actions.OnMoveSpeedChanged!(10);
        Assert.Equal((0f, 0f), rig.Gains);
    }

    [Fact]
    public void Tray_follows_the_start_delay_after_the_game_start_and_both_anchors_run_at_the_leader_speed_until_a_loss()
    {
        using var rig = new Rig(startDelay: 0.5f);
        rig.Game.Step();
        Actions.OnMoveSpeedChanged!(10);
        Assert.Equal(10f, rig.Tray.FollowSpeed);
        Assert.Equal(10f, rig.Lookat.FollowSpeed);
        // Two seconds are four times the start delay, yet neither anchor may move: the delay
        // counts from the game start. Lookat was even built with Follow on, so the system must
        // have switched it off.
        rig.Game.Step(120);
        Assert.False(rig.Tray.Follow);
        Assert.False(rig.Lookat.Follow);
        Assert.Equal(0f, rig.Lookat.Percent);

        EventManager.GameStartEvent();
        Assert.True(rig.Lookat.Follow);
        // The delay of 0.5 seconds is 30 frames: after 20 the tray still waits, after 35 it
        // follows.
        rig.Game.Step(20);
        Assert.False(rig.Tray.Follow);
        rig.Game.Step(15);
        Assert.True(rig.Tray.Follow);

        Actions.OnLose!();
        Assert.Equal(0f, rig.Tray.FollowSpeed);
        Assert.Equal(0f, rig.Lookat.FollowSpeed);
    }

    [Fact]
    public void Course_end_cameras_take_over_and_the_level_end_trigger_stops_the_anchors_every_time()
    {
        using var rig = new Rig();
        rig.Game.Step();
        Actions.OnMoveSpeedChanged!(10);
        Actions.OnLevelEndTrigger!();
        Assert.True(rig.EndGameCam.SceneObject.ActiveSelf);
        Assert.Equal(10f, rig.Tray.FollowSpeed);

        // Each round sets the speed back to 10 first, so the trigger has to stop the anchors
        // again; a handler that acted on its first call alone would fail in the second round.
        for (var ball = 0; ball < 3; ball++)
        {
            Actions.OnMoveSpeedChanged(10);
            Actions.TriggerLevelEndCamera!();
            Assert.True(rig.LevelEndCam.SceneObject.ActiveSelf);
            Assert.Equal(0f, rig.Tray.FollowSpeed);
        }
    }

    [Fact]
    public void Tray_hand_over_moves_it_to_the_next_path_by_frames_and_follows_again_after_the_delay()
    {
        using var rig = new Rig(startDelay: 0.25f);
        var next = LeaderFixture.MakePath("Path 1", new Vector3(0, 3, 80), new Vector3(0, 3, 200));
        rig.Game.Step(30);
        var lookatPath = rig.Lookat.Path;

        // The move takes 0.5 seconds (30 frames) and the delay another 0.25 (15 frames), so the
        // tray follows again after 45. Path and Follow change at once, and the look-at anchor
        // keeps its old path.
        Actions.OnSplineChanges!(next, 0.5f);
        Assert.Same(next, rig.Tray.Path);
        Assert.Same(lookatPath, rig.Lookat.Path);
        Assert.False(rig.Tray.Follow);

        rig.Game.Step(30); // the move is over, the delay is not
        Assert.False(rig.Tray.Follow);
        Assert.True(Vector3.Distance(rig.Tray.Transform.Position, new Vector3(0, 3, 80)) < 3f);
        rig.Game.Step(15);
        Assert.True(rig.Tray.Follow);
    }

    [Fact]
    public void Tray_hand_over_with_no_time_restarts_at_once_and_follows_after_the_delay()
    {
        using var rig = new Rig(startDelay: 0.25f);
        var next = LeaderFixture.MakePath("Path 1", new Vector3(0, 3, 80), new Vector3(0, 3, 200));
        rig.Game.Step(40);
        // With a time of 0 there is no move to wait for: the tray is at the start of the new path
        // at once, and the 15 frames of delay are over within the 16 stepped below.
        Actions.OnSplineChanges!(next, 0);
        Assert.Equal(0f, rig.Tray.Percent);
        Assert.False(rig.Tray.Follow);
        rig.Game.Step(16);
        Assert.True(rig.Tray.Follow);
    }
}
