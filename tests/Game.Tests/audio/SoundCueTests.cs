/*
 * Checks which sounds and music changes a headless run records, and at which frame. One group of
 * tests plays level 1 to its end with the built-in player and compares the noted moments with the
 * recording. The others start the game scene, raise the feedback signals by hand and step a frame
 * before they look at the recorder. Moments and recorded cues can be compared because both use the
 * runtime's frame count.
 */
namespace CrowdRun.Game.Tests;

/// <summary>The cues a played level records headless: which sound, at which frame.</summary>
public sealed class SoundCueTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Install is called at each read, so the tests rely on it returning the service the run
    /// already uses. The cast holds only for a run whose output is the recording one.
    /// </summary>
    private RecordingAudioOutput Recorder => (RecordingAudioOutput)AudioService.Install(_game.Runtime).Output;

    /// <summary>
    /// The nullable frames stay null until their event has happened, which tells an event that
    /// never came from one at frame 0.
    /// </summary>
    private sealed class Moments
    {
        public readonly List<(long Frame, OperatorType Operation)> Gates = new();
        public readonly List<long> Clicks = new();
        public long? WinScreen;
        public long? CourseEnd;
        public long? FirstSwallow;
        public long? FirstGameFrame;
    }

    // Plays level 1 with the built-in player from the logo scene until its scene ends, noting when things happened.
    private Moments PlayLevelOne()
    {
        var moments = new Moments();
        var time = _game.Runtime.Time;
        // The handlers are attached before the game starts so that no early event is missed. Those
        // using ??= keep the first frame of an event that can repeat; a plain assignment keeps the
        // latest.
        Feedback.OnGateTaken += (operation, _) => moments.Gates.Add((time.FrameCount, operation));
        Feedback.OnWinScreen += () => moments.WinScreen = time.FrameCount;
        Feedback.OnBallSwallowed += () => moments.FirstSwallow ??= time.FrameCount;
        Actions.OnLevelEndTrigger += () => moments.CourseEnd = time.FrameCount;
        EventSystem.Install(_game.Runtime).ButtonClicked += _ => moments.Clicks.Add(time.FrameCount);
        EventManager.OnSceneStart += () => moments.FirstGameFrame ??= time.FrameCount;
        var ended = false;
        EventManager.OnSceneEnd += () => ended = true;
        _game.Runtime.Input.Source = new AutoplayInput(_game.Input, new LevelAutoplayer());
        _game.StartGame(1);
        _game.StepUntil(() => ended, 20_000, "the end of level 1");
        return moments;
    }

    [Fact]
    public void A_played_level_sounds_its_gates_buttons_and_win_at_the_frames_they_happen()
    {
        var moments = PlayLevelOne();
        var recorder = Recorder;

        Assert.NotEmpty(moments.Gates);
        // The expected cue follows from the gate's operation, so the test holds whichever gates
        // the built-in player happens to take.
        foreach (var (frame, operation) in moments.Gates)
            Assert.Contains(recorder.PlayedAt(frame), p => p.Clip == (GateOperations.Of(operation).IsGood ? Sounds.GateGood : Sounds.GateBad));
        Assert.NotNull(moments.WinScreen);
        Assert.Contains(recorder.PlayedAt(moments.WinScreen.Value), p => p.Clip == Sounds.WinJingle);
        // The exclamation mark checks nothing at run time: if the course end or the first swallow
        // never came, Value throws and the test fails.
        Assert.Contains(recorder.PlayedAt(moments.CourseEnd!.Value), p => p.Clip == Sounds.CourseEnd);
        Assert.Contains(recorder.PlayedAt(moments.FirstSwallow!.Value), p => p.Clip == Sounds.BallSwallow);
        Assert.Contains(recorder.Played, p => p.Clip == Sounds.CrowdGrow);
        Assert.Contains(recorder.Played, p => p.Clip == Sounds.VoxelCrackle);
        Assert.NotEmpty(moments.Clicks);
        foreach (var frame in moments.Clicks) Assert.Contains(recorder.PlayedAt(frame), p => p.Clip == Sounds.ButtonClick);
        // Nothing sounds before the first gate but the music, which starts with the game scene.
        Assert.DoesNotContain(recorder.Played, p => p.Frame < moments.Gates[0].Frame);
        Assert.Equal(Sounds.Music, recorder.Music[0].Clip);
        Assert.True(moments.FirstGameFrame == recorder.Music[0].Frame, $"music from frame {recorder.Music[0].Frame}, the game scene from {moments.FirstGameFrame}");
        // Under the win screen the music is lowered, not stopped.
        var ducked = recorder.Music.Single(m => m.Frame == moments.WinScreen);
        Assert.Equal(Sounds.Music, ducked.Clip);
        Assert.True(ducked.Volume < recorder.Music[0].Volume);
    }

    [Fact]
    public void Good_gates_in_a_row_rise_in_pitch_and_a_bad_gate_starts_again()
    {
        _game.StartGameScene(1);
        var sounds = new[] { OperatorType.Addition, OperatorType.Multiplication, OperatorType.Division, OperatorType.Addition };
        foreach (var operation in sounds)
        {
            Feedback.OnGateTaken!(operation, 2);
            _game.Step();
        }

        var gates = Recorder.Played.Where(p => p.Clip is Sounds.GateGood or Sounds.GateBad).Select(p => (p.Clip, p.Pitch)).ToArray();
        // The second good gate in a row rises from 1 to 1.08. The division counts as bad and plays
        // at 1, and the addition after it is back at 1 because the row was broken.
        Assert.Equal([(Sounds.GateGood, 1f), (Sounds.GateGood, 1.08f), (Sounds.GateBad, 1f), (Sounds.GateGood, 1f)], gates);
    }

    [Fact]
    public void An_obstacle_strike_sounds_its_own_cue_once_however_many_balls_it_strikes_at_a_time()
    {
        _game.StartGameScene(1);
        // Twelve strikes arrive before a single step and must give one cue. The different cue
        // raised in the same frame must still sound, so repeats are held back for each sound and
        // not for the frame.
        foreach (var _ in Enumerable.Range(0, 12)) Feedback.OnObstacleHit!(Sounds.SpinnerWhack);
        Feedback.OnObstacleHit!(Sounds.EnemyPop);
        _game.Step();

        Assert.Single(Recorder.Played, p => p.Clip == Sounds.SpinnerWhack);
        Assert.Single(Recorder.Played, p => p.Clip == Sounds.EnemyPop);
    }

    [Fact]
    public void A_ramp_hand_over_whooshes_and_a_loss_stings_once_under_lowered_music()
    {
        _game.StartGameScene(1);
        var path = _game.Runtime.FindFirst<PathFollower>()!.Path!;
        Actions.OnSplineChanges!(path, 1f);
        _game.Step();
        // Read after the step, because a signal raised between two frames is recorded under the
        // number of the frame that then runs.
        var whooshFrame = _game.Runtime.Time.FrameCount;
        Actions.OnLose!();
        _game.Step();
        // The second loss comes in a later frame, so the single sting cannot be explained by
        // merging repeats within one frame.
        Actions.OnLose!();
        _game.Step();

        Assert.Contains(Recorder.PlayedAt(whooshFrame), p => p.Clip == Sounds.RampWhoosh);
        Assert.Single(Recorder.Played, p => p.Clip == Sounds.LoseSting);
        Assert.True(Recorder.Music[^1].Volume < Recorder.Music[0].Volume);
    }

    [Fact]
    public void The_music_is_lowered_while_paused_and_comes_back_on_resume()
    {
        _game.StartGameScene(1);
        _game.Tap();
        var playing = Recorder.Music[^1].Volume;

        _game.Input.KeyPress(Key.Escape);
        _game.Step(2);
        Assert.True(_game.Find<PauseMenu>().IsPaused);
        Assert.Equal(Sounds.Music, Recorder.Music[^1].Clip);
        // The lower bound shows that the music still plays while paused; the upper one asks for at
        // most half the volume it had before.
        Assert.InRange(Recorder.Music[^1].Volume, 0.01f, playing * 0.5f);

        _game.Input.KeyPress(Key.Escape);
        _game.Step(2);
        Assert.False(_game.Find<PauseMenu>().IsPaused);
        Assert.Equal(playing, Recorder.Music[^1].Volume);
    }

    [Fact]
    public void A_frame_of_two_thousand_bursting_voxels_and_a_shrinking_crowd_plays_at_most_the_voice_cap()
    {
        _game.StartGameScene(1);
        _game.Step(10);
        // Raises 2000 bursts and 2000 losses of one ball, from 2000 to 1999 down to 1 to 0, all
        // before one step.
        for (var i = 0; i < 2000; i++)
        {
            Feedback.OnVoxelBurst!(1);
            Feedback.OnCrowdCountChanged!(2000 - i, 1999 - i);
        }
        _game.Step();

        var played = Recorder.PlayedAt(_game.Runtime.Time.FrameCount).ToArray();
        // At least two voices are expected, since the crackle and the shrinking crowd must each be
        // heard once in spite of the cap.
        Assert.InRange(played.Length, 2, AudioService.DefaultVoiceCap);
        Assert.Single(played, p => p.Clip == Sounds.VoxelCrackle);
        Assert.Single(played, p => p.Clip == Sounds.CrowdShrink);
    }

    [Fact]
    public void A_muted_run_records_nothing()
    {
        // The mute has to be in place before the level starts, or the first music would already be
        // recorded.
        GameSounds.Install(_game.Runtime, mute: true);

        PlayLevelOne();

        Assert.Empty(Recorder.Played);
        Assert.Empty(Recorder.Music);
        // Muting a run this way must not be stored as the player's own choice, so the preference
        // stays absent.
        Assert.False(_game.Runtime.Preferences.HasKey(GameSounds.SoundOnKey));
    }

    [Fact]
    public void The_speaker_button_silences_the_rest_of_the_run_and_the_next_one()
    {
        _game.StartGameScene(1);
        var speaker = _game.Find<SoundToggle>();
        var state = speaker.SceneObject.GetComponentsInChildren<TextLabel>().Single();
        Assert.Equal(SoundToggle.OnText, state.Text);
        _game.Step();
        // Counted just before the tap, so that the check below can ask for exactly one further
        // music change.
        var musicChanges = Recorder.Music.Count;

        _game.Tap(speaker.GetComponent<RectTransform>()!.ScreenRect.Center);
        Feedback.OnGateTaken!(OperatorType.Addition, 1);
        _game.Step(30);

        Assert.Equal(SoundToggle.OffText, state.Text);
        Assert.Empty(Recorder.Played);
        // The frame is taken from the entry itself, so just the other two values are tested: no
        // clip and volume 0 mean that the music stopped.
        Assert.Equal(new MusicChange(Recorder.Music[^1].Frame, null, 0f), Recorder.Music[^1]);
        Assert.Equal(musicChanges + 1, Recorder.Music.Count);
        // The fallback of 1 differs from the expected 0, so a preference that was never stored
        // would fail here.
        Assert.Equal(0, _game.Runtime.Preferences.GetInt(GameSounds.SoundOnKey, 1));

        // A second runtime on the same data directory stands for the next start of the game; it
        // can know of the mute only through what the first run stored.
        var nextRuntime = new Runtime(new RuntimeOptions { DataDirectory = _game.DataDirectory, ContentDirectory = GameFixture.ShippedContent });
        Assert.True(GameSounds.For(nextRuntime).Audio.Muted);
    }
}
