using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Trickbox.Engine.Host;

namespace Trickbox.Engine.Storage;

/// <summary>
/// Small player settings and progress flags: int, float and string values by key, kept in memory and written
/// to one human-readable JSON file by <see cref="Save"/>. The file has one section per type,
/// <c>{"int":{…},"float":{…},"string":{…}}</c>, so an int 5 and a float 5 stay distinct. A key holds one type
/// at a time: setting it with another type replaces the old value, and a Get of the wrong type returns the
/// default. Used from the game loop thread only.
/// </summary>
public sealed class PreferencesStore
{
    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";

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

    private PreferencesStore(string path, EngineLog log, Func<string, FileStream> createTemp)
    {
        _path = path;
        _tempPath = path + ".tmp";
        _log = log;
        _createTemp = createTemp;
    }

    /// <summary>True when values changed since the file was loaded or last saved.</summary>
    public bool IsDirty { get; private set; }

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
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _ints.TryGetValue(key, out int value) ? value : defaultValue;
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
        IsDirty = true;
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
        IsDirty = true;
    }

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> if there is none.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _strings.TryGetValue(key, out string? value) ? value : defaultValue;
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
        IsDirty = true;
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
            IsDirty = true;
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
        IsDirty = true;
    }

    /// <summary>
    /// Called after settings change and at quit. Does nothing unless <see cref="IsDirty"/>. Writes a temporary
    /// file beside the real one, flushes it to disk and then moves it over the real file, so a crash or power
    /// cut at any point leaves either the old or the new file whole. A failed save is logged as a warning,
    /// never thrown; the store stays dirty so the next call tries again.
    /// </summary>
    public void Save()
    {
        if (!IsDirty)
        {
            return;
        }

        try
        {
            string? folder = Path.GetDirectoryName(_path);
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }

            using (FileStream stream = _createTemp(_tempPath))
            {
                using (var writer = new Utf8JsonWriter(stream, WriterOptions))
                {
                    WriteDocument(writer);
                }

                stream.Flush(flushToDisk: true);
            }

            File.Move(_tempPath, _path, overwrite: true);
            IsDirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteQuietly(_tempPath);
            _log.Warning($"Preferences could not be saved to '{_path}' ({e.Message}); the next save will try again.");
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
        string brokenPath = FreeBrokenPath();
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

    private string FreeBrokenPath()
    {
        string stamped = string.Create(CultureInfo.InvariantCulture, $"{_path}.broken-{DateTime.Now:yyyyMMddHHmmss}");
        string candidate = stamped;
        for (int n = 1; File.Exists(candidate) || Directory.Exists(candidate); n++)
        {
            candidate = string.Create(CultureInfo.InvariantCulture, $"{stamped}-{n}");
        }

        return candidate;
    }

    private void WriteDocument(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();

        writer.WriteStartObject(IntSection);
        foreach (string key in SortedKeys(_ints))
        {
            writer.WriteNumber(key, _ints[key]);
        }

        writer.WriteEndObject();

        // Utf8JsonWriter prints the shortest text that parses back to the same float.
        writer.WriteStartObject(FloatSection);
        foreach (string key in SortedKeys(_floats))
        {
            writer.WriteNumber(key, _floats[key]);
        }

        writer.WriteEndObject();

        writer.WriteStartObject(StringSection);
        foreach (string key in SortedKeys(_strings))
        {
            writer.WriteString(key, _strings[key]);
        }

        writer.WriteEndObject();

        writer.WriteEndObject();
    }

    // Sorted so that saving the same values always produces the same file.
    private static IEnumerable<string> SortedKeys<T>(Dictionary<string, T> values) =>
        values.Keys.Order(StringComparer.Ordinal);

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
