/*
 * Checks the parser that turns replay JSON into a ReplayScript, both for the steps it yields and
 * for the errors it raises. Good scripts are compared with steps built through the ReplayStep
 * factories. Bad ones must throw a ReplayFormatException that carries the source name, the problem
 * and, when one step is to blame, its zero-based index. Parse takes text and a name for messages;
 * Load reads a file and uses its path as that name.
 */
using System.Numerics;
using Trickbox.Engine.Host.Replay;

namespace Trickbox.Engine.Tests.Host;

public sealed class ReplayScriptTests
{
    [Fact]
    public void Parse_ReadsEveryStepKindWithDefaultsCommentsAndTrailingCommas()
    {
        // The comment and the trailing commas are not strict JSON, so the parser has to allow
        // both. One drag puts "frames" ahead of the action, which shows that key order within a
        // step does not matter.
        const string json = """
            {
              "viewport": [540, 960],   // a small phone
              "steps": [
                { "wait": 30 },
                { "tap": [0, -200] },
                { "tap": [1.5, 2], "finger": 2 },
                { "down": [10, 20], "finger": 1 }, { "move": [11, 21], "finger": 1 }, { "up": [12, 22], "finger": 1 },
                { "frames": 20, "drag": [[-100, 0], [100, 50]], "finger": 0 },
                { "drag": [[0, 0], [5, 5]] },
                { "hold": [3, 4], "frames": 90 },
                { "key": "S" },
                { "wheel": -2 },
                { "screenshot": "after_tap" },
                { "log": "第一关 ok" },
                { "log": "" },
                { "wait": 0 },
              ],
            }
            """;

        ReplayScript script = ReplayScript.Parse(json, "demo.json");

        Assert.Equal("demo.json", script.SourceName);
        Assert.Equal((540, 960), script.Viewport);
        // The second tap and the first give the finger default: 2 is kept when written, 0 is used
        // when left out. The drag without "frames" gets 10, whereas a hold has no default and has
        // to state its own.
        ReplayStep[] expected =
        [
            ReplayStep.Wait(30),
            ReplayStep.AtPoint(ReplayStepKind.Tap, new Vector2(0, -200), 0),
            ReplayStep.AtPoint(ReplayStepKind.Tap, new Vector2(1.5f, 2), 2),
            ReplayStep.AtPoint(ReplayStepKind.Down, new Vector2(10, 20), 1),
            ReplayStep.AtPoint(ReplayStepKind.Move, new Vector2(11, 21), 1),
            ReplayStep.AtPoint(ReplayStepKind.Up, new Vector2(12, 22), 1),
            ReplayStep.Drag(new Vector2(-100, 0), new Vector2(100, 50), 20, 0),
            ReplayStep.Drag(Vector2.Zero, new Vector2(5, 5), 10, 0),
            ReplayStep.Hold(new Vector2(3, 4), 90, 0),
            ReplayStep.Named(ReplayStepKind.Key, "S"),
            ReplayStep.Wheel(-2),
            ReplayStep.Named(ReplayStepKind.Screenshot, "after_tap"),
            ReplayStep.Named(ReplayStepKind.Log, "第一关 ok"),
            ReplayStep.Named(ReplayStepKind.Log, ""),
            ReplayStep.Wait(0),
        ];
        // Compares element by element in order, so it depends on ReplayStep having value equality.
        Assert.Equal(expected, script.Steps);
    }

    [Fact]
    public void Parse_TakesEveryCountUpToItsBound()
    {
        // These are the largest accepted values; one more in any of them is refused by the
        // bad-input tests, for example 36001 frames, finger 10 or a viewport side of 16385.
        var script = ReplayScript.Parse(
            """{ "viewport": [16384, 16384], "steps": [ { "wait": 36000 }, { "hold": [0, 0], "frames": 36000, "finger": 9 }, { "drag": [[0, 0], [1, 1]], "frames": 36000 } ] }""",
            "t");

        Assert.Equal((16384, 16384), script.Viewport);
        // A wait keeps its count in Frames too, so all three kinds can be read alike.
        Assert.Equal([36000, 36000, 36000], script.Steps.Select(s => s.Frames));
        Assert.Equal(9, script.Steps[1].Finger);
    }

    [Fact]
    public void Parse_WithoutViewportFitsAnyViewport()
    {
        ReplayScript script = ReplayScript.Parse("""{ "steps": [] }""", "empty");

        // A missing viewport stays null rather than becoming a default size, so a reader can tell
        // that the script asks for none. An empty step list is valid.
        Assert.Null(script.Viewport);
        Assert.Empty(script.Steps);
    }

