/*
 * Checks where EngineLog sends a line: to an output or error writer, to LineWritten listeners and,
 * once OpenFile has succeeded, to a file. CreateLog builds a log over in-memory writers and a
 * stream opener chosen by the test, and collects what listeners receive in _lines. Swapping the
 * opener lets tests make opening or writing fail without a faulty disk, and file tests read the
 * result back from a temporary folder.
 */
using System.Text.RegularExpressions;
using Trickbox.Engine.Host;
using Trickbox.Engine.Tests.Storage;

namespace Trickbox.Engine.Tests.Host;

public sealed class EngineLogTests : IDisposable
{
    private const string Tagged = "<color=#ff0000>Level 3 failed</color>";

    private readonly string _folder = Directory.CreateTempSubdirectory("trickbox-log-").FullName;
    private readonly StringWriter _output = new();
    private readonly StringWriter _errorOutput = new();
    /// <summary>
    /// Filled by the listener that CreateLog attaches; a log made directly with new EngineLog()
    /// leaves it empty.
    /// </summary>
    private readonly List<(LogLevel Level, string Text, long Frame)> _lines = [];

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void File_IsCreatedInMissingFoldersAppendedToAndReadableAfterEachLine()
    {
        string path = Path.Combine(_folder, "a", "b", "trickbox.log");
        // This test uses the parameterless constructor, so the log's own way of opening files is
        // what gets tested. Each log is closed before the next opens the same path.
        using (EngineLog first = new())
        {
            Assert.True(first.OpenFile(path, "run one"));
            first.Info("first run");

            // Flushed per line: another reader sees it while the game is still running.
            Assert.EndsWith("first run" + Environment.NewLine, ReadShared(path));
        }

        using (EngineLog second = new())
        {
            second.OpenFile(path, "run two");
            second.Warning("second run");
        }

        string[] lines = File.ReadAllLines(path);
        // A header and a line from each run: the second run must add to the file, not start it
        // afresh. Frame was never set, hence #0.
        Assert.Equal(4, lines.Length);
        Assert.EndsWith(" ==== run one", lines[0]);
        Assert.EndsWith("[Info] #0 first run", lines[1]);
        Assert.EndsWith(" ==== run two", lines[2]);
        Assert.EndsWith("[Warning] #0 second run", lines[3]);
    }

