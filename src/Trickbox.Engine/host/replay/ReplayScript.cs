/*
 * Turns the JSON text of a replay into a checked, ordered list of steps that ReplayRunner can play
 * without checking them again. Load reads a file and hands its text to Parse, which opens the JSON
 * document, and ParseRoot then sorts out the top-level keys and gives each element of "steps" to a
 * StepReader. Parsing stops at the first problem, so a script is returned whole or not at all. Bad
 * content is reported as a ReplayFormatException that carries the source name and, inside a step,
 * its index. Units stay as written: points in canvas units, waits in frames.
 */
using System.Numerics;
using System.Text.Json;

namespace Trickbox.Engine.Host.Replay;

/// <summary>
/// A scripted play session: finger input in canvas units, waits in frames, key presses, wheel turns, screenshots
/// and log markers. Scripts are JSON; comments and trailing commas are allowed since people write them by hand.
/// The format is described in docs/replay.md.
/// </summary>
public sealed class ReplayScript
{
    /// <summary>The longest wait, drag or hold a step may ask for: ten minutes at 60 frames a second.</summary>
    public const int MaxStepFrames = 36_000;

    /// <summary>The highest finger id; ten fingers are all a phone ever sees.</summary>
    public const int MaxFinger = 9;

    /// <summary>The most wheel notches one step may turn either way.</summary>
    public const int MaxWheelNotches = 100;

    /// <summary>The longest viewport side in pixels a script may ask the host for.</summary>
    public const int MaxViewportSide = 16_384;

    /// <summary>
    /// Used when a drag gives no "frames". The runner then makes ten moves, each a tenth of the
    /// way, between the down and the up.
    /// </summary>
    private const int DefaultDragFrames = 10;

    /// <summary>
    /// A trailing comma adds no element, so [540, 960,] still has length 2 and passes the point
    /// check.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// The keys that name an action, matched by exact case: "Tap" is an unknown key. A new entry
    /// also needs a look at usesFinger and the final switch in StepReader.Read, where a kind
    /// without its own arm is read as a point, and at ReplayRunner.Play, which throws for a kind it
    /// does not handle.
    /// </summary>
    private static readonly Dictionary<string, ReplayStepKind> Actions = new(StringComparer.Ordinal)
    {
        ["wait"] = ReplayStepKind.Wait,
        ["tap"] = ReplayStepKind.Tap,
        ["down"] = ReplayStepKind.Down,
        ["move"] = ReplayStepKind.Move,
        ["up"] = ReplayStepKind.Up,
        ["drag"] = ReplayStepKind.Drag,
        ["hold"] = ReplayStepKind.Hold,
        ["key"] = ReplayStepKind.Key,
        ["wheel"] = ReplayStepKind.Wheel,
        ["screenshot"] = ReplayStepKind.Screenshot,
        ["log"] = ReplayStepKind.Log,
    };

    /// <summary>
    /// Checks nothing and keeps the list it is given, so the caller must pass steps already
    /// validated and not change the list afterwards.
    /// </summary>
    internal ReplayScript(string sourceName, IReadOnlyList<ReplayStep> steps, (int Width, int Height)? viewport)
    {
        SourceName = sourceName;
        Steps = steps;
        Viewport = viewport;
    }

    /// <summary>The file (or name) the script came from; shown in errors and reports.</summary>
    public string SourceName { get; }

    /// <summary>The steps in the order they are played.</summary>
    public IReadOnlyList<ReplayStep> Steps { get; }

    /// <summary>The viewport size in pixels the script was written for, or null when it fits any.</summary>
    public (int Width, int Height)? Viewport { get; }

    /// <summary>Reads and parses a script file; the file path becomes the <see cref="SourceName"/>.</summary>
    /// <exception cref="ReplayFormatException">The file is not a valid script.</exception>
    public static ReplayScript Load(string file) => Parse(File.ReadAllText(file), file);

