/*
 * Builds a throwaway content folder on disk so that loader and play tests can work on real files.
 * The constructor lays out the folders and writes the mesh and picture that ValidLevel refers to,
 * but no level: a test changes the tree from ValidLevel, then stores it with WriteLevel and hands
 * the returned path or Root to the loader. ValidLevel parses its text anew on each call, so one
 * test's changes can't reach another. Dispose removes the folder.
 */
using System.Text.Json.Nodes;

namespace CrowdRun.Game.Tests.Levels;

/// <summary>A temporary content folder with a small valid level, a figure mesh and a 2 x 2 picture.</summary>
public sealed class LevelContentFolder : IDisposable
{
    private const string TinyPng = "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAYAAABytg0kAAAAEUlEQVR4nGP4z8AARFAA4gAAI+4D/QU7+oQAAAAASUVORK5CYII=";

    public LevelContentFolder()
    {
        Root = Directory.CreateTempSubdirectory("crowdrun-levels-").FullName;
        Directory.CreateDirectory(Path.Combine(Root, "levels"));
        Directory.CreateDirectory(Path.Combine(Root, "meshes"));
        Directory.CreateDirectory(Path.Combine(Root, "pictures"));
        // Three vertices and one triangle; the loader test counts on a vertex count of 3.
        File.WriteAllText(Path.Combine(Root, "meshes", "dot.obj"), "v 0 0 0\nv 1 0 0\nv 0 0 1\nf 1 2 3\n");
        File.WriteAllBytes(Path.Combine(Root, "pictures", "diagonal.png"), Convert.FromBase64String(TinyPng));
    }

    public string Root { get; }

    /// <summary>Two paths joined by a ramp, a gate pair, a hole, a box grid, a picture and the figure.</summary>
    public static JsonObject ValidLevel() => (JsonObject)JsonNode.Parse("""
        {
          "name": "Test level",
          "tuning": { "ballCount": 6 },
          "paths": [
            { "points": [[0, 0, 0], [0, 0, 40]] },
            { "points": [[0, 2, 50], [0, 2, 90]] }
          ],
          "gates": [
            { "path": 0, "at": 0.3, "side": -2.3, "operation": "Multiplication", "operand": 2 },
            { "path": 0, "at": 0.3, "side": 2.3, "operation": "Extraction", "operand": 5, "boost": 1 }
          ],
          "holes": [ { "path": 1, "at": 0.4, "side": 1.5, "radius": 1.2 } ],
          "ramps": [ { "path": 0 } ],
          "levelEndCamera": { "path": 1, "at": 0.8 },
          "courseEnd": { "path": 1, "at": 0.95 },
          "structures": [
            { "kind": "boxGrid", "offset": [0, 0, 12], "cells": [4, 3, 2], "size": 0.5 },
            { "kind": "picture", "offset": [-1, 0, 20], "file": "pictures/diagonal.png", "voxelSize": 0.4 }
          ],
          "figure": { "mesh": "meshes/dot.obj" }
        }
        """)!;

    /// <summary>
    /// Writes over a file of the same name, so a test can store a changed level again under the
    /// default name. Takes raw text, which lets tests write content that is not JSON.
    /// </summary>
    public string WriteLevel(string json, string name = "level_01.json")
    {
        var path = Path.Combine(Root, "levels", name);
        File.WriteAllText(path, json);
        return path;
    }

    public string WriteLevel(JsonNode level, string name = "level_01.json") => WriteLevel(level.ToJsonString(), name);

    public void Dispose()
    {
        // A folder that can't be removed is left behind, because an exception thrown here would
        // hide the test's own result.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
