using System.Buffers.Binary;

namespace Trickbox.Desktop.Render;

/// <summary>
/// Pulls the first face out of a font collection (.ttc) as a stand-alone font file. The font loader only reads
/// single fonts, and on Linux the Chinese system fonts usually come as collections.
/// </summary>
public static class TrueTypeCollection
{
    private const int HeaderSize = 12;
    private const int RecordSize = 16;

    /// <summary>True when <paramref name="data"/> starts like a font collection.</summary>
    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= HeaderSize && data[..4].SequenceEqual("ttcf"u8);

    /// <summary>The first face of the collection in <paramref name="data"/>, as the bytes of a single font file.</summary>
    /// <exception cref="InvalidDataException">The data is not a well-formed collection.</exception>
    public static byte[] FirstFace(ReadOnlySpan<byte> data)
    {
        if (!IsCollection(data) || BinaryPrimitives.ReadUInt32BigEndian(data[8..]) == 0)
        {
            throw new InvalidDataException("not a font collection");
        }

        var face = (int)ReadOffset(data, 12, 4);
        var tableCount = BinaryPrimitives.ReadUInt16BigEndian(Slice(data, face + 4, 2));
        var directorySize = HeaderSize + RecordSize * tableCount;
        var directory = Slice(data, face, directorySize);

        var size = directorySize;
        for (var i = 0; i < tableCount; i++)
        {
            var length = (int)ReadOffset(directory, HeaderSize + RecordSize * i + 12, 4);
            size = Align(size) + length;
        }

        var output = new byte[Align(size)];
        directory.CopyTo(output);
        var position = directorySize;
        for (var i = 0; i < tableCount; i++)
        {
            var record = HeaderSize + RecordSize * i;
            var offset = (int)ReadOffset(directory, record + 8, 4);
            var length = (int)ReadOffset(directory, record + 12, 4);
            position = Align(position);
            Slice(data, offset, length).CopyTo(output.AsSpan(position));

            // Table offsets in a collection count from the start of the collection; now they count from ours.
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(record + 8), (uint)position);
            position += length;
        }

        return output;
    }

    private static int Align(int value) => (value + 3) & ~3;

    private static uint ReadOffset(ReadOnlySpan<byte> data, int at, int length)
    {
        var value = BinaryPrimitives.ReadUInt32BigEndian(Slice(data, at, length));
        if (value > int.MaxValue)
        {
            throw new InvalidDataException("font collection offset out of range");
        }

        return value;
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> data, int start, int length)
    {
        if (start < 0 || length < 0 || start > data.Length - length)
        {
            throw new InvalidDataException("font collection is cut short");
        }

        return data.Slice(start, length);
    }
}
