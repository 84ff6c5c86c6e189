/*
 * Blends, multiplies and converts immutable colour values to and from hex text. Parsing and ToHex
 * share one byte order, red first and alpha last.
 */
using System.Globalization;

namespace Trickbox.Engine.Render;

/// <summary>A colour with components from 0 to 1, not premultiplied.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Does not clamp t, so values outside 0 to 1 extrapolate past a or b.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => new(
        a.R + (b.R - a.R) * t,
        a.G + (b.G - a.G) * t,
        a.B + (b.B - a.B) * t,
        a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Parses "#rgb", "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        // A failed parse leaves white in the out parameter.
        color = White;
        var s = text.StartsWith('#') ? text[1..] : text;
        if (s.Length == 3)
        {
            // Doubles each digit, so "f80" becomes "ff8800" and takes the six-digit path.
            s = string.Concat(s[0], s[0], s[1], s[1], s[2], s[2]);
        }
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }
        if (s.Length == 6)
        {
            // Six digits carry no alpha, so an opaque byte is appended: 0xFF8800 becomes
            // 0xFF8800FF.
            v = (v << 8) | 0xFF;
        }
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public string ToHex()
    {
        // Clamping first keeps out-of-range components within two hex digits; 0.5 gives 127.5,
        // rounded to 128, "80".
        static int Byte(float f) => (int)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
        return $"#{Byte(R):x2}{Byte(G):x2}{Byte(B):x2}{Byte(A):x2}";
    }
}
