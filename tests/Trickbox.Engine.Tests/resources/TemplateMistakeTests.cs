/*
 * Feeds broken templates to the content validator and the runtime loader and checks what they
 * report. The Mistakes table pairs each JSON with the place and message expected, and one theory
 * writes it, validates it and demands exactly one problem. The validator carries on past a
 * mistake, so a row must contain just one. The remaining tests cover several mistakes in one file,
 * the loader, which stops at the first and logs it, and a template that contains itself.
 */
using Trickbox.Engine.Host;
using Trickbox.Engine.Resources;

namespace Trickbox.Engine.Tests.Resources;

public sealed class TemplateMistakeTests : IDisposable
{
    private const string Bad = "UI/bad.json";
    /// <summary>
    /// This is the path of the object WithNext builds, so it must change together with the names
    /// there. Problem paths begin with the root's name, while refs in the JSON start below the
    /// root, as in "Canvas/next".
    /// </summary>
    private const string Next = "Root/Canvas/next";

    private readonly TestAssets _assets = new();

    public void Dispose() => _assets.Dispose();

    /// <summary>A root with a UI canvas holding "next", whose settings are <paramref name="members"/>.</summary>
    private static string WithNext(string members) => $$"""
        {
          "name": "Root",
          "children": [
            { "name": "Canvas", "ui": true, "children": [ { "name": "next", {{members}} } ] }
          ]
        }
        """;

    /// <summary>
    /// Puts a FixtureController on "next" beside the given component, so that binding rows have a
    /// target at Canvas/next with real methods to get wrong. In a $$ string only doubled braces are
    /// holes, which lets single braces stand as JSON.
    /// </summary>
    private static string NextWith(string component) => WithNext($$"""
        "components": [ { "class": "FixtureController" }, {{component}} ]
        """);