    /// <summary>
    /// Each bad step is paired with text the problem must contain, usually the quoted key at fault.
    /// Fractions, quoted numbers, unknown or repeated keys and a second action in one step are
    /// refused, as is an option its action does not take. 1e300 is a valid JSON number but too
    /// large for a float coordinate. Screenshot names may not hold path separators; the case
    /// written a\\b is JSON for a single backslash.
    /// </summary>
    [Theory]
    [InlineData("""{ "jump": 3 }""", "\"jump\"")]
    [InlineData("""{ "wait": -1 }""", "\"wait\"")]
    [InlineData("""{ "wait": 1.5 }""", "\"wait\"")]
    [InlineData("""{ "wait": "30" }""", "\"wait\"")]
    [InlineData("""{ "tap": [1] }""", "\"tap\"")]
    [InlineData("""{ "tap": [1, "2"] }""", "\"tap\"")]
    [InlineData("""{ "move": [1, 1e300] }""", "\"move\"")]
    [InlineData("""{ "tap": [0, 0], "finger": -1 }""", "\"finger\"")]
    [InlineData("""{ "tap": [0, 0], "frames": 3 }""", "\"frames\"")]
    [InlineData("""{ "wait": 3, "finger": 1 }""", "\"finger\"")]
    [InlineData("""{ "tap": [0, 0], "wait": 3 }""", "\"wait\"")]
    [InlineData("""{ "tap": [0, 0], "tap": [1, 1] }""", "\"tap\"")]
    [InlineData("""{ "finger": 1 }""", "no action")]
    [InlineData("""[ "wait", 3 ]""", "object")]
    [InlineData("""{ "drag": [[0, 0]], "frames": 5 }""", "\"drag\"")]
    [InlineData("""{ "drag": [[0, 0], [1, 1], [2, 2]] }""", "\"drag\"")]
    [InlineData("""{ "drag": [[0, 0], 7] }""", "\"drag\"")]
    [InlineData("""{ "drag": [[0, 0], [1, 1]], "frames": 0 }""", "\"frames\"")]
    [InlineData("""{ "hold": [0, 0] }""", "\"frames\"")]
    [InlineData("""{ "key": "" }""", "\"key\"")]
    [InlineData("""{ "screenshot": "../up" }""", "\"screenshot\"")]
    [InlineData("""{ "screenshot": "a\\b" }""", "\"screenshot\"")]
    [InlineData("""{ "log": null }""", "\"log\"")]
    [InlineData("""{ "wait": 36001 }""", "\"wait\" must be a whole number from 0 to 36000, not 36001")]
    [InlineData("""{ "hold": [0, 0], "frames": 2000000000 }""", "\"frames\" must be a whole number from 1 to 36000, not 2000000000")]
    [InlineData("""{ "drag": [[0, 0], [1, 1]], "frames": 2000000000 }""", "\"frames\" must be a whole number from 1 to 36000, not 2000000000")]
    [InlineData("""{ "down": [0, 0], "finger": 10 }""", "\"finger\" must be a whole number from 0 to 9, not 10")]
    [InlineData("""{ "wheel": 101 }""", "\"wheel\" must be a whole number from -100 to 100, not 101")]
    [InlineData("""{ "wheel": 0.5 }""", "\"wheel\"")]
    [InlineData("""{ "wheel": 1, "finger": 1 }""", "\"finger\"")]
    public void Parse_BadStep_NamesSourceStepIndexAndKey(string badStep, string named)
    {
        // Valid steps surround the bad one, so index 2 shows that the parser counts from zero and
        // names the right step.
        string json = $$"""{ "steps": [ { "wait": 1 }, { "tap": [0, 0] }, {{badStep}}, { "wait": 1 } ] }""";

        var e = Assert.Throws<ReplayFormatException>(() => ReplayScript.Parse(json, "levels/bad.json"));

        Assert.Equal("levels/bad.json", e.SourceName);
        Assert.Equal(2, e.StepIndex);
        // Problem holds the bare explanation, while Message puts the source and step in front of
        // it.
        Assert.Contains(named, e.Problem);
        Assert.StartsWith("levels/bad.json: step 2: ", e.Message);
    }

    /// <summary>
    /// These faults lie outside any single step: broken JSON, a wrong root, or missing, repeated,
    /// unknown or ill-formed top-level keys. The viewport needs exactly two whole numbers from 1 to
    /// 16384, so 0, 540.5 and "540" all fail.
    /// </summary>
    [Theory]
    [InlineData("""{ "steps": [ { "wait": 1 } """, "JSON")]
    [InlineData("""[ { "wait": 1 } ]""", "object")]
    [InlineData("""{ }""", "\"steps\"")]
    [InlineData("""{ "steps": { "wait": 1 } }""", "\"steps\"")]
    [InlineData("""{ "steps": [], "steps": [] }""", "\"steps\"")]
    [InlineData("""{ "steps": [], "speed": 2 }""", "\"speed\"")]
    [InlineData("""{ "steps": [], "viewport": [540] }""", "\"viewport\"")]
    [InlineData("""{ "steps": [], "viewport": [0, 960] }""", "\"viewport\"")]
    [InlineData("""{ "steps": [], "viewport": [540.5, 960] }""", "\"viewport\"")]
    [InlineData("""{ "steps": [], "viewport": ["540", 960] }""", "\"viewport\"")]
    [InlineData("""{ "steps": [], "viewport": [540, 16385] }""", "\"viewport\" must be [width, height] in whole pixels from 1 to 16384")]
    public void Parse_BadScript_NamesSourceAndProblemWithoutAStep(string json, string named)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayScript.Parse(json, "bad.json"));

        // A null index tells the caller that the whole script is at fault, and the message then
        // goes straight from the source name to the problem.
        Assert.Null(e.StepIndex);
        Assert.Contains(named, e.Problem);
        Assert.StartsWith("bad.json: ", e.Message);
    }

    [Fact]
    public void Load_NamesTheFileInErrors()
    {
        // A real file in its own new folder, so that Load is tested with a full path.
        string file = Path.Combine(Directory.CreateTempSubdirectory("trickbox-replay-").FullName, "broken.json");
        File.WriteAllText(file, """{ "steps": [ { "tap": [0, 0] }, { "tap": "here" } ] }""");
        try
        {
            var e = Assert.Throws<ReplayFormatException>(() => ReplayScript.Load(file));

            Assert.Equal(file, e.SourceName);
            // The first tap is good and the second has text where a point belongs, hence index 1.
            Assert.Equal(1, e.StepIndex);
        }
        finally
        {
            // In a finally block so that the folder goes even when an assertion fails.
            Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
        }
    }
}
