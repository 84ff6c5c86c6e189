namespace Trickbox.Engine.Tween;

/// <summary>One item of a sequence: a tween or a callback, placed at <paramref name="Start"/> seconds into a loop.</summary>
internal readonly record struct SequenceSlot(double Start, ValueTween? Tween, Action? Callback);
