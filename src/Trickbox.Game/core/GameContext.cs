using Trickbox.Engine.Host;

namespace Trickbox.Game.Core;

/// <summary>
/// The engine the game runs on. The game's services are singletons reached from anywhere, so they need one
/// place to find the running engine; the host sets it once before the first scene loads.
/// </summary>
public static class GameContext
{
    private static EngineLoop? _engine;

    public static EngineLoop Engine
    {
        get => _engine ?? throw new InvalidOperationException("the game has no engine yet; the host sets GameContext.Engine at start");
        set => _engine = value;
    }

    public static bool HasEngine => _engine is not null;
}
