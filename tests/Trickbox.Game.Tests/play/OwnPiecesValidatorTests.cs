/*
 * Checks what CatalogueValidator reports when a mechanic template lacks the pieces it plays with.
 * The constructor writes a small valid content folder to a temporary directory: one level, the
 * pictures, five mechanic templates and a scene whose loader names them. Each case from
 * BrokenPieces then overwrites or deletes one file, and the validator's whole output is compared
 * with the expected lines. xUnit makes a new instance for each case, so every case starts from an
 * undamaged folder, and Dispose removes it afterwards. The private builders return template JSON
 * with adjustable counts, so the valid and the broken versions come from the same text.
 */
using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Play;

/// <summary>The validator's checks of the mechanics that keep their playing pieces in their own template.</summary>
public sealed class OwnPiecesValidatorTests : IDisposable
{
    private const string Picture = """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"/>""";

    /// <summary>
    /// A JSON member, not a whole object: Rub splices it into the nai object. The broken case
    /// passes a zero-sized rectangle in its place.
    /// </summary>
    private const string Full = """ "rect": { "size": [100, 100] } """;

    private readonly string _assets = Directory.CreateTempSubdirectory("trickbox-pieces-").FullName;

    public OwnPiecesValidatorTests()
    {
        // Modes 0 to 5 are present but empty, and mode 6 holds the single level door_it.
        var modes = string.Join(", ", Enumerable.Range(0, 6).Select(m => $$"""{ "mode": {{m}}, "data": [] }"""));
        Write("Json/Level.json", $$"""{ "level": [ {{modes}}, { "mode": 6, "data": [ { "nameLevel": "door_it", "tips": "Open it!", "biaoqing": "1" } ] } ] }""");
        // The emoji picture that door_it refers to with its "biaoqing" value of 1.
        Write("anm/emoje/1.svg", Picture);
        Write("pic.svg", Picture);
        // SpecialClick draws its number badges from pictures 1 to 6, so all six must exist for the
        // fixture to be valid. One case deletes number 5.
        for (var n = 1; n <= 6; n++)
        {
            Write($"level_res/48/{n}.svg", Picture);
        }
        Write("level/door_it.json", """
            { "name": "door_it", "components": [ { "class": "Level", "type": "ClickDoor" } ],
              "children": [ { "name": "Canvas", "ui": true, "children": [ { "name": "area", "children": [ { "name": "a", "rect": { "size": [100, 100] } } ] } ] } ] }
            """);
        // These counts just satisfy the checks: three items, states and markers for three taps,
        // three drag items with five scene states, and four objects to number. One fewer item,
        // state or object is already an error.
        Write("mechanics/taps.json", Taps(items: 3, states: 3, marks: 3));
        Write("mechanics/three.json", Three(items: 3, states: 5));
        Write("mechanics/numbers.json", Numbers(4));
        // The door object carries an Image because that is what takes the tap. The broken door
        // case keeps its rectangle but drops the Image, and willClick is then reported even though
        // the reference is set.
        Write("mechanics/door.json", """
            { "name": "door", "ui": true, "components": [ { "class": "Canvas" }, { "class": "ClickDoor", "box": { "ref": "box" }, "canvas": { "ref": "." }, "shou": { "ref": "hand" },
                "willClick": { "ref": "door" }, "touch": { "ref": "touch" }, "succ": { "ref": "open" } } ],
              "children": [ { "name": "box" }, { "name": "hand" }, { "name": "door", "rect": { "size": [100, 100] }, "components": [ { "class": "Image" } ] }, { "name": "touch" }, { "name": "open" } ] }
            """);
        Write("mechanics/rub.json", Rub(Full));
        // The loader fields tie the templates to the scene, which is why each expected line starts
        // with "scenes/game.json: game/ModelCtrl: ModelCtrl." and the field name. A template that
        // is not named here would not produce those lines.
        Write("scenes/game.json", """
            { "name": "game", "children": [ { "name": "ModelCtrl", "components": [ { "class": "ModelCtrl",
              "ClickMultiple": { "template": "mechanics/taps" }, "TouchMultiple": { "template": "mechanics/three" },
              "SpecialClick": { "template": "mechanics/numbers" }, "ClickDoor": { "template": "mechanics/door" },
              "MilchCow": { "template": "mechanics/rub" } } ] } ] }
            """);
    }

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    /// <summary>
    /// Each entry holds a label, the edit that breaks the fixture and the complete output in report
    /// order. The property is static, so the edit receives the test instance whose folder it must
    /// change. Edits made with Replace depend on the exact spacing in the builders; if the text no
    /// longer matches, nothing breaks and the expected lines go missing. In the first case 2 items
    /// fall short of 3 taps, while 1 marker is measured against those 2 items and not against 3.
    /// </summary>
    public static TheoryData<string, Action<OwnPiecesValidatorTests>, string[]> BrokenPieces => new()
    {
        {
            "too few items, states and markers for the count", t => t.Write("mechanics/taps.json", Taps(items: 2, states: 2, marks: 1)),
            [
                "scenes/game.json: game/ModelCtrl: ModelCtrl.ClickMultiple: the ClickMultiple of mechanic template 'taps' has 2 items under click, but the level is won after correctClickNum = 3 taps",
                "scenes/game.json: game/ModelCtrl: ModelCtrl.ClickMultiple: the ClickMultiple of mechanic template 'taps' has 2 success states, but tap n shows state n - 1 up to 3",
                "scenes/game.json: game/ModelCtrl: ModelCtrl.ClickMultiple: the ClickMultiple of mechanic template 'taps' has 1 markers under showbox for 2 items; each item's marker goes with it",
            ]
        },
        {
            "an item without a rectangle, no hand, no opening picture", t => t.Write("mechanics/taps.json", Taps(items: 3, states: 3, marks: 3)
                .Replace("\"i2\", \"rect\": { \"size\": [100, 100] }", "\"i2\", \"rect\": { \"size\": [0, 100] }").Replace("\"shou\": { \"ref\": \"hand\" }, \"sence\": { \"ref\": \"sence\" }, ", "")),
            [
                "scenes/game.json: game/ModelCtrl: ModelCtrl.ClickMultiple: the ClickMultiple of mechanic template 'taps' sets no shou (the hand a bought tip shows)",
                "scenes/game.json: game/ModelCtrl: ModelCtrl.ClickMultiple: the ClickMultiple of mechanic template 'taps' sets no sence (the opening picture the first found item takes away)",
                "scenes/game.json: game/ModelCtrl: ModelCtrl.ClickMultiple: the ClickMultiple of mechanic template 'taps' has item 'i2' under click without a rectangle of some width and height; a tap and the hand find it by its rectangle",
            ]
        },
        {
            "four items and four states for three", t => t.Write("mechanics/three.json", Three(items: 4, states: 4)),
            [
                "scenes/game.json: game/ModelCtrl: ModelCtrl.TouchMultiple: the TouchMultiple of mechanic template 'three' has 4 items under TouchObj; it needs exactly three, each with a rectangle: items 0 and 1 in either order, item 2 last",
                "scenes/game.json: game/ModelCtrl: ModelCtrl.TouchMultiple: the TouchMultiple of mechanic template 'three' has 4 scene states under ScenesObj; it needs five: as it starts, item 0 in, item 1 in, both, all three",
            ]
        },
        {
            "a flat drop target and no canvas", t => t.Write("mechanics/three.json", Three(items: 3, states: 5)
                .Replace("\"target\", \"rect\": { \"size\": [100, 100] }", "\"target\", \"rect\": { \"size\": [100, 0] }").Replace("\"canvas\": { \"ref\": \".\" }, ", "")),
            [
                "scenes/game.json: game/ModelCtrl: ModelCtrl.TouchMultiple: the TouchMultiple of mechanic template 'three' sets no canvas (which turns touches into canvas points)",
                "scenes/game.json: game/ModelCtrl: ModelCtrl.TouchMultiple: the TouchMultiple of mechanic template 'three' has no PzjcObj with a rectangle of some width and height: the drop target the three items are dragged onto",
            ]
        },
        {
            "three objects to number, one without its badge", t => t.Write("mechanics/numbers.json", Numbers(3).Replace("{ \"name\": \"o1\", \"rect\": { \"size\": [100, 100] }, \"components\": [ { \"class\": \"Image\" } ], \"children\": [ { \"name\": \"badge\", \"components\": [ { \"class\": \"Image\" } ] } ] }", "{ \"name\": \"o1\", \"rect\": { \"size\": [100, 100] }, \"components\": [ { \"class\": \"Image\" } ] }")),
            [
                "scenes/game.json: game/ModelCtrl: ModelCtrl.SpecialClick: the SpecialClick of mechanic template 'numbers' lists 3 gameObjects; the answer numbers the first four 1 to 4",
                "scenes/game.json: game/ModelCtrl: ModelCtrl.SpecialClick: the SpecialClick of mechanic template 'numbers' lists 'o1' among its gameObjects without a first child holding an image: the badge its number shows on",
            ]
        },
        {
            "a badge picture missing", t => File.Delete(t.PathOf("level_res/48/5.svg")),
            ["scenes/game.json: game/ModelCtrl: ModelCtrl.SpecialClick: the SpecialClick of mechanic template 'numbers' shows number badges from level_res/48/1 to 6, but there is no picture level_res/48/5.svg or .png"]
        },
        {
            "a door without a picture to tap and nothing else", t => t.Write("mechanics/door.json", """
                { "name": "door", "ui": true, "components": [ { "class": "ClickDoor", "box": { "ref": "box" }, "willClick": { "ref": "door" } } ],
                  "children": [ { "name": "box" }, { "name": "door", "rect": { "size": [100, 100] } } ] }
                """),
            [
                "scenes/game.json: game/ModelCtrl: ModelCtrl.ClickDoor: the ClickDoor of mechanic template 'door' sets no canvas (which turns touches into canvas points)",
                "scenes/game.json: game/ModelCtrl: ModelCtrl.ClickDoor: the ClickDoor of mechanic template 'door' sets no shou (the hand a bought tip shows)",
                "scenes/game.json: game/ModelCtrl: ModelCtrl.ClickDoor: the ClickDoor of mechanic template 'door' has no willClick with an image to take the tap: the door the level is won by",
                "scenes/game.json: game/ModelCtrl: ModelCtrl.ClickDoor: the ClickDoor of mechanic template 'door' sets no touch (the parent of the pieces that are wrong to drag)",
                "scenes/game.json: game/ModelCtrl: ModelCtrl.ClickDoor: the ClickDoor of mechanic template 'door' sets no succ (the picture the tap on the door shows)",
            ]
        },
        {
            "an object to rub without a rectangle", t => t.Write("mechanics/rub.json", Rub(""" "rect": { "size": [0, 0] } """)),
            ["scenes/game.json: game/ModelCtrl: ModelCtrl.MilchCow: the MilchCow of mechanic template 'rub' has no nai with a rectangle of some width and height: the object the finger grabs and rubs"]
        },
    };

