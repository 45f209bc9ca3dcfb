using System.Collections;

/// <summary>Suspends a routine until the watched collection's count differs from the count it had at construction.</summary>
public sealed class WaitForCollectionSizeChange : WaitCondition
{
    private readonly Func<bool> m_Predicate;

    public WaitForCollectionSizeChange(ICollection a)
    {
        var recorded = a.Count;
        m_Predicate = () => a.Count != recorded;
    }

    public override bool KeepWaiting => !m_Predicate();
}
