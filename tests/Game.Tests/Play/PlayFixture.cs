namespace CrowdRun.Game.Tests.Play;

/// <summary>
/// A fresh headless runtime with scripted input for the movement, camera and play tests. It clears
/// the static gameplay signals and the shared drag value so that no test sees another's leftovers.
/// </summary>
public sealed class PlayFixture : IDisposable
{
    public PlayFixture(int seed = 1)
    {
        ClearStatics();
        DataDirectory = Directory.CreateTempSubdirectory("crowdrun-play-").FullName;
        Log.SetSinks(LogLines);
        Runtime = new Runtime(new RuntimeOptions { Seed = seed, DataDirectory = DataDirectory, RethrowComponentErrors = true });
        Runtime.Input.Source = Input;
        Host = new HeadlessHost(Runtime);
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public ScriptedInput Input { get; } = new();
    public MemorySink LogLines { get; } = new();
    public string DataDirectory { get; }

    /// <summary>Seconds of one frame of the headless host.</summary>
    public float FrameTime => Host.FrameTime;

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void Dispose()
    {
        DestroyEverything();
        ClearStatics();
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Ends the scene's objects so that their disable steps run and no lookup cache keeps them alive.</summary>
    private void DestroyEverything()
    {
        foreach (var scene in Runtime.Scenes.ScenesWithObjects().ToArray())
            foreach (var obj in scene.AllObjects().ToArray())
                if (obj.Transform.Parent is null) obj.Destroy();
        Runtime.Frame(0);
    }

    private static void ClearStatics()
    {
        Actions.OnMoveSpeedChanged = null;
        Actions.IncreaseCurrentMoveSpeed = null;
        Actions.OnWin = null;
        Actions.OnLose = null;
        Actions.OnSplineChanges = null;
        Actions.OnLevelEndTrigger = null;
        Actions.OnEmitParticle = null;
        Actions.TriggerLevelEndCamera = null;
        InputManager.DeltaX = 0;
    }
}