    /// <summary>
    /// A row holds the JSON for bad.json, the JSON for other.json or an empty string, and then the
    /// expected file, object path, field and start of the message. Fields inside a component begin
    /// with its class and lead down to the value, as in FixtureValues.steps[1]; for the object's
    /// own keys they are the key, with rect.size for a nested one. In the row with two files the
    /// cycle closes in other.json, so the problem is charged to that file. Invalid JSON has no
    /// object to name, so its path and field are empty.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string> Mistakes => new()
    {
        {
            WithNext("""
                "components": [ { "class": "FixturePicture", "sprit": "UI/ok" } ]
                """),
            "", Bad, Next, "FixturePicture.sprit", "FixturePicture has no field 'sprit'; its fields are sprite, color, raycastTarget"
        },
        {
            WithNext("""
                "components": [ { "class": "FixturePictur" } ]
                """),
            "", Bad, Next, "FixturePictur", "unknown component type 'FixturePictur'"
        },
        {
            WithNext("""
                "components": [ { "class": "FixtureTwin" } ]
                """),
            "", Bad, Next, "FixtureTwin",
            "component type 'FixtureTwin' is ambiguous: Trickbox.Engine.Tests.Resources.Fixtures.A.FixtureTwin, Trickbox.Engine.Tests.Resources.Fixtures.B.FixtureTwin; write the full name"
        },
        {
            WithNext("""
                "components": [ { "class": "FixtureValues", "count": "three" } ]
                """),
            "", Bad, Next, "FixtureValues.count", "expected an int, got \"three\""
        },
        {
            WithNext("""
                "components": [ { "class": "FixtureValues", "count": 1.5 } ]
                """),
            "", Bad, Next, "FixtureValues.count", "expected an int, got 1.5"
        },
        {
            WithNext("""
                "components": [ { "class": "FixtureValues", "count": null } ]
                """),
            "", Bad, Next, "FixtureValues.count", "expected an int, got null"
        },
        {
            WithNext("""
                "components": [ { "class": "FixtureValues", "steps": [1, "two"] } ]
                """),
            "", Bad, Next, "FixtureValues.steps[1]", "expected an int, got \"two\""
        },
        {
            WithNext("""
                "components": [ { "class": "FixtureValues", "stats": { "lable": "x" } } ]
                """),
            "", Bad, Next, "FixtureValues.stats.lable", "FixtureStats has no field 'lable'; its fields are label, value, marker"
        },
        {
            WithNext("""
                "components": [ { "class": "FixturePicture", "color": "#ffcc0" } ]
                """),
            "", Bad, Next, "FixturePicture.color", "'#ffcc0' is not a colour; write \"#rgb\", \"#rrggbb\" or \"#rrggbbaa\""
        },
        {
            WithNext("""
                "components": [ { "class": "FixtureValues", "alignment": "center" } ]
                """),
            "", Bad, Next, "FixtureValues.alignment", "'center' is not a member of FixtureAlignment (Left, Center, Right)"
        },
        {
            WithNext("""
                "components": [ { "class": "FixtureValues", "alignment": 7 } ]
                """),
            "", Bad, Next, "FixtureValues.alignment", "7 is not a value of FixtureAlignment (Left, Center, Right)"
        },
        {
            WithNext("""
                "components": [ { "class": "FixtureLinks", "target": { "ref": "Canvas/nxt" } } ]
                """),
            "", Bad, Next, "FixtureLinks.target", "no object at 'Canvas/nxt' under the template root"
        },
        {
            WithNext("""
                "components": [ { "class": "FixtureLinks", "picture": { "ref": "Canvas" } } ]
                """),
            "", Bad, Next, "FixtureLinks.picture", "'Canvas' has no FixturePicture"
        },
        {
            WithNext("""
                "components": [ { "class": "FixtureLinks", "frame": { "ref": "" } } ]
                """),
            "", Bad, Next, "FixtureLinks.frame", "the template root is not a UI object"
        },
        {
            WithNext("""
                "components": [ { "class": "FixturePicture", "sprite": "UI/missing" } ]
                """),
            "", Bad, Next, "FixturePicture.sprite", "no sprite 'UI/missing' (tried .svg, .png)"
        },
        {
            WithNext("""
                "components": [ { "class": "FixtureLinks", "prefab": { "template": "Popup/none" } } ]
                """),
            "", Bad, Next, "FixtureLinks.prefab", "template 'Popup/none' could not be loaded: no template 'Popup/none.json'"
        },
        {
            """{ "name": "Root", "children": [ { "name": "world", "rect": { "size": [1, 2] } } ] }""",
            "", Bad, "Root/world", "rect", "\"rect\" is only for UI objects; set \"ui\": true here or on a parent"
        },
        {
            WithNext("""
                "rect": { "sise": [1, 2] }
                """),
            "", Bad, Next, "rect.sise", "unknown key 'sise'; rect has anchorMin, anchorMax, pivot, size, anchoredPosition, offsetMin, offsetMax"
        },
        {
            WithNext("""
                "rect": { "size": [1] }
                """),
            "", Bad, Next, "rect.size", "expected [x, y], got an array"
        },
        {
            """{ "name": "Root", "childs": [] }""",
            "", Bad, "Root", "childs",
            "unknown key 'childs'; an object has name, active, ui, position, rotation, scale, rect, components, children and base"
        },
        {
            """{ "name": "Root", "active": true, "active": false }""",
            "", Bad, "Root", "active", "duplicate key 'active'"
        },
        {
            """{ "name": "Root", "children": [ { "name": "a" }, { "name": "a" } ] }""",
            "", Bad, "Root/a", "name", "duplicate child name 'a'; sibling names must differ so that paths name one object"
        },
        {
            """{ "name": "Root", "base": "UI/bad" }""",
            "", Bad, "Root", "base", "base cycle: UI/bad.json → UI/bad.json"
        },
        {
            """{ "name": "Root", "base": "UI/other" }""",
            """{ "name": "Other", "base": "UI/bad" }""",
            "UI/other.json", "Other", "base", "base cycle: UI/bad.json → UI/other.json → UI/bad.json"
        },
        {
            """{ "name": "Root", "base": "UI/none" }""",
            "", Bad, "Root", "base", "no template 'UI/none.json'"
        },
        {
            NextWith("""
                { "class": "FixtureButton", "onClick": { "target": "Canvas/next", "component": "FixtureController", "method": "OnNxt" } }
                """),
            "", Bad, Next, "FixtureButton.onClick.method", "FixtureController has no method 'OnNxt'"
        },
        {
            NextWith("""
                { "class": "FixtureButton", "onClick": { "target": "Canvas/next", "component": "FixtureController", "method": "Select", "string": "x" } }
                """),
            "", Bad, Next, "FixtureButton.onClick.method", "FixtureController.Select has no overload taking a string"
        },
        {
            NextWith("""
                { "class": "FixtureButton", "onClick": { "target": "Canvas/next", "component": "FixtureController", "method": "Show", "object": "Canvas" } }
                """),
            "", Bad, Next, "FixtureButton.onClick.method", "FixtureController.Show takes a FixturePicture, which 'Canvas' lacks"
        },
        {
            NextWith("""
                { "class": "FixtureButton", "onClick": { "target": "Canvas", "component": "FixtureController", "method": "OnNext" } }
                """),
            "", Bad, Next, "FixtureButton.onClick.component", "'Canvas' has no FixtureController"
        },
        {
            """{ "name": "Root",, }""",
            "", Bad, "", "", "invalid JSON: "
        },
    };

