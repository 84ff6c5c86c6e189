namespace Trickbox.Desktop.Render;

/// <summary>
/// One baked letter: where it sits in its atlas texture (UVs) and, in pixels of the size it was baked at, its
/// quad relative to the pen (x right, y down from the top of the line) and how far it moves the pen.
/// </summary>
public readonly record struct Glyph(
    uint TextureId,
    float U0,
    float V0,
    float U1,
    float V1,
    float OffsetX,
    float OffsetY,
    float Width,
    float Height,
    float Advance);
