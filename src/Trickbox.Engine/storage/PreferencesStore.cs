using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Trickbox.Engine.Host;

namespace Trickbox.Engine.Storage;

/// <summary>
/// Small player settings and progress flags: int, float and string values by key, kept in memory and written
/// to one human-readable JSON file by <see cref="Save"/>. The file has one section per type,
/// <c>{"int":{…},"float":{…},"string":{…}}</c>, so an int 5 and a float 5 stay distinct. A key holds one type
/// at a time: setting it with another type replaces the old value, and a Get of the wrong type returns the
/// default. A save that fails (read-only folder, full disk) is said once in the log and retried with a growing
/// pause; <see cref="SaveFailing"/> tells the game so it can warn the player. Used from the game loop thread only;
/// with <see cref="WritesInBackground"/> the file itself is written on a worker thread.
/// </summary>
public sealed class PreferencesStore
{
    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";

    // A disk that refuses one write usually refuses the next hundred: wait 1 s, then twice as long each time, up to a minute.
    private const double FirstRetryDelay = 1;
    private const double LongestRetryDelay = 60;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,

        // The file is never embedded in HTML, so keep '<', quotes and non-ASCII text readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly string _path;
    private readonly string _tempPath;
    private readonly EngineLog _log;
    private readonly Func<string, FileStream> _createTemp;
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private double _retryDelay;
    private double _nextTry;

    // Every change counts up; the file holds what the store held at _savedVersion.
    private long _version;
    private long _savedVersion;

    // At most one write at a time, so a later snapshot can never be overwritten by an earlier one.
    private Task<Exception?>? _writing;
    private long _writingVersion;
    private double? _writingStarted;

    private PreferencesStore(string path, EngineLog log, Func<string, FileStream> createTemp)
    {
        _path = path;
        _tempPath = path + ".tmp";
        _log = log;
        _createTemp = createTemp;
    }

    /// <summary>True when values changed since the file was loaded or last saved (a write still on its way counts as not saved).</summary>
    public bool IsDirty => _version != _savedVersion;

    /// <summary>
    /// Set by the window host: <see cref="SaveWhenDue"/> then takes a snapshot in the frame and writes it on a worker
    /// thread, as a flush to disk can take tens of milliseconds. Off (the headless host), the write is done in the
    /// frame, so a replay sees a failed save in the same frame every time.
    /// </summary>
    public bool WritesInBackground { get; set; }

    /// <summary>True from a save that failed until one succeeds: what is set now lives only in memory.</summary>
    public bool SaveFailing { get; private set; }

    /// <summary>A snapshot of every key, whatever its type.</summary>
    public IReadOnlyCollection<string> Keys => [.. _ints.Keys, .. _floats.Keys, .. _strings.Keys];

    /// <summary>
    /// Called once at startup. A missing file gives an empty store. A file that cannot be read or parsed also
    /// gives an empty store: it is renamed to <c>&lt;file&gt;.broken-yyyyMMddHHmmss</c> (local time, never
    /// deleted) and a warning is logged. A leftover <c>&lt;file&gt;.tmp</c> from an interrupted save is removed
    /// unread.
    /// </summary>
    /// <param name="path">The preferences file, normally <see cref="UserDataFolder.PreferencesPath"/>.</param>
    /// <param name="log">Receives the warnings about unreadable files and failed saves.</param>
    public static PreferencesStore Load(string path, EngineLog log) => Load(path, log, CreateTemp);

    /// <summary>Test seam: <paramref name="createTemp"/> opens the temporary file a save writes to.</summary>
    internal static PreferencesStore Load(string path, EngineLog log, Func<string, FileStream> createTemp)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(log);

