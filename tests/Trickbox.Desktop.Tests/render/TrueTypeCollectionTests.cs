/*
 * Checks that TrueTypeCollection.FirstFace turns the first font of a TrueType collection into a
 * stand-alone font, and that damaged input is refused. The Collection helper builds the bytes by
 * hand, laid out so that common shortcuts fail: the first face is stored last and its tables are
 * unaligned. The main test then walks the resulting table directory and compares each table's data
 * with what went in.
 */
using System.Buffers.Binary;
using System.Text;
using Trickbox.Desktop.Render;

namespace Trickbox.Desktop.Tests.Render;

public class TrueTypeCollectionTests
{
    [Fact]
    public void The_first_face_comes_out_as_a_font_whose_tables_point_at_their_own_data()
    {
        // Lengths 5 and 3 are not multiples of 4, so the output must be padded between tables to
        // keep the next one aligned.
        var tables = new (string Tag, byte[] Data)[]
        {
            ("cmap", [1, 2, 3, 4, 5]),
            ("glyf", [9, 8, 7]),
            ("head", [42, 42, 42, 42, 42, 42, 42, 42]),
        };
        var collection = Collection(tables, secondFaceTables: 2);

        var font = TrueTypeCollection.FirstFace(collection);

        Assert.False(TrueTypeCollection.IsCollection(font));
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(font));
        Assert.Equal(tables.Length, BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4)));
        for (var i = 0; i < tables.Length; i++)
        {
            // A font header is 12 bytes and each table record 16: tag, checksum, offset and
            // length, four bytes each and big-endian.
            var record = font.AsSpan(12 + 16 * i);
            Assert.Equal(tables[i].Tag, Encoding.ASCII.GetString(record[..4]));
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            Assert.Equal(0, offset % 4);
            Assert.Equal(tables[i].Data, font.AsSpan(offset, length).ToArray());
        }
    }

    [Fact]
    public void A_plain_font_is_not_a_collection_and_a_cut_collection_is_refused()
    {
        var collection = Collection([("cmap", [1, 2, 3])], secondFaceTables: 0);

        Assert.True(TrueTypeCollection.IsCollection(collection));
        Assert.False(TrueTypeCollection.IsCollection([0, 1, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0]));
        // The last byte is only filler, so cutting two also takes the last byte of the table's
        // data.
        Assert.Throws<InvalidDataException>(() => TrueTypeCollection.FirstFace(collection.AsSpan(0, collection.Length - 2)));
        Assert.Throws<InvalidDataException>(() => TrueTypeCollection.FirstFace("ttcf"u8));
    }

    /// <summary>A collection whose first face has <paramref name="tables"/>, stored after a decoy second face.</summary>
    private static byte[] Collection((string Tag, byte[] Data)[] tables, int secondFaceTables)
    {
        var faces = secondFaceTables > 0 ? 2 : 1;
        // The collection header is 12 bytes, followed by a 4-byte offset for each face.
        var decoyAt = 12 + 4 * faces;

        // Three junk bytes after the decoy put the real face's tables at offsets that are not multiples of 4.
        var faceAt = decoyAt + 12 + 16 * secondFaceTables + 3;
        // With the three tables and two-record decoy of the first test, the decoy is at 20, the
        // face at 67 and the data at 127, so tables start at 127, 133 and 137.
        var dataAt = faceAt + 12 + 16 * tables.Length;
        var bytes = new byte[dataAt + tables.Sum(t => t.Data.Length + 1)];
        "ttcf"u8.CopyTo(bytes);
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(4), 1);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), (uint)faces);
        // The first offset points past the decoy, so code that takes the first face in storage
        // order rather than in the offset list picks the wrong one.
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(12), (uint)faceAt);
        if (faces == 2)
        {
            // The decoy's own bytes stay zero, so a reader that lands there finds neither the
            // version nor the tables the test expects.
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), (uint)decoyAt);
        }

        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(faceAt), 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(faceAt + 4), (ushort)tables.Length);
        var at = dataAt;
        for (var i = 0; i < tables.Length; i++)
        {
            var record = bytes.AsSpan(faceAt + 12 + 16 * i);
            Encoding.ASCII.GetBytes(tables[i].Tag).CopyTo(record);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)tables[i].Data.Length);
            tables[i].Data.CopyTo(bytes, at);
            // A filler byte after each table makes a copy that is one byte too long or shifted
            // differ from the expected data.
            bytes[at + tables[i].Data.Length] = 0xEE;
            at += tables[i].Data.Length + 1;
        }

        return bytes;
    }
}
