using Trickbox.Desktop.Host;
using Trickbox.Engine.Host;
using Trickbox.Engine.Render;

namespace Trickbox.Bench;

/// <summary>The shipped pictures a template loads, found through the asset store as the window host finds them.</summary>
internal static class LevelPictures
{
    /// <summary>The SVG pictures that loading <paramref name="template"/> from the shipped content reads.</summary>
    public static List<Sprite> Of(string template)
    {
        var assets = GameSetup.FindAssetsRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no assets folder found");
        GameSetup.RegisterGameComponents();
        var engine = new EngineLoop(new EngineOptions { AssetsRoot = assets, Log = new EngineLog() });
        var sprites = new List<Sprite>();
        engine.Assets.SpriteLoaded += sprite =>
        {
            if (sprite.Format == SpriteFormat.Svg)
            {
                sprites.Add(sprite);
            }
        };
        _ = engine.Assets.LoadTemplate(template) ?? throw new InvalidOperationException($"template {template} did not load");
        return sprites;
    }
}
