using Trickbox.Engine.Audio;
using Trickbox.Engine.Storage;

namespace Trickbox.Engine.Host;

/// <summary>How a host sets up the engine.</summary>
public sealed class EngineOptions
{
    /// <summary>The content folder; every resource path is relative to it and may not leave it.</summary>
    public required string AssetsRoot { get; init; }

    /// <summary>Scene templates by build position (0 loading, 1 game, 2 menu for the game).</summary>
    public IReadOnlyList<string> ScenePaths { get; init; } = Array.Empty<string>();

    public EngineLog? Log { get; init; }

    /// <summary>Saved preferences; null keeps them in memory only.</summary>
    public PreferencesStore? Prefs { get; init; }

    public IAudioDevice? Audio { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>Ads, analytics and vibration; null logs the calls and never answers.</summary>
    public INativeHost? NativeHost { get; init; }
}
