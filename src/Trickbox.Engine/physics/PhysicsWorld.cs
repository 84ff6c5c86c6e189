using Trickbox.Engine.Objects;

namespace Trickbox.Engine.Physics;

/// <summary>2D physics of the current scene, stepped at a fixed rate inside the frame.</summary>
public sealed class PhysicsWorld
{
    /// <summary>Runs as many fixed steps as the frame time covers and delivers contacts.</summary>
    public void Step(Scene scene, float deltaTime)
    {
    }
}
