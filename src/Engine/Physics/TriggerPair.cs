namespace CrowdRun.Engine;

/// <summary>Two colliders, the one with the smaller id first, of which at least one is a trigger.</summary>
internal readonly struct TriggerPair
{
    public TriggerPair(Collider a, Collider b)
    {
        if (a.Id > b.Id) (a, b) = (b, a);
        A = a;
        B = b;
    }

    public Collider A { get; }
    public Collider B { get; }
    public long Key => ((long)A.Id << 32) | (uint)B.Id;
}
