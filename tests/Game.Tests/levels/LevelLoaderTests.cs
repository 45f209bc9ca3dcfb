/*
 * Pins down what LevelLoader.Load accepts and how it refuses the rest. Most tests create a
 * LevelContentFolder, write a level and perhaps a defaults file, call Load, and then compare the
 * loaded layout or the Place, Problem and Message of the LevelFileException. The large tables each
 * hold one fault per row, applied to an otherwise valid level or written as raw text, so the
 * expected place can only come from that fault. The last tests cover byte order marks and the
 * listing of level files.
 */
using System.Text.Json.Nodes;

namespace CrowdRun.Game.Tests.Levels;

public class LevelLoaderTests
{
    /// <summary>
    /// Shows the order in which values win: the entry itself, then defaults.json, then the built-in
    /// value.
    /// </summary>
    [Fact]
    public void A_valid_level_takes_the_shared_defaults_where_it_gives_no_value_of_its_own()
    {
        using var content = new LevelContentFolder();
        // The ball count clashes with the 6 in the level on purpose, while the start speed is
        // given only here. Of the two gates only the second has its own boost, so the boost of 4
        // reaches the first alone.
        content.WriteLevel("""{ "tuning": { "ballCount": 20, "startSpeed": 9 }, "gateDefaults": { "boost": 4, "width": 3 } }""", "defaults.json");
        var level = LevelLoader.Load(content.Root, content.WriteLevel(LevelContentFolder.ValidLevel()));

        Assert.Equal("Test level", level.Name);
        // The name is relative to the content folder and uses forward slashes; refusal messages
        // begin with the same form.
        Assert.Equal("levels/level_01.json", level.File);
        Assert.Equal(6, level.Course.Tuning.BallCount);   // the level overrides the shared value
        Assert.Equal(9, level.Course.Tuning.StartSpeed);  // the shared value overrides the built-in one
        Assert.Equal([4f, 1f], level.Course.Gates.Select(g => g.Tuning.Boost)); // a gate's own value wins
        Assert.All(level.Course.Gates, g => Assert.Equal(3, g.Tuning.Width));
        // The arguments are path, place along the path and side, as in the second gate of the
        // valid level.
        Assert.Equal(new CoursePlace(0, 0.3f, 2.3f), level.Course.Gates[1].Place);
        Assert.Equal(OperatorType.Extraction, level.Course.Gates[1].Operation);
        Assert.Equal([new RampLayout(0)], level.Course.Ramps);
        Assert.Equal(1.2f, level.Course.Holes[0].Radius);
        var grid = Assert.IsType<BoxGridLayout>(level.Structures[0]);
        Assert.Equal(new Vector3(4, 3, 2), grid.Cells);
        var picture = Assert.IsType<PictureLayout>(level.Structures[1]);
        Assert.Equal((2, 2), (picture.Picture.Width, picture.Picture.Height));
        Assert.Equal(3, level.Figure.Mesh.VertexCount);
        // The layout check is called separately here and reports faults as a list, so an empty
        // list means a sound course.
        Assert.Empty(CourseLayoutCheck.Problems(level.Course));
    }

    /// <summary>
    /// Guards the levels that come with the game: a stricter loader rule or a bad edit to a level
    /// file shows up here.
    /// </summary>
    [Fact]
    public void Every_shipped_level_loads()
    {
        foreach (var file in GameContent.LevelFiles(GameFixture.ShippedContent))
        {
            var level = LevelLoader.Load(GameFixture.ShippedContent, file);
            Assert.Empty(CourseLayoutCheck.Problems(level.Course));
        }
    }

