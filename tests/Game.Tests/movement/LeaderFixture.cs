
namespace CrowdRun.Game.Tests.Movement;

/// <summary>
/// A leader on a straight path along +Z, with the drag input and a record of the speed and loss
/// signals; the game has started unless <c>started</c> is false.
/// </summary>
public sealed class LeaderFixture : IDisposable
{
    public LeaderFixture(Action<PlayerMovementController>? configure = null, float pathLength = 200, bool started = true)
    {
        Game = new GameFixture();
        Game.Step(); // sample the screen size before the input is created
        new SceneObject("Input").AddComponent<InputManager>();
        Path = MakePath("Path 0", Vector3.Zero, new Vector3(0, 0, pathLength));
        Joystick = new SceneObject("Joystick").AddComponent<OnScreenJoystick>();
        var leader = new SceneObject("Leader");
        using (Game.Runtime.Lifecycle.Construct())
        {
            Follower = leader.AddComponent<PathFollower>();
            Follower.Path = Path;
            Follower.Follow = true;
            Leader = leader.AddComponent<PlayerMovementController>();
            Leader._moveSpeed = 10;
            Leader._moveSpeedReduction = 1;
            Leader._maximumMoveSpeed = 12;
            Leader._horizontalLimit = 3;
            Leader._swerveSpeed = 10;
            Leader._speed = 4;
            Leader._forwardSpeed = 6;
            configure?.Invoke(Leader);
        }
        Actions.OnLose += () => Signals.Add("lose");
        Actions.OnMoveSpeedChanged += s => Signals.Add($"speed {s:0.###}");
        if (started) EventManager.GameStartEvent();
    }

    public GameFixture Game { get; }
    public PathCurve Path { get; }
    public PathFollower Follower { get; }
    public PlayerMovementController Leader { get; }
    public OnScreenJoystick Joystick { get; }
    public List<string> Signals { get; } = new();

    public static PathCurve MakePath(string name, params Vector3[] points)
    {
        var path = new SceneObject(name).AddComponent<PathCurve>();
        path.SetControlPoints(points);
        return path;
    }

    public void Step(int frames = 1) => Game.Step(frames);

    public void Dispose() => Game.Dispose();
}
