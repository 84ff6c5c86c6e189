using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Trickbox.Engine.Host;

/// <summary>
/// The engine log. Every line goes to the console (errors to stderr) and, once <see cref="OpenFile"/> has
/// succeeded, is appended to the log file too. The console and <see cref="LineWritten"/> get the text exactly as
/// given, colour tags included; the file gets it without the colour tags and with the date, after a header line
/// that starts each run. Safe to call from any thread; a failing log file never throws into the game, the log
/// just drops to console-only.
/// </summary>
public sealed partial class EngineLog : IDisposable
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Lock _gate = new();
    private readonly TextWriter _output;
    private readonly TextWriter _errorOutput;
    private readonly Func<string, Stream> _openFile;
    private StreamWriter? _file;
    private long _frame;

    /// <summary>Creates a log that writes to the process console; call <see cref="OpenFile"/> to add a file.</summary>
    public EngineLog()
        : this(Console.Out, Console.Error, OpenForAppend)
    {
    }

    /// <summary>Creates a log that writes to <paramref name="output"/> and, for errors, <paramref name="errorOutput"/>; tools that run many games pass <see cref="TextWriter.Null"/>.</summary>
    public EngineLog(TextWriter output, TextWriter errorOutput)
        : this(output, errorOutput, OpenForAppend)
    {
    }

    /// <summary>Test seam: console writers and the way the log file is opened are supplied.</summary>
    internal EngineLog(TextWriter output, TextWriter errorOutput, Func<string, Stream> openFile)
    {
        _output = output;
        _errorOutput = errorOutput;
        _openFile = openFile;
    }

    /// <summary>
    /// Raised after each line is written, with its level, the text exactly as given and the frame number it was
    /// written in. Raised on the thread that logged, outside the log's lock, so handlers may log themselves.
    /// </summary>
    public event Action<LogLevel, string, long>? LineWritten;

    /// <summary>The current frame number, set by the engine loop at the start of every frame; stamped on each line.</summary>
    public long Frame
    {
        get => Interlocked.Read(ref _frame);
        set => Interlocked.Exchange(ref _frame, value);
    }

    /// <summary>
    /// Called once at startup with the log file path and a line that says which run this is (program, version,
    /// command line); creates missing folders, appends to an existing file and writes the header, dated, as the
    /// run's first line. Opening another file closes the previous one. Returns false (after a console warning)
    /// when the file cannot be opened; logging then stays console-only.
    /// </summary>
    public bool OpenFile(string path, string runHeader)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(runHeader);

        StreamWriter writer;
        try
        {
            string fullPath = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(fullPath);
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }

            writer = new StreamWriter(_openFile(fullPath), Utf8NoBom);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Warning($"Log file '{path}' could not be opened ({e.Message}); logging to the console only.");
            return false;
        }

        string? fileFailure;
        lock (_gate)
        {
            CloseQuietly(_file);
            _file = writer;
            // A header split over lines would read as log lines of its own.
            fileFailure = AppendToFile(string.Create(CultureInfo.InvariantCulture,
                $"{DateTimeOffset.Now:yyyy-MM-dd HH:mm:ss.fff zzz} ==== {runHeader.ReplaceLineEndings(" ")}"));
        }

        ReportFileFailure(fileFailure);
        return fileFailure is null;
    }

    /// <summary>Logs a normal progress message.</summary>
    public void Info(string text) => Write(LogLevel.Info, text);

    /// <summary>Logs a recoverable problem.</summary>
    public void Warning(string text) => Write(LogLevel.Warning, text);

    /// <summary>Logs a fault.</summary>
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Called where an exception is caught and swallowed; logs it as an error, stack trace included.</summary>
    /// <param name="e">The caught exception.</param>
    /// <param name="context">What was running when it was thrown, e.g. "Update of Player".</param>
    public void Exception(Exception e, string context)
    {
        ArgumentNullException.ThrowIfNull(e);
        Write(LogLevel.Error, $"{context}: {e}");
    }

    /// <summary>Writes one line at the given level; the text may span several physical lines (stack traces).</summary>
    public void Write(LogLevel level, string text)
    {
        ArgumentNullException.ThrowIfNull(text);

        long frame = Frame;
        var now = DateTime.Now;
        string line = string.Create(CultureInfo.InvariantCulture, $"{now:HH:mm:ss.fff} [{level}] #{frame} {text}");
        string? fileFailure = null;
        lock (_gate)
        {
            (level == LogLevel.Error ? _errorOutput : _output).WriteLine(line);
            if (_file is not null)
            {
                fileFailure = AppendToFile(string.Create(CultureInfo.InvariantCulture,
                    $"{now:yyyy-MM-dd HH:mm:ss.fff} [{level}] #{frame} {ColourTags().Replace(text, "")}"));
            }
        }

        LineWritten?.Invoke(level, text, frame);
        ReportFileFailure(fileFailure);
    }

    /// <summary>Called at shutdown; closes the log file. Later lines still reach the console.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            CloseQuietly(_file);
            _file = null;
        }
    }

    // The game's own markup: <color=#FF0000>…</color>. It helps a console that shows colours, not a file.
    [GeneratedRegex("</?color(=[^>]*)?>")]
    private static partial Regex ColourTags();

    /// <summary>Called under the lock; on failure drops the file and returns why, else null.</summary>
    private string? AppendToFile(string line)
    {
        try
        {
            _file!.WriteLine(line);
            _file.Flush();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            CloseQuietly(_file);
            _file = null;
            return e.Message;
        }
    }

    // Called outside the lock: the file is already closed, so this notice reaches the console (and any listener) only.
    private void ReportFileFailure(string? failure)
    {
        if (failure is not null)
        {
            Warning($"Writing the log file failed ({failure}); logging to the console only.");
        }
    }

    private static Stream OpenForAppend(string path) =>
        new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);

    private static void CloseQuietly(StreamWriter? writer)
    {
        try
        {
            writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            // The file is being dropped anyway; nothing useful left to do with it.
        }
    }
}