    /// <summary>
    /// Each row holds a name for the failure message, a change to a fresh valid level, the expected
    /// JSON path and a fragment of the problem text. Paths count from zero, and a missing value is
    /// reported at the path where it should stand, such as $.figure.mesh when the whole figure is
    /// gone. The zigzag row keeps its coordinates within the allowed range, so that the summed
    /// length is refused and not a single number.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string, string> BrokenLevels => new()
    {
        { "unknown key", l => l["gaets"] = new JsonArray(), "$.gaets", "unknown key" },
        { "unknown key inside a gate", l => Gate(l)["opertion"] = "Addition", "$.gates[0].opertion", "unknown key" },
        { "wrong type", l => Gate(l)["operand"] = "ten", "$.gates[0].operand", "must be a whole number, is the text \"ten\"" },
        { "fraction for a count", l => Gate(l)["operand"] = 2.5, "$.gates[0].operand", "must be a whole number" },
        { "text for a flag", l => Gate(l)["destroyOnTouch"] = "yes", "$.gates[0].destroyOnTouch", "must be true or false" },
        { "object instead of a list", l => l["gates"] = new JsonObject(), "$.gates", "must be a list" },
        { "missing course end", l => l.Remove("courseEnd"), "$.courseEnd", "is missing" },
        { "missing paths", l => l.Remove("paths"), "$.paths", "is missing" },
        { "missing gate operand", l => Gate(l).Remove("operand"), "$.gates[0].operand", "is missing" },
        { "missing figure", l => l.Remove("figure"), "$.figure.mesh", "is missing" },
        { "negative radius", l => l["holes"]![0]!["radius"] = -1, "$.holes[0].radius", "must be between 0.1 and 20, is -1" },
        { "zero voxel size", l => l["structures"]![1]!["voxelSize"] = 0, "$.structures[1].voxelSize", "must be between" },
        { "number too large for a float", l => Tuning(l)["startSpeed"] = JsonNode.Parse("1e400"), "$.tuning.startSpeed", "is not a finite number" },
        { "huge coordinate", l => l["paths"]![0]!["points"]![1]![2] = 1e12, "$.paths[0].points[1][2]", "must be between" },
        { "huge grid", l => l["structures"]![0]!["cells"] = new JsonArray(1000, 1, 1), "$.structures[0].cells[0]", "must be between -40 and 40" },
        { "fractional grid", l => l["structures"]![0]!["cells"] = new JsonArray(2, 1.5, 1), "$.structures[0].cells", "whole numbers" },
        { "point with two numbers", l => l["paths"]![0]!["points"]![0] = new JsonArray(0, 0), "$.paths[0].points[0]", "list of 3 numbers" },
        { "path of one point", l => l["paths"]![1]!["points"] = new JsonArray(new JsonArray(0, 2, 50)), "$.paths[1].points", "at least 2 points" },
        { "repeated point", l => l["paths"]![0]!["points"] = new JsonArray(new JsonArray(0, 0, 0), new JsonArray(0, 0, 0)), "$.paths[0].points[1]", "repeats" },
        { "unknown operation", l => Gate(l)["operation"] = "Modulo", "$.gates[0].operation", "unknown operation \"Modulo\"" },
        { "operation in the wrong case", l => Gate(l)["operation"] = "addition", "$.gates[0].operation", "unknown operation" },
        { "factor of zero", l => Gate(l)["operand"] = 0, "$.gates[0].operand", "must be between 1 and 10" },
        { "path that does not exist", l => Gate(l)["path"] = 2, "$.gates[0].path", "must be between 0 and 1, is 2" },
        { "place beyond the path's end", l => Gate(l)["at"] = 1.5, "$.gates[0].at", "must be between 0 and 1" },
        { "gate off the road", l => Gate(l)["side"] = 7, "$.gates[0].side", "must be between -4.5 and 4.5" },
        { "ramp on the last path", l => l["ramps"]![0]!["path"] = 1, "$.ramps[0].path", "must be between 0 and 0" },
        { "no ramp between two paths", l => l["ramps"] = new JsonArray(), "$.ramps", "path 0: needs one ramp" },
        { "unknown structure kind", l => l["structures"]![0]!["kind"] = "sphere", "$.structures[0].kind", "unknown kind" },
        { "maximum below start speed", l => Tuning(l)["maximumSpeed"] = 5, "$.tuning.maximumSpeed", "below the start speed" },
        { "road zigzagging far to the sides", l => l["paths"]![0]!["points"] = new JsonArray([.. Enumerable.Range(0, 200).Select(i => (JsonNode)new JsonArray(i % 2 == 0 ? -100_000 : 100_000, 0, i))]), "$.paths[0].points", "units long in all, at most 2000" },
        { "too many objects", l =>
            {
                // Stretches the second path to 1900 units, which gives much road to count yet
                // stays under the limit of 2000 for a path.
                l["paths"]![1]!["points"] = new JsonArray(new JsonArray(0, 2, 50), new JsonArray(0, 2, 1950));
                // 40 is the largest cell count allowed on an axis. This grid has 40 x 40 x 3 =
                // 4800 boxes and the next one 19 x 20 x 3 = 1140, together 5940. With the 994 road
                // objects that makes 6934, still under 8000, so the refusal also depends on the
                // gates and holes being counted.
                l["structures"]![0]!["cells"] = new JsonArray(40, 40, 3);
                ((JsonArray)l["structures"]!).Add(JsonNode.Parse("""{ "kind": "boxGrid", "offset": [0, 0, 30], "cells": [19, 20, 3], "size": 0.5 }"""));
                // Places run from 0 to 0.995 and so stay within the path. The invariant culture
                // keeps a decimal point in the number; a decimal comma would break the JSON on
                // some machines.
                l["gates"] = new JsonArray([.. Enumerable.Range(0, 200).Select(i => JsonNode.Parse($$"""{ "path": 1, "at": {{(i / 200.0).ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "side": 0, "operation": "Addition", "operand": 1 }"""))]);
                // The radius is left out, so these holes rely on the loader's default for it.
                l["holes"] = new JsonArray([.. Enumerable.Range(0, 100).Select(i => JsonNode.Parse($$"""{ "path": 1, "at": {{(i / 100.0).ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "side": 2 }"""))]);
            }, "$", "objects (994 of them road), at most 8000" },
        { "crowd that grows without bound", l => l["gates"] = Rows(5, "Multiplication", 10), "$.gates", "the crowd could grow to" },
        { "mesh that does not exist", l => Figure(l)["mesh"] = "meshes/none.obj", "$.figure.mesh", "does not exist" },
        { "mesh outside the folder", l => Figure(l)["mesh"] = "../outside.obj", "$.figure.mesh", "climbs out" },
        { "hidden climb out", l => Figure(l)["mesh"] = "meshes/../../outside.obj", "$.figure.mesh", "climbs out" },
        { "absolute mesh path", l => Figure(l)["mesh"] = "/etc/figure.obj", "$.figure.mesh", "absolute path" },
        { "picture of the wrong kind", l => l["structures"]![1]!["file"] = "meshes/dot.obj", "$.structures[1].file", "not a .png file" },
        { "mesh that is not a mesh", l => Figure(l)["mesh"] = "meshes/broken.obj", "$.figure.mesh", "does not load" },
        { "picture that is not a picture", l => l["structures"]![1]!["file"] = "pictures/fake.png", "$.structures[1].file", "not a PNG picture" },
    };

