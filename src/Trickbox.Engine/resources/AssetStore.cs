using Trickbox.Engine.Audio;
using Trickbox.Engine.Host;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;

namespace Trickbox.Engine.Resources;

/// <summary>Loads resources by path relative to the content folder; each is loaded once and cached.</summary>
public sealed class AssetStore
{
    private readonly EngineLoop _engine;

    public AssetStore(string root, EngineLoop engine)
    {
        Root = root;
        _engine = engine;
    }

    public string Root { get; }

    /// <summary>Builds the template at <paramref name="path"/> straight into <paramref name="scene"/>, without waking it.</summary>
    public SceneObject? BuildTemplate(string path, Scene scene) => null;

    public SceneObject? LoadTemplate(string path) => null;

    public string? LoadText(string path) => null;

    public Sprite? LoadSprite(string path) => null;

    public AudioClip? LoadClip(string path) => null;
}
