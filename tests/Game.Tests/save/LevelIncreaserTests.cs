/*
 * Plays scripted input into a scene with a LevelIncreaser bound to a Resource: a press held over
 * five idle frames and a later tap must give 10, so holding adds nothing.
 */
namespace CrowdRun.Game.Tests.Save;

public sealed class LevelIncreaserTests : IDisposable
{
    private readonly SaveFixture _save = new();

    public void Dispose() => _save.Dispose();

    [Fact]
    public void Each_press_raises_the_resource_by_five_and_holding_does_not()
    {
        var resource = _save.Runtime.Assets.Add(new Resource { Name = "Taps" });
        _save.LoadScene(_ => new SceneObject("increaser").AddComponent<LevelIncreaser>(c => c.lp = resource));

        _save.Input.Press(new Vector2(100, 100)).Idle(5).Release().Tap(new Vector2(200, 300));
        _save.Host.RunFrames(10);

        Assert.Equal(10, resource.Amount);
    }
}
