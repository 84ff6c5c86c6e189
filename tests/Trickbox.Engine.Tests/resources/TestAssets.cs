using System.Buffers.Binary;
using System.Text;
using Trickbox.Engine.Host;
using Trickbox.Engine.Resources;
using Trickbox.Engine.Tests.Resources.Fixtures;

namespace Trickbox.Engine.Tests.Resources;

/// <summary>A throwaway assets folder with an engine over it, whose log lines are kept for assertions.</summary>
internal sealed class TestAssets : IDisposable
{
    private readonly EngineLog _log = new(TextWriter.Null, TextWriter.Null, _ => Stream.Null);
    private EngineLoop? _engine;

    public TestAssets()
    {
        ComponentTypes.Register(typeof(FixturePicture).Assembly);
        Root = Directory.CreateTempSubdirectory("trickbox-assets-").FullName;
        _log.LineWritten += (level, text, _) => Lines.Add((level, text));
    }

    public string Root { get; }

    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    /// <summary>Created on first use, so files written before it are all there.</summary>
    public EngineLoop Engine => _engine ??= new EngineLoop(new EngineOptions { AssetsRoot = Root, Log = _log, ScenePaths = ScenePaths });

    /// <summary>The scene list's templates by build position; set before <see cref="Engine"/> is first used.</summary>
    public IReadOnlyList<string> ScenePaths { get; set; } = [];

    public AssetStore Store => Engine.Assets;

    public void Write(string path, string text) => WriteBytes(path, Encoding.UTF8.GetBytes(text));

    public void WriteBytes(string path, byte[] bytes)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    /// <summary>A 16-bit PCM WAVE whose data chunk follows an unrelated chunk, as exported files often have.</summary>
    public static byte[] Wave(int sampleRate, int channels, int dataBytes)
    {
        var byteRate = sampleRate * channels * 2;
        var list = "LIST"u8.ToArray().Concat(Le32(3)).Concat(new byte[] { 1, 2, 3, 0 });
        var fmt = "fmt "u8.ToArray().Concat(Le32(16)).Concat(Le16(1)).Concat(Le16(channels))
            .Concat(Le32(sampleRate)).Concat(Le32(byteRate)).Concat(Le16(channels * 2)).Concat(Le16(16));
        var data = "data"u8.ToArray().Concat(Le32(dataBytes)).Concat(new byte[dataBytes]);
        var body = "WAVE"u8.ToArray().Concat(fmt).Concat(list).Concat(data).ToArray();
        return "RIFF"u8.ToArray().Concat(Le32(body.Length)).Concat(body).ToArray();
    }

    /// <summary>A two-page Ogg Vorbis stream: the identification header, then a last page at <paramref name="samples"/>.</summary>
    public static byte[] OggVorbis(int sampleRate, long samples)
    {
        var ident = new byte[] { 1 }.Concat("vorbis"u8.ToArray()).Concat(Le32(0)).Concat(new byte[] { 2 })
            .Concat(Le32(sampleRate)).Concat(new byte[12]).Concat(new byte[] { 0xB8, 1 }).ToArray();
        return OggPage(0, ident).Concat(OggPage(samples, new byte[10])).ToArray();
    }

    /// <summary>A PNG signature and IHDR chunk; nothing after it is read.</summary>
    public static byte[] Png(int width, int height)
    {
        var header = new byte[24];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(header, 0);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(8), 13);
        "IHDR"u8.CopyTo(header.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(16), (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(20), (uint)height);
        return header;
    }

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(Root, recursive: true);
    }

    private static byte[] OggPage(long granule, byte[] packet)
    {
        var header = new byte[27];
        "OggS"u8.CopyTo(header);
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(14), 0x5EED);
        header[26] = 1;
        return header.Concat(new[] { (byte)packet.Length }).Concat(packet).ToArray();
    }

    private static byte[] Le32(int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return bytes;
    }

    private static byte[] Le16(int value)
    {
        var bytes = new byte[2];
        BinaryPrimitives.WriteInt16LittleEndian(bytes, (short)value);
        return bytes;
    }
}
