/*
 * Checks when a runtime takes over as the static Runtime.Current, and how the data folder gets its
 * name.
 */
namespace CrowdRun.Engine.Tests.Core;

public class RuntimeSetupTests
{
    [Fact]
    public void A_runtime_becomes_current_when_made_so_or_when_it_runs_a_frame_not_when_it_is_built()
    {
        var first = new Runtime(new RuntimeOptions { Seed = 1 });
        first.MakeCurrent();

        var second = new Runtime(new RuntimeOptions { Seed = 2 });
        Assert.Same(first, Runtime.Current);

        // Running a frame is enough to take over, without MakeCurrent; wrapping a runtime in a
        // HeadlessHost below does it too.
        second.Frame(1f / 60f);
        Assert.Same(second, Runtime.Current);

        _ = new HeadlessHost(first);
        Assert.Same(first, Runtime.Current);
    }

    [Fact]
    public void The_per_user_data_folder_is_named_by_the_application_and_a_runtime_without_either_says_so_on_use()
    {
        Assert.Equal("someapp", Path.GetFileName(DataDirectory.DefaultPath("someapp")));
        // Construction succeeds without a folder or name, and the error comes only when the path
        // is read.
        var nameless = new Runtime(new RuntimeOptions());
        var error = Assert.Throws<InvalidOperationException>(() => nameless.Data.Path);
        Assert.Contains("application name", error.Message);
    }
}
