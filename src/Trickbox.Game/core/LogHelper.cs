namespace Trickbox.Game.Core;

/// <summary>
/// Coloured lines for the engine log. All three go to the ordinary channel: the colour, not the log level, is what
/// sets them apart, so warnings and errors written here never count as engine faults.
/// </summary>
public static class LogHelper
{
    /// <summary>Writes <paramref name="message"/> in white.</summary>
    public static void Log(string message) => Write("<color=#FFFFFF>{0}</color>", message);

    /// <summary>Writes <paramref name="message"/> in orange.</summary>
    public static void Warning(string message) => Write("<color=#EE6A50>{0}</color>", message);

    /// <summary>Writes <paramref name="message"/> in red.</summary>
    public static void Error(string message) => Write("<color=#FF0000>{0}</color>", message);

    private static void Write(string format, string message) => GameContext.Engine.Log.Info(string.Format(format, message));
}
