/*
 * Runs the catalogue validator on a tiny content folder in the temp directory and compares its
 * complete list of problems with the expected lines. The constructor writes a valid folder with
 * one counter level; a test then overwrites one or more of its files and validates again. xUnit
 * builds a new instance for every test case, so edits never carry over, and Dispose removes the
 * folder. The line order is part of what is checked.
 */
using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Play;

/// <summary>What the content check asks of counter levels and their mechanic template, on a one-level fixture.</summary>
public sealed class SmallGameValidatorTests : IDisposable
{
    /// <summary>
    /// As the first part of the area container this is area 0, the one the guide hand circles and,
    /// on a covered level, the one tapped away. Its 600 by 400 size satisfies both checks.
    /// </summary>
    private const string Cover = """{ "name": "area", "children": [ { "name": "cover", "rect": { "size": [600, 400] } } ] }""";

    private const string GoodCounter = """
        { "name": "counter", "components": [ { "class": "Counter", "box": { "ref": "box" }, "text": { "ref": "box/number" },
            "add": { "ref": "box/add" }, "sub": { "ref": "box/sub" }, "right": { "ref": "box/ok" }, "shou": { "ref": "box/hand" } } ],
          "children": [ { "name": "box", "children": [
            { "name": "number", "components": [ { "class": "Text" } ] }, { "name": "add" }, { "name": "sub" }, { "name": "ok" }, { "name": "hand" } ] } ] }
        """;

    private readonly string _assets = Directory.CreateTempSubdirectory("trickbox-smallgames-").FullName;