    /// <summary>
    /// Applies one change, saves the level and checks all parts of the refusal: place, problem, and
    /// a message that starts with file and place.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_is_refused_with_the_file_the_place_and_the_fault(string fault, Action<JsonObject> breakIt, string place, string problem)
    {
        using var content = new LevelContentFolder();
        // A vertex with two coordinates instead of three. This file and the fake picture are
        // written for every row, though only the last two rows point at them; their names have the
        // right endings, so the content is what gets refused.
        File.WriteAllText(Path.Combine(content.Root, "meshes", "broken.obj"), "v 0 0\n");
        File.WriteAllText(Path.Combine(content.Root, "pictures", "fake.png"), "not a picture at all, only text");
        var level = LevelContentFolder.ValidLevel();
        breakIt(level);
        var file = content.WriteLevel(level);
        // Taken before loading, for the comparison at the end.
        var before = File.ReadAllText(file);

        var error = Assert.Throws<LevelFileException>(() => LevelLoader.Load(content.Root, file));

        // Written as a condition with a message because a plain equality check would not say which
        // row failed.
        Assert.True(error.Place == place, $"{fault}: place {error.Place}, expected {place} ({error.Message})");
        Assert.Contains(problem, error.Problem);
        Assert.StartsWith($"levels/level_01.json: {place}: ", error.Message);
        Assert.Equal(before, File.ReadAllText(file)); // the refused file is left as it was
    }

    /// <summary>
    /// Each row holds the file's text, the expected place and a fragment of the problem. Text that
    /// can't be parsed is located by line and column, both counted from 1: in the first row the
    /// stray closing brace is the 14th character. Once the text parses, the place is a JSON path. A
    /// key with broken Unicode is reported at the object that holds it, here $, and not under its
    /// own name.
    /// </summary>
    public static TheoryData<string, string, string> BrokenTexts => new()
    {
        { "{ \"paths\": [ }", "line 1, column 14", "is not valid JSON" },
        { "{\n  \"name\": \"a\",\n  \"name\": \"b\"\n}", "$.name", "is given twice" },
        { new string('[', 200) + new string(']', 200), "line 1, column 17", "depth" },
        { "[1, 2]", "$", "must be an object, is a list of 2" },
        { "", "line 1, column 1", "is not valid JSON" },
        { "\"just text\"", "$", "must be an object" },
        { "{ \"name\": \"Level \\ud800\" }", "$.name", "not valid Unicode" },
        { "{ \"\\udc00\": 1 }", "$", "has a key that holds text that is not valid Unicode" },
    };

