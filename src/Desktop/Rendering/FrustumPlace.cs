namespace CrowdRun.Desktop;

/// <summary>Where a sphere lies against a view volume.</summary>
public enum FrustumPlace
{
    Outside,
    Inside,
    Crossing,
}