    public SmallGameValidatorTests()
    {
        // Modes 0 to 5 are empty and the next line adds mode 6 by hand with the single level,
        // seven in all. With two dollar signs only doubled braces are holes, so single braces stay
        // JSON.
        var modes = Enumerable.Range(0, 6).Select(m => $$"""{ "mode": {{m}}, "data": [] }""");
        Write("Json/Level.json", $$"""{ "level": [ {{string.Join(", ", modes)}}, { "mode": 6, "data": [ { "nameLevel": "count_it", "tips": "Count!", "biaoqing": "1" } ] } ] }""");
        Write("anm/emoje/1.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"/>""");
        Write("mechanics/counter.json", GoodCounter);
        Write("scenes/game.json", """
            { "name": "game", "children": [ { "name": "ModelCtrl", "components": [ { "class": "ModelCtrl", "Counter": { "template": "mechanics/counter" } } ] } ] }
            """);
        // The answer sits on the upper end of the ring: starting at 3 the counter reaches 13, so
        // 13 passes and 14, tried below, does not.
        Write("level/count_it.json", CounterLevel("\"firstNum\": 3, \"successNum\": 13", Cover));
    }

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    /// <summary>
    /// Each row holds a reason, the level text and the exact lines expected. The ring rows miss by
    /// one on either side: from 3 to 13, both 14 and 2 are out of reach. The covered rows start at
    /// 0 with answer 4, which is in range, so only the cover is at fault. With no container at all,
    /// two separate checks report the missing area; with a cover of width 0 and height 400, only
    /// the size check does.
    /// </summary>
    public static TheoryData<string, string, string[]> BrokenContent => new()
    {
        {
            "answer above the ring", CounterLevel("\"firstNum\": 3, \"successNum\": 14", Cover),
            ["level/count_it.json: count_it: Level.successNum: the counter runs from firstNum 3 to 13, so the answer 14 can never be confirmed"]
        },
        {
            "answer below the ring", CounterLevel("\"firstNum\": 3, \"successNum\": 2", Cover),
            ["level/count_it.json: count_it: Level.successNum: the counter runs from firstNum 3 to 13, so the answer 2 can never be confirmed"]
        },
        {
            "covered without a cover", CounterLevel("\"firstNum\": 0, \"successNum\": 4, \"IsTurnAnm\": true"),
            [
                "level/count_it.json: count_it/Canvas: : a covered Counter level needs a \"area\" container with at least one part: area 0 is the cover the player taps away",
                "level/count_it.json: count_it/Canvas: : the first main level needs an area part with a rectangle: the guide hand circles area 0",
            ]
        },
        {
            "covered with a flat cover", CounterLevel("\"firstNum\": 0, \"successNum\": 4, \"IsTurnAnm\": true", """{ "name": "area", "children": [ { "name": "cover", "rect": { "size": [0, 400] } } ] }"""),
            ["level/count_it.json: count_it/Canvas/area/cover: rect.size: area 0 is the cover that takes the tap, so it needs a rectangle of some width and height"]
        },
    };

    [Fact]
    public void The_fixture_is_valid_and_a_plain_counter_needs_no_cover()
    {
        // This is the baseline for the other tests: since the untouched folder gives no lines,
        // whatever they see comes from their own edit.
        Assert.Empty(Problems());

        // Tries the lower end of the ring, where the answer equals the starting number. The area
        // part gives no size, which is accepted here because the level does not set IsTurnAnm.
        Write("level/count_it.json", CounterLevel("\"firstNum\": 3, \"successNum\": 3", """{ "name": "area", "children": [ { "name": "picture" } ] }"""));

        Assert.Empty(Problems());
    }

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void A_counter_level_that_cannot_be_played_is_named(string why, string level, string[] expected)
    {
        Write("level/count_it.json", level);

        Assert.True(expected.SequenceEqual(Problems()), why + ":\n" + string.Join("\n", Problems()));
    }

    [Fact]
    public void A_counter_template_without_its_number_buttons_and_hand_is_named()
    {
        // The box reference points at the counter object itself, so box counts as set and the one
        // expected line lists just the text, the buttons and the hand.
        Write("mechanics/counter.json", """{ "name": "counter", "components": [ { "class": "Counter", "box": { "ref": "." } } ] }""");

        Assert.Equal(
            ["scenes/game.json: game/ModelCtrl: ModelCtrl.Counter: the Counter of mechanic template 'counter' sets no text (which shows the number), no add, sub or right (the buttons the tip hand visits), no shou (the hand a bought tip shows)"],
            Problems());
    }

    [Fact]
    public void Drag_prop_boxer_and_carrot_templates_without_their_parts_are_named()
    {
        // Each of these three templates fills part of a group, and the whole group is still named:
        // role1 is set here, yet the message reads "no role1, role2 or role3". The other two set
        // canvas, so theirs is not reported.
        Write("mechanics/drag.json", """{ "name": "drag", "components": [ { "class": "Drag_Prop", "box": { "ref": "." }, "role1": { "ref": "." } } ] }""");
        Write("mechanics/carrot.json", """{ "name": "carrot", "components": [ { "class": "Canvas" }, { "class": "Carrot", "box": { "ref": "." }, "canvas": { "ref": "." }, "successObj1": { "ref": "." } } ] }""");
        Write("mechanics/boxer.json", """{ "name": "boxer", "components": [ { "class": "Canvas" }, { "class": "Boxer_BlowUp", "box": { "ref": "." }, "canvas": { "ref": "." }, "init_box": { "ref": "." } } ] }""");
        // The Counter entry stays because count_it is still a Counter level. The expected lines
        // run Carrot, Drag_prop, Boxer_BlowUp_p, which is not the order of the entries here.
        Write("scenes/game.json", """
            { "name": "game", "children": [ { "name": "ModelCtrl", "components": [ { "class": "ModelCtrl", "Counter": { "template": "mechanics/counter" },
              "Drag_prop": { "template": "mechanics/drag" }, "Boxer_BlowUp_p": { "template": "mechanics/boxer" },
              "Carrot": { "template": "mechanics/carrot" } } ] } ] }
            """);

        Assert.True(new[] {
                "scenes/game.json: game/ModelCtrl: ModelCtrl.Carrot: the Carrot of mechanic template 'carrot' sets no red, green, yellow or orange (the paint pots), no huabi or willColor (the brush and the picture of its colour), no successObj1 or successObj2 with a CanvasGroup (the targets, whose opacity shows they are painted)",
                "scenes/game.json: game/ModelCtrl: ModelCtrl.Drag_prop: the Drag_Prop of mechanic template 'drag' sets no canvas (which turns touches into canvas points), no role1, role2 or role3 (the character shut, open and solved), no btn1 or btn2 (the two props)",
                "scenes/game.json: game/ModelCtrl: ModelCtrl.Boxer_BlowUp_p: the Boxer_BlowUp of mechanic template 'boxer' sets no init_box or success_box (the scene before and after the solve), no qiu or qiu_mb (the dragged object and its target)",
            }.SequenceEqual(Problems()), string.Join("\n", Problems()));
    }

    [Fact]
    public void A_finger_guessing_level_without_its_switch_buttons_or_skeletons_is_named()
    {
        Write("mechanics/rps.json", """{ "name": "rps", "components": [ { "class": "Finger_guessingView", "box": { "ref": "." } } ] }""");
        Write("scenes/game.json", """
            { "name": "game", "children": [ { "name": "ModelCtrl", "components": [ { "class": "ModelCtrl", "finger_guessing": { "template": "mechanics/rps" } } ] } ] }
            """);
        // Sets fing_bg but no fing_button, leaves out IsTurnAnm and has one area part without a
        // skeleton, giving one line for each of the three checks.
        Write("level/count_it.json", """
            { "name": "count_it", "components": [ { "class": "Level", "type": "Finger_guessing", "fing_bg": { "ref": "Canvas/panel" } } ],
              "children": [ { "name": "Canvas", "ui": true, "rect": { "size": [1080, 1920] }, "children": [
                { "name": "panel" }, { "name": "area", "children": [ { "name": "players", "rect": { "size": [100, 100] } } ] } ] } ] }
            """);

        Assert.True(new[]
        {
            "level/count_it.json: count_it: Level.IsTurnAnm: a finger-guessing level must set IsTurnAnm, or the bouts never end and the level cannot be won",
            "level/count_it.json: count_it: Level.fing_button: a finger-guessing level needs its fing_bg panel and three fing_button buttons: rock, paper, scissors",
            "level/count_it.json: count_it/Canvas: area: a finger-guessing level's first three area parts must each carry a SkeletonGraphic: the players, her hand, his hand",
        }.SequenceEqual(Problems()), string.Join("\n", Problems()));
    }

    /// <summary>
    /// The fields are pasted after a comma, so they must be at least one JSON member with no comma
    /// at either end. Passing no containers leaves the Canvas with an empty children list.
    /// </summary>
    private static string CounterLevel(string fields, params string[] containers) => $$"""
        { "name": "count_it", "components": [ { "class": "Level", "type": "Counter", {{fields}} } ],
          "children": [ { "name": "Canvas", "ui": true, "rect": { "size": [1080, 1920] }, "children": [ {{string.Join(", ", containers)}} ] } ] }
        """;

    /// <summary>
    /// Validates the folder afresh on each call, so a Write between two calls is seen. A line reads
    /// file, object, field, message; a problem without a field shows as two colons in a row.
    /// </summary>
    private string[] Problems() => CatalogueValidator.Validate(_assets).Select(p => p.ToString()).ToArray();

    private void Write(string resource, string text)
    {
        var path = Path.Combine(_assets, resource);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
