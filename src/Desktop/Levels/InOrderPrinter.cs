namespace CrowdRun.Desktop;

/// <summary>
/// Writes the lines of places finished in any order as soon as every place before them is done, so
/// the output reads in place order however the work was shared out.
/// </summary>
public sealed class InOrderPrinter(TextWriter output, int first)
{
    private readonly Dictionary<int, IReadOnlyList<string>> _waiting = [];
    private int _next = first;

    public void Done(int place, IReadOnlyList<string> lines)
    {
        lock (_waiting)
        {
            _waiting[place] = lines;
            while (_waiting.Remove(_next, out var ready))
            {
                foreach (var line in ready) output.WriteLine(line);
                output.Flush();
                _next++;
            }
        }
    }
}
