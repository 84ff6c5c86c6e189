using System.Buffers.Binary;

namespace Trickbox.Engine.Resources;

/// <summary>The length of a sound file in seconds, read from its headers; the audio device decodes it later.</summary>
internal static class ClipLength
{
    // The last Ogg page is at most 64 KiB plus its header; reading this much of the tail always holds it.
    private const int OggTail = 65_307;

    /// <summary>Data bytes over byte rate, walking the RIFF chunks ("fmt " and "data", in any order).</summary>
    /// <exception cref="InvalidDataException">Not a RIFF/WAVE file, or it lacks either chunk.</exception>
    public static float ReadWave(string file)
    {
        using var stream = File.OpenRead(file);
        using var reader = new BinaryReader(stream);
        if (stream.Length < 12 || !reader.ReadBytes(4).AsSpan().SequenceEqual("RIFF"u8))
        {
            throw new InvalidDataException("the file is not a RIFF file");
        }
        reader.ReadUInt32();
        if (!reader.ReadBytes(4).AsSpan().SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("the RIFF file is not a WAVE");
        }
        uint? byteRate = null;
        long? dataBytes = null;
        while (stream.Length - stream.Position >= 8 && (byteRate is null || dataBytes is null))
        {
            var id = reader.ReadBytes(4);
            long size = reader.ReadUInt32();
            var next = stream.Position + size + (size & 1);
            if (id.AsSpan().SequenceEqual("fmt "u8) && size >= 12)
            {
                reader.ReadUInt16();
                reader.ReadUInt16();
                reader.ReadUInt32();
                byteRate = reader.ReadUInt32();
            }
            else if (id.AsSpan().SequenceEqual("data"u8))
            {
                // Streamed recordings leave the size at its maximum; the file's end is the truth then.
                dataBytes = Math.Min(size, stream.Length - stream.Position);
            }
            stream.Position = Math.Min(next, stream.Length);
        }
        if (byteRate is not { } rate || rate == 0 || dataBytes is not { } bytes)
        {
            throw new InvalidDataException("the WAVE has no usable \"fmt \" and \"data\" chunks");
        }
        return (float)((double)bytes / rate);
    }

    /// <summary>
    /// The last page's sample position over the sample rate, for Vorbis and Opus; null when the codec or the
    /// end of the stream cannot be read cheaply.
    /// </summary>
    /// <exception cref="InvalidDataException">Not an Ogg file.</exception>
    public static float? ReadOgg(string file)
    {
        using var stream = File.OpenRead(file);
        var head = new byte[Math.Min(stream.Length, 512)];
        stream.ReadExactly(head);
        if (head.Length < 28 || !head.AsSpan(0, 4).SequenceEqual("OggS"u8))
        {
            throw new InvalidDataException("the file is not an Ogg file");
        }
        var serial = BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(14));
        var packetStart = 27 + head[26];
        if (packetStart >= head.Length || !TryReadCodec(head.AsSpan(packetStart), out var sampleRate, out var skipped))
        {
            return null;
        }
        var tailLength = (int)Math.Min(stream.Length, OggTail);
        var tail = new byte[tailLength];
        stream.Position = stream.Length - tailLength;
        stream.ReadExactly(tail);
        for (var i = tail.Length - 27; i >= 0; i--)
        {
            var page = tail.AsSpan(i);
            if (!page[..4].SequenceEqual("OggS"u8) || BinaryPrimitives.ReadUInt32LittleEndian(page[14..]) != serial)
            {
                continue;
            }
            var granule = BinaryPrimitives.ReadInt64LittleEndian(page[6..]);
            // −1 marks a page on which no packet ends; an earlier page has the position.
            if (granule >= 0)
            {
                return (float)((double)Math.Max(0, granule - skipped) / sampleRate);
            }
        }
        return null;
    }

    private static bool TryReadCodec(ReadOnlySpan<byte> packet, out uint sampleRate, out long skipped)
    {
        sampleRate = 0;
        skipped = 0;
        if (packet.Length >= 16 && packet[0] == 1 && packet[1..7].SequenceEqual("vorbis"u8))
        {
            sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(packet[12..]);
        }
        else if (packet.Length >= 12 && packet[..8].SequenceEqual("OpusHead"u8))
        {
            // Opus positions count at 48 kHz whatever the input rate, and start after the pre-skip.
            sampleRate = 48_000;
            skipped = BinaryPrimitives.ReadUInt16LittleEndian(packet[10..]);
        }
        return sampleRate > 0;
    }
}
