using System.Numerics;
using Raylib_cs;
using EngineColor = Trickbox.Engine.Render.Color;

namespace Trickbox.Desktop.Render;

/// <summary>
/// Raw textured triangles and quads through rlgl, with corners already placed in draw coordinates, so any affine
/// transform (rotation, skew, mirror) draws right. Back-face culling must be off, since a mirror flips winding.
/// </summary>
internal static class Painter
{
    /// <summary>Converts a 0–1 engine colour to raylib's bytes.</summary>
    public static Raylib_cs.Color ToRaylib(EngineColor color) => new(Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A));

    /// <summary>A quad in one colour; corners go around it (top left, bottom left, bottom right, top right of the picture).</summary>
    public static void Quad(
        uint texture,
        Vector2 p0,
        Vector2 p1,
        Vector2 p2,
        Vector2 p3,
        Vector2 uv0,
        Vector2 uv1,
        Vector2 uv2,
        Vector2 uv3,
        Raylib_cs.Color color) =>
        Quad(texture, p0, p1, p2, p3, uv0, uv1, uv2, uv3, color, color, color, color);

    /// <summary>A quad with a colour per corner, blended across it.</summary>
    public static void Quad(
        uint texture,
        Vector2 p0,
        Vector2 p1,
        Vector2 p2,
        Vector2 p3,
        Vector2 uv0,
        Vector2 uv1,
        Vector2 uv2,
        Vector2 uv3,
        Raylib_cs.Color c0,
        Raylib_cs.Color c1,
        Raylib_cs.Color c2,
        Raylib_cs.Color c3)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Vertex(p0, uv0, c0);
        Vertex(p1, uv1, c1);
        Vertex(p2, uv2, c2);
        Vertex(p3, uv3, c3);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// A triangle, drawn as a quad with its last corner twice: rlgl drops the texture when the draw mode changes,
    /// so staying with quads keeps textured triangles textured (raylib draws its own triangles this way).
    /// </summary>
    public static void Triangle(uint texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 uv0, Vector2 uv1, Vector2 uv2, Raylib_cs.Color color) =>
        Quad(texture, p0, p1, p2, p2, uv0, uv1, uv2, uv2, color);

    private static void Vertex(Vector2 position, Vector2 uv, Raylib_cs.Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(position.X, position.Y);
    }

    private static byte Byte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
