using System.Globalization;
using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>
/// Reads Wavefront OBJ text: positions ("v"), normals ("vn") and faces ("f", polygons split into a
/// fan of triangles). The mesh keeps the positions in the file's order, so a figure's vertex order is
/// the order the modeller wrote. Texture coordinates, groups and materials are skipped. A bad file is
/// refused with "file:line: what is wrong".
/// </summary>
public static class ObjLoader
{
    public const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>Loads a mesh from a path relative to the content folder; paths and links that leave the folder are refused.</summary>
    public static Mesh LoadContent(string contentDirectory, string relativePath) =>
        LoadFile(ContentPath.Resolve(contentDirectory, relativePath), contentDirectory);

    /// <summary>Loads a mesh file of at most <see cref="MaxFileBytes"/> that lies (links resolved) inside <paramref name="folder"/>, by default its own folder.</summary>
    public static Mesh LoadFile(string path, string? folder = null)
    {
        string text;
        try { text = RegularFile.ReadAllText(path, MaxFileBytes, folder); }
        catch (FileNotFoundException) { throw new FileNotFoundException($"{path}: no such mesh file", path); }
        catch (FileRefusedException e) { throw new FileRefusedException($"{path} {e.Message}"); }
        return Parse(new StringReader(text), path, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>Parses OBJ text; <paramref name="source"/> names it in error messages.</summary>
    public static Mesh Parse(TextReader reader, string source, string? meshName = null)
    {
        var positions = new List<Vector3>();
        var fileNormals = new List<Vector3>();
        var indices = new List<int>();
        var normalSums = new Dictionary<int, Vector3>();
        var lineNumber = 0;
        while (reader.ReadLine() is { } line)
        {
            lineNumber++;
            var fields = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length == 0 || fields[0].StartsWith('#')) continue;
            var where = $"{source}:{lineNumber}";
            switch (fields[0])
            {
                case "v":
                    positions.Add(ReadVector(fields, where));
                    break;
                case "vn":
                    fileNormals.Add(ReadVector(fields, where));
                    break;
                case "f":
                    ReadFace(fields, where, positions.Count, fileNormals, indices, normalSums);
                    break;
                case "vt" or "vp" or "o" or "g" or "s" or "usemtl" or "mtllib" or "l" or "p":
                    break;
                default:
                    throw new InvalidDataException($"{where}: unknown statement '{fields[0]}'");
            }
        }
        var normals = normalSums.Count == positions.Count && positions.Count > 0
            ? positions.Select((_, i) => SafeNormalize(normalSums[i])).ToArray()
            : null;
        return new Mesh(meshName ?? Path.GetFileNameWithoutExtension(source), positions.ToArray(), indices.ToArray(), normals);
    }

    private static Vector3 ReadVector(string[] fields, string where)
    {
        if (fields.Length < 4) throw new InvalidDataException($"{where}: '{fields[0]}' needs three numbers");
        return new Vector3(ReadFloat(fields[1], where), ReadFloat(fields[2], where), ReadFloat(fields[3], where));
    }

    private static float ReadFloat(string text, string where) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw new InvalidDataException($"{where}: '{text}' is not a number");

    private static void ReadFace(string[] fields, string where, int positionCount, List<Vector3> fileNormals,
        List<int> indices, Dictionary<int, Vector3> normalSums)
    {
        if (fields.Length < 4) throw new InvalidDataException($"{where}: a face needs at least three corners");
        var corners = new int[fields.Length - 1];
        for (var i = 1; i < fields.Length; i++)
        {
            var parts = fields[i].Split('/');
            corners[i - 1] = ResolveIndex(parts[0], positionCount, where, "vertex");
            if (parts.Length >= 3 && parts[2].Length > 0)
            {
                var normal = fileNormals[ResolveIndex(parts[2], fileNormals.Count, where, "normal")];
                normalSums[corners[i - 1]] = normalSums.GetValueOrDefault(corners[i - 1]) + normal;
            }
        }
        for (var i = 1; i + 1 < corners.Length; i++) indices.AddRange([corners[0], corners[i], corners[i + 1]]);
    }

    /// <summary>OBJ indices count from 1; negative ones count back from the latest element.</summary>
    private static int ResolveIndex(string text, int count, string where, string what)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var index) || index == 0)
            throw new InvalidDataException($"{where}: '{text}' is not a {what} index");
        var resolved = index > 0 ? index - 1 : count + index;
        if (resolved < 0 || resolved >= count)
            throw new InvalidDataException($"{where}: {what} {index} does not exist (there are {count} so far)");
        return resolved;
    }

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : Vector3.UnitY;
}
