namespace Trickbox.Engine.Storage;

/// <summary>
/// Thrown by <see cref="JsonRecords"/> when text is not valid JSON or does not fit the requested record type.
/// <see cref="Exception.InnerException"/> holds the parser's error, with line and position.
/// </summary>
public sealed class JsonRecordException : Exception
{
    /// <summary>Creates the exception for a parse that failed while reading a <paramref name="recordType"/>.</summary>
    public JsonRecordException(Type recordType, Exception innerException)
        : base($"JSON does not hold a valid {recordType.Name}: {innerException.Message}", innerException)
    {
        RecordType = recordType;
    }

    /// <summary>The type that was being read.</summary>
    public Type RecordType { get; }
}