        var store = new PreferencesStore(Path.GetFullPath(path), log, createTemp);
        store.ReadFile();
        return store;
    }

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> if there is none.</summary>
    public int GetInt(string key, int defaultValue = 0) => TryGetInt(key, out int value) ? value : defaultValue;

    /// <summary>True, with the value, when <paramref name="key"/> holds an int; false when it is absent or of another type.</summary>
    public bool TryGetInt(string key, out int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _ints.TryGetValue(key, out value);
    }

    /// <summary>Stores an int, replacing any value of any type under <paramref name="key"/>.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_ints.TryGetValue(key, out int old) && old == value)
        {
            return;
        }

        RemoveEverywhere(key);
        _ints[key] = value;
        _version++;
    }

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> if there is none.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _floats.TryGetValue(key, out float value) ? value : defaultValue;
    }

    /// <summary>Stores a float exactly (it reads back bit for bit), replacing any value under <paramref name="key"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="value"/> is NaN or infinite, which JSON cannot hold.</exception>
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "Preferences can only hold finite floats.");
        }

        if (_floats.TryGetValue(key, out float old) && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value))
        {
            return;
        }

        RemoveEverywhere(key);
        _floats[key] = value;
        _version++;
    }

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> if there is none.</summary>
    public string GetString(string key, string defaultValue = "") => TryGetString(key, out string? value) ? value : defaultValue;

    /// <summary>True, with the value, when <paramref name="key"/> holds a string; false when it is absent or of another type.</summary>
    public bool TryGetString(string key, [NotNullWhen(true)] out string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _strings.TryGetValue(key, out value);
    }

    /// <summary>Stores a string, replacing any value of any type under <paramref name="key"/>.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_strings.TryGetValue(key, out string? old) && old == value)
        {
            return;
        }

        RemoveEverywhere(key);
        _strings[key] = value;
        _version++;
    }

    /// <summary>True when <paramref name="key"/> holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);
    }

    /// <summary>Removes <paramref name="key"/> whatever its type; does nothing if it is absent.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (RemoveEverywhere(key))
        {
            _version++;
        }
    }

    /// <summary>Removes every key (a "reset progress"); the file changes on the next <see cref="Save"/>.</summary>
    public void DeleteAll()
    {
        if (_ints.Count + _floats.Count + _strings.Count == 0)
        {
            return;
        }

        ClearAll();
        _version++;
    }

    /// <summary>
    /// Copies the value under <paramref name="key"/> into a file of its own beside the preferences file,
    /// <c>&lt;file&gt;.&lt;key&gt;.broken-yyyyMMddHHmmss</c> (local time, never deleted): called by the game before it
    /// replaces a value it cannot use, so nothing the player had is lost. A string is written as it stands, a
    /// number in invariant form. Returns the copy's path; null when the key is absent or the copy could not be
    /// written (that is logged as a warning).
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="key"/> has characters other than letters, digits, '_' and '-',
    /// which could not stand in a file name.</exception>
    public string? KeepAside(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length == 0 || !key.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
        {
            throw new ArgumentException($"Key \"{key}\" cannot be part of a file name.", nameof(key));
        }

        string? text = _strings.TryGetValue(key, out string? s) ? s
            : _ints.TryGetValue(key, out int i) ? i.ToString(CultureInfo.InvariantCulture)
            : _floats.TryGetValue(key, out float f) ? f.ToString("R", CultureInfo.InvariantCulture)
            : null;
        if (text is null)
        {
            return null;
        }

        string copyPath = FreeBrokenPath($"{_path}.{key}");
        FileStream? stream = null;
        try
        {
            // CreateNew: never over a file that is not ours, even one that appeared since the name was chosen.
            stream = new FileStream(copyPath, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            using (stream)
            {
                stream.Write(Encoding.UTF8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }

            return copyPath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (stream is not null)
            {
                DeleteQuietly(copyPath);
            }

            _log.Warning($"Preferences value \"{key}\" could not be kept aside as '{copyPath}' ({e.Message}).");
            return null;
        }
    }

    /// <summary>
    /// Called by the engine every frame: saves when <see cref="IsDirty"/>, except while a failed save waits for its
    /// retry or a write is still on its way (its outcome is taken in the first frame after it ends).
    /// <paramref name="now"/> is seconds on a clock that only goes forward (the engine's frame time); a retry is
    /// timed from the start of the write that failed.
    /// </summary>
    public void SaveWhenDue(double now)
    {
        TakeFinishedWrite();
        if (_writing is not null || !IsDirty || (SaveFailing && now < _nextTry))
        {
            return;
        }

        StartWrite(now, WritesInBackground);
    }

    /// <summary>
    /// Called at quit. Waits for a write still on its way, then, unless that left nothing unsaved, writes in this
    /// thread. Every write, here or from <see cref="SaveWhenDue"/>, goes to a temporary file beside the real one,
    /// flushed to disk and then moved over the real file, so a crash or power cut at any point leaves either the old
    /// or the new file whole. A failed save is never thrown: the first of a run of failures is logged as a warning
    /// with the path and the reason, the store stays dirty and <see cref="SaveFailing"/>; the save that works again
    /// is logged once too.
    /// </summary>
    public void Save()
    {
        FinishWrite();
        if (IsDirty)
        {
            StartWrite(now: null, background: false);
        }
    }

    /// <summary>Waits for the write on its way, if any, and takes its outcome.</summary>
    internal void FinishWrite()
    {
        if (_writing is { } writing)
        {
            ((IAsyncResult)writing).AsyncWaitHandle.WaitOne();
            TakeFinishedWrite();
        }
    }

    /// <summary>
    /// Copies the values on this thread (the dictionaries are the game thread's alone) and turns the copy into the
    /// file's text and writes it, on a worker when <paramref name="background"/>.
    /// </summary>
    private void StartWrite(double? now, bool background)
    {
        KeyValuePair<string, int>[] ints = [.. _ints];
        KeyValuePair<string, float>[] floats = [.. _floats];
        KeyValuePair<string, string>[] strings = [.. _strings];
        _writingVersion = _version;
        _writingStarted = now;
        _writing = background
            ? Task.Run(() => WriteFile(Document(ints, floats, strings)))
            : Task.FromResult(WriteFile(Document(ints, floats, strings)));
        if (!background)
        {
            TakeFinishedWrite();
        }
    }

    /// <summary>The outcome of a finished write, taken on the game's thread: the saved version, the log lines and the retry time.</summary>
    private void TakeFinishedWrite()
    {
        if (_writing is not { IsCompleted: true } writing)
        {
            return;
        }

        _writing = null;
        Exception? failure = writing.GetAwaiter().GetResult();
        if (failure is not null)
        {
            if (!SaveFailing)
            {
                SaveFailing = true;
                _log.Warning($"Preferences could not be saved to '{_path}' ({failure.Message}); they are kept in memory and saving is retried now and then.");
            }

            if (_writingStarted is { } started)
            {
                _retryDelay = _retryDelay == 0 ? FirstRetryDelay : Math.Min(_retryDelay * 2, LongestRetryDelay);
                _nextTry = started + _retryDelay;
            }

            return;
        }

        _savedVersion = _writingVersion;
        if (SaveFailing)
        {
            SaveFailing = false;
            _retryDelay = 0;
            _log.Info($"Preferences are saved to '{_path}' again.");
        }
    }

    /// <summary>Writes <paramref name="snapshot"/> over the file through a temporary one; any thread. Returns why it failed, or null.</summary>
    private Exception? WriteFile(byte[] snapshot)
    {
        try
        {
            string? folder = Path.GetDirectoryName(_path);
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }

            using (FileStream stream = _createTemp(_tempPath))
            {
                stream.Write(snapshot);
                stream.Flush(flushToDisk: true);
            }

            File.Move(_tempPath, _path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteQuietly(_tempPath);
            return e;
        }
    }

    private static FileStream CreateTemp(string path) =>
        new(path, FileMode.Create, FileAccess.Write, FileShare.None);

    private void ReadFile()
    {
        // Only the moved-into-place file is ever real; a temp file means a save died before its move.
        DeleteQuietly(_tempPath);
        if (!File.Exists(_path))
        {
            return;
        }

        string? problem;
        try
        {
            problem = Parse(File.ReadAllBytes(_path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }

        if (problem is null)
        {
            return;
        }

        ClearAll();
        SetAside(problem);
    }

    /// <summary>Fills the store from the file's bytes; returns what is wrong with them, or null when they are fine.</summary>
    private string? Parse(byte[] bytes)
    {
        // Editors on Windows like to add a byte order mark, which JsonDocument does not skip itself.
        ReadOnlyMemory<byte> json = bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsMemory(3) : bytes;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            return $"not valid JSON: {e.Message}";
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return $"the top level is {root.ValueKind}, not an object";
            }

            foreach (JsonProperty section in root.EnumerateObject())
            {
                string? problem = ParseSection(section);
                if (problem is not null)
                {
                    return problem;
                }
            }
        }

        return null;
    }

    private string? ParseSection(JsonProperty section)
    {
        if (section.Name is not (IntSection or FloatSection or StringSection))
        {
            return $"unknown section \"{section.Name}\"";
        }

        if (section.Value.ValueKind != JsonValueKind.Object)
        {
            return $"section \"{section.Name}\" is {section.Value.ValueKind}, not an object";
        }

        foreach (JsonProperty entry in section.Value.EnumerateObject())
        {
            if (HasKey(entry.Name))
            {
                return $"key \"{entry.Name}\" appears more than once";
            }

            JsonElement value = entry.Value;
            switch (section.Name)
            {
                case IntSection when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i):
                    _ints[entry.Name] = i;
                    break;
                case FloatSection when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f):
                    _floats[entry.Name] = f;
                    break;
                case StringSection when value.ValueKind == JsonValueKind.String:
                    _strings[entry.Name] = value.GetString()!;
                    break;
                default:
                    return $"\"{section.Name}\" value of key \"{entry.Name}\" is not a valid {section.Name}: {value.GetRawText()}";
            }
        }

        return null;
    }

    private void SetAside(string problem)
    {
        string brokenPath = FreeBrokenPath(_path);
        try
        {
            File.Move(_path, brokenPath);
            _log.Warning($"Preferences file '{_path}' is unreadable ({problem}); starting from defaults. It was kept as '{brokenPath}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Preferences file '{_path}' is unreadable ({problem}) and could not be moved aside ({e.Message}); starting from defaults, and the next save will replace it.");
        }
    }

    private static string FreeBrokenPath(string path)
    {
        string stamped = string.Create(CultureInfo.InvariantCulture, $"{path}.broken-{DateTime.Now:yyyyMMddHHmmss}");
        string candidate = stamped;
        for (int n = 1; File.Exists(candidate) || Directory.Exists(candidate); n++)
        {
            candidate = string.Create(CultureInfo.InvariantCulture, $"{stamped}-{n}");
        }

        return candidate;
    }

    /// <summary>The file's text for the values given, keys sorted so that the same values always make the same file.</summary>
    private static byte[] Document(KeyValuePair<string, int>[] ints, KeyValuePair<string, float>[] floats, KeyValuePair<string, string>[] strings)
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();

            writer.WriteStartObject(IntSection);
            foreach (var (key, value) in ints.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteNumber(key, value);
            }

            writer.WriteEndObject();

            // Utf8JsonWriter prints the shortest text that parses back to the same float.
            writer.WriteStartObject(FloatSection);
            foreach (var (key, value) in floats.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteNumber(key, value);
            }

            writer.WriteEndObject();

            writer.WriteStartObject(StringSection);
            foreach (var (key, value) in strings.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteString(key, value);
            }

            writer.WriteEndObject();

            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    private bool RemoveEverywhere(string key) =>
        _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);

    private void ClearAll()
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temp file is harmless: it is never read and the next save overwrites it.
        }
    }
}
