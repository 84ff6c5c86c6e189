using Trickbox.Engine.Objects;

namespace Trickbox.Engine.Tween;

/// <summary>Runs every tween and sequence of the engine on frame time.</summary>
public sealed class TweenManager
{
    /// <summary>Advances every running tween by <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
    }

    /// <summary>Stops every tween whose target lives on <paramref name="obj"/> (its destruction took effect).</summary>
    public void KillTarget(SceneObject obj)
    {
    }
}
