using Trickbox.Engine.Host;
using Trickbox.Engine.Storage;

namespace Trickbox.Desktop.Host;

/// <summary>
/// The window's placement saved between runs as a small JSON file beside the saves. A missing, unreadable or
/// nonsensical file is ignored (the window opens as on a first run); saving goes through a temporary file, so a
/// crash leaves the old file or the new one, never half of one.
/// </summary>
public static class WindowPlacementFile
{
    /// <summary>The file's name in the user data folder.</summary>
    public const string FileName = "window.json";

    /// <summary>The placement saved in <paramref name="path"/>, or null when there is none worth using.</summary>
    public static WindowPlacement? Load(string path, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            var placement = JsonRecords.FromJson<WindowPlacement?>(File.ReadAllText(path));
            if (placement is { } found && found.HasUsableSize())
            {
                return found;
            }

            log.Warning($"window placement {path} has no usable size; the window opens at its first size");
        }
        catch (Exception e) when (e is JsonRecordException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"window placement {path} could not be read ({e.Message}); the window opens at its first size");
        }

        return null;
    }

    /// <summary>Saves <paramref name="placement"/> to <paramref name="path"/>; a failure is logged, the game goes on.</summary>
    public static void Save(string path, WindowPlacement placement, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var temporary = path + ".tmp";
        try
        {
            File.WriteAllText(temporary, JsonRecords.ToJson(placement));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"window placement {path} could not be saved: {e.Message}");
        }
    }
}
