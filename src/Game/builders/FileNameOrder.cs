/// <summary>Orders file names as a person reads them: runs of digits by their value, the rest character by character.</summary>
public static class FileNameOrder
{
    public static int Compare(string a, string b)
    {
        int i = 0, j = 0;
        while (i < a.Length && j < b.Length)
        {
            if (char.IsAsciiDigit(a[i]) && char.IsAsciiDigit(b[j]))
            {
                var (startA, startB) = (i, j);
                while (i < a.Length && char.IsAsciiDigit(a[i])) i++;
                while (j < b.Length && char.IsAsciiDigit(b[j])) j++;
                var byValue = CompareDigits(a[startA..i], b[startB..j]);
                if (byValue != 0) return byValue;
                continue;
            }
            if (a[i] != b[j]) return a[i].CompareTo(b[j]);
            i++;
            j++;
        }
        var byLength = (a.Length - i).CompareTo(b.Length - j);
        return byLength != 0 ? byLength : string.CompareOrdinal(a, b);
    }

    // Leading zeros do not change a value; among equal values the shorter spelling comes first.
    private static int CompareDigits(string a, string b)
    {
        var x = a.TrimStart('0');
        var y = b.TrimStart('0');
        if (x.Length != y.Length) return x.Length.CompareTo(y.Length);
        var byDigits = string.CompareOrdinal(x, y);
        return byDigits != 0 ? byDigits : a.Length.CompareTo(b.Length);
    }
}
