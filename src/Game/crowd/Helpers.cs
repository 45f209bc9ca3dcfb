/// <summary>Small helpers of the crowd.</summary>
public static class Helpers
{
    /// <summary>
    /// Index of the highest layer named by <paramref name="lm"/> (a mask of one layer gives that layer);
    /// -1 for the empty mask, which names no layer.
    /// </summary>
    public static int GetLayer(LayerMask lm)
    {
        var bits = unchecked((uint)lm.Value);
        return bits == 0 ? -1 : 31 - System.Numerics.BitOperations.LeadingZeroCount(bits);
    }
}
