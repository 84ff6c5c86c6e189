/*
 * Runs CatalogueValidator over small asset folders and compares the problem lines it gives with
 * the expected text. The constructor writes a valid game to a temporary folder: a catalogue, four
 * mechanic templates, the scene that links them and one level for each. A theory case then
 * overwrites or deletes something, validates the folder and checks the lines; Dispose removes the
 * folder. The JSON helpers at the end build catalogues and levels, and Write puts the file's own
 * name into them. One test validates the repository's real assets instead.
 */
using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Play;

/// <summary>
/// xUnit makes a new instance for each test case, so a case starts from a freshly written valid
/// folder and cannot see what another case broke. That is why cases may delete and overwrite files
/// without restoring them.
/// </summary>
public sealed class CatalogueValidatorTests : IDisposable
{
    private const string Picture = """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"/>""";

    /// <summary>
    /// The field initialiser runs before the constructor body, so the folder exists by the first
    /// Write. The system adds a unique ending to the prefix, which keeps cases and parallel runs
    /// apart.
    /// </summary>
    private readonly string _assets = Directory.CreateTempSubdirectory("trickbox-catalogue-").FullName;

    /// <summary>
    /// Builds the valid game that The_fixture_is_valid proves and the broken cases start from.
    /// Anything invalid added here would put its line into the output of other cases too, so a new
    /// check in the validator may need a matching part here first.
    /// </summary>
    public CatalogueValidatorTests()
    {
        // All four levels go into mode 6, the main mode, so the first one is reported as
        // level[6].data[0] in the path and as mode 6 level 1 in the text. tap_it stands first and
        // so must also pass the check on the first main level.
        Write("Json/Level.json", Catalogue(
            """{ "nameLevel": "tap_it", "tips": "Tap it!", "biaoqing": "1" }""",
            """{ "nameLevel": "drag_it", "tips": "Drag it!", "biaoqing": "2" }""",
            """{ "nameLevel": "draw_it", "tips": "Draw it!", "biaoqing": "1" }""",
            """{ "nameLevel": "find_it", "tips": "Find it!", "biaoqing": "2" }"""));
        // The catalogue above uses biaoqing 1 and 2, and each needs its picture under anm/emoje;
        // the case with number 9 fails because none is written for it.
        Write("anm/emoje/1.svg", Picture);
        Write("anm/emoje/2.svg", Picture);
        Write("mechanics/tap.json", """
            { "name": "tap", "components": [ { "class": "ClickOneSucc", "box": { "ref": "box" }, "tipshou": { "ref": "hand" } } ],
              "children": [ { "name": "box" }, { "name": "hand" } ] }
            """);
        // The drag mechanic needs three things set: box, canvas and shou. The Canvas is a
        // component on the same root, hence the ref of a single dot, while the other two are child
        // objects.
        Write("mechanics/drag.json", """
            { "name": "drag", "components": [ { "class": "Canvas" }, { "class": "TouchOneSucc", "box": { "ref": "box" }, "canvas": { "ref": "." }, "shou": { "ref": "hand" } } ],
              "children": [ { "name": "box" }, { "name": "hand" } ] }
            """);
        // The level type is Draw, but the component is DrawLine and the scene's field is drawLine;
        // the three spellings belong together and are not interchangeable.
        Write("mechanics/draw.json", """{ "name": "draw", "components": [ { "class": "DrawLine", "box": { "ref": "box" } } ], "children": [ { "name": "box" } ] }""");
        // One child named steps carries all six step components, and six fields refer to it. A
        // case cuts lineCtrlSC and duihua out by exact text, trailing comma included, so neither
        // may become the last field or be spaced differently, or the cut would silently do
        // nothing.
        Write("mechanics/find.json", """
            { "name": "find", "components": [ { "class": "FindDifferent", "box": { "ref": "box" },
                "clickCtrlSC": { "ref": "steps" }, "touchCtrlSC": { "ref": "steps" }, "lineCtrlSC": { "ref": "steps" },
                "duihua": { "ref": "steps" }, "findmode": { "ref": "steps" }, "specialmode": { "ref": "steps" } } ],
              "children": [ { "name": "box" }, { "name": "steps", "components": [
                { "class": "ClickCtrl" }, { "class": "TouchCtrl" }, { "class": "LineCtrl" }, { "class": "duihua" }, { "class": "Findmode" }, { "class": "Special" } ] } ] }
            """);
        // This links the level types to their mechanic templates, whose names have no .json
        // ending. A type with no entry here, such as Counter in one case, is reported at the level
        // that asks for it, whereas a faulty template is reported at game/ModelCtrl in the scene.
        Write("scenes/game.json", """
            { "name": "game", "children": [ { "name": "ModelCtrl", "components": [ { "class": "ModelCtrl",
              "ClickOneSucc": { "template": "mechanics/tap" }, "TouchOneSucc": { "template": "mechanics/drag" },
              "drawLine": { "template": "mechanics/draw" }, "findDifferent": { "template": "mechanics/find" } } ] } ] }
            """);
        // Area 0 is the answer, and because this is the first main level the guide hand circles it
        // too, so its rectangle is needed twice over. That is why emptying the area container in a
        // case gives two lines, not one.
        Write("level/tap_it.json", Level("ClickOneSucc", """{ "name": "area", "children": [ { "name": "answer", "rect": { "size": [100, 100] } } ] }"""));
        Write("level/drag_it.json", Level("TouchOneSucc",
            """{ "name": "judge", "children": [ { "name": "piece", "rect": { "size": [80, 80] } } ] }""",
            """{ "name": "area", "children": [ { "name": "target", "rect": { "size": [200, 200] } } ] }"""));
        // The stroke is measured against area 0, so a sized box is enough and no image is needed
        // to catch taps. No drawType is set and the fixture still passes, so the cases that test
        // it add the field themselves.
        Write("level/draw_it.json", Level("Draw", Areas(Box("target"))));
        // A find level needs one success part per spot, here one for one, and the spot must catch
        // taps. Level writes just the type, so findType is added by replacing that text; FindLevel
        // does the same for the cases.
        Write("level/find_it.json", Level("FindDifferent", Areas(Box("spot", tappable: true)), Successes("found")).Replace("\"type\": \"FindDifferent\"", "\"type\": \"FindDifferent\", \"findType\": \"find\""));
        // This gives '../outside' a real file to reach from level/. The expected complaint is
        // therefore that the name leaves level/, not that no template exists, while
        // '../../etc/passwd' climbs out of the assets folder and gets a different message.
        Write("outside.json", """{ "name": "outside" }""");
        Directory.CreateDirectory(PathOf(Path.Combine("anm", "demo_blob")));
        // Cases that place a SkeletonGraphic name this skeleton, so the folder holds a copy of the
        // repository's art. One of them starts an animation called jump and expects to hear that
        // this skeleton does not have it.
        foreach (var art in Directory.EnumerateFiles(Path.Combine(RepoAssets.Root, "anm", "demo_blob")))
        {
            File.Copy(art, PathOf(Path.Combine("anm", "demo_blob", Path.GetFileName(art))));
        }
    }

