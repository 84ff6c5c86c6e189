namespace Trickbox.Engine.Host;

/// <summary>How serious an <see cref="EngineLog"/> line is.</summary>
public enum LogLevel
{
    /// <summary>Normal progress messages.</summary>
    Info,

    /// <summary>Something went wrong but the game carries on as designed (bad save, missing asset…).</summary>
    Warning,

    /// <summary>A fault in the game or engine code, including caught exceptions.</summary>
    Error,
}
