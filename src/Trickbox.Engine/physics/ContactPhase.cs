namespace Trickbox.Engine.Physics;

/// <summary>Which callback a contact event turns into.</summary>
internal enum ContactPhase
{
    Enter,
    Stay,
    Exit,
}