    /// <summary>
    /// The folder is full by now, and a plain delete refuses a folder with content, hence
    /// recursive. xUnit calls this after a failed case as well.
    /// </summary>
    public void Dispose() => Directory.Delete(_assets, recursive: true);

    /// <summary>
    /// Each case breaks the valid fixture in one way (or several) and lists every line the validator must print; a
    /// line ending in "…" is a beginning, where the rest is the parser's own words.
    /// </summary>
    public static TheoryData<string, Action<CatalogueValidatorTests>, string[]> BrokenContent => new()
    {
        {
            "catalogue missing", t => File.Delete(t.PathOf("Json/Level.json")),
            ["Json/Level.json: : : the level catalogue is missing: the game reads its modes and levels from Json/Level.json"]
        },
        {
            "catalogue empty", t => t.Write("Json/Level.json", " \n"),
            ["Json/Level.json: : : the level catalogue is empty; it lists the levels of mode ids 0 to 6 as { \"level\": [ { \"mode\": 0, \"data\": [ … ] }, … ] }"]
        },
        {
            "catalogue truncated", t => t.Write("Json/Level.json", """{ "level": [ { "mode": 0, "da"""),
            ["Json/Level.json: : : the level catalogue is not valid JSON in the catalogue's shape, so the game would start with no levels: …"]
        },
        {
            "catalogue binary", t => File.WriteAllBytes(t.PathOf("Json/Level.json"), [0x89, 0x50, 0x4E, 0x47, 0x00, 0x1A, 0xFF]),
            ["Json/Level.json: : : the level catalogue is not valid JSON in the catalogue's shape, so the game would start with no levels: …"]
        },
        {
            "biaoqing a number, not text", t => t.Write("Json/Level.json", Catalogue("""{ "nameLevel": "tap_it", "tips": "Tap it!", "biaoqing": 1 }""")),
            ["Json/Level.json: : : the level catalogue is not valid JSON in the catalogue's shape, so the game would start with no levels: The JSON value could not be converted to System.String. Path: $.level[6].data[0].biaoqing…"]
        },
        {
            "catalogue null", t => t.Write("Json/Level.json", "null"),
            ["Json/Level.json: : level: the level catalogue has no list of modes under \"level\""]
        },
        {
            "modes missing", t => t.Write("Json/Level.json", """{ "level": [ { "mode": 0, "data": [] }, { "mode": 1, "data": [] } ] }"""),
            ["Json/Level.json: : level: catalogue modes missing for ids 2 to 6: the catalogue is indexed by mode id, so ids 0 to 6 each need an entry, even one with no levels"]
        },
        {
            "mode misnumbered and main mode empty", t => t.Write("Json/Level.json", Catalogue().Replace("\"mode\": 6", "\"mode\": 5")),
            [
                "Json/Level.json: level[6]: mode: the entry at position 6 says mode 5; the game goes by position, so its levels play as mode 6",
                "Json/Level.json: level[6]: data: the main mode 6 has no levels; the game opens on it",
            ]
        },
        {
            "biaoqing not decimal, empty tips", t => t.Write("Json/Level.json", Catalogue("""{ "nameLevel": "tap_it", "tips": "", "biaoqing": "0x1" }""")),
            [
                "Json/Level.json: level[6].data[0]: tips: mode 6 level 1 ('tap_it') has no instruction; the HUD shows tips while the level is played",
                "Json/Level.json: level[6].data[0]: biaoqing: mode 6 level 1 ('tap_it') has biaoqing '0x1', which is not a decimal integer; write the emoji number shown on a solve, e.g. \"3\"",
            ]
        },
        {
            "emoji picture missing", t => t.Write("Json/Level.json", Catalogue("""{ "nameLevel": "tap_it", "tips": "Tap it!", "biaoqing": "9" }""")),
            ["Json/Level.json: level[6].data[0]: biaoqing: mode 6 level 1 ('tap_it') shows emoji 9 on a solve, but there is no picture anm/emoje/9.svg or .png"]
        },
        {
            "every catalogue mistake in one run", t => t.Write("Json/Level.json", Catalogue(
                """{ "nameLevel": "tap_it", "tips": "Tap it!", "biaoqing": "1" }""",
                """{ "nameLevel": "", "tips": "Empty!", "biaoqing": "1" }""",
                """{ "nameLevel": "../outside", "tips": "Out!", "biaoqing": "1" }""",
                """{ "nameLevel": "../../etc/passwd", "tips": "Out!", "biaoqing": "1" }""",
                """{ "nameLevel": "nope", "tips": "Gone!", "biaoqing": "1" }""",
                "null")),
            [
                "Json/Level.json: level[6].data[1]: nameLevel: mode 6 level 2 has an empty nameLevel; name its level template, e.g. \"wake_cat\" for level/wake_cat.json",
                "Json/Level.json: level[6].data[2]: nameLevel: mode 6 level 3 names '../outside', which leaves level/; level names are template names under level/",
                "Json/Level.json: level[6].data[3]: nameLevel: mode 6 level 4 names '../../etc/passwd', which reaches outside assets/ ('level/../../etc/passwd.json' climbs out of the assets folder); level names are template names under level/",
                "Json/Level.json: level[6].data[4]: nameLevel: mode 6 level 5 names 'nope', but there is no level template level/nope.json",
                "Json/Level.json: level[6].data[5]: : mode 6 level 6 is null; write { \"nameLevel\": …, \"tips\": …, \"biaoqing\": … }",
            ]
        },
        {
            "level without descriptor", t => t.Write("level/tap_it.json", """{ "name": "tap_it", "children": [ { "name": "Canvas" } ] }"""),
            ["level/tap_it.json: tap_it: Level: the level template has no Level descriptor on its root, so the loader cannot tell which mechanic plays it; add { \"class\": \"Level\", \"type\": … }"]
        },
        {
            "mechanic template missing", t => t.Write("level/drag_it.json", Level("Counter")),
            ["level/drag_it.json: drag_it: Level.type: level type Counter is played by the mechanic template 'Counter', which the game scene's ModelCtrl does not set"]
        },
        {
            "game scene without loader", t => t.Write("scenes/game.json", """{ "name": "game" }"""),
            ["scenes/game.json: game: ModelCtrl: the game scene has no ModelCtrl, so no level can be loaded"]
        },
        {
            "mechanic templates without their mechanic or its parts", t =>
            {
                t.Write("mechanics/tap.json", """{ "name": "tap" }""");
                // Here the mechanic is present but box, canvas and shou are unset. The validator
                // names the three in a single line, so this case expects two lines in total, both
                // placed at the scene's ModelCtrl, tap before drag.
                t.Write("mechanics/drag.json", """{ "name": "drag", "components": [ { "class": "TouchOneSucc" } ] }""");
            },
            [
                "scenes/game.json: game/ModelCtrl: ModelCtrl.ClickOneSucc: the mechanic template 'tap' has no mechanic component on its root, so level type ClickOneSucc plays nothing",
                "scenes/game.json: game/ModelCtrl: ModelCtrl.TouchOneSucc: the TouchOneSucc of mechanic template 'drag' sets no box (where the level's parts are copied), no canvas (which turns touches into canvas points), no shou (the hand a bought tip shows)",
            ]
        },
        {
            "find template without its drawing and dialogue steps", t => t.Write("mechanics/find.json", File.ReadAllText(t.PathOf("mechanics/find.json"))
                .Replace("\"lineCtrlSC\": { \"ref\": \"steps\" },", "").Replace("\"duihua\": { \"ref\": \"steps\" },", "")),
            ["scenes/game.json: game/ModelCtrl: ModelCtrl.findDifferent: the FindDifferent of mechanic template 'find' sets no lineCtrlSC (the drawing step), no duihua (the dialogue step)"]
        },
        {
            "level without canvas", t => t.Write("level/drag_it.json", """{ "name": "drag_it", "components": [ { "class": "Level", "type": "TouchOneSucc" } ] }"""),
            ["level/drag_it.json: drag_it: Level.Canvas_obj: the level has no \"Canvas\" child and sets no Canvas_obj, so its mechanic finds none of its ui, judge, success and area parts"]
        },
        {
            "tap level without area (also the first level)", t => t.Write("level/tap_it.json", Level("ClickOneSucc", """{ "name": "area" }""")),
            [
                "level/tap_it.json: tap_it/Canvas/area: : a ClickOneSucc level needs at least one part in its \"area\" container: area 0 is the answer the player taps",
                "level/tap_it.json: tap_it/Canvas/area: : the first main level needs an area part with a rectangle: the guide hand circles area 0",
            ]
        },
        {
            "tap level decoy needs no rectangle, the others do", t => t.Write("level/tap_it.json", Level("ClickOneSucc", """
                { "name": "area", "children": [ { "name": "answer", "rect": { "size": [100, 100] } }, { "name": "decoy" }, { "name": "other", "rect": { "size": [0, 50] } } ] }
                """).Replace("\"type\": \"ClickOneSucc\"", "\"type\": \"ClickOneSucc\", \"IsDoFade\": false")),
            ["level/tap_it.json: tap_it/Canvas/area/other: rect.size: area 2 takes taps, so it needs a rectangle of some width and height"]
        },
        {
            "turned animation without skeleton", t => t.Write("level/tap_it.json", Level("ClickOneSucc",
                """{ "name": "area", "children": [ { "name": "answer", "rect": { "size": [100, 100] } } ] }""",
                """{ "name": "success", "children": [ { "name": "won" } ] }""").Replace("\"type\": \"ClickOneSucc\"", "\"type\": \"ClickOneSucc\", \"IsTurnAnm\": true")),
            ["level/tap_it.json: tap_it/Canvas/success/won: Level.IsTurnAnm: the level turns its answer's animation, but success part 0 has no SkeletonGraphic"]
        },
        {
            "drag level without judge and with a flat area", t => t.Write("level/drag_it.json", Level("TouchOneSucc",
                """{ "name": "area", "children": [ { "name": "target", "rect": { "size": [200, 0] } } ] }""")),
            [
                "level/drag_it.json: drag_it/Canvas: : a TouchOneSucc level needs a \"judge\" container with at least one part: judge 0 is the object the player drags",
                "level/drag_it.json: drag_it/Canvas/area/target: rect.size: area 0 accepts the dragged object, so it needs a rectangle of some width and height",
            ]
        },
        {
            "broken level template", t => t.Write("level/drag_it.json", """{ "name": "drag_it", "components": [ { "class": "Level", "type": "TouchOneSucc", "tpye": 1 } ] }"""),
            ["level/drag_it.json: drag_it: Level.tpye: Level has no field 'tpye'…"]
        },
        {
            "draw level without a target and of a kind never judged", t => t.Write("level/draw_it.json", Level("Draw", """{ "name": "area", "children": [ { "name": "target", "rect": { "size": [0, 0] } } ] }""")
                .Replace("\"type\": \"Draw\"", "\"type\": \"Draw\", \"drawType\": 4")),
            [
                "level/draw_it.json: draw_it/Canvas/area/target: rect.size: area 0 is the target the stroke is measured against, so it needs a rectangle of some width and height",
                "level/draw_it.json: draw_it: Level.drawType: kind of drawing 4 is never judged, so no stroke can solve the level; use 1 (a box round the area), 2 (one side of it), 3 (the box or one side) or 5 (a slant along rot)",
            ]
        },
        {
            "draw level without areas", t => t.Write("level/draw_it.json", Level("Draw")),
            ["level/draw_it.json: draw_it/Canvas: : a Draw level needs a \"area\" container with at least one part: area 0 is the target the stroke is measured against"]
        },
        {
            "one side measured, no side named", t => t.Write("level/draw_it.json", Level("Draw", Areas(Box("target"))).Replace("\"type\": \"Draw\"", "\"type\": \"Draw\", \"drawType\": 2, \"colid\": 0")),
            ["level/draw_it.json: draw_it: Level.colid: kind of drawing 2 measures one side of the area, which colid names: 1 its height, 2 its width; with colid 0 no stroke is ever judged"]
        },
        {
            "turning answer with nothing to turn to", t => t.Write("level/draw_it.json", Level("Draw", Areas(Box("target")), Successes("won"))
                .Replace("\"type\": \"Draw\"", "\"type\": \"Draw\", \"IsTurnAnm\": true")),
            ["level/draw_it.json: draw_it/Canvas/success: Level.IsTurnAnm: the level turns its answer into a second picture when the answer's animation ends, so it needs two success parts, the animated answer and the picture after it; it has 1"]
        },
        {
            "turning answer whose first child has no skeleton", t => t.Write("level/draw_it.json", Level("Draw", Areas(Box("target")),
                """{ "name": "success", "children": [ { "name": "won", "children": [ { "name": "picture" } ] }, { "name": "after" } ] }""")
                .Replace("\"type\": \"Draw\"", "\"type\": \"Draw\", \"IsTurnAnm\": true")),
            ["level/draw_it.json: draw_it/Canvas/success/won/picture: Level.IsTurnAnm: the level turns its answer into success part 1 when the answer's animation ends, but success part 0 (or its first child) has no SkeletonGraphic, so the second picture never shows"]
        },
        {
            "turning answer that starts no animation", t => t.Write("level/draw_it.json", Level("Draw", Areas(Box("target")),
                $$"""{ "name": "success", "children": [ { "name": "won", "components": [ {{Skeleton("")}} ] }, { "name": "after" } ] }""")
                .Replace("\"type\": \"Draw\"", "\"type\": \"Draw\", \"IsTurnAnm\": true")),
            ["level/draw_it.json: draw_it/Canvas/success/won: SkeletonGraphic.startingAnimation: the level turns its answer into success part 1 when the answer's animation ends, but success part 0 (or its first child) starts no animation, so the second picture never shows"]
        },
        {
            "find level without areas", t => t.Write("level/find_it.json", FindLevel("\"special\"", Successes("yes"))),
            ["level/find_it.json: find_it/Canvas: : a find (special) level needs a \"area\" container with at least one part: every find step plays on the area parts"]
        },
        {
            "tapped areas that catch no tap", t => t.Write("level/find_it.json", FindLevel("\"special\"",
                """{ "name": "area", "children": [ { "name": "right", "components": [ { "class": "Image", "raycastTarget": false } ] }, { "name": "wrong", "children": [ { "name": "picture", "components": [ { "class": "Image" } ] } ] } ] }""",
                Successes("yes"))),
            ["level/find_it.json: find_it/Canvas/area/right: Image: area 0 is tapped, so it needs an image that catches taps; an invisible one is { \"class\": \"Image\", \"color\": \"#ffffff00\" }"]
        },
        {
            "special level without its answer", t => t.Write("level/find_it.json", FindLevel("\"special\"", Areas(Box("right", tappable: true)))),
            ["level/find_it.json: find_it/Canvas: : tapping the right answer, area 0, shows success part 0, so the level needs one; add a success part"]
        },
        {
            "find level one success short", t => t.Write("level/find_it.json", FindLevel("\"find\"", Areas(Box("a", tappable: true), Box("b", tappable: true)), Successes("a"))),
            ["level/find_it.json: find_it/Canvas/success: : each spot of a find level shows its own success part when found, so its 2 areas need 2 success parts; it has 1"]
        },
        {
            "dialogue with the second yes showing, two replies and no question", t => t.Write("level/find_it.json", FindLevel("\"duihua\"",
                Areas(Box("yes", tappable: true), Box("no", tappable: true), Box("yes2", tappable: true)), Successes("answer", "reply1"))),
            [
                "level/find_it.json: find_it/Canvas/area/yes2: active: area 2 is the second yes, which shows only after the second no; start it hidden with \"active\": false",
                "level/find_it.json: find_it/Canvas/success: : a dialogue level needs three success parts, the answer to a yes and the replies to the first and second no; it has 2",
                "level/find_it.json: find_it/Canvas: : a dialogue level needs a judge part: judge 0 is the opening line, hidden by the first no",
            ]
        },
        {
            "dialogue with two buttons", t => t.Write("level/find_it.json", FindLevel("\"duihua\"",
                Areas(Box("yes", tappable: true), Box("no", tappable: true)), Successes("answer", "reply1", "reply2"), """{ "name": "judge", "children": [ { "name": "question" } ] }""")),
            ["level/find_it.json: find_it/Canvas/area: : a dialogue level needs three area parts, the yes, the no and a second yes that takes the no's place after two replies; it has 2"]
        },
        {
            "tap series one state short", t => t.Write("level/find_it.json", FindLevel("\"click\", \"clickNum\": 3", Areas(Box("door", tappable: true)), Successes("s0", "s1"))),
            ["level/find_it.json: find_it/Canvas/success: : with 1 areas and 2 success parts each tap shows the next state, so 3 taps (clickNum) need 3 success parts"]
        },
        {
            "tap level asking for more answers than it has", t => t.Write("level/find_it.json", FindLevel("\"click\", \"clickNum\": 3", Areas(Box("a", tappable: true), Box("b", tappable: true)), Successes("a", "b"))),
            ["level/find_it.json: find_it: Level.clickNum: each area counts once, so 3 taps can never be made on 2 areas; make clickNum at most 2, or give the level a different number of success parts to tap through them as a series"]
        },
        {
            "tap level counting no taps", t => t.Write("level/find_it.json", FindLevel("\"click\", \"clickNum\": 0", Areas(Box("a", tappable: true)), Successes("a"))),
            ["level/find_it.json: find_it: Level.clickNum: the level is won after clickNum taps, so it needs at least 1; with 0 no tap counts"]
        },
        {
            "hiding unordered tap level without its last picture", t => t.Write("level/find_it.json", FindLevel("\"click\", \"clickNum\": 2, \"IsHideOtherOnSuccess\": true, \"IsOrderly\": false",
                Areas(Box("door", tappable: true)), Successes("s0", "s1"))),
            ["level/find_it.json: find_it/Canvas/success: : the level hides the others and takes any order, so its win shows only success part 2 (clickNum); it needs 3 success parts and has 2"]
        },
        {
            "hiding unordered tap level whose ending animation is not in its skeleton", t => t.Write("level/find_it.json", FindLevel("\"click\", \"clickNum\": 2, \"IsHideOtherOnSuccess\": true, \"IsOrderly\": false",
                Areas(Box("door", tappable: true)), $$"""{ "name": "success", "children": [ { "name": "s0" }, { "name": "s1", "components": [ {{Skeleton("jump")}} ] }, { "name": "s2" } ] }""")),
            ["level/find_it.json: find_it/Canvas/success/s1: SkeletonGraphic.startingAnimation: the level hides the others and takes any order, so it is won when the animation of success part 1 (clickNum - 1) ends, but success part 1 starts 'jump', which the skeleton 'anm/demo_blob/demo_blob' does not have, so the level can never be won"]
        },
        {
            "hiding unordered tap level without a skeleton", t => t.Write("level/find_it.json", FindLevel("\"click\", \"clickNum\": 1, \"IsHideOtherOnSuccess\": true, \"IsOrderly\": false",
                Areas(Box("door", tappable: true)), Successes("s0", "s1"))),
            ["level/find_it.json: find_it/Canvas/success/s0: Level.IsHideOtherOnSuccess: the level hides the others and takes any order, so it is won when the animation of success part 0 (clickNum - 1) ends, but success part 0 has no SkeletonGraphic, so the level can never be won"]
        },
        {
            "drag level with a target short", t => t.Write("level/find_it.json", FindLevel("\"touch\"", Areas(Box("a"), Box("b")), """{ "name": "judge", "children": [ { "name": "a" } ] }""")),
            ["level/find_it.json: find_it/Canvas/judge: : a drag level puts item i (area part i) on target i (judge part i), so it needs as many judge parts as area parts; it has 1 for 2"]
        },
        {
            "drag level showing one past the items without it", t => t.Write("level/find_it.json", FindLevel("\"touch\", \"IsShowOssa\": true", Areas(Box("a")), """{ "name": "judge", "children": [ { "name": "a" } ] }""", Successes("a"))),
            ["level/find_it.json: find_it/Canvas/success: Level.IsShowOssa: the win shows only success part 1 (one past the last item), so the level needs 2 success parts; it has 1"]
        },
        {
            "drag level keeping its items without a skeleton to tint", t => t.Write("level/find_it.json", FindLevel("\"touch\", \"IsHideOtherOnSuccess\": true", Areas(Box("a")), """{ "name": "judge", "children": [ { "name": "a" } ] }""", Successes("a"))),
            ["level/find_it.json: find_it/Canvas/success/a: SkeletonGraphic: the level keeps placed items, so its win fades area 0 and judge 0 out and tints success part 0's SkeletonGraphic into view; success part 0 needs one (start it see-through)"]
        },
        {
            "drawing find level on a flat area, one side never named", t => t.Write("level/find_it.json", FindLevel("\"draw\", \"FindDrawType\": 2",
                """{ "name": "area", "children": [ { "name": "target", "rect": { "size": [100, 0] } } ] }""")),
            [
                "level/find_it.json: find_it/Canvas/area/target: rect.size: area 0 is the target the stroke is measured against, so it needs a rectangle of some width and height",
                "level/find_it.json: find_it: Level.colid: kind of drawing 2 measures one side of the area, which colid names: 1 its height, 2 its width; with colid -1 no stroke is ever judged",
            ]
        },
        {
            "drawing find level of a kind never judged", t => t.Write("level/find_it.json", FindLevel("\"draw\", \"FindDrawType\": 0", Areas(Box("target")))),
            ["level/find_it.json: find_it: Level.FindDrawType: kind of drawing 0 is never judged, so no stroke can solve the level; use 1 (a box round the area), 2 (one side of it), 3 (the box or one side) or 5 (a slant along rot)"]
        },
    };