    /// <summary>
    /// Uses the text overload of WriteLevel, since several of these rows could not be built as a
    /// JSON tree.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenTexts))]
    public void A_file_that_is_not_a_level_object_is_refused_with_its_line_or_path(string text, string place, string problem)
    {
        using var content = new LevelContentFolder();
        var error = Assert.Throws<LevelFileException>(() => LevelLoader.Load(content.Root, content.WriteLevel(text)));
        Assert.Equal(place, error.Place);
        Assert.Contains(problem, error.Problem);
    }

    /// <summary>
    /// The level names its own mesh, which would win over this one, yet the load is refused: the
    /// defaults file is checked for itself, not only where its values are used.
    /// </summary>
    [Fact]
    public void A_lone_surrogate_in_the_shared_defaults_mesh_name_is_refused_naming_the_defaults_file()
    {
        using var content = new LevelContentFolder();
        // In a raw string the escape reaches the file as written, so the lone surrogate only
        // arises when the loader decodes the JSON.
        content.WriteLevel("""{ "figure": { "mesh": "meshes/\ud800.obj" } }""", LevelLoader.DefaultsFileName);
        var error = Assert.Throws<LevelFileException>(() => LevelLoader.Load(content.Root, content.WriteLevel(LevelContentFolder.ValidLevel())));
        Assert.StartsWith("levels/defaults.json: $.figure.mesh: holds text that is not valid Unicode", error.Message);
    }

    /// <summary>
    /// The level's own ball count of 6 does not hide the bad default, and the message blames the
    /// defaults file instead of the level.
    /// </summary>
    [Fact]
    public void A_fault_in_the_shared_defaults_names_the_defaults_file()
    {
        using var content = new LevelContentFolder();
        content.WriteLevel("""{ "tuning": { "ballCount": -3 } }""", LevelLoader.DefaultsFileName);
        var error = Assert.Throws<LevelFileException>(() => LevelLoader.Load(content.Root, content.WriteLevel(LevelContentFolder.ValidLevel())));
        Assert.Equal("levels/defaults.json: $.tuning.ballCount: must be between 1 and 200, is -3", error.Message);
    }

    [Fact]
    public void A_link_to_a_file_outside_the_content_folder_is_refused()
    {
        using var content = new LevelContentFolder();
        // A second complete folder stands in for the outside world. Its mesh is valid, so the
        // refusal can't come from the mesh content.
        using var outside = new LevelContentFolder();
        // The path as written stays inside the content folder; only following the link shows that
        // the target does not.
        File.CreateSymbolicLink(Path.Combine(content.Root, "meshes", "linked.obj"), Path.Combine(outside.Root, "meshes", "dot.obj"));
        var level = LevelContentFolder.ValidLevel();
        Figure(level)["mesh"] = "meshes/linked.obj";
        var error = Assert.Throws<LevelFileException>(() => LevelLoader.Load(content.Root, content.WriteLevel(level)));
        Assert.Contains("links to a file outside", error.Problem);
    }

    /// <summary>
    /// The first column is also the key for the switch in the test below, where the linked levels
    /// folder is the default case. A new row therefore needs its own case there.
    /// </summary>
    public static TheoryData<string, string> UnreadableLevelFiles => new()
    {
        // what stands at the level file's place, what the refusal says
        { "fifo", "is a FIFO, not a regular file" },
        { "link to /dev/zero", "links to a file outside" },
        { "levels folder linked to outside", "links to a file outside" },
        { "oversized", $"at most {LevelLoader.MaxFileBytes} are allowed" },
    };

    /// <summary>
    /// These files must be turned away before they are read: opening a FIFO that has no writer
    /// blocks, and /dev/zero never ends, so a loader that simply read them would hang the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableLevelFiles))]
    public void A_level_file_that_is_no_regular_file_inside_the_content_folder_is_refused_at_once(string what, string problem)
    {
        using var content = new LevelContentFolder();
        using var outside = new LevelContentFolder();
        var file = Path.Combine(content.Root, GameContent.LevelsFolder, "level_01.json");
        switch (what)
        {
            // Waiting for the command to exit makes sure the FIFO exists before the loader looks
            // for it.
            case "fifo": System.Diagnostics.Process.Start("mkfifo", file)!.WaitForExit(); break;
            case "link to /dev/zero": File.CreateSymbolicLink(file, "/dev/zero"); break;
            // The two braces around MaxFileBytes spaces make the file two bytes too long. It is
            // still a JSON object, so size is the only ground for this refusal.
            case "oversized": File.WriteAllText(file, "{" + new string(' ', (int)LevelLoader.MaxFileBytes) + "}"); break;
            default:
                // A valid level at the far end of the link means the file is found, and only its
                // location can be refused.
                outside.WriteLevel(LevelContentFolder.ValidLevel());
                // The real folder has to go first, because the link takes over its name.
                Directory.Delete(Path.Combine(content.Root, GameContent.LevelsFolder), recursive: true);
                Directory.CreateSymbolicLink(Path.Combine(content.Root, GameContent.LevelsFolder), Path.Combine(outside.Root, GameContent.LevelsFolder));
                break;
        }

        var error = Assert.Throws<LevelFileException>(() => LevelLoader.Load(content.Root, file));

        // The place is the word file rather than a JSON path, as the fault lies in the file itself
        // and not in a value.
        Assert.Equal("file", error.Place);
        Assert.Contains(problem, error.Problem);
    }

