/*
 * Runs CatalogueValidator over a small content folder in the temp directory and compares its
 * printed problems, line for line, with the expected ones. The constructor fills the folder with a
 * catalogue, a spare level, one emoji picture, four mechanic templates and a scene that points at
 * them, a set that yields no problem of its own. Each test then writes level/device.json, the
 * second catalogue entry, and may overwrite templates before it calls Validate. Dispose deletes
 * the folder afterwards.
 */
using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Play;

/// <summary>The validator's checks of shake, long-press and two-finger levels, on a one-level content folder of their own.</summary>
public sealed class DeviceLevelValidatorTests : IDisposable
{
    /// <summary>
    /// A bare JSON property without outer braces, so that it can be spliced into a part after its
    /// name. Both sides are above zero, which the judge of a shake level needs.
    /// </summary>
    private const string Rect = "\"rect\": { \"size\": [100, 100] }";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case writes into its
    /// own folder and no file leaks into the next.
    /// </summary>
    private readonly string _assets = Directory.CreateTempSubdirectory("trickbox-device-catalogue-").FullName;

    public DeviceLevelValidatorTests()
    {
        // Modes 0 to 5 are present but empty; only mode 6 lists levels. Both of its entries name
        // emoji 1, the one picture written below.
        Write("Json/Level.json", """
            { "level": [ { "mode": 0, "data": [] }, { "mode": 1, "data": [] }, { "mode": 2, "data": [] }, { "mode": 3, "data": [] },
              { "mode": 4, "data": [] }, { "mode": 5, "data": [] },
              { "mode": 6, "data": [ { "nameLevel": "spare", "tips": "Shake it!", "biaoqing": "1" }, { "nameLevel": "device", "tips": "Do it!", "biaoqing": "1" } ] } ] }
            """);
        // The first main level has the guide's own needs; the level under test comes second.
        Write("level/spare.json", """
            { "name": "spare", "components": [ { "class": "Level", "type": "MobileShake" } ],
              "children": [ { "name": "Canvas", "ui": true, "children": [ { "name": "area", "children": [ { "name": "a", "rect": { "size": [100, 100] } } ] } ] } ] }
            """);
        Write("anm/emoje/1.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"/>""");
        // Collects one ModelCtrl entry for each mechanic. The scene is written after the loop
        // because it needs them all.
        var fields = new List<string>();
        foreach (var mechanic in new[] { "MobileShake", "MobilePressShake", "LongPress", "DoubleEvent" })
        {
            // With two dollar signs, double braces insert a value and single braces stay plain
            // JSON. All templates get the same four children, so whichever references Tip adds
            // have an object to point at.
            Write($"mechanics/{mechanic}.json", $$"""
                { "name": "{{mechanic}}", "components": [ { "class": "Canvas" }, { "class": "{{mechanic}}", "box": { "ref": "box" }, "canvas": { "ref": "." }, {{Tip(mechanic)}} } ],
                  "children": [ { "name": "box" }, { "name": "tips" }, { "name": "hand" }, { "name": "hand1" } ] }
                """);
            fields.Add($$"""  "{{mechanic}}": { "template": "mechanics/{{mechanic}}" }""");
        }
        Write("scenes/game.json", $$"""
            { "name": "game", "children": [ { "name": "ModelCtrl", "components": [ { "class": "ModelCtrl", {{string.Join(", ", fields)}} } ] } ] }
            """);
    }

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    /// <summary>
    /// Each row holds the reason shown on failure, the properties spliced into the Level component,
    /// the containers under the Canvas and the exact lines expected. An empty last array means the
    /// level must pass. The second column may carry more than the type, as the two-finger press
    /// does with IsHideOtherOnSuccess.
    /// </summary>
    public static TheoryData<string, string, string[], string[]> Levels => new()
    {
        { "shake without a judge part", "\"type\": \"MobileShake\"", [Part("area", "drops", Rect)], [] },
        {
            "shake with a flat judge part", "\"type\": \"MobileShake\"", [Part("judge", "towel", "\"rect\": { \"size\": [0, 50] }")],
            ["level/device.json: device/Canvas/judge/towel: rect.size: judge 0 is dragged by the finger, so it needs a rectangle of some width and height"]
        },
        {
            "hold and shake with one falling thing and nowhere to land", "\"type\": \"MobilePressShake\"",
            [Part("judge", "grip", Rect), """{ "name": "area", "children": [ { "name": "table", "children": [ { "name": "cup" } ] } ] }"""],
            [
                "level/device.json: device/Canvas/area/table: : area 0 needs two children, the things that fall when the phone is shaken without the object held (child 1 also goes on the win)",
                "level/device.json: device/Canvas/area/table: : a MobilePressShake level needs a second area part: the place the falling things land",
            ]
        },
        {
            "hold and shake with nothing to hold", "\"type\": \"MobilePressShake\"",
            ["""{ "name": "area", "children": [ { "name": "table", "children": [ { "name": "a" }, { "name": "b" } ] }, { "name": "floor" } ] }"""],
            ["level/device.json: device/Canvas: : a MobilePressShake level needs a \"judge\" container with at least one part: judge 0 is the object the player holds while shaking"]
        },
        {
            "long press without a button named but", "\"type\": \"LongPress\"", [Part("judge", "button", Rect)],
            ["level/device.json: device/Canvas/judge: : a LongPress level needs a judge part named \"but\": the button the player holds"]
        },
        {
            "long press button without a collider", "\"type\": \"LongPress\"", [Part("judge", "but", Rect)],
            ["level/device.json: device/Canvas/judge/but: : the button is found under the finger by a physics query, so it needs a 2D collider"]
        },
        {
            "long press button with a collider", "\"type\": \"LongPress\"",
            [Part("judge", "but", Rect + ", \"components\": [ { \"class\": \"BoxCollider2D\", \"size\": [100, 100] } ]")], []
        },
        {
            "two-finger press with one part", "\"type\": \"DoubleEvent\", \"IsHideOtherOnSuccess\": true", [Part("judge", "left", Rect)],
            ["level/device.json: device/Canvas/judge/left: : a two-finger press needs at least two judge parts; one alone is a plain tap"]
        },
        {
            "pinch without an end for its move", "\"type\": \"DoubleEvent\"", [Part("area", "car", Rect), Part("success", "small_car", Rect)],
            ["level/device.json: device/Canvas/success/small_car: : the pinch's win moves success 0 to success 1, so it needs a second success part"]
        },
    };

    /// <summary>
    /// Overwrites two of the constructor's templates with poorer ones and expects one line for
    /// each, in the order the scene lists them, LongPress first. The LongPress template also has no
    /// canvas and no tips, yet only its shou is reported, so the needs differ by mechanic.
    /// </summary>
    [Fact]
    public void A_device_mechanic_template_without_its_tip_or_canvas_is_named()
    {
        // Here shou is set and only shou1 is absent, yet the expected line names both hands: the
        // pair is reported as one.
        Write("mechanics/DoubleEvent.json", """
            { "name": "DoubleEvent", "components": [ { "class": "DoubleEvent", "box": { "ref": "box" }, "shou": { "ref": "box" } } ], "children": [ { "name": "box" } ] }
            """);
        Write("mechanics/LongPress.json", """
            { "name": "LongPress", "components": [ { "class": "LongPress", "box": { "ref": "box" } } ], "children": [ { "name": "box" } ] }
            """);
        // A shake level with a bare Canvas raises no line itself, so the two template problems are
        // all that remains.
        Write("level/device.json", """{ "name": "device", "components": [ { "class": "Level", "type": "MobileShake" } ], "children": [ { "name": "Canvas", "ui": true } ] }""");

        var lines = CatalogueValidator.Validate(_assets).Select(p => p.ToString()).ToArray();

        Assert.Equal(
            [
                "scenes/game.json: game/ModelCtrl: ModelCtrl.LongPress: the LongPress of mechanic template 'LongPress' sets no shou (the hand a bought tip shows)",
                "scenes/game.json: game/ModelCtrl: ModelCtrl.DoubleEvent: the DoubleEvent of mechanic template 'DoubleEvent' sets no canvas (which turns touches into canvas points), no tips (the picture a bought tip shows), no shou and shou1 (the two hands of the pinch tip)",
            ],
            lines);
    }

    /// <summary>
    /// Builds the level from the row's pieces and validates the whole folder, so a problem in the
    /// constructor's shared content would show up as an extra line in each row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void A_device_level_missing_what_its_mechanic_reaches_for_is_named(string why, string descriptor, string[] containers, string[] expected)
    {
        Write("level/device.json", $$"""
            { "name": "device", "components": [ { "class": "Level", {{descriptor}} } ],
              "children": [ { "name": "Canvas", "ui": true, "rect": { "size": [1080, 1920] }, "children": [ {{string.Join(", ", containers)}} ] } ] }
            """);

        var lines = CatalogueValidator.Validate(_assets).Select(p => p.ToString()).ToArray();

        // SequenceEqual also checks order and count, so an unexpected extra line fails as surely
        // as a missing one. The message prints the row's reason and the lines really produced.
        Assert.True(expected.SequenceEqual(lines), why + ":\n" + string.Join("\n", lines));
    }

    /// <summary>
    /// Gives the references a template needs besides box and canvas: one hand for LongPress, the
    /// picture and two hands for DoubleEvent, the picture alone for the shakes. The ref values are
    /// names of children in the template.
    /// </summary>
    private static string Tip(string mechanic) => mechanic switch
    {
        "LongPress" => "\"shou\": { \"ref\": \"hand\" }",
        "DoubleEvent" => "\"tips\": { \"ref\": \"tips\" }, \"shou\": { \"ref\": \"hand\" }, \"shou1\": { \"ref\": \"hand1\" }",
        _ => "\"tips\": { \"ref\": \"tips\" }",
    };

    /// <summary>
    /// Makes a container with a single part. Part("judge", "but", Rect) gives a "judge" object
    /// whose only child is "but" with a 100 by 100 rectangle. A comma precedes the fields, so they
    /// must not be empty.
    /// </summary>
    private static string Part(string container, string name, string fields) =>
        $$"""{ "name": "{{container}}", "children": [ { "name": "{{name}}", {{fields}} } ] }""";

    private void Write(string resource, string text)
    {
        // The resource is relative to the content folder. Its directory is created first because
        // WriteAllText does not do so, and an existing file is replaced, which the template test
        // relies on.
        var path = Path.Combine(_assets, resource);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
