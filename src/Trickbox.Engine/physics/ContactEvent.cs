namespace Trickbox.Engine.Physics;

/// <summary>A callback owed to both sides of a pair, delivered after the step.</summary>
internal readonly record struct ContactEvent(ContactPair Pair, ContactPhase Phase);
