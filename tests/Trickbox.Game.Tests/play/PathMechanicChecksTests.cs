/*
 * Tests the validator's rules for the MapLine, Ligature and TouchRun mechanics by damaging copies
 * of the real templates. The constructor copies the shipped mechanics and ui folders to a
 * temporary directory, then adds a scene, a catalogue and one level for each mechanic. Each case
 * in Broken changes one thing and expects exactly one problem line. Since the templates are the
 * shipped ones, a change to their JSON text can stop an edit from matching, and Edit then fails
 * the test at once.
 */
using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Play;

/// <summary>The validator's checks of the map-path, connect-the-boxes and maze mechanics, on copies of the shipped templates.</summary>
public sealed class PathMechanicChecksTests : IDisposable
{
    private const string Picture = """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"/>""";

    private readonly string _assets = Directory.CreateTempSubdirectory("trickbox-pathchecks-").FullName;

    public PathMechanicChecksTests()
    {
        foreach (var folder in new[] { "mechanics", "ui" })
        {
            var from = Path.Combine(RepoAssets.Root, folder);
            foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            {
                // The copy goes through Write as text and keeps each file's path below its folder,
                // so the templates' resource names still resolve.
                Write(Path.Combine(folder, Path.GetRelativePath(from, file)), File.ReadAllText(file));
            }
        }
        Write("anm/emoje/1.svg", Picture);
        // The loader names just the three mechanics under test, which gives the expected messages
        // their "ModelCtrl.MapLine" style of prefix.
        Write("scenes/game.json", """
            { "name": "game", "children": [ { "name": "ModelCtrl", "components": [ { "class": "ModelCtrl",
              "MapLine": { "template": "mechanics/MapLine" }, "Ligature": { "template": "mechanics/Ligature" },
              "TouchRun": { "template": "mechanics/TouchRun" } } ] } ] }
            """);
        var modes = Enumerable.Range(0, 6).Select(m => $$"""{ "mode": {{m}}, "data": [] }""");
        // The order matters: map comes first in mode 6, and its level file below is built for that
        // place.
        var levels = new[] { "map", "link", "maze" }.Select(n => $$"""{ "nameLevel": "{{n}}", "tips": "Go!", "biaoqing": "1" }""");
        Write("Json/Level.json", $$"""{ "level": [ {{string.Join(", ", modes)}}, { "mode": 6, "data": [ {{string.Join(", ", levels)}} ] } ] }""");
        // The first main level gets the guide's hand on area 0.
        Write("level/map.json", Level("MapLine", """{ "name": "area", "children": [ { "name": "start", "rect": { "size": [80, 80] } } ] }"""));
        Write("level/link.json", Level("Ligature"));
        // The success container needs one part to be valid; the last broken case writes this level
        // again without it.
        Write("level/maze.json", Level("TouchRun", """{ "name": "success", "children": [ { "name": "won" } ] }"""));
    }

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    /// <summary>
    /// Each expected text is a fragment of the single line reported. The Ligature ids show two
    /// rules: slot 1 needs an id that is 1 modulo 4, so 5 passes and 8 (remainder 0) fails.
    /// Changing 5 to 1 keeps the remainder but repeats an id already used. Changing only the
    /// OverObj id from 6 to 2 leaves the press binding at 6, so the two no longer agree.
    /// </summary>
    public static TheoryData<string, Action<PathMechanicChecksTests>, string> Broken => new()
    {
        {
            "a box id off its slot", t => t.Edit("mechanics/Ligature.json", "\"int\": 5 }", "\"int\": 8 }"),
            "ModelCtrl.Ligature: the Ligature of mechanic template 'Ligature' has box2[1] 'milk' with id 8, which is not 1 modulo 4"
        },
        {
            "two boxes with one id", t => t.Edit("mechanics/Ligature.json", "\"int\": 5 }", "\"int\": 1 }"),
            "has id 1 on more than one box"
        },
        {
            "a box whose press and arrival pass different ids", t => t.Edit("mechanics/Ligature.json", "\"method\": \"OverObj\", \"int\": 6", "\"method\": \"OverObj\", \"int\": 2"),
            "has box2[2] 'egg' whose press binding of ClickObj and enter binding of OverObj do not pass one same id"
        },
        {
            "a map character without its success pose", t => t.Edit("mechanics/MapLine.json", ", { \"ref\": \"Map/player/happy\" }", ""),
            "ModelCtrl.MapLine: the MapLineView of mechanic template 'MapLine' needs three player_ossa views: front and back, side, success pose"
        },
        {
            "a map with one marker sprite", t => t.Edit("mechanics/MapLine.json", "\"mechanics/art/map_cheese\", \"mechanics/art/map_rock\"", "\"mechanics/art/map_cheese\""),
            "needs two sprArr sprites, the free and the blocked marker"
        },
        {
            "a maze cell with no text", t => t.Edit("mechanics/TouchRun.json", "{ \"class\": \"Text\", \"text\": \"0\", \"color\": \"#00000000\", \"raycastTarget\": false }", "{ \"class\": \"Image\" }"),
            "ModelCtrl.TouchRun: the TouchRun of mechanic template 'TouchRun' has a template cell 'cell' without a Text for its type or a rectangle for the cell pitch"
        },
        {
            "a maze level with nothing to show at the goal", t => t.Write("level/maze.json", Level("TouchRun")),
            "level/maze.json: maze/Canvas: : a TouchRun level needs a \"success\" container with at least one part: success 0 takes the character's place at the goal"
        },
    };

    [Fact]
    public void The_fixture_is_valid()
    {
        // Also shows that the shipped templates pass these checks, without which the one-line
        // expectation below could not hold.
        Assert.Empty(CatalogueValidator.Validate(_assets));
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void Each_broken_piece_is_named(string why, Action<PathMechanicChecksTests> breakIt, string expected)
    {
        breakIt(this);

        var lines = CatalogueValidator.Validate(_assets).Select(p => p.ToString()).ToList();

        // The count is tested first, so an empty result fails with the message and never reaches
        // lines[0]. A second problem line fails the case too.
        Assert.True(lines.Count == 1 && lines[0].Contains(expected, StringComparison.Ordinal), why + ":\n" + string.Join("\n", lines));
    }

    /// <summary>
    /// The quoted NAME is filled in by Write from the file name, so level/map.json becomes a level
    /// called "map". With no containers the canvas gets an empty children array, which is enough
    /// for Ligature.
    /// </summary>
    private static string Level(string type, params string[] containers) => $$"""
        { "name": "NAME", "components": [ { "class": "Level", "type": "{{type}}" } ],
          "children": [ { "name": "Canvas", "ui": true, "rect": { "size": [1080, 1920] }, "children": [ {{string.Join(", ", containers)}} ] } ] }
        """;

    /// <summary>
    /// Replaces every occurrence of the text. The assertion comes first because Replace does
    /// nothing when there is no match, and the case would then test an undamaged file.
    /// </summary>
    private void Edit(string resource, string from, string to)
    {
        var path = Path.Combine(_assets, resource);
        var text = File.ReadAllText(path);
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
    }

    private void Write(string resource, string text)
    {
        var path = Path.Combine(_assets, resource);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Only the quoted token "NAME" is replaced, so text without it is written unchanged.
        File.WriteAllText(path, text.Replace("\"NAME\"", $"\"{Path.GetFileNameWithoutExtension(resource)}\""));
    }
}