    /// <summary>
    /// Two entries for a components array, without brackets, so they can be combined with others.
    /// The chase case that uses it is a plain raw string, where {{Body}} is just text until its
    /// Replace call fills it in. It gives feiturun a body and a collider but no Daozei, so the
    /// bandit is still reported.
    /// </summary>
    private const string Body = """{ "class": "Rigidbody2D" }, { "class": "BoxCollider2D" }""";

    /// <summary>Broken ping-pong and chase levels, played in place of drag_it; the lines each must print.</summary>
    public static TheoryData<string, string, string[]> BrokenPhysicsLevels => new()
    {
        {
            "ping-pong without ui", Level("PingPang", """{ "name": "area" }"""),
            ["level/drag_it.json: drag_it/Canvas: : a PingPang level keeps its scene in a \"ui\" container, which it lacks"]
        },
        {
            "ping-pong without ball or receiver", Level("PingPang", """{ "name": "ui", "children": [ { "name": "bg", "children": [ { "name": "jiqi" } ] } ] }"""),
            [
                "level/drag_it.json: drag_it/Canvas/ui: : a PingPang level needs its launcher at \"bg/jiqi\" holding the template \"ball\": serves copy it from there",
                "level/drag_it.json: drag_it/Canvas/ui: : a PingPang level needs a receiver (pzjc) to count the balls, or it cannot be won",
            ]
        },
        {
            "ping-pong ball without body, solid receiver", Level("PingPang", """
                { "name": "ui", "children": [ { "name": "bg", "children": [
                  { "name": "jiqi", "children": [ { "name": "ball", "components": [ { "class": "CircleCollider2D" } ] } ] },
                  { "name": "cup", "components": [ { "class": "pzjc" }, { "class": "BoxCollider2D" } ] } ] } ] }
                """),
            [
                "level/drag_it.json: drag_it/Canvas/ui/bg/jiqi/ball: : the ball needs a Rigidbody2D and a collider, or a serve goes nowhere and no receiver sees it",
                "level/drag_it.json: drag_it/Canvas/ui/bg/cup: : the receiver counts balls entering its trigger, so it needs a collider with isTrigger set",
            ]
        },
        {
            "chase with pictures only", Level("SildeCut", """
                { "name": "ui", "children": [ { "name": "feituObjDead" }, { "name": "feituObjXiao" }, { "name": "jcObjDead" }, { "name": "jcObjXiao" }, { "name": "dashTips" },
                  { "name": "Silce" }, { "name": "feiturun", "components": [ {{Body}} ] } ] }
                """.Replace("{{Body}}", Body)),
            [
                "level/drag_it.json: drag_it/Canvas/ui: : a SildeCut level needs a part named \"Silce\" with a collider: the cut is a swipe across it",
                "level/drag_it.json: drag_it/Canvas/ui/feiturun: : a SildeCut level needs the bandit as \"feiturun\" with a Rigidbody2D, a collider and a Daozei, which reports his fall",
                "level/drag_it.json: drag_it/Canvas/ui: : a SildeCut level needs the policeman as \"jcrun\" with a Rigidbody2D, a collider and a Jingcha, which reports his fall",
            ]
        },
        {
            "chase with nothing named", Level("SildeCut", """{ "name": "ui", "children": [ { "name": "bg" } ] }"""),
            [
                "level/drag_it.json: drag_it/Canvas/ui: : a SildeCut level needs a part named \"feituObjDead\"",
                "level/drag_it.json: drag_it/Canvas/ui: : a SildeCut level needs a part named \"feituObjXiao\"",
                "level/drag_it.json: drag_it/Canvas/ui: : a SildeCut level needs a part named \"jcObjDead\"",
                "level/drag_it.json: drag_it/Canvas/ui: : a SildeCut level needs a part named \"jcObjXiao\"",
                "level/drag_it.json: drag_it/Canvas/ui: : a SildeCut level needs a part named \"dashTips\"",
                "level/drag_it.json: drag_it/Canvas/ui: : a SildeCut level needs a part named \"Silce\" with a collider: the cut is a swipe across it",
                "level/drag_it.json: drag_it/Canvas/ui: : a SildeCut level needs the bandit as \"feiturun\" with a Rigidbody2D, a collider and a Daozei, which reports his fall",
                "level/drag_it.json: drag_it/Canvas/ui: : a SildeCut level needs the policeman as \"jcrun\" with a Rigidbody2D, a collider and a Jingcha, which reports his fall",
            ]
        },
    };

