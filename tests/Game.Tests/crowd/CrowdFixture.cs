namespace CrowdRun.Game.Tests.Crowd;

/// <summary>
/// A headless runtime with physics and a crowd: a leader object carrying a <see cref="GroupCreator"/>
/// that clones the game's own ball template, a count label, and a flat road on the ground layer. The
/// development keys are on unless <c>testKeys</c> is false.
/// </summary>
public sealed class CrowdFixture : IDisposable
{
    public CrowdFixture(int ballCount = 0, int seed = 1, bool road = true, bool testKeys = true)
    {
        Game = new GameFixture(seed);
        if (testKeys) Game.EnableTestKeys();
        CourseLayers.Configure();
        Actions.OnLose += () => LoseCount++;

        if (road) Road = CourseTestObjects.Road(Vector3.Zero, new Vector3(20, 1, 400));
        Leader = new SceneObject("Leader");
        var counter = new SceneObject("Counter");
        counter.Transform.SetParent(Leader.Transform, keepWorld: false);
        counter.Transform.LocalPosition = new Vector3(0, 3, 0);
        Label = counter.AddComponent<TextLabel>();
        Label.Text = "editor";
        Group = Leader.AddComponent<GroupCreator>(g =>
        {
            g._ballRb = BallTemplate.Create();
            g._ballCount = ballCount;
            g._followForce = BallTemplate.Tuning.FollowForce;
            g._ballCountText = Label;
            g._counterParent = counter.Transform;
        });
    }

    public GameFixture Game { get; }
    public Runtime Runtime => Game.Runtime;
    public HeadlessHost Host => Game.Host;
    public ScriptedInput Input => Game.Input;
    public SceneObject Leader { get; }
    public SceneObject? Road { get; }
    public GroupCreator Group { get; }
    public TextLabel Label { get; }
    public int LoseCount { get; private set; }

    public IReadOnlyList<Ball> Balls => Group.ActiveBalls;

    public void Step(int frames = 1) => Host.RunFrames(frames);

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Host.FrameTime));

    public int LiveBallObjects() => Runtime.FindAll<Ball>().Count;

    public void Dispose() => Game.Dispose();
}
