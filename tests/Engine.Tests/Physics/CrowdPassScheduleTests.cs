/*
 * Checks how CrowdPassSchedule runs a row of passes on the physics library's thread pool: batches
 * over a range, rounds over groups, and passes added while the row is running. Each test calls
 * Begin, adds its passes and then hands the schedule to RunOnPool. The pool is shared by the
 * process, so that helper holds the common lock for the run and pauses the workers afterwards.
 */
using Jitter2.Parallelization;
using Parallel = Jitter2.Parallelization.Parallel;

namespace CrowdRun.Engine.Tests.Simulation;

public class CrowdPassScheduleTests
{
    private static readonly int Threads = Math.Max(4, Jitter2.Parallelization.ThreadPool.Instance.ThreadCount);

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Passes_added_by_a_pass_that_ends_run_in_the_same_hand_over_after_it(int threads)
    {
        var schedule = new CrowdPassSchedule();
        var seen = new int[1000];
        var order = new List<string>();
        schedule.Begin(4);
        // The callback belongs to the end of the pass: it sees every element already marked 1, and
        // what it adds runs within the same Run call.
        schedule.Add(b => Mark(b, seen, 1), seen.Length, 16, () =>
        {
            order.Add("planned");
            Assert.All(seen, v => Assert.Equal(1, v));
            schedule.UseGroups(4);
            // Groups may run on several threads at once and List is not thread-safe, hence the
            // lock.
            schedule.AddRounds((round, group) => { lock (order) order.Add($"round {round} group {group}"); }, 2);
            schedule.Add(b => Mark(b, seen, 2), seen.Length, 16, () => order.Add("last"));
        });
        RunOnPool(schedule, threads);

        Assert.All(seen, v => Assert.Equal(2, v));
        Assert.Equal("planned", order[0]);
        Assert.Equal("last", order[^1]);
        // Every round 0 of a group before round 1 of it and of the groups beside it.
        var rounds = order.Skip(1).SkipLast(1).ToList();
        // Two rounds over four groups make eight entries.
        Assert.Equal(8, rounds.Count);
        // The neighbours are clamped to 0 to 3, so group 0 is checked against groups 0 and 1, and
        // group 2 against 1, 2 and 3. Groups further apart may run in any order.
        for (var g = 0; g < 4; g++)
            for (var near = Math.Max(0, g - 1); near <= Math.Min(3, g + 1); near++)
                Assert.True(rounds.IndexOf($"round 0 group {near}") < rounds.IndexOf($"round 1 group {g}"));
    }

    [Fact]
    public void A_pass_that_throws_stops_the_row_and_the_run_throws_it_instead_of_waiting_forever()
    {
        var schedule = new CrowdPassSchedule();
        var later = 0;
        schedule.Begin(4);
        // Only the batch starting at 0 throws, so the others finish normally and the failure has
        // to stop the row by itself.
        schedule.Add(b => { if (b.Start == 0) throw new InvalidOperationException("a broken pass"); }, 1000, 16);
        schedule.AddRounds((_, _) => Interlocked.Increment(ref later), 3);
        schedule.Add(_ => Interlocked.Increment(ref later), 1000, 16);

        var error = Assert.Throws<InvalidOperationException>(() => RunOnPool(schedule, Threads));
        Assert.Equal("a broken pass", error.Message);
        Assert.Equal(0, later);
    }

    private static void Mark(Parallel.Batch batch, int[] seen, int value)
    {
        // The batch's end is exclusive, so neighbouring batches share no element.
        for (var i = batch.Start; i < batch.End; i++) seen[i] = value;
    }

    // The pool's threads are one for the whole process: these runs take the lock the worlds take.
    private static void RunOnPool(CrowdPassSchedule schedule, int threads)
    {
        lock (PhysicsWorld.SharedWorkers)
        {
            // Runs in a finally because one test makes Run throw, and the workers have to be
            // paused before the lock is let go in that case too.
            try { schedule.Run(threads); }
            finally { Jitter2.Parallelization.ThreadPool.Instance.PauseWorkers(); }
        }
    }
}