    /// <summary>
    /// Each case supplies a whole level to take the place of drag_it, and the method adds the
    /// PingPong and SildeCut mechanics that the basic fixture leaves out. Because drag_it is
    /// replaced, not joined, the catalogue needs no new entry and all expected lines begin with
    /// level/drag_it.json.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenPhysicsLevels))]
    public void A_physics_level_missing_what_its_mechanic_finds_by_name_is_named(string why, string level, string[] expected)
    {
        // The level type is spelled PingPang, while the component and the scene's field are
        // PingPong. This small template sets box, so no line about the template itself mixes with
        // those about the level.
        Write("mechanics/serve.json", """{ "name": "serve", "components": [ { "class": "PingPong", "box": { "ref": "ui" } } ], "children": [ { "name": "ui" } ] }""");
        Write("mechanics/cut.json", """{ "name": "cut", "components": [ { "class": "SildeCut", "box": { "ref": "box" } } ], "children": [ { "name": "box" } ] }""");
        // The scene is written again in full because Write replaces a file. The first four entries
        // are the ones the fixture had: the tap, draw and find levels are still in the catalogue
        // and still need their mechanics, or they would add unexpected lines.
        Write("scenes/game.json", """
            { "name": "game", "children": [ { "name": "ModelCtrl", "components": [ { "class": "ModelCtrl",
              "ClickOneSucc": { "template": "mechanics/tap" }, "TouchOneSucc": { "template": "mechanics/drag" },
              "drawLine": { "template": "mechanics/draw" }, "findDifferent": { "template": "mechanics/find" },
              "PingPong": { "template": "mechanics/serve" }, "SildeCut": { "template": "mechanics/cut" } } ] } ] }
            """);
        Write("level/drag_it.json", level);

        // ToString joins file, object path, field and message with colons, and an empty slot keeps
        // its colon, as in "drag_it/Canvas: : a PingPang level". ToList runs the validation once,
        // so the comparison and the failure text use the same lines.
        var lines = CatalogueValidator.Validate(_assets).Select(p => p.ToString()).ToList();

        // Number, order and full text must agree. The trailing "…" that the other theory
        // understands has no special meaning here. The chase with nothing named, for example, must
        // give eight lines, the missing pictures first and the policeman last.
        Assert.True(expected.SequenceEqual(lines), why + ":\n" + string.Join("\n", lines));
    }