    /// <summary>Parses script text; <paramref name="sourceName"/> names it in errors.</summary>
    /// <exception cref="ReplayFormatException">The text is not a valid script.</exception>
    public static ReplayScript Parse(string json, string sourceName)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, JsonOptions);
        }
        catch (JsonException e)
        {
            // LineNumber counts from 0, so one is added to match what a text editor shows.
            throw new ReplayFormatException(sourceName, null, $"not valid JSON (line {e.LineNumber + 1}): {e.Message}");
        }

        // JsonElement values read from the document's memory, so parsing must finish before it is
        // disposed. The finished script holds only plain numbers, vectors and strings, and
        // outlives it.
        using (document)
        {
            return ParseRoot(document.RootElement, sourceName);
        }
    }

    private static ReplayScript ParseRoot(JsonElement root, string source)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new ReplayFormatException(source, null, "the script must be a JSON object with \"steps\"");
        }

        (int, int)? viewport = null;
        JsonElement? steps = null;
        // Keys may come in either order. The "when" guards let the first of each through; a second
        // one falls to the "given twice" case, and a misspelt key is refused instead of being
        // silently ignored.
        foreach (var property in root.EnumerateObject())
        {
            switch (property.Name)
            {
                case "viewport" when viewport is null:
                    viewport = ParseViewport(property.Value, source);
                    break;
                case "steps" when steps is null:
                    steps = property.Value;
                    break;
                case "viewport" or "steps":
                    throw new ReplayFormatException(source, null, $"\"{property.Name}\" is given twice");
                default:
                    throw new ReplayFormatException(source, null, $"unknown key \"{property.Name}\"");
            }
        }

        // Catches both a missing "steps" and one of the wrong kind. An empty array passes and
        // gives a script with no steps.
        if (steps is not { ValueKind: JsonValueKind.Array } list)
        {
            throw new ReplayFormatException(source, null, "\"steps\" must be given as an array");
        }

        var parsed = new List<ReplayStep>();
        var index = 0;
        foreach (var step in list.EnumerateArray())
        {
            // The index counts from 0, so a fault in the third step is reported as step 2.
            parsed.Add(new StepReader(source, index).Read(step));
            index++;
        }
        return new ReplayScript(source, parsed, viewport);
    }

    private static (int, int) ParseViewport(JsonElement value, string source)
    {
        // The order of these tests matters: GetArrayLength and the indexer throw on anything but
        // an array, and TryGetInt32 throws on anything but a number. With the kinds tested first,
        // [1080, "x"] ends in the format error below instead of an InvalidOperationException.
        if (value.ValueKind == JsonValueKind.Array
            && value.GetArrayLength() == 2
            && value[0].ValueKind == JsonValueKind.Number
            && value[1].ValueKind == JsonValueKind.Number
            && value[0].TryGetInt32(out var width)
            && value[1].TryGetInt32(out var height)
            && width is > 0 and <= MaxViewportSide
            && height is > 0 and <= MaxViewportSide)
        {
            return (width, height);
        }
        throw new ReplayFormatException(source, null, $"\"viewport\" must be [width, height] in whole pixels from 1 to {MaxViewportSide}");
    }

    /// <summary>Reads one step object, naming its index in every complaint.</summary>
    private readonly struct StepReader(string source, int index)
    {
        /// <summary>
        /// Works in two passes: the loop collects the raw values, then the action decides how they
        /// are read. This lets "finger" and "frames" stand before or after the action, as in
        /// {"finger": 1, "tap": [540, 960]}.
        /// </summary>
        public ReplayStep Read(JsonElement step)
        {
            if (step.ValueKind != JsonValueKind.Object)
            {
                throw Fail($"a step must be an object, not {Describe(step)}");
            }

            string? action = null;
            JsonElement actionValue = default;
            JsonElement? frames = null;
            JsonElement? finger = null;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in step.EnumerateObject())
            {
                // EnumerateObject yields repeated keys, so they are caught here. A second "tap"
                // therefore gets this message, not the one about two different actions.
                if (!seen.Add(property.Name))
                {
                    throw Fail($"\"{property.Name}\" is given twice");
                }
                if (property.Name == "frames")
                {
                    frames = property.Value;
                }
                else if (property.Name == "finger")
                {
                    finger = property.Value;
                }
                else if (!Actions.ContainsKey(property.Name))
                {
                    throw Fail($"unknown key \"{property.Name}\"");
                }
                else if (action is not null)
                {
                    throw Fail($"one action per step, but both \"{action}\" and \"{property.Name}\" are given");
                }
                else
                {
                    action = property.Name;
                    actionValue = property.Value;
                }
            }

            if (action is null)
            {
                throw Fail($"no action; expected one of {string.Join(", ", Actions.Keys.Select(k => $"\"{k}\""))}");
            }

            var kind = Actions[action];
            var usesFinger = kind is ReplayStepKind.Tap or ReplayStepKind.Down or ReplayStepKind.Move or ReplayStepKind.Up
                or ReplayStepKind.Drag or ReplayStepKind.Hold;
            // A modifier that would have no effect is an error, so {"wait": 5, "finger": 1} is
            // refused before its numbers are looked at.
            if (finger is not null && !usesFinger)
            {
                throw Fail($"\"finger\" does not apply to \"{action}\"");
            }
            if (frames is not null && kind is not (ReplayStepKind.Drag or ReplayStepKind.Hold))
            {
                throw Fail($"\"frames\" does not apply to \"{action}\"");
            }

            // Finger 0 is the default, so touches that overlap need different ids written out.
            var fingerId = finger is { } f ? WholeNumber(f, "finger", min: 0, max: MaxFinger) : 0;
            // The last arm serves tap, down, move and up, which need only a point and a finger. A
            // wait may be 0, but a hold must last at least 1 frame, otherwise the runner would put
            // its down and up in the same frame. A log text may be empty, unlike a key or
            // screenshot name.
            return kind switch
            {
                ReplayStepKind.Wait => ReplayStep.Wait(WholeNumber(actionValue, action, min: 0, max: MaxStepFrames)),
                ReplayStepKind.Drag => ReadDrag(actionValue, frames, fingerId),
                ReplayStepKind.Hold => ReplayStep.Hold(
                    Point(actionValue, action),
                    frames is { } held ? WholeNumber(held, "frames", min: 1, max: MaxStepFrames) : throw Fail("\"hold\" needs \"frames\""),
                    fingerId),
                ReplayStepKind.Wheel => ReplayStep.Wheel(WholeNumber(actionValue, action, min: -MaxWheelNotches, max: MaxWheelNotches)),
                ReplayStepKind.Key or ReplayStepKind.Screenshot => ReplayStep.Named(kind, Name(actionValue, action)),
                ReplayStepKind.Log => ReplayStep.Named(kind, actionValue.ValueKind == JsonValueKind.String
                    ? actionValue.GetString()!
                    : throw Fail($"\"log\" must be a string, not {Describe(actionValue)}")),
                _ => ReplayStep.AtPoint(kind, Point(actionValue, action), fingerId),
            };
        }

        private ReplayStep ReadDrag(JsonElement value, JsonElement? frames, int finger)
        {
            if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2)
            {
                throw Fail("\"drag\" must be [[x0, y0], [x1, y1]]");
            }
            // At least 1, because the runner divides by this count to place each move. From [100,
            // 200] to [300, 200] in 4 frames, the moves land at x = 150, 200, 250 and 300, and the
            // finger lifts at 300.
            var count = frames is { } f ? WholeNumber(f, "frames", min: 1, max: MaxStepFrames) : DefaultDragFrames;
            return ReplayStep.Drag(Point(value[0], "drag"), Point(value[1], "drag"), count, finger);
        }

        private Vector2 Point(JsonElement value, string key)
        {
            // The finite test is needed because a number too large for a float, such as 1e40, can
            // be read as infinity without TryGetSingle failing. Negative points and points beyond
            // the canvas are accepted.
            if (value.ValueKind == JsonValueKind.Array
                && value.GetArrayLength() == 2
                && value[0].ValueKind == JsonValueKind.Number
                && value[1].ValueKind == JsonValueKind.Number
                && value[0].TryGetSingle(out var x)
                && value[1].TryGetSingle(out var y)
                && float.IsFinite(x)
                && float.IsFinite(y))
            {
                return new Vector2(x, y);
            }
            throw Fail($"\"{key}\" must be a point [x, y] in canvas units, not {Describe(value)}");
        }

        private int WholeNumber(JsonElement value, string key, int min, int max)
        {
            // Both bounds are inclusive. TryGetInt32 returns false for a fraction such as 2.5 and
            // for a value beyond the int range, so these get the same message as one outside the
            // limits.
            if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number) && number >= min && number <= max)
            {
                return number;
            }
            throw Fail($"\"{key}\" must be a whole number from {min} to {max}, not {Describe(value)}");
        }

        private string Name(JsonElement value, string key)
        {
            // A value that is not a string becomes empty here, so both faults share one message,
            // which quotes the raw JSON.
            var text = value.ValueKind == JsonValueKind.String ? value.GetString()! : "";
            if (text.Length == 0)
            {
                throw Fail($"\"{key}\" must be a non-empty string, not {Describe(value)}");
            }
            // Screenshot names become file names next to the others; keep them from wandering into other folders.
            if (key == "screenshot" && (text.IndexOfAny(['/', '\\']) >= 0 || text.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || text is "." or ".."))
            {
                throw Fail($"\"screenshot\" must be a plain file name, not \"{text}\"");
            }
            return text;
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so that callers write "throw Fail(...)",
        /// which also works inside the conditional expressions above.
        /// </summary>
        private ReplayFormatException Fail(string problem) => new(source, index, problem);

        private static string Describe(JsonElement value)
        {
            // The raw JSON text keeps its quotes, which tells "5" from 5 in a message. Text over
            // 40 characters is cut to its first 40 plus an ellipsis, so a large nested value
            // cannot swamp the error.
            var raw = value.GetRawText();
            return raw.Length <= 40 ? raw : raw[..40] + "…";
        }
    }
}
