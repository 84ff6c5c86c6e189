using System.Runtime.InteropServices;
using Raylib_cs;

namespace Trickbox.Desktop.Render;

/// <summary>
/// Makes a one-channel texture draw as white whose alpha is that channel, which is all a font atlas needs: a byte a
/// pixel instead of raylib's grey-and-alpha two. raylib has no such format (its one-channel textures show as opaque
/// grey), so the texture's swizzle is set through the system's GL library, the same GL raylib draws with. Where that
/// library cannot be found, <see cref="Supported"/> is false and atlases keep both channels.
/// </summary>
internal static unsafe class CoverageTexture
{
    private const int Texture2D = 0x0DE1;
    private const int TextureSwizzleRgba = 0x8E46;
    private const int One = 1;
    private const int Red = 0x1903;

    private static readonly delegate* unmanaged<int, int, int*, void> TexParameteriv = Find();

    /// <summary>True where <see cref="Apply"/> can set a texture's swizzle.</summary>
    public static bool Supported => TexParameteriv != null;

    /// <summary>Shows <paramref name="texture"/>, loaded as raylib's one-channel grey, as white with the channel as alpha.</summary>
    public static void Apply(uint texture)
    {
        var swizzle = stackalloc int[] { One, One, One, Red };
        Rlgl.EnableTexture(texture);
        TexParameteriv(Texture2D, TextureSwizzleRgba, swizzle);
        Rlgl.DisableTexture();
    }

    private static delegate* unmanaged<int, int, int*, void> Find()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glTexParameteriv", out var entry)
            ? (delegate* unmanaged<int, int, int*, void>)entry
            : null;
    }
}
