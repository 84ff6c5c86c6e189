namespace Trickbox.Engine.Host;

/// <summary>The host used when none is given: every call is logged and nothing answers.</summary>
public sealed class SilentNativeHost : INativeHost
{
    private readonly EngineLog _log;

    public SilentNativeHost(EngineLog log)
    {
        _log = log;
    }

    public void Call(string method, params object?[] args) => _log.Info($"host call {method} (no host)");

    public void Vibrate()
    {
    }
}
