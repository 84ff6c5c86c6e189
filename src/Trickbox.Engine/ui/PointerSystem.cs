using Trickbox.Engine.Host;
using Trickbox.Engine.Objects;

namespace Trickbox.Engine.UI;

/// <summary>Delivers this frame's touches to the pointer handlers of UI rectangles, top-most first.</summary>
public sealed class PointerSystem
{
    private readonly EngineLoop _engine;

    internal PointerSystem(EngineLoop engine)
    {
        _engine = engine;
    }

    internal void Process(Scene scene)
    {
    }
}
