namespace Trickbox.Engine.Host;

/// <summary>
/// The platform layer beside the game that shows ads, records analytics and vibrates: on a phone a native
/// module, here the desktop or headless host. Calls go by method name; answers come back as JSON text through
/// <see cref="EngineLoop.PostHostMessage"/>, delivered on the main thread at the start of a frame.
/// </summary>
public interface INativeHost
{
    /// <summary>Runs <paramref name="method"/> with its arguments (ints, floats, strings). Unknown methods are the host's to log.</summary>
    void Call(string method, params object?[] args);

    /// <summary>A short vibration (on the desktop, a shake of the game view).</summary>
    void Vibrate();
}
