using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using Trickbox.Engine.Audio;

namespace Trickbox.Engine.Host;

/// <summary>
/// What happened in a run: every engine log line, the errors among them, and named events (sounds started,
/// screenshots asked for, and whatever other code adds). Hosts save it with <c>--report FILE</c>; the format is in
/// docs/replay.md. Lines may be logged from any thread, so the lists are guarded.
/// </summary>
public sealed class RunReport
{
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = true,
        // Game text is Chinese; keep it readable in the file instead of \u escapes.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        // Event data is often engine maths types (Vector2 and friends keep their values in fields).
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        ReferenceHandler = ReferenceHandler.IgnoreCycles,
        Converters = { new JsonStringEnumConverter() },
    };

    private readonly EngineLoop _engine;
    private readonly Lock _gate = new();
    private readonly List<ReportLine> _log = new();
    private readonly List<ReportLine> _errors = new();
    private readonly List<ReportEvent> _events = new();

    /// <summary>Starts recording <paramref name="engine"/>'s log and everything reported through <see cref="EngineLoop.Report"/>.</summary>
    public RunReport(EngineLoop engine)
    {
        _engine = engine;
        engine.Log.LineWritten += OnLineWritten;
        engine.Reported += (kind, name, data) => AddEvent(kind, name, data);
    }

    /// <summary>Every log line since the report was made, oldest first.</summary>
    public IReadOnlyList<ReportLine> Log
    {
        get
        {
            lock (_gate)
            {
                return _log.ToArray();
            }
        }
    }

    /// <summary>The error lines of <see cref="Log"/>.</summary>
    public IReadOnlyList<ReportLine> Errors
    {
        get
        {
            lock (_gate)
            {
                return _errors.ToArray();
            }
        }
    }

    /// <summary>Every event added, oldest first.</summary>
    public IReadOnlyList<ReportEvent> Events
    {
        get
        {
            lock (_gate)
            {
                return _events.ToArray();
            }
        }
    }

    /// <summary>Records an event in the current frame. Called by hosts and game services whenever something worth checking happens.</summary>
    /// <param name="kind">The group, e.g. "verdict", "analytics", "host", "sound", "screenshot".</param>
    /// <param name="name">What happened within the group, e.g. a clip path or an analytics event name.</param>
    /// <param name="data">Extra detail; anything System.Text.Json can write.</param>
    public void AddEvent(string kind, string name, object? data = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(kind);
        ArgumentNullException.ThrowIfNull(name);
        var e = new ReportEvent(_engine.Time.FrameCount, kind, name, data);
        lock (_gate)
        {
            _events.Add(e);
        }
    }

    /// <summary>Called at the end of a run; writes the report as indented UTF-8 JSON, creating missing folders.</summary>
    public void Save(string path)
    {
        object document;
        lock (_gate)
        {
            document = new
            {
                frames = _engine.Time.FrameCount,
                log = _log.ToArray(),
                errors = _errors.ToArray(),
                events = _events.ToArray(),
            };
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }
        File.WriteAllText(path, JsonSerializer.Serialize(document, JsonOptions));
    }

    private void OnLineWritten(LogLevel level, string text, long frame)
    {
        var line = new ReportLine(frame, level, text);
        lock (_gate)
        {
            _log.Add(line);
            if (level == LogLevel.Error)
            {
                _errors.Add(line);
            }
        }
    }
}
