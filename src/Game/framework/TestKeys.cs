/// <summary>
/// The development keys (Space and R for the crowd, E for a camera shake, T for the lose screen, 1 and
/// 2 for the time scale). A player presses R to restart and Space without a thought, so the keys do
/// nothing unless the run was started with them on (<c>--test-keys</c>).
/// </summary>
public sealed class TestKeys
{
    public bool Enabled { get; set; }

    public static TestKeys For(Runtime runtime) => runtime.Service<TestKeys>();

    /// <summary>True when the test keys are on and <paramref name="key"/> went down this frame.</summary>
    public static bool Pressed(Runtime runtime, Key key) => For(runtime).Enabled && runtime.Input.GetKeyDown(key);
}
