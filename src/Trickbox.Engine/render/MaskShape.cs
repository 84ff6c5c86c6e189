using System.Numerics;
using Trickbox.Engine.Objects;

namespace Trickbox.Engine.Render;

/// <summary>A sprite mask, placed like an image: only its picture's opaque pixels count.</summary>
public readonly record struct MaskShape(Sprite Sprite, Matrix3x2 Transform, RectF Rect);
