using System.Numerics;

namespace Trickbox.Engine.Erase;

/// <summary>One brush move over a card, from <see cref="From"/> to <see cref="To"/> in the card's local units.</summary>
public readonly record struct BrushStroke(Vector2 From, Vector2 To, float Radius, bool Erase);