    /// <summary>
    /// The baseline for the rest: when this fails, look here first, because the same stray lines
    /// can turn up in the broken cases as well.
    /// </summary>
    [Fact]
    public void The_fixture_is_valid()
    {
        Assert.Empty(CatalogueValidator.Validate(_assets));
    }

    /// <summary>
    /// Runs one broken case from start to finish. The table is static and cannot reach a fixture,
    /// so each case brings an action that takes the test instance and changes its files through
    /// PathOf and Write; why labels the case.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void Each_mistake_is_named_with_file_entry_or_object_field_and_what_to_change(string why, Action<CatalogueValidatorTests> breakIt, string[] expected)
    {
        breakIt(this);

        var lines = CatalogueValidator.Validate(_assets).Select(p => p.ToString()).ToList();

        // Checking the count first catches an extra problem that the loop would pass over and
        // keeps lines[i] in range when one is missing. Assert.True is used so that the failure
        // shows the lines actually given, along with the case's label.
        Assert.True(lines.Count == expected.Length, why + ":\n" + string.Join("\n", lines));
        for (var i = 0; i < expected.Length; i++)
        {
            // Only a "…" at the very end marks a beginning. Several messages have one in the
            // middle, such as the one for a null entry, which ends in a brace and is therefore
            // compared whole.
            if (expected[i].EndsWith('…'))
            {
                // The range drops the mark itself, which is one character. "Level has no field
                // 'tpye'…" thus asks for a line starting with everything up to the closing quote,
                // and whatever follows it is free to change.
                Assert.StartsWith(expected[i][..^1], lines[i]);
            }
            else
            {
                Assert.Equal(expected[i], lines[i]);
            }
        }
    }

