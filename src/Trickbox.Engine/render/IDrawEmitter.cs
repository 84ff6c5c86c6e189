using System.Numerics;

namespace Trickbox.Engine.Render;

/// <summary>
/// A component that describes its own pictures (skeletons, particles). The scene drawer calls it while walking
/// the hierarchy: on a canvas it paints in hierarchy order like an image; in the world it draws with the
/// cameras at its sorting order, like a sprite.
/// </summary>
internal interface IDrawEmitter
{
    /// <summary>True when it belongs to the canvas it sits under (in canvas units); false for the world (world units).</summary>
    bool OnCanvas { get; }

    /// <summary>For world drawing: higher orders draw over lower ones; equal orders keep hierarchy order.</summary>
    int SortingOrder { get; }

    /// <summary>
    /// Adds its image commands, back to front. <paramref name="world"/> maps the object's local units to the
    /// drawer's space; <paramref name="alpha"/> is the opacity of the groups above (1 in the world);
    /// <paramref name="clip"/> the clip rectangle to use (−1 for none).
    /// </summary>
    void Emit(DrawList list, in Matrix3x2 world, float alpha, int clip);
}
