using System.Numerics;
using Trickbox.Engine.Objects;

namespace Trickbox.Engine.Render;

/// <summary>
/// Everything a frame shows, in painting order. Built by the engine once per drawn frame and reused, so
/// drawing allocates nothing once the lists have grown to size.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[256];

    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);

    /// <summary>Line points in viewport pixels.</summary>
    public List<Vector2> LinePoints { get; } = new();

    /// <summary>Clipping rectangles in viewport pixels (x, y lower left).</summary>
    public List<RectF> Clips { get; } = new();

    public List<MaskShape> Masks { get; } = new();

    /// <summary>The colour behind everything.</summary>
    public Color Background { get; set; } = Color.Black;

    public int ViewportWidth { get; set; }

    public int ViewportHeight { get; set; }

    public void Clear()
    {
        Count = 0;
        LinePoints.Clear();
        Clips.Clear();
        Masks.Clear();
    }

    public ref DrawCommand CommandAt(int index) => ref _commands[index];

    public ref DrawCommand Add(DrawKind kind)
    {
        if (Count == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
        }
        ref var c = ref _commands[Count++];
        c = default;
        c.Kind = kind;
        c.Clip = -1;
        c.Color = Color.White;
        return ref c;
    }
}
