namespace CrowdRun.Check;

/// <summary>One damaged file a mutation check tries, by the kind of damage done to it.</summary>
public interface IMutation
{
    string Kind { get; }

    /// <summary>How a fault names the mutation: its kind and what more tells it apart.</summary>
    string Label { get; }
}
