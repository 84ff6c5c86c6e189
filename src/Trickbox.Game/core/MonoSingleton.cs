using Trickbox.Engine.Objects;

namespace Trickbox.Game.Core;

/// <summary>
/// Base of the game's long-lived scene services: <see cref="Instance"/> finds the one live instance in the scene
/// or makes one on first use, on an object named after the type that survives scene loads.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>, new()
{
    private static T? _insatnce;
    private static readonly object _lock = new();

    /// <summary>The one live instance; two in the scene raise an exception naming the type.</summary>
    public static T Instance
    {
        get
        {
            lock (_lock)
            {
                var engine = GameContext.Engine;
                var scene = engine.Scene;
                // A cached instance from an earlier engine (tests start many) counts as empty, like a destroyed one.
                if (_insatnce is not null && Component.IsAlive(_insatnce) && _insatnce.Scene == scene)
                {
                    return _insatnce;
                }
                var found = scene.FindComponents<T>();
                if (found.Count > 1)
                {
                    throw new InvalidOperationException(string.Format("场景中存在多个类型为:{0}的脚本", typeof(T).FullName));
                }
                if (found.Count == 1)
                {
                    _insatnce = found[0];
                    return _insatnce;
                }
                var holder = scene.Create(typeof(T).FullName + "(MonoSingleton)");
                engine.DontDestroyOnLoad(holder);
                _insatnce = holder.AddComponent<T>();
                return _insatnce;
            }
        }
    }

    protected override void OnApplicationQuit() => _insatnce = null;

    /// <summary>Forgets the cached instance.</summary>
    public virtual void OnDestory() => _insatnce = null;
}