    [Fact]
    public void File_LinesCarryTheDateAndLoseTheirColourTagsWhileListenersAndTheConsoleKeepThem()
    {
        string path = Path.Combine(_folder, "trickbox.log");
        using (EngineLog log = CreateLog(p => new FileStream(p, FileMode.Append, FileAccess.Write)))
        {
            log.OpenFile(path, "Trickbox 1.0 started: --headless\n--frames 5");
            log.Frame = 7;
            // The hex digits are upper case here and lower case in other tests, and the bold tag
            // shows that only colour tags are stripped from the file.
            log.Error("<color=#FF0000>popup X has no template</color> <b>kept</b>");
        }

        string[] lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        // A line break in the header must not forge a log line of its own.
        Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} [+-]\d{2}:\d{2} ==== Trickbox 1\.0 started: --headless --frames 5$", lines[0]);
        Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} \[Error\] #7 popup X has no template <b>kept</b>$", lines[1]);
        Assert.Equal("<color=#FF0000>popup X has no template</color> <b>kept</b>", Assert.Single(_lines).Text);
        Assert.Contains("<color=#FF0000>popup X has no template</color>", _errorOutput.ToString());
    }

    [Fact]
    public void LineWritten_GivesLevelExactTextAndTheFrameItWasWrittenIn()
    {
        EngineLog log = CreateLog(_ => Stream.Null);

        // The frame is taken when the line is written, so raising it later must not change the
        // first entry.
        log.Frame = 41;
        log.Info(Tagged);
        log.Frame = 42;
        log.Warning("w");
        log.Error("e");

        Assert.Equal([(LogLevel.Info, Tagged, 41L), (LogLevel.Warning, "w", 42L), (LogLevel.Error, "e", 42L)], _lines);
    }

    [Theory]
    [InlineData(LogLevel.Info, false)]
    [InlineData(LogLevel.Warning, false)]
    [InlineData(LogLevel.Error, true)]
    public void OnlyErrors_GoToTheErrorStream(LogLevel level, bool toErrorStream)
    {
        EngineLog log = CreateLog(_ => Stream.Null);

        log.Write(level, Tagged);

        // Both streams are checked, so a line written to both of them fails as well.
        Assert.Equal(toErrorStream, _errorOutput.ToString().Contains(Tagged));
        Assert.Equal(!toErrorStream, _output.ToString().Contains(Tagged));
    }

    [Fact]
    public void Exception_IsAnErrorWithContextTypeMessageAndStackTrace()
    {
        EngineLog log = CreateLog(_ => Stream.Null);
        InvalidOperationException caught;
        // The exception has to be thrown, since .NET fills in the stack trace only then.
        try
        {
            throw new InvalidOperationException("piece vanished");
        }
        catch (InvalidOperationException e)
        {
            caught = e;
        }

        log.Exception(caught, "Update of Player");

        (LogLevel level, string text, _) = Assert.Single(_lines);
        Assert.Equal(LogLevel.Error, level);
        Assert.StartsWith("Update of Player: System.InvalidOperationException: piece vanished", text);
        // This method's name can only come from the stack trace, as neither the context nor the
        // message holds it.
        Assert.Contains(nameof(Exception_IsAnErrorWithContextTypeMessageAndStackTrace), text);
    }

    [Fact]
    public void FailingFileWrite_DropsToConsoleOnlyWithOneWarning()
    {
        // The 40-byte header fits; the first line does not.
        EngineLog log = CreateLog(path => new FailingFileStream(path, bytesBeforeFailure: 60));
        Assert.True(log.OpenFile(Path.Combine(_folder, "trickbox.log"), "run"));

        log.Info("one");
        log.Info("two");

        Assert.Contains("one", _output.ToString());
        Assert.Contains("two", _output.ToString());
        // The line that failed to reach the file is still given to listeners once, neither lost
        // nor repeated.
        Assert.Equal(["one", "two"], _lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text));
        (_, string warning, _) = Assert.Single(_lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("log file", warning);
    }

    [Fact]
    public void FileThatCannotBeOpened_ReturnsFalseAndLoggingGoesOn()
    {
        // The opener's exception must not escape: OpenFile turns it into false and a warning that
        // carries its message.
        EngineLog log = CreateLog(_ => throw new UnauthorizedAccessException("read-only profile"));

        Assert.False(log.OpenFile(Path.Combine(_folder, "trickbox.log"), "run"));
        log.Info("still here");

        Assert.Contains(_lines, l => l.Level == LogLevel.Warning && l.Text.Contains("read-only profile"));
        Assert.Contains("still here", _output.ToString());
    }

    [Fact]
    public void LinesFromManyThreads_StayWholeInTheFile()
    {
        string path = Path.Combine(_folder, "trickbox.log");
        using (EngineLog log = CreateLog(p => new FileStream(p, FileMode.Append, FileAccess.Write)))
        {
            log.OpenFile(path, "run");
            // Long lines from many threads make it likely that unguarded writes would run into
            // each other. The number in each line shows later whether one was lost or doubled.
            Parallel.For(0, 400, i => log.Info($"<color=#00ff00>line {i:D3} {new string('x', 200)}</color>"));
        }

        string[] lines = File.ReadAllLines(path).Skip(1).ToArray();
        Assert.Equal(400, lines.Length);
        // The pattern needs the number and all 200 letters up to the line's end. A torn line gives
        // an empty group, on which int.Parse throws.
        var numbers = lines.Select(line => Regex.Match(line, @" line (\d{3}) x{200}$"));
        // Threads finish in no fixed order, so the numbers are sorted before comparing.
        Assert.Equal(Enumerable.Range(0, 400), numbers.Select(m => int.Parse(m.Groups[1].Value)).Order());
    }

    private EngineLog CreateLog(Func<string, Stream> openFile)
    {
        // StringWriter is not thread-safe, so both are wrapped for the test that logs from many
        // threads.
        var log = new EngineLog(TextWriter.Synchronized(_output), TextWriter.Synchronized(_errorOutput), openFile);
        log.LineWritten += (level, text, frame) =>
        {
            // List is not thread-safe either, and the listener may be called from several threads.
            lock (_lines)
            {
                _lines.Add((level, text, frame));
            }
        };
        return log;
    }

    private static string ReadShared(string path)
    {
        // The log still has the file open for writing, so this reader must allow sharing with a
        // writer or Windows refuses to open it.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
