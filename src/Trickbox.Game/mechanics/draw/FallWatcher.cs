using Trickbox.Engine.Objects;
using Trickbox.Engine.Physics;

namespace Trickbox.Game.Mechanics.Draw;

/// <summary>
/// Watches a chase character's trigger contacts: when the character leaves its area (falls out of the scene) it
/// tells <see cref="initObj"/> in two messages and destroys its own object, the character in play. A character
/// hidden by the judgement has not fallen, so the exit its hiding causes is not reported.
/// </summary>
public abstract class FallWatcher : Component, ITriggerHandler2D
{
    /// <summary>The chase mechanic to notify; the mechanic points it at itself.</summary>
    public SceneObject? initObj;

    /// <summary>The two messages, in the order they are sent.</summary>
    protected abstract string SetMessage { get; }

    protected abstract string DeadMessage { get; }

    public void OnTriggerEnter2D(Collider2D other) => Engine.Log.Info("开始接触");

    public void OnTriggerStay2D(Collider2D other) => Engine.Log.Info("接触持续中");

    public void OnTriggerExit2D(Collider2D other)
    {
        if (!GameObject.ActiveInHierarchy || GameObject.IsDestroyed)
        {
            return;
        }
        Engine.Log.Info("接触结束");
        initObj?.SendMessage(SetMessage);
        initObj?.SendMessage(DeadMessage);
        GameObject.Destroy();
    }
}