    /// <summary>
    /// Validates the repository's own assets, so a content mistake in a level or the catalogue
    /// fails the test run. The fixture the constructor wrote plays no part here.
    /// </summary>
    [Fact]
    public void The_game_content_is_valid()
    {
        var problems = CatalogueValidator.Validate(RepoAssets.Root);

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    /// <summary>
    /// Builds a catalogue whose modes 0 to 5 are empty and whose mode 6 holds the given entries,
    /// each a raw JSON value. Entries are pasted in as they are, so "null" gives a null entry, and
    /// calling it with no argument gives an empty main mode, which one case uses to get a line
    /// about it.
    /// </summary>
    private static string Catalogue(params string[] mainLevels)
    {
        // Position in the list is the mode id, so the six empty modes, 0 to 5, must come first and
        // in order; without them the levels would land in mode 0.
        var modes = Enumerable.Range(0, 6).Select(m => $$"""{ "mode": {{m}}, "data": [] }""");
        // With two dollar signs, double braces are filled in and single ones are JSON. The space
        // in "mode": 6 matters, because a case replaces that exact text with "mode": 5 to make the
        // entry at position 6 misnumbered.
        return $$"""{ "level": [ {{string.Join(", ", modes)}}, { "mode": 6, "data": [ {{string.Join(", ", mainLevels)}} ] } ] }""";
    }

    /// <summary>
    /// Builds a level with the descriptor on its root and one Canvas holding the given containers.
    /// The name stays "NAME" until Write knows the file. Several cases add fields by replacing the
    /// exact text of the type field, so its spacing must not change, or the replacement would find
    /// nothing and the field under test would be absent. Without containers the Canvas has an empty
    /// child list, as in the Draw case that lacks areas.
    /// </summary>
    private static string Level(string type, params string[] containers) => $$"""
        { "name": "NAME", "components": [ { "class": "Level", "type": "{{type}}" } ],
          "children": [ { "name": "Canvas", "ui": true, "rect": { "size": [1080, 1920] }, "children": [ {{string.Join(", ", containers)}} ] } ] }
        """;

    /// <summary>
    /// findType is raw JSON, quotes included, put right after the key, so it can carry further
    /// fields of the descriptor. Passing "click", "clickNum": 3 gives "findType": "click",
    /// "clickNum": 3, and the level then wants three taps.
    /// </summary>
    private static string FindLevel(string findType, params string[] containers) =>
        Level("FindDifferent", containers).Replace("\"type\": \"FindDifferent\"", "\"type\": \"FindDifferent\", \"findType\": " + findType);

    /// <summary>
    /// The order of the parts gives their index in the messages and rules: with boxes yes, no and
    /// yes2, yes2 becomes area 2, the one a dialogue level must start hidden.
    /// </summary>
    private static string Areas(params string[] parts) => $$"""{ "name": "area", "children": [ {{string.Join(", ", parts)}} ] }""";

    /// <summary>
    /// Makes parts with a name and nothing else. That suffices where a case turns on how many
    /// success parts there are, and it lets others show what is reported when a SkeletonGraphic is
    /// wanted but absent; cases that need one write the container by hand.
    /// </summary>
    private static string Successes(params string[] names) =>
        $$"""{ "name": "success", "children": [ {{string.Join(", ", names.Select(n => $$"""{ "name": "{{n}}" }"""))}} ] }""";

    /// <summary>A part of 100 × 100; a tappable one carries an invisible image that catches taps.</summary>
    private static string Box(string name, bool tappable = false) =>
        $$"""{ "name": "{{name}}", "rect": { "size": [100, 100] }{{(tappable ? """, "components": [ { "class": "Image", "color": "#ffffff00" } ]""" : "")}} }""";

    /// <summary>
    /// The skeleton is the one copied by the constructor, and the animation is what varies. Naming
    /// one it lacks, such as jump, makes a level that waits for that animation's end impossible to
    /// win.
    /// </summary>
    private static string Skeleton(string animation) =>
        $$"""{ "class": "SkeletonGraphic", "skeletonDataPath": "anm/demo_blob/demo_blob", "startingAnimation": "{{animation}}" }""";

    /// <summary>
    /// Resource names are relative and use forward slashes. Path.Combine would drop _assets if a
    /// name were rooted, and the write would then land outside the temporary folder.
    /// </summary>
    private string PathOf(string resource) => Path.Combine(_assets, resource);

    /// <summary>
    /// Writes or overwrites one asset. Replacing an existing file is what many broken cases rely
    /// on: the constructor has already written the valid version, and the last Write wins. Content
    /// that is not text goes through PathOf directly.
    /// </summary>
    private void Write(string resource, string text)
    {
        var path = PathOf(resource);
        // Creates missing parents and does nothing when they exist, so the constructor can write
        // into new folders such as anm/emoje without preparing them.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The quotes are part of the match, so a whole "NAME" value is replaced. For
        // level/find_it.json it becomes "find_it", which lets one helper serve any level file
        // while the object paths in the problems still begin with the file's name.
        File.WriteAllText(path, text.Replace("\"NAME\"", $"\"{Path.GetFileNameWithoutExtension(resource)}\""));
    }
}
