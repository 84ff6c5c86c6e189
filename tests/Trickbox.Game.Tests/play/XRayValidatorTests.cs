/*
 * Checks what the catalogue validator reports for x-ray levels, using a small content folder in
 * the temp directory. The constructor writes the catalogue, a spare main level, the pictures, the
 * mechanic template and the game scene. Each test then writes the x-ray level itself, built from
 * the valid fixture or a broken variant, and compares the validator's whole output with the
 * expected lines in order. Every test case gets its own instance and folder, which Dispose
 * deletes.
 */
using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Play;

/// <summary>The validator's checks of x-ray levels, on a content folder holding one x-ray level and nothing else.</summary>
public sealed class XRayValidatorTests : IDisposable
{
    private const string Prop = """{ "name": "cat", "components": [ { "class": "SpriteRenderer", "sprite": "pic" } ] }""";
    /// <summary>
    /// Kept apart from the lens so that a row can swap exactly this text inside it. The swap needs
    /// an exact match, so the lens must embed the constant unchanged.
    /// </summary>
    private const string Glass = """{ "name": "glass", "components": [ { "class": "SpriteRenderer", "sprite": "pic" } ] }""";

    /// <summary>
    /// Must stay above Fixture: static fields are initialised in the order they are written, and
    /// Fixture would otherwise take a null lens.
    /// </summary>
    private static readonly string Lens = $$"""{ "name": "lens", "components": [ { "class": "SpriteRenderer", "sprite": "pic" } ], "children": [ {{Glass}} ] }""";

    /// <summary>A valid Prop level: its descriptor fields, its props, its lens and its see-through layer.</summary>
    private static readonly Case Fixture = new(
        """ "XRayType": "Prop", "XRayBox": { "ref": "xray/props" }, "XRayMask": [ { "ref": "xray/lens" } ], "XRayMaskUI": { "ref": "xray/inside" } """,
        Prop, Lens, """{ "name": "wall", "components": [ { "class": "SpriteRenderer", "sprite": "pic" } ] }""");

    private readonly string _assets = Directory.CreateTempSubdirectory("trickbox-xray-check-").FullName;

    /// <summary>
    /// Leaves level/peek.json unwritten although mode 2 of the catalogue names it, so a test has to
    /// write that level before it validates.
    /// </summary>
    public XRayValidatorTests()
    {
        // In the x-ray mode; the main mode, which the game opens on, has a plain level of its own.
        var modes = Enumerable.Range(0, 7).Select(m => m switch
        {
            2 => """{ "mode": 2, "data": [ { "nameLevel": "peek", "tips": "Peek!", "biaoqing": "1" } ] }""",
            6 => """{ "mode": 6, "data": [ { "nameLevel": "spare", "tips": "Tap!", "biaoqing": "1" } ] }""",
            _ => $$"""{ "mode": {{m}}, "data": [] }""",
        });
        Write("Json/Level.json", $$"""{ "level": [ {{string.Join(", ", modes)}} ] }""");
        // Has to be free of problems itself, because the tests compare the complete output and a
        // line about this level would fail them all.
        Write("level/spare.json", """
            { "name": "spare", "components": [ { "class": "Level", "type": "ClickSurface" } ],
              "children": [ { "name": "Canvas", "ui": true, "children": [ { "name": "area", "children": [ { "name": "a", "rect": { "size": [10, 10] } } ] } ] } ] }
            """);
        Write("anm/emoje/1.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"/>""");
        // The props, lens, glass and wall name this picture as "pic", without the extension.
        Write("pic.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="100" height="100"/>""");
        // A slot row of two slots, each with its picture.
        Write("mechanics/xray.json", """
            { "name": "xray", "ui": true, "components": [ { "class": "Canvas" },
                { "class": "X_RayView", "box": { "ref": "box" }, "Parent_node": { "ref": "world" }, "canvas": { "ref": "." }, "prop_box": { "ref": "slots" }, "hand": { "ref": "hand" } } ],
              "children": [ { "name": "box", "rect": { "size": [10, 10] } }, { "name": "world" }, { "name": "hand", "rect": { "size": [10, 10] } },
                { "name": "slots", "rect": { "size": [10, 10] }, "children": [
                  { "name": "s0", "rect": { "size": [10, 10] }, "children": [ { "name": "pic", "rect": { "size": [10, 10] }, "components": [ { "class": "Image" } ] } ] },
                  { "name": "s1", "rect": { "size": [10, 10] }, "children": [ { "name": "pic", "rect": { "size": [10, 10] }, "components": [ { "class": "Image" } ] } ] } ] } ] }
            """);
        // Ties the xRay field to the template. Problems in the template are therefore reported
        // against this scene and ModelCtrl.xRay, not against the mechanic's own file.
        Write("scenes/game.json", """
            { "name": "game", "children": [ { "name": "ModelCtrl", "components": [ { "class": "ModelCtrl", "xRay": { "template": "mechanics/xray" } } ] } ] }
            """);
    }

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    /// <summary>One level: the descriptor's fields after "type", the props, the lens and the see-through layer's children.</summary>
    public sealed record Case(string Fields, string Props, string Lens, string Inside)
    {
        /// <summary>
        /// The generated text of a record would print all four JSON strings; the reason passed
        /// beside each case tells them apart instead.
        /// </summary>
        public override string ToString() => "case";
    }

