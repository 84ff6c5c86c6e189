using System.Numerics;

namespace Trickbox.Desktop.Input;

/// <summary>A finger left on the screen with Ctrl, at a viewport pixel (origin bottom left).</summary>
public readonly record struct PinnedFinger(int Id, Vector2 Position);
