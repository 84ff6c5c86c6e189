using Raylib_cs;

namespace Trickbox.Desktop.Render;

/// <summary>
/// Render textures with a colour buffer alone. raylib's own come with a depth buffer as large as the colour one,
/// which our 2D drawing never tests against: for a view-sized mask, megabytes held for nothing. Free them with
/// <see cref="Raylib.UnloadRenderTexture"/>, which deletes only what is attached.
/// </summary>
internal static class ColourTarget
{
    public static unsafe RenderTexture2D Load(int width, int height)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        var texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (framebuffer != 0 && texture != 0 && Rlgl.FramebufferComplete(framebuffer))
        {
            return target;
        }

        // A driver that wants more than a colour buffer gets raylib's usual kind.
        Raylib.UnloadRenderTexture(target);
        return Raylib.LoadRenderTexture(width, height);
    }
}
