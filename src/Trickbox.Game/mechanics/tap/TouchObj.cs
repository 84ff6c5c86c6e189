using System.Numerics;
using Trickbox.Engine.Objects;

namespace Trickbox.Game.Mechanics.Tap;

/// <summary>
/// What a tap or drag mechanic remembers about one of its objects; the mechanic adds it at set-up and reads it
/// back when a finger picks the object.
/// </summary>
public sealed class TouchObj : Component
{
    /// <summary>The object's index in the list it was registered from, unless the mechanic stores another number.</summary>
    public int id;

    /// <summary>1 once the object has been placed on its target and may no longer move.</summary>
    public int isUP;

    /// <summary>The object's home position (local, canvas units), recorded at set-up.</summary>
    public Vector3 pos;
}
