/*
 * Builds the whole file in one byte array, header fields at fixed little-endian offsets and then
 * the samples, and writes it to disk in a single call, replacing an existing file.
 */
using System.Buffers.Binary;

namespace Trickbox.SoundSynth;

/// <summary>Writes a track as a canonical 44-byte-header RIFF/WAVE: 16-bit PCM, one channel, 44.1 kHz.</summary>
internal static class WaveFile
{
    private const int HeaderBytes = 44;

    public static void Write(string path, Track track)
    {
        var dataBytes = track.Length * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the tag and this field, 8 bytes, so it is 36 plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderBytes - 8 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], Track.Rate);
        // Bytes per second: 44100 two-byte mono samples make 88200.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], Track.Rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        var samples = track.Samples;
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping comes before the cast because a louder sample would not fit a short; full
            // scale maps to 32767 or -32767.
            var value = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + 2 * i)..], value);
        }
        File.WriteAllBytes(path, bytes);
    }
}
