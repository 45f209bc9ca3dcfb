namespace CrowdRun.Engine.Tests;

/// <summary>Vector comparisons within a tolerance, for positions that come out of float arithmetic.</summary>
public static class VectorAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            throw new Xunit.Sdk.XunitException($"expected {expected}, got {actual} (tolerance {tolerance})");
    }
}
