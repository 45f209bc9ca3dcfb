using System.Text.Json;

/// <summary>
/// Finales with stakes, by name, for a level file's <c>"finale"</c>: structures placed so that
/// steering the figure decides how much bursts. Flying straight on bursts the plain structure ahead;
/// the ones off the middle or up high pay more for each voxel, and the hardest to reach the most.
/// Each is written as a level file's structures are, and read by the same rules.
/// </summary>
public static class FinaleLayouts
{
    private static readonly Dictionary<string, string> Patterns = new(StringComparer.Ordinal)
    {
        // Straight on, a small block; out to either side, taller ones worth twice as much; further
        // out and up, pictures worth three times: the figure can take one side, not both.
        ["fork"] = """
            [
              { "kind": "boxGrid", "offset": [0, 0, 12], "cells": [8, 6, 2], "size": 0.5, "worth": 1 },
              { "kind": "boxGrid", "offset": [-8, 0, 22], "cells": [8, 10, 2], "size": 0.5, "worth": 2 },
              { "kind": "boxGrid", "offset": [8, 0, 22], "cells": [8, 10, 2], "size": 0.5, "worth": 2 },
              { "kind": "picture", "offset": [-13, 3, 31], "file": "pictures/heart.png", "voxelSize": 0.4, "worth": 3 },
              { "kind": "picture", "offset": [13, 3, 31], "file": "pictures/smiley.png", "voxelSize": 0.4, "worth": 3 }
            ]
            """,
        // A low wide wall straight on; a block high over the road for a figure that climbs; a flag off
        // to the right and up for one that climbs and turns.
        ["tower"] = """
            [
              { "kind": "boxGrid", "offset": [0, 0, 12], "cells": [14, 4, 2], "size": 0.5, "worth": 1 },
              { "kind": "boxGrid", "offset": [0, 7, 24], "cells": [6, 6, 2], "size": 0.5, "worth": 2 },
              { "kind": "picture", "offset": [10, 5, 31], "file": "pictures/checker_flag.png", "voxelSize": 0.5, "worth": 4 }
            ]
            """,
        // Left, then right, then high in the middle: each worth more than the one before, and only a
        // figure that swings from side to side in time takes all three.
        ["slalom"] = """
            [
              { "kind": "picture", "offset": [-7, 0, 14], "file": "pictures/smiley.png", "voxelSize": 0.4, "worth": 1 },
              { "kind": "boxGrid", "offset": [7, 0, 24], "cells": [8, 8, 2], "size": 0.5, "worth": 2 },
              { "kind": "picture", "offset": [0, 5, 31], "file": "pictures/heart.png", "voxelSize": 0.45, "worth": 3 }
            ]
            """,
    };

    public static IReadOnlyCollection<string> Names => Patterns.Keys;

    public static string NameList() => string.Join(", ", Patterns.Keys);

    /// <summary>The structures of the finale <paramref name="finale"/> names, each with its place for messages.</summary>
    internal static List<(JsonElement Item, string Path)> Items(JsonElement finale, string place)
    {
        if (finale.ValueKind != JsonValueKind.String)
            throw new LevelProblem(place, $"must be the name of a finale in quotes ({NameList()}), is {JsonFields.Describe(finale)}");
        var name = finale.GetString()!;
        if (!Patterns.TryGetValue(name, out var pattern))
            throw new LevelProblem(place, $"unknown finale \"{name}\"; use {NameList()}");
        using var document = JsonDocument.Parse(pattern);
        return JsonFields.Items(document.RootElement.Clone(), $"{place}({name})", LevelReader.MaxStructures);
    }
}
