namespace CrowdRun.Engine.Tests;

/// <summary>A fresh runtime with a headless host, a scripted input and an in-memory log.</summary>
public sealed class EngineFixture : IDisposable
{
    public EngineFixture(int seed = 1)
    {
        DataDirectory = Directory.CreateTempSubdirectory("crowdrun-test-").FullName;
        // The sink goes in before the runtime is built, so lines logged during its construction
        // are captured too.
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

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void Dispose()
    {
        // Cleaning up is best effort: a file still held open must not fail a test that has passed.
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Lines recorded by the test components of one runtime (tests run side by side, each with its own).</summary>
public sealed class RecordedLines
{
    public List<string> Lines { get; } = new();
}

/// <summary>Records every lifecycle step it receives, as "name:step", in the current runtime's lines.</summary>
public sealed class Recorder : Component
{
    public static List<string> Events => Runtime.Current.Service<RecordedLines>().Lines;
    public Action<Recorder>? OnFrame;

    private void Note(string step) => Events.Add($"{Name}:{step}");

    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnFirstFrame() => Note("first");
    protected internal override void OnFrameTick()
    {
        Note("tick");
        OnFrame?.Invoke(this);
    }
    protected internal override void OnDestroyed() => Note("destroyed");
    protected internal override void OnApplicationQuit() => Note("quit");
}
