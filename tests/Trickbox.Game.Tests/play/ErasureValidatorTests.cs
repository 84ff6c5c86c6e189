/*
 * Runs CatalogueValidator over a small content folder in the temp directory and compares its whole
 * output with the expected lines. The constructor writes a catalogue around a single erase level,
 * then each theory row rewrites the level file with its own targets, forbidden areas and parts
 * before validating. The first row repeats the constructor's level and expects no lines, so a line
 * in another row comes from what that row changed. xUnit builds a new instance for each row, which
 * gives each its own folder, and Dispose deletes it.
 */
using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Play;

/// <summary>The validator's checks of erase levels, on a content folder holding one erase level and nothing else.</summary>
public sealed class ErasureValidatorTests : IDisposable
{
    private const string Mat = """{ "name": "mat", "rect": { "size": [300, 100] }, "components": [ { "class": "Image" } ] }""";
    private const string Pot = """{ "name": "pot", "rect": { "size": [200, 300] }, "components": [ { "class": "Image" } ] }""";

    private readonly string _assets = Directory.CreateTempSubdirectory("trickbox-erase-check-").FullName;

    public ErasureValidatorTests()
    {
        // Modes 0 to 5 are listed with empty data so that mode 6, which holds the one level,
        // follows them in order.
        var modes = Enumerable.Range(0, 6).Select(m => $$"""{ "mode": {{m}}, "data": [] }""");
        Write("Json/Level.json", $$"""{ "level": [ {{string.Join(", ", modes)}}, { "mode": 6, "data": [ { "nameLevel": "wipe_it", "tips": "Wipe it!", "biaoqing": "1" } ] } ] }""");
        // The level entry's "biaoqing" is "1", and this picture carries the same name.
        Write("anm/emoje/1.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"/>""");
        Write("mechanics/erase.json", """
            { "name": "erase", "components": [ { "class": "ErasureView", "box": { "ref": "box" } } ], "children": [ { "name": "box" } ] }
            """);
        Write("scenes/game.json", """
            { "name": "game", "children": [ { "name": "ModelCtrl", "components": [ { "class": "ModelCtrl", "erasure": { "template": "mechanics/erase" } } ] } ] }
            """);
        WriteLevel("""["Canvas/area/mat"]""", """["Canvas/area/pot"]""", Mat, Pot);
    }

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    /// <summary>
    /// Columns are the reason, Success_area, Over_area, the two part definitions and the expected
    /// lines. The area columns are JSON arrays of paths that WriteLevel turns into references.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string[]> BrokenLevels => new()
    {
        { "the fixture", """["Canvas/area/mat"]""", """["Canvas/area/pot"]""", Mat, Pot, [] },
        {
            "no target area", "[]", """["Canvas/area/pot"]""", Mat, Pot,
            ["level/wipe_it.json: wipe_it: Level.Success_area: an erase level needs at least one target area in Success_area; with none no wipe can solve it"]
        },
        {
            "a target that is a container, not a part", """["Canvas/area"]""", "[]", Mat, Pot,
            ["level/wipe_it.json: wipe_it/Canvas/area: Level.Success_area[0]: an erase area must be a direct part of the level's \"area\", \"judge\" or \"success\" container, since the mechanic covers and judges the copy of it"]
        },
        {
            "a forbidden area with no picture and a flat target", """["Canvas/area/mat"]""", """["Canvas/area/pot"]""",
            """{ "name": "mat", "rect": { "size": [300, 0] }, "components": [ { "class": "Image" } ] }""", """{ "name": "pot", "rect": { "size": [200, 300] } }""",
            [
                "level/wipe_it.json: wipe_it/Canvas/area/mat: rect.size: Success_area 0 is sampled by the wipe judge, so it needs a rectangle of some width and height",
                "level/wipe_it.json: wipe_it/Canvas/area/pot: Level.Over_area[0]: Over_area 0 needs an Image: its picture is the cover the player wipes or paints back",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void An_erase_level_needs_targets_that_are_level_parts_with_a_rectangle_and_a_picture(string why, string targets, string forbidden, string mat, string pot, string[] expected)
    {
        WriteLevel(targets, forbidden, mat, pot);

        var lines = CatalogueValidator.Validate(_assets).Select(p => p.ToString()).ToArray();

        // SequenceEqual also compares count and order, so an extra problem or a swapped pair fails
        // the row. The message prints the reason and the actual lines.
        Assert.True(expected.SequenceEqual(lines), why + ":\n" + string.Join("\n", lines));
    }

    private void WriteLevel(string targets, string forbidden, string mat, string pot)
    {
        // Wraps each path in a reference object: ["Canvas/area/mat"] loses its brackets and
        // becomes [{ "ref": "Canvas/area/mat" }]. The empty array needs its own branch, because
        // splitting an empty string still yields one item and would write a "ref" without a value.
        // Paths must not contain commas.
        static string Refs(string paths) => paths == "[]" ? "[]" : "[" + string.Join(", ", paths.Trim('[', ']').Split(',').Select(p => $$"""{ "ref": {{p.Trim()}} }""")) + "]";
        Write("level/wipe_it.json", $$"""
            { "name": "wipe_it", "components": [ { "class": "Level", "type": "Erasure", "Success_area": {{Refs(targets)}}, "Over_area": {{Refs(forbidden)}} } ],
              "children": [ { "name": "Canvas", "ui": true, "rect": { "size": [1080, 1920] }, "children": [ { "name": "area", "children": [ {{mat}}, {{pot}} ] } ] } ] }
            """);
    }

    private void Write(string resource, string text)
    {
        // Creates the parent folders first, since File.WriteAllText does not, and replaces a file
        // that already exists.
        var path = Path.Combine(_assets, resource);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
