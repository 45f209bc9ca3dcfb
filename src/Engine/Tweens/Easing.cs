namespace CrowdRun.Engine;

/// <summary>
/// The easing curves: each maps progress t in [0, 1] to an eased fraction that is 0 at t = 0 and
/// 1 at t = 1 (back and elastic curves leave [0, 1] in between).
/// </summary>
public static class Easing
{
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>Number of times a flash curve goes to the end value and back before it settles there.</summary>
    public const int DefaultFlashes = 3;

    private const float HalfPi = MathF.PI / 2f;

    /// <param name="overshoot">Back curves: how far they overshoot. Elastic curves: amplitude (at least 1).
    /// Flash curves: the number of flashes (rounded, at least 1).</param>
    /// <param name="period">Elastic curves: the period of the oscillation (0 picks the usual one).</param>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot, float period = 0f)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * HalfPi),
            Ease.OutSine => MathF.Sin(t * HalfPi),
            Ease.InOutSine => -0.5f * (MathF.Cos(MathF.PI * t) - 1f),
            Ease.InQuad => MathF.Pow(t, 2),
            Ease.OutQuad => Out(t, x => MathF.Pow(x, 2)),
            Ease.InOutQuad => InOut(t, x => MathF.Pow(x, 2)),
            Ease.InCubic => MathF.Pow(t, 3),
            Ease.OutCubic => Out(t, x => MathF.Pow(x, 3)),
            Ease.InOutCubic => InOut(t, x => MathF.Pow(x, 3)),
            Ease.InQuart => MathF.Pow(t, 4),
            Ease.OutQuart => Out(t, x => MathF.Pow(x, 4)),
            Ease.InOutQuart => InOut(t, x => MathF.Pow(x, 4)),
            Ease.InQuint => MathF.Pow(t, 5),
            Ease.OutQuint => Out(t, x => MathF.Pow(x, 5)),
            Ease.InOutQuint => InOut(t, x => MathF.Pow(x, 5)),
            Ease.InExpo => InExpo(t),
            Ease.OutExpo => Out(t, InExpo),
            Ease.InOutExpo => InOut(t, InExpo),
            Ease.InCirc => InCirc(t),
            Ease.OutCirc => Out(t, InCirc),
            Ease.InOutCirc => InOut(t, InCirc),
            Ease.InElastic => InElastic(t, overshoot, period == 0 ? 0.3f : period),
            Ease.OutElastic => Out(t, x => InElastic(x, overshoot, period == 0 ? 0.3f : period)),
            Ease.InOutElastic => InOut(t, x => InElastic(x, overshoot, period == 0 ? 0.45f : period)),
            Ease.InBack => InBack(t, overshoot),
            Ease.OutBack => Out(t, x => InBack(x, overshoot)),
            Ease.InOutBack => InOut(t, x => InBack(x, overshoot * 1.525f)),
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f + 0.5f * OutBounce(2f * t - 1f),
            Ease.Flash => FlashCurve(t, overshoot, x => x),
            Ease.InFlash => FlashCurve(t, overshoot, x => x * x),
            Ease.OutFlash => FlashCurve(t, overshoot, x => 1f - (1f - x) * (1f - x)),
            Ease.InOutFlash => FlashCurve(t, overshoot, x => InOut(x, y => y * y)),
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown easing curve"),
        };
    }

    /// <summary>The mirror image of an ease-in curve.</summary>
    private static float Out(float t, Func<float, float> easeIn) => 1f - easeIn(1f - t);

    /// <summary>The ease-in curve on the first half, its mirror on the second.</summary>
    private static float InOut(float t, Func<float, float> easeIn) =>
        t < 0.5f ? 0.5f * easeIn(2f * t) : 1f - 0.5f * easeIn(2f - 2f * t);

    private static float InExpo(float t) => MathF.Pow(2f, 10f * (t - 1f)) - 0.0009765625f * (1f - t);

    private static float InCirc(float t) => 1f - MathF.Sqrt(1f - t * t);

    private static float InBack(float t, float overshoot) => t * t * ((overshoot + 1f) * t - overshoot);

    private static float InElastic(float t, float amplitude, float period)
    {
        float shift;
        if (amplitude < 1f)
        {
            amplitude = 1f;
            shift = period / 4f;
        }
        else shift = period / (2f * MathF.PI) * MathF.Asin(1f / amplitude);
        var x = t - 1f;
        return -(amplitude * MathF.Pow(2f, 10f * x) * MathF.Sin((x - shift) * (2f * MathF.PI) / period));
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) return n * (t -= 1.5f / d) * t + 0.75f;
        if (t < 2.5f / d) return n * (t -= 2.25f / d) * t + 0.9375f;
        return n * (t -= 2.625f / d) * t + 0.984375f;
    }

    /// <summary>
    /// Goes to the end value and back <paramref name="flashes"/> times, settling at the end: an odd
    /// number of half-waves, each shaped by <paramref name="shape"/>.
    /// </summary>
    private static float FlashCurve(float t, float flashes, Func<float, float> shape)
    {
        var count = Math.Max(1, (int)MathF.Round(flashes == DefaultOvershoot ? DefaultFlashes : flashes));
        var halfWaves = 2 * count - 1;
        var position = t * halfWaves;
        var index = Math.Min((int)position, halfWaves - 1);
        var local = shape(position - index);
        return index % 2 == 0 ? local : 1f - local;
    }
}