    /// <summary>
    /// Guards the cases below: a problem in the untouched fixture would add its own line to their
    /// output as well.
    /// </summary>
    [Fact]
    public void The_fixture_is_valid() => Assert.Empty(CatalogueValidator.Validate(_assets));

    [Theory]
    [MemberData(nameof(BrokenPieces))]
    public void Each_missing_or_short_piece_is_named_with_the_mechanic_template_and_why_it_is_needed(string why, Action<OwnPiecesValidatorTests> breakIt, string[] expected)
    {
        // Runs after the constructor has written the valid files, so the edit replaces or removes
        // something that already exists.
        breakIt(this);

        var lines = CatalogueValidator.Validate(_assets).Select(p => p.ToString()).ToList();

        // The sequences must match in text, order and length, so an extra message fails the case
        // just as a missing one does. Assert.True is used because it takes a message, which here
        // shows the label and the actual lines.
        Assert.True(expected.SequenceEqual(lines), why + ":\n" + string.Join("\n", lines));
    }

    /// <summary>
    /// Makes n sibling objects named by prefix and index, each 100 by 100: prefix "i" with n = 2
    /// gives i0 and i1. The extra text goes in before the closing brace, so it has to start with a
    /// comma. With n = 0 the result is empty and the children array around it stays valid.
    /// </summary>
    private static string Objects(string prefix, int n, string extra = "") =>
        string.Join(", ", Enumerable.Range(0, n).Select(i => $$"""{ "name": "{{prefix}}{{i}}", "rect": { "size": [100, 100] }{{extra}} }"""));

