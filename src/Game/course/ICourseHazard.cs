/// <summary>Something on the road that costs the crowd balls where it stands: what the built-in player steers around.</summary>
public interface ICourseHazard
{
    /// <summary>The middle of the ground the hazard covers, in world space.</summary>
    Vector3 HazardCentre { get; }

    /// <summary>How far from <see cref="HazardCentre"/> a ball may be struck.</summary>
    float HazardRadius { get; }
}
