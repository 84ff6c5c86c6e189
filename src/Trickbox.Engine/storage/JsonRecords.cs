using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Trickbox.Engine.Storage;

/// <summary>
/// JSON for plain data records (levels, saves, analytics events): members are public fields and properties,
/// named in JSON exactly as in C# and matched case-sensitively. Members missing from the text keep their
/// initialiser values, unknown members are ignored, enums are numbers, and lists, arrays and nested records
/// work as usual. Bad text throws <see cref="JsonRecordException"/>; a record type the serializer cannot build
/// (no parameterless constructor, an interface member) throws <see cref="NotSupportedException"/>, since that
/// is a bug in the record, not in the file.
/// </summary>
public static class JsonRecords
{
    private static readonly JsonSerializerOptions Options = CreateOptions();

    /// <summary>Serialises <paramref name="record"/> to compact JSON.</summary>
    public static string ToJson<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>
    /// Called at start-up for a record type saved later: a fresh one is written, to nothing, on a worker, so that the
    /// first real save (a level's win, in a busy frame) finds the serializer's picture of the type already built
    /// (about 4 ms of that frame otherwise). A record that cannot be written fails there, when it is saved.
    /// </summary>
    public static void PrepareToJson<T>() where T : new() => Task.Run(static () => ToJson(new T()));

    /// <summary>
    /// Reads a <typeparamref name="T"/> from <paramref name="json"/>; the JSON literal <c>null</c> gives null.
    /// </summary>
    /// <exception cref="JsonRecordException">The text is not valid JSON or a value has the wrong kind for its member.
    /// Callers loading user or level files catch it and fall back as suits them.</exception>
    public static T? FromJson<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (JsonException e)
        {
            throw new JsonRecordException(typeof(T), e);
        }
    }

    /// <summary>Non-generic <see cref="FromJson{T}(string)"/>, for loaders that only know the type at run time.</summary>
    /// <exception cref="JsonRecordException">The text is not valid JSON or does not fit <paramref name="type"/>.</exception>
    public static object? FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        try
        {
            return JsonSerializer.Deserialize(json, type, Options);
        }
        catch (JsonException e)
        {
            throw new JsonRecordException(type, e);
        }
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNamingPolicy = null,
            PropertyNameCaseInsensitive = false,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        options.MakeReadOnly();
        return options;
    }
}