    /// <summary>
    /// The three counts fill separate containers: states under success, markers under showbox and
    /// items under click. They can therefore disagree, which the first broken case relies on. In
    /// these $$ strings double braces insert a value and single braces are plain JSON.
    /// </summary>
    private static string Taps(int items, int states, int marks) => $$"""
        { "name": "taps", "ui": true, "components": [ { "class": "ClickMultiple", "box": { "ref": "box" }, "shou": { "ref": "hand" }, "sence": { "ref": "sence" }, "success": { "ref": "success" },
            "showbox": { "ref": "marks" }, "click": { "ref": "items" } } ],
          "children": [ { "name": "box" }, { "name": "hand" }, { "name": "sence" },
            { "name": "success", "children": [ {{Objects("s", states)}} ] }, { "name": "marks", "children": [ {{Objects("m", marks)}} ] },
            { "name": "items", "children": [ {{Objects("i", items)}} ] } ] }
        """;

    /// <summary>
    /// The canvas reference "." points at the template's own root, which is why the root carries
    /// the Canvas component. The item and state counts vary separately; the drop target is fixed,
    /// and a case flattens it by replacing its text.
    /// </summary>
    private static string Three(int items, int states) => $$"""
        { "name": "three", "ui": true, "components": [ { "class": "Canvas" }, { "class": "TouchMultiple", "box": { "ref": "box" }, "canvas": { "ref": "." }, "shou": { "ref": "hand" },
            "PzjcObj": { "ref": "target" }, "ScenesObj": { "ref": "states" }, "TouchObj": { "ref": "items" } } ],
          "children": [ { "name": "box" }, { "name": "hand" }, { "name": "target", "rect": { "size": [100, 100] } },
            { "name": "states", "children": [ {{Objects("s", states)}} ] }, { "name": "items", "children": [ {{Objects("i", items)}} ] } ] }
        """;

