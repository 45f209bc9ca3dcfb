using CrowdRun.Engine;

namespace CrowdRun.Check;

/// <summary>
/// The child of the kill and writers checks: loads the saveable assets (<see cref="SavedAsset.All"/>)
/// from the data directory and stores one number in all of them, one more each round, until it is
/// killed. It prints "loaded N" once (the number the first asset holds), then "saving N" before each
/// round and "saved N" once every asset's save has reached the disk, so the parent knows which numbers
/// were confirmed. With a preference key it also stores each number under that key in the preferences
/// before "saved N". A round that did not reach the disk prints "not saved N" and ends the loop with
/// exit status 1.
/// </summary>
public static class SaveLoop
{
    public const string AssetName = "KilledCoins";

    public static IReadOnlyList<SavedAsset> Assets { get; } = SavedAsset.All(AssetName);

    public static int Run(string dataDirectory, string contentDirectory, int? count, string? preferenceKey = null)
    {
        Log.SetSinks();
        var runtime = GameRun.Create(new GameRunOptions { DataDirectory = dataDirectory, ContentDirectory = contentDirectory, Start = GameRunStart.Nothing });
        var output = Console.Out;
        var number = Assets[0].Read(runtime);
        output.WriteLine($"loaded {number}");
        for (var i = 0; count is null || i < count; i++)
        {
            var next = number + 1;
            output.WriteLine($"saving {next}");
            foreach (var asset in Assets) asset.Store(runtime, next);
            if (preferenceKey is not null) runtime.Preferences.SetInt(preferenceKey, next);
            if (!Assets.All(a => a.SavedToDisk(runtime)) || !runtime.Preferences.SavedToDisk)
            {
                output.WriteLine($"not saved {next}");
                return 1;
            }
            output.WriteLine($"saved {next}");
            number = next;
        }
        return 0;
    }
}