    /// <summary>
    /// Ends without a colon so that a row can go on with a field of the level or with a deeper
    /// object path such as /xray/props.
    /// </summary>
    private const string At = "level/peek.json: peek";

    /// <summary>
    /// Rows copy the valid fixture and change one or two parts, so the lines come from that change;
    /// the first row changes nothing and expects none. The replacements are case-sensitive: turning
    /// "Prop" into "Order" alters the rule but leaves the path xray/props alone. That row then has
    /// props cat and dog against one lens, hence "1 lenses and 2 props". The last row has props a,
    /// b and c against the template's two slots. Where two parts are broken, the props line comes
    /// before the see-through layer's.
    /// </summary>
    public static TheoryData<string, Case, string[]> BrokenLevels => new()
    {
        { "the fixture", Fixture, [] },
        {
            "no props container and no see-through layer",
            Fixture with { Fields = """ "XRayMask": [ { "ref": "xray/lens" } ] """ },
            [
                $"{At}: Level.XRayBox: an x-ray level needs a props container in XRayBox; the level is solved when every child of it is found",
                $"{At}: Level.XRayMaskUI: an x-ray level needs its see-through layer in XRayMaskUI: the pictures the lenses show",
            ]
        },
        {
            "an empty props container", Fixture with { Props = "" },
            [$"{At}/xray/props: Level.XRayBox: the props container has no children, so there is nothing to find and the level can never be solved"]
        },
        {
            "no lens", Fixture with { Fields = Fixture.Fields.Replace("""[ { "ref": "xray/lens" } ]""", "[]", StringComparison.Ordinal) },
            [$"{At}: Level.XRayMask: an x-ray level needs at least one lens in XRayMask; without one nothing can be seen or found"]
        },
        {
            "a lens with no glass and no picture of its own", Fixture with { Lens = """{ "name": "lens" }""" },
            [
                $"{At}/xray/lens: Level.XRayMask[0]: lens 0 needs a SpriteRenderer with a sprite: its picture is what the finger picks up",
                $"{At}/xray/lens: Level.XRayMask[0]: lens 0 has no children; its first child is the glass, the mask shape the hidden pictures show through",
            ]
        },
        {
            "a glass with no sprite", Fixture with { Lens = Lens.Replace(Glass, """{ "name": "glass" }""", StringComparison.Ordinal) },
            [$"{At}/xray/lens/glass: Level.XRayMask[0]: the glass of lens 0 (its first child) needs a SpriteRenderer with a sprite: that sprite is the mask shape"]
        },
        {
            "an order level with one lens for two props", Fixture with { Fields = Fixture.Fields.Replace("Prop", "Order", StringComparison.Ordinal), Props = Prop + ", " + Prop.Replace("cat", "dog", StringComparison.Ordinal) },
            [$"{At}: Level.XRayMask: an Order level pairs lens i with prop i, but it has 1 lenses and 2 props"]
        },
        {
            "a rule that does not exist", Fixture with { Fields = Fixture.Fields.Replace("\"Prop\"", "7", StringComparison.Ordinal) },
            [$"{At}: Level.XRayType: 7 is not a value of XRayTypeEnum (Prop, Pos, Order)"]
        },
        {
            "a UI image in the see-through layer and a prop with no sprite",
            Fixture with { Inside = """{ "name": "wall", "ui": true, "rect": { "size": [10, 10] }, "components": [ { "class": "Image" } ] }""", Props = """{ "name": "cat" }""" },
            [
                $"{At}/xray/props/cat: Level.XRayBox: prop 0 needs a SpriteRenderer with a sprite: a found prop flies to the slot row and its sprite fills the slot",
                $"{At}/xray/inside/wall: Level.XRayMaskUI: child 0 is neither a SpriteRenderer nor a SkeletonAnimation, so the lenses cannot mask it (a UI image always shows)",
            ]
        },
        {
            "more props than slots", Fixture with { Props = string.Join(", ", new[] { "a", "b", "c" }.Select(n => Prop.Replace("cat", n, StringComparison.Ordinal))) },
            [$"{At}/xray/props: Level.XRayBox: a Prop level has 3 props, but the mechanic's slot row has only 2 slots to show them in"]
        },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void An_x_ray_level_needs_props_a_see_through_layer_and_lenses_with_a_glass_each(string why, Case level, string[] expected)
    {
        // Props and Inside land within arrays, so they may be empty or several objects joined by
        // commas, while Lens is pasted as an array element and must be exactly one object. The
        // names props, inside and lens under xray are what the references in Fields point to.
        Write("level/peek.json", $$"""
            { "name": "peek", "components": [ { "class": "Level", "type": "XRay", {{level.Fields}} } ],
              "children": [
                { "name": "Canvas", "ui": true, "rect": { "size": [1080, 1920] } },
                { "name": "xray", "children": [ { "name": "props", "children": [ {{level.Props}} ] }, { "name": "inside", "children": [ {{level.Inside}} ] }, {{level.Lens}} ] }
              ] }
            """);

        var lines = CatalogueValidator.Validate(_assets).Select(p => p.ToString()).ToArray();

        // Compares content and order, and on failure prints the reason with the lines actually
        // reported.
        Assert.True(expected.SequenceEqual(lines), why + ":\n" + string.Join("\n", lines));
    }

    [Fact]
    public void A_slot_of_the_mechanic_template_without_its_picture_is_named()
    {
        var template = File.ReadAllText(Path.Combine(_assets, "mechanics/xray.json"));
        // Strips the picture from the second slot by matching its text exactly as the constructor
        // wrote it. If the spacing there changes, nothing is replaced, the template stays valid
        // and the assertion below fails on an empty list.
        Write("mechanics/xray.json", template.Replace("""{ "name": "s1", "rect": { "size": [10, 10] }, "children": [ { "name": "pic", "rect": { "size": [10, 10] }, "components": [ { "class": "Image" } ] } ] }""",
            """{ "name": "s1", "rect": { "size": [10, 10] } }""", StringComparison.Ordinal));
        // The level is the valid fixture with a single prop, which needs just one slot. The second
        // slot is reported all the same, so the template is checked slot by slot whatever the
        // level uses.
        Write("level/peek.json", $$"""
            { "name": "peek", "components": [ { "class": "Level", "type": "XRay", {{Fixture.Fields}} } ],
              "children": [ { "name": "Canvas", "ui": true }, { "name": "xray", "children": [ { "name": "props", "children": [ {{Prop}} ] }, { "name": "inside", "children": [ {{Fixture.Inside}} ] }, {{Lens}} ] } ] }
            """);

        var lines = CatalogueValidator.Validate(_assets).Select(p => p.ToString()).ToArray();

        // Slots are counted from 0, so slot 1 is the object named s1.
        Assert.Equal(["scenes/game.json: game/ModelCtrl: ModelCtrl.xRay: the X_RayView of mechanic template 'xray' sets no picture in prop_box slot 1 (its first child, an Image the found prop's sprite fills)"], lines);
    }

    /// <summary>
    /// Replaces a file that already exists, which is how a test overrides the constructor's
    /// template.
    /// </summary>
    private void Write(string resource, string text)
    {
        var path = Path.Combine(_assets, resource);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
