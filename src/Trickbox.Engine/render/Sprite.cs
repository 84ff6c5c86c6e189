using System.Numerics;

namespace Trickbox.Engine.Render;

/// <summary>
/// A picture loaded by resource path. Its size is in canvas units (one SVG user unit or one PNG pixel each);
/// as a world sprite, 100 of them make one world unit. The renderer rasterises it on first need.
/// </summary>
public sealed class Sprite
{
    public const float UnitsPerWorldUnit = 100f;

    public Sprite(string path, string filePath, SpriteFormat format, Vector2 size, Vector2 pivot)
    {
        Path = path;
        FilePath = filePath;
        Format = format;
        Size = size;
        Pivot = pivot;
    }

    /// <summary>The resource path, e.g. "UI/setting/music_on".</summary>
    public string Path { get; }

    public string FilePath { get; }

    public SpriteFormat Format { get; }

    /// <summary>Natural size in canvas units.</summary>
    public Vector2 Size { get; }

    /// <summary>0–1 of the picture; the point a world sprite is placed by.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => Size / UnitsPerWorldUnit;

    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    public override string ToString() => Path;
}
