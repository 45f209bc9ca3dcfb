using System.Numerics;
using CrowdRun.Desktop;

namespace CrowdRun.Desktop.Tests.Rendering;

public sealed class WorldTextFadeTests
{
    // A sign of 60 x 30 pixels at (100, 100); labels as x, y, width, height.
    private static readonly Vector4 Sign = new(100, 100, 60, 30);

    public static TheoryData<Vector4[], float> Cases => new()
    {
        { [], 1f },
        { [new(0, 0, 100, 100)], 1f },                      // touching corners only
        { [new(0, 90, 400, 50)], 1f - 0.85f },              // a title bar across the whole sign
        { [new(150, 100, 100, 30)], 1f - 0.85f * 0.5f },    // a sixth of it covered: half way
        { [new(150, 100, 100, 30), new(40, 90, 70, 50)], 1f - 0.85f * 0.5f }, // the most covering label counts
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_sign_fades_with_the_share_a_label_covers_and_is_faint_from_a_third_on(Vector4[] labels, float opacity)
    {
        Assert.Equal(opacity, WorldTextFade.Opacity(Sign, labels), 3);
    }

    [Theory]
    [InlineData(0f, 1f)]        // no band
    [InlineData(90f, 1f)]       // the band ends above the sign
    [InlineData(107.5f, 0.5f)]  // a quarter of it has risen into the band
    [InlineData(115f, 0f)]      // half of it is inside
    [InlineData(400f, 0f)]
    public void A_sign_fades_out_as_it_rises_into_the_top_band_and_is_gone_half_way_in(float ceiling, float opacity)
    {
        Assert.Equal(opacity, WorldTextFade.BelowBand(Sign, ceiling), 3);
    }
}