    /// <summary>
    /// Keeps text from a level file from sending control codes to a log or terminal through the
    /// error message.
    /// </summary>
    [Fact]
    public void Control_characters_a_level_brings_along_are_escaped_in_the_refusal()
    {
        using var content = new LevelContentFolder();
        var level = LevelContentFolder.ValidLevel();
        // The key contains the escape character U+001B and the bell U+0007, and is unknown to the
        // loader, so it has to appear in the message.
        level["\u001b[2Jkey\u0007"] = 1;

        var unknownKey = Assert.Throws<LevelFileException>(() => LevelLoader.Load(content.Root, content.WriteLevel(level)));
        // With the key gone, the mesh path is the only thing left to refuse in the second load.
        level.Remove("\u001b[2Jkey\u0007");
        Figure(level)["mesh"] = "meshes/\u001b]0;x.obj";
        var badMesh = Assert.Throws<LevelFileException>(() => LevelLoader.Load(content.Root, content.WriteLevel(level)));

        // The doubled backslashes stand for one printed backslash, so the message shows \e and \a
        // as visible text.
        Assert.Equal("levels/level_01.json: $.\\e[2Jkey\\a: unknown key", unknownKey.Message);
        Assert.Equal("$.\\e[2Jkey\\a", unknownKey.Place);
        Assert.Contains("meshes/\\e]0;x.obj holds a control character", badMesh.Message);
        // Looks at each character of the message, so a control character anywhere in it fails the
        // test.
        Assert.DoesNotContain(badMesh.Message, char.IsControl);
    }

    [Fact]
    public void A_level_file_starting_with_a_byte_order_mark_loads()
    {
        using var content = new LevelContentFolder();
        var file = content.WriteLevel(LevelContentFolder.ValidLevel());
        // Puts the three bytes of the UTF-8 mark in front of the content. The old bytes are read
        // while the new array is built, before the file is overwritten.
        File.WriteAllBytes(file, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(file)]);
        // The defaults file gets the mark too, because Load reads both files.
        File.WriteAllBytes(Path.Combine(content.Root, GameContent.LevelsFolder, LevelLoader.DefaultsFileName), [0xEF, 0xBB, 0xBF, .. "{}"u8]);

        Assert.Equal("Test level", LevelLoader.Load(content.Root, file).Name);
    }

    [Fact]
    public void The_shared_defaults_file_is_not_a_level_of_the_scene_list()
    {
        using var content = new LevelContentFolder();
        // Written in reverse, so that the expected order has to come from LevelFiles and not from
        // the order of creation.
        content.WriteLevel(LevelContentFolder.ValidLevel(), "level_02.json");
        content.WriteLevel(LevelContentFolder.ValidLevel(), "level_01.json");
        content.WriteLevel("{}", LevelLoader.DefaultsFileName);
        Assert.Equal(["level_01.json", "level_02.json"], GameContent.LevelFiles(content.Root).Select(Path.GetFileName));
    }

    /// <summary>
    /// This and the two helpers below return the live node inside the level, so setting a key on
    /// the result changes the level itself.
    /// </summary>
    private static JsonObject Gate(JsonObject level) => (JsonObject)level["gates"]![0]!;
    private static JsonObject Tuning(JsonObject level) => (JsonObject)level["tuning"]!;
    private static JsonObject Figure(JsonObject level) => (JsonObject)level["figure"]!;

    /// <summary>
    /// Makes one gate per row on path 0 at 0.1, 0.2 and so on; more than ten rows would pass the
    /// path's end at 1. Five rows of times 10 multiply the crowd by 100,000, so 6 balls could
    /// become 600,000.
    /// </summary>
    private static JsonArray Rows(int rows, string operation, int operand) =>
        new([.. Enumerable.Range(0, rows).Select(i => (JsonNode)new JsonObject
        {
            ["path"] = 0, ["at"] = 0.1 + i * 0.1, ["operation"] = operation, ["operand"] = operand,
        })]);
}
