using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Trickbox.Engine.Resources;

/// <summary>
/// The natural size of a picture file, read from its header only; the renderer decodes the pixels later.
/// Sizes are in canvas units: SVG user units (or px), PNG pixels.
/// </summary>
internal static class PictureSize
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The root &lt;svg&gt;'s width and height, else its viewBox; one given side keeps the viewBox's shape.</summary>
    /// <exception cref="InvalidDataException">Not an SVG, or it states no usable size.</exception>
    /// <exception cref="XmlException">The file is not well-formed XML.</exception>
    public static Vector2 ReadSvg(string file)
    {
        // Exported SVGs often carry a DOCTYPE; it is skipped, never fetched.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, IgnoreComments = true };
        using var reader = XmlReader.Create(file, settings);
        if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != "svg")
        {
            throw new InvalidDataException("the root element is not <svg>");
        }
        var width = Length(reader.GetAttribute("width"));
        var height = Length(reader.GetAttribute("height"));
        var box = ViewBoxSize(reader.GetAttribute("viewBox"));
        if (width is { } w && height is { } h)
        {
            return new Vector2(w, h);
        }
        if (box is not { } b)
        {
            throw new InvalidDataException("the <svg> has neither a width and height in px nor a viewBox");
        }
        if (width is { } onlyWidth)
        {
            return new Vector2(onlyWidth, onlyWidth * b.Y / b.X);
        }
        if (height is { } onlyHeight)
        {
            return new Vector2(onlyHeight * b.X / b.Y, onlyHeight);
        }
        return b;
    }

    /// <summary>Width and height from the IHDR chunk, which a PNG must start with.</summary>
    /// <exception cref="InvalidDataException">Not a PNG.</exception>
    public static Vector2 ReadPng(string file)
    {
        Span<byte> header = stackalloc byte[24];
        using (var stream = File.OpenRead(file))
        {
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
            {
                throw new InvalidDataException("the file is too short for a PNG");
            }
        }
        if (!header[..8].SequenceEqual(PngSignature) || !header[12..16].SequenceEqual("IHDR"u8))
        {
            throw new InvalidDataException("the file is not a PNG");
        }
        var width = BinaryPrimitives.ReadUInt32BigEndian(header[16..]);
        var height = BinaryPrimitives.ReadUInt32BigEndian(header[20..]);
        if (width == 0 || height == 0)
        {
            throw new InvalidDataException("the PNG header gives an empty size");
        }
        return new Vector2(width, height);
    }

    /// <summary>A plain or px length; other units and percentages are left to the viewBox.</summary>
    private static float? Length(string? text)
    {
        if (text is null)
        {
            return null;
        }
        var s = text.Trim();
        if (s.EndsWith("px", StringComparison.Ordinal))
        {
            s = s[..^2];
        }
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0f ? v : null;
    }

    private static Vector2? ViewBoxSize(string? text)
    {
        var parts = text?.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
        if (parts is not { Length: 4 }
            || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var w)
            || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var h)
            || w <= 0f || h <= 0f)
        {
            return null;
        }
        return new Vector2(w, h);
    }
}