    /// <summary>
    /// The file is given here with its .json extension; the validator also accepts a path without
    /// it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mistakes))]
    public void Mistake_IsReportedOnceWithItsFileObjectPathAndField(
        string json, string otherJson, string file, string objectPath, string field, string message)
    {
        // The name must stay UI/bad.json, because the cycle rows refer to UI/bad from inside their
        // JSON.
        _assets.Write(Bad, json);
        // Only the cycle through two files needs a second template; the other rows leave this
        // empty.
        if (otherJson.Length > 0)
        {
            _assets.Write("UI/other.json", otherJson);
        }

        var problem = Assert.Single(ContentValidator.ValidateFile(_assets.Root, Bad));

        Assert.Equal((file, objectPath, field), (problem.File, problem.ObjectPath, problem.Field));
        // Only the start is compared, since a row may leave the end open, as "invalid JSON: "
        // does.
        Assert.StartsWith(message, problem.Message);
        // Uses the reported message for the last part, because the row may hold only its
        // beginning.
        Assert.Equal($"{file}: {objectPath}: {field}: {problem.Message}", problem.ToString());
    }

    [Fact]
    public void Validator_KeepsGoingPastMistakes_AndListsEveryOneInOrder()
    {
        // Each mistake sits in a different place: the rect, two fields of one component, a class
        // name, a reference and a child. One that ended the check early would make the list below
        // too short.
        _assets.Write(Bad, WithNext("""
            "rect": { "size": "wide" },
            "components": [
              { "class": "FixturePicture", "sprit": "UI/ok", "color": "red" },
              { "class": "Nope" },
              { "class": "FixtureLinks", "target": { "ref": "gone" } }
            ],
            "children": [ { "name": "inner", "components": [ { "class": "FixtureValues", "count": "x" } ] } ]
            """));

        var problems = ContentValidator.ValidateFile(_assets.Root, Bad);

        // The order follows the stages of the work and not the text. The unknown class comes
        // first, then the rect, then the component fields, then those of the child. The reference
        // comes last, even after the child, because it can only be judged once the whole tree is
        // there.
        Assert.Equal(
            [
                (Next, "Nope"),
                (Next, "rect.size"),
                (Next, "FixturePicture.sprit"),
                (Next, "FixturePicture.color"),
                ($"{Next}/inner", "FixtureValues.count"),
                (Next, "FixtureLinks.target"),
            ],
            problems.Select(p => (p.ObjectPath, p.Field)));
    }

    [Fact]
    public void RuntimeLoad_StopsAtTheFirstMistake_LogsItAndLeavesNothingBehind()
    {
        // There are two mistakes, so a loader that went on after the first would log more than the
        // single error expected below.
        _assets.Write(Bad, WithNext("""
            "components": [ { "class": "FixturePicture", "sprit": "UI/ok" }, { "class": "FixtureValues", "count": "x" } ]
            """));

        Assert.Null(_assets.Store.LoadTemplate("UI/bad"));
        // The second attempt must return null again without logging again, so the store has to
        // remember the failure.
        Assert.Null(_assets.Store.LoadTemplate("UI/bad"));

        var error = Assert.Single(_assets.Lines, l => l.Level == LogLevel.Error);
        // The log line carries the same file, object path, field and message as the validator's
        // problem.
        Assert.Contains($"{Bad}: {Next}: FixturePicture.sprit: FixturePicture has no field 'sprit'", error.Text);
        // Root and Canvas come before the faulty component, so anything already built for them
        // must be gone from the template scene.
        Assert.Empty(_assets.Store.Templates.Roots);
    }

    [Fact]
    public void TemplateContainingItself_FailsInsteadOfRecursing()
    {
        // The prefab field asks for the very template that is still being loaded. Loading it again
        // from there would never end, so the store has to notice that it is already under way.
        _assets.Write("UI/self.json", """
            { "components": [ { "class": "FixtureLinks", "prefab": { "template": "UI/self" } } ] }
            """);

        // Reaching the next line is part of the check, as endless recursion would bring down the
        // test process.
        Assert.Null(_assets.Store.LoadTemplate("UI/self"));

        var problem = Assert.Single(ContentValidator.ValidateFile(_assets.Root, "UI/self.json"));
        Assert.Equal("FixtureLinks.prefab", problem.Field);
        // Only the end is compared, because a failed nested load may put its own words before the
        // reason, as the row for Popup/none shows.
        Assert.EndsWith("template 'UI/self' contains itself", problem.Message);
    }
}
