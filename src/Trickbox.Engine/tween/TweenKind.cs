namespace Trickbox.Engine.Tween;

/// <summary>Which property of its target a value tween drives.</summary>
internal enum TweenKind
{
    Move,
    LocalMove,
    LocalMoveX,
    LocalMoveY,
    AnchorPos,
    Scale,
    LocalRotateZ,
    LocalEuler,
    Color,
    Fade,
    GroupFade,
    Float,
}
