namespace CrowdRun.Engine;

public enum ParticleStopMode
{
    /// <summary>No new particles; those in flight live out their lifetime.</summary>
    StopEmitting,

    /// <summary>No new particles, and those in flight vanish at once.</summary>
    StopEmittingAndClear,
}
