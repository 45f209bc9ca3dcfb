/*
 * Checks that a LevelTextViewer keeps the TextLabel on its own object in step with a Resource, and
 * that the number is written the same way under any of the tested cultures.
 */
namespace CrowdRun.Game.Tests.Save;

public sealed class LevelTextViewerTests : IDisposable
{
    private readonly SaveFixture _save = new();

    public void Dispose() => _save.Dispose();

    [Fact]
    public void Shows_the_amount_on_the_first_frame_and_follows_changes_only_while_enabled()
    {
        var resource = _save.Runtime.Assets.Add(new Resource { Name = "Level", amount = 3 });
        SceneObject viewerObject = null!;
        _save.LoadScene(_ =>
        {
            viewerObject = new SceneObject("level label");
            viewerObject.AddComponent<TextLabel>();
            viewerObject.AddComponent<LevelTextViewer>(v => v.levelProgression = resource);
        });
        var label = viewerObject.GetComponent<TextLabel>()!;

        // Raised from 3 to 4 after the scene is loaded but before the first frame, so the label
        // must show the current amount, not the one it was built with.
        resource.Increase(1);
        _save.Host.Step();
        Assert.Equal("Current level: 4", label.Text);

        resource.Amount = 8;
        Assert.Equal("Current level: 8", label.Text);

        // While the object is inactive the change to 9 must not reach the label, which keeps its
        // 8.
        viewerObject.SetActive(false);
        resource.Amount = 9;
        Assert.Equal("Current level: 8", label.Text);

        viewerObject.SetActive(true);
        resource.Amount = 10;
        Assert.Equal("Current level: 10", label.Text);
    }

    [Theory]
    [InlineData("sv-SE")]
    [InlineData("ar-SA")]
    [InlineData("fa-IR")]
    public void Writes_plain_digits_and_minus_under_any_culture(string culture)
    {
        // The low minimum is needed because the Amount setter clamps: with a minimum of 0, -1234
        // would become 0. Four digits would also reveal a group separator.
        var resource = _save.Runtime.Assets.Add(new Resource { Name = "Level", minimum = -10_000, amount = -3 });
        TextLabel label = null!;
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(culture);
        try
        {
            _save.LoadScene(_ =>
            {
                var viewer = new SceneObject("level label");
                label = viewer.AddComponent<TextLabel>();
                viewer.AddComponent<LevelTextViewer>(v => v.levelProgression = resource);
            });
            _save.Host.Step();
            Assert.Equal("Current level: -3", label.Text);
            resource.Amount = -1234;
            Assert.Equal("Current level: -1234", label.Text);
        }
        finally
        {
            // Put back even when an assertion fails, or later code on this thread would format
            // with the test culture.
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }
}
