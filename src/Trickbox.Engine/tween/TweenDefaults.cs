namespace Trickbox.Engine.Tween;

/// <summary>Values every tween starts with until its options change them.</summary>
public static class TweenDefaults
{
    /// <summary>The ease of every new tween; the whole game moves on this curve unless a tween says otherwise.</summary>
    public const Ease Ease = Ease.OutQuad;
}
