using Trickbox.Engine.Objects;

namespace Trickbox.Engine.Host;

/// <summary>Scenes by build position. A load asked for during a frame happens at the end of that frame.</summary>
public sealed class SceneList
{
    private readonly EngineLoop _engine;
    private readonly IReadOnlyList<string> _paths;
    private int? _pending;

    internal SceneList(EngineLoop engine, IReadOnlyList<string> paths)
    {
        _engine = engine;
        _paths = paths;
    }

    public int Count => _paths.Count;

    /// <summary>The build position of the current scene, or −1 for a scene not loaded by position.</summary>
    public int CurrentIndex { get; private set; } = -1;

    /// <summary>Asks for scene <paramref name="index"/>; an unknown index is logged and ignored.</summary>
    public void Load(int index)
    {
        if (index < 0 || index >= _paths.Count)
        {
            _engine.Log.Error($"no scene at position {index}");
            return;
        }
        _pending = index;
    }

    /// <summary>
    /// Called by a scene that knows which comes next (the loading screen): the templates scene
    /// <paramref name="index"/> names are built over the coming frames, one a frame, so that loading it later
    /// builds none of them. An unknown index is logged and ignored.
    /// </summary>
    public void LoadAhead(int index)
    {
        if (index < 0 || index >= _paths.Count)
        {
            _engine.Log.Error($"no scene at position {index}");
            return;
        }
        _engine.Assets.LoadSceneAhead(_paths[index]);
    }

    /// <summary>Loads scene <paramref name="index"/> now (start-up).</summary>
    public void LoadNow(int index)
    {
        _pending = index;
        ApplyPending();
    }

    internal void ApplyPending()
    {
        if (_pending is not { } index)
        {
            return;
        }
        _pending = null;
        var path = _paths[index];
        if (!_engine.LoadSceneContent(System.IO.Path.GetFileName(path), path))
        {
            _engine.Log.Error($"scene {index} ({path}) could not be loaded");
            return;
        }
        CurrentIndex = index;
    }
}
