using Trickbox.Engine.Host;

namespace Trickbox.Game.Core;

/// <summary>
/// Coloured lines for the engine log. The colour is for whoever reads the console; the level is what the run
/// report and standard error go by, so a warning or an error written here is counted as one.
/// </summary>
public static class LogHelper
{
    /// <summary>Writes <paramref name="message"/> in white, at Info level.</summary>
    public static void Log(string message) => Write(LogLevel.Info, "<color=#FFFFFF>{0}</color>", message);

    /// <summary>Writes <paramref name="message"/> in orange, at Warning level: the game carries on as designed.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, "<color=#EE6A50>{0}</color>", message);

    /// <summary>Writes <paramref name="message"/> in red, at Error level: content or code is at fault.</summary>
    public static void Error(string message) => Write(LogLevel.Error, "<color=#FF0000>{0}</color>", message);

    private static void Write(LogLevel level, string format, string message) =>
        GameContext.Engine.Log.Write(level, string.Format(format, message));
}