    /// <summary>
    /// Builds the reference list and the objects from the same n, so each "row/o" reference has a
    /// target. Each object's first child is a badge with an Image, passed through the extra
    /// argument. Numbers(3) gives o0 to o2, and the broken case then strips the badge from o1,
    /// which produces two separate messages.
    /// </summary>
    private static string Numbers(int n) => $$"""
        { "name": "numbers", "ui": true, "components": [ { "class": "SpecialClick", "box": { "ref": "box" }, "shou": { "ref": "hand" },
            "gameObjects": [ {{string.Join(", ", Enumerable.Range(0, n).Select(i => $$"""{ "ref": "row/o{{i}}" }"""))}} ] } ],
          "children": [ { "name": "box" }, { "name": "hand" },
            { "name": "row", "children": [ {{Objects("o", n, """, "components": [ { "class": "Image" } ], "children": [ { "name": "badge", "components": [ { "class": "Image" } ] } ]""")}} ] } ] }
        """;

    /// <summary>
    /// Only the rectangle of nai varies. The argument is placed after a comma inside that object,
    /// so it must be a JSON member without a trailing comma.
    /// </summary>
    private static string Rub(string rect) => $$"""
        { "name": "rub", "ui": true, "components": [ { "class": "Canvas" }, { "class": "MilchCow", "box": { "ref": "box" }, "canvas": { "ref": "." }, "shou": { "ref": "hand" }, "nai": { "ref": "nai" } } ],
          "children": [ { "name": "box" }, { "name": "hand" }, { "name": "nai", {{rect}} } ] }
        """;

    /// <summary>
    /// Resource names are relative to the content root and include the extension, as in
    /// "level_res/48/5.svg".
    /// </summary>
    private string PathOf(string resource) => Path.Combine(_assets, resource);

    /// <summary>
    /// Creates missing folders and overwrites an existing file. The overwriting is what lets a case
    /// replace a template the constructor wrote.
    /// </summary>
    private void Write(string resource, string text)
    {
        var path = PathOf(resource);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
