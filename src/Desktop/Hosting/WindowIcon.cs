using CrowdRun.Engine;
using Raylib_cs;

namespace CrowdRun.Desktop;

/// <summary>Gives the open window the game's icon from the content folder, in each size it ships.</summary>
public static unsafe class WindowIcon
{
    /// <summary>Sets the pictures found as the window's icon; a missing one is skipped with a warning.</summary>
    public static void Set(string? contentDirectory, IReadOnlyList<string> files)
    {
        var images = new List<Image>();
        foreach (var file in files)
        {
            var path = Path.Combine(contentDirectory ?? "", file);
            var image = File.Exists(path) ? Raylib.LoadImage(path) : default;
            if (Raylib.IsImageValid(image)) images.Add(image);
            else Log.Warning($"window icon {path} not found or unreadable; the window keeps the system's icon");
        }
        if (images.Count == 0) return;
        var array = images.ToArray();
        fixed (Image* first = array) Raylib.SetWindowIcons(first, array.Length);
        foreach (var image in array) Raylib.UnloadImage(image);
    }
}
