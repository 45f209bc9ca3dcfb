/*
 * Checks that the game's changeable state belongs to one GameFixture and goes away with it. The
 * first test fills events, singletons and input in one fixture, disposes it, and then inspects a
 * second. Another test runs four fixtures at once on the thread pool, and the last scans the game
 * assembly by reflection. In the first test the order matters: the first fixture must be disposed
 * before the second is made.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace CrowdRun.Game.Tests.Flow;

public class RunStateTests
{
    [Fact]
    public void A_second_run_hears_nothing_of_the_first_and_keeps_none_of_its_instances()
    {
        var heardByTheFirst = new List<string>();
        Ball firstRunsBall;
        using (var first = new GameFixture())
        {
            first.StartGameScene(1);
            first.Input.Press(new Vector2(100, 400)).MoveTo(new Vector2(300, 400));
            first.Step(2);
            Actions.OnWin += () => heardByTheFirst.Add("Actions.OnWin");
            EventManager.OnGameStart += () => heardByTheFirst.Add("EventManager.OnGameStart");
            Feedback.OnVoxelBurst += _ => heardByTheFirst.Add("Feedback.OnVoxelBurst");
            // Proves that the first run really set this state; otherwise the zero and null checks
            // on the second run could pass on state that was never touched.
            Assert.NotEqual(0f, InputManager.DeltaX);
            Assert.True(GameManager.instance.IsAlive());
            Assert.True(SceneSystem.instance.IsAlive());
            Assert.NotNull(ZarnUtility.Camera);
            firstRunsBall = first.Find<Ball>();
        }

        using var second = new GameFixture();
        Assert.Equal(0f, InputManager.DeltaX);
        Assert.Null(GameManager.instance);
        Assert.Null(SceneSystem.instance);
        Assert.Null(UIManager.instance);
        Assert.Null(ZarnUtility.Camera);
        Assert.Null(Actions.OnWin);
        Assert.Null(Actions.OnLevelEndTrigger);

        Actions.OnWin?.Invoke();
        Actions.OnLevelEndTrigger?.Invoke();
        EventManager.GameStartEvent();
        Feedback.OnVoxelBurst?.Invoke(1);
        Assert.Empty(heardByTheFirst);
        Assert.Equal(MovementType.Spline, firstRunsBall.MovementType);

        second.StartGameScene(1);
        Assert.Same(second.Runtime, GameManager.instance!.Runtime);
        Assert.Same(second.Runtime, SceneSystem.instance!.Runtime);
        // The counterpart to the silent raise above: with a scene loaded, the signal must free
        // this run's ball and still not reach the old one.
        Actions.OnLevelEndTrigger?.Invoke();
        Assert.Equal(MovementType.Free, second.Find<Ball>().MovementType);
        Assert.Equal(MovementType.Spline, firstRunsBall.MovementType);
    }

    [Fact]
    public async Task Runs_side_by_side_each_hear_only_their_own_signals()
    {
        const int Raises = 500;
        int HeardInARun()
        {
            using var game = new GameFixture();
            var heard = 0;
            Actions.OnMoveSpeedChanged += _ => heard++;
            for (var i = 0; i < Raises; i++)
            {
                Actions.OnMoveSpeedChanged?.Invoke(i);
                // Yields at i = 0, 50, ... 450, which makes it likelier that the four runs
                // overlap.
                if (i % 50 == 0) Thread.Yield();
            }
            return heard;
        }

        var heard = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(HeardInARun)));
        Assert.All(heard, count => Assert.Equal(Raises, count));
    }

    // State that outlives a scene belongs to the run (GameRunState); a static field that can change
    // would be shared by every run in the process and leak from one into the next.
    [Fact]
    public void The_game_keeps_no_static_field_that_can_change()
    {
        // Names are filtered on types only, so the backing field of a settable static property is
        // still reported. Readonly and const fields pass, because the check is on the field and
        // not on the object it refers to.
        var changeable = typeof(GameRunState).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.Name.Contains('<'))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsInitOnly && !f.IsLiteral)
            .Select(f => $"{f.DeclaringType!.FullName}.{f.Name}")
            .ToList();
        Assert.Empty(changeable);
    }
}
