using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>
/// A Perlin noise channel on a virtual camera: while that camera is live, its view is shaken by
/// <see cref="PositionAmplitude"/> and <see cref="RotationAmplitude"/> times
/// <see cref="AmplitudeGain"/>, at <see cref="Frequency"/> times <see cref="FrequencyGain"/>.
/// Gains of 0 keep the camera still.
/// </summary>
public sealed class CameraNoise : Component
{
    private float _phase;

    public float AmplitudeGain { get; set; } = 1f;
    public float FrequencyGain { get; set; } = 1f;

    /// <summary>Largest shift of the view in world units along its own right, up and forward axes.</summary>
    public Vector3 PositionAmplitude { get; set; } = new(0.05f, 0.05f, 0f);

    /// <summary>Largest turn of the view in degrees about its own x, y and z axes.</summary>
    public Vector3 RotationAmplitude { get; set; } = new(0.6f, 0.6f, 0.3f);

    /// <summary>Noise cycles per second at a frequency gain of 1.</summary>
    public float Frequency { get; set; } = 1f;

    /// <summary>The shake of this frame, with the phase advanced by <paramref name="deltaTime"/> seconds.</summary>
    internal (Vector3 Offset, Quaternion Turn) Advance(float deltaTime)
    {
        _phase += deltaTime * Frequency * FrequencyGain;
        if (AmplitudeGain == 0f) return (Vector3.Zero, Quaternion.Identity);
        var offset = PositionAmplitude * Channel(0) * AmplitudeGain;
        var euler = RotationAmplitude * Channel(3) * AmplitudeGain;
        return (offset, MathUtil.FromEulerDegrees(euler));
    }

    /// <summary>Three independent noise values, read at well-separated places of the noise line.</summary>
    private Vector3 Channel(int first) => new(
        PerlinNoise.Sample(_phase + 17.31f * (first + 1)),
        PerlinNoise.Sample(_phase + 17.31f * (first + 2)),
        PerlinNoise.Sample(_phase + 17.31f * (first + 3)));
}
