using CrowdRun.Engine;

namespace CrowdRun.Check;

/// <summary>
/// The child of the kill check: loads a resource from the data directory and raises it by one,
/// saving, until it is killed. It prints "loaded N" once, then "saving N" before each save and
/// "saved N" once the save has reached the disk, so the parent knows which values were confirmed. With
/// a preference key it also stores each value under that key in the preferences before "saved N". A
/// save that did not reach the disk prints "not saved N" and ends the loop with exit status 1.
/// </summary>
public static class SaveLoop
{
    public const string AssetName = "KilledCoins";

    public static int Run(string dataDirectory, string contentDirectory, int? count, string? preferenceKey = null)
    {
        Log.SetSinks();
        var runtime = GameRun.Create(new GameRunOptions { DataDirectory = dataDirectory, ContentDirectory = contentDirectory, Start = GameRunStart.Nothing });
        var resource = runtime.Assets.Get<Resource>(AssetName);
        var output = Console.Out;
        output.WriteLine($"loaded {resource.Amount}");
        for (var i = 0; count is null || i < count; i++)
        {
            var next = resource.Amount + 1;
            output.WriteLine($"saving {next}");
            resource.Amount = next;
            if (preferenceKey is not null) runtime.Preferences.SetInt(preferenceKey, next);
            if (!resource.SavedToDisk || !runtime.Preferences.SavedToDisk)
            {
                output.WriteLine($"not saved {next}");
                return 1;
            }
            output.WriteLine($"saved {next}");
        }
        return 0;
    }
}
