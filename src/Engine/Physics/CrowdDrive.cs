using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>
/// A steer the physics world gives a body at the start of every step, before moving it: a velocity
/// change towards <see cref="Target"/>'s position of <c>(target − position) · Gain · Δt</c>, each axis
/// weighted by <see cref="AxisWeights"/>; then, with a <see cref="Ground"/> hold, the height set
/// straight onto the ground below and the vertical speed zeroed. The crowd solver applies it to its
/// bodies in its own parallel pass, so thousands of bodies chasing one target cost game code no
/// physics tick each; a body of the general world gets the same steer on the main thread. A target
/// that is gone steers nothing. After the step, a <see cref="Lane"/> keeps the body within its band.
/// </summary>
public readonly record struct CrowdDrive(Transform Target, float Gain, Vector3 AxisWeights)
{
    public CrowdGroundHold? Ground { get; init; }

    public CrowdLane? Lane { get; init; }
}

/// <summary>
/// Keeps a body <see cref="Height"/> above the first collider on <see cref="Mask"/> that a ray
/// straight down from its position meets within <see cref="Reach"/>; without one, at
/// <see cref="FallbackBase"/>'s height plus <see cref="FallbackOffset"/>. Colliders the ray starts
/// inside do not count, and neither do the crowd's own spheres.
/// </summary>
public readonly record struct CrowdGroundHold(LayerMask Mask, float Reach, float Height, Transform FallbackBase, float FallbackOffset);
