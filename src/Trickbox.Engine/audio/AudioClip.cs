namespace Trickbox.Engine.Audio;

/// <summary>A loaded sound: its resource path, the file it came from and its length in seconds.</summary>
public sealed class AudioClip
{
    public AudioClip(string path, string filePath, float length)
    {
        Path = path;
        FilePath = filePath;
        Length = length;
    }

    /// <summary>The resource path it was loaded by, e.g. "Music/click".</summary>
    public string Path { get; }

    public string FilePath { get; }

    public float Length { get; }

    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    public override string ToString() => Path;
}
