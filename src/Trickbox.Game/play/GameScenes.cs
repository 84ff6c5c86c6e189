namespace Trickbox.Game.Play;

/// <summary>The scene list the host hands the engine at start-up.</summary>
public static class GameScenes
{
    /// <summary>
    /// Scene template paths by build position: "scenes/" + the <see cref="SceneName"/> of that position, so a
    /// scene's number and its file can never drift apart (the values come back in numeric order).
    /// </summary>
    public static IReadOnlyList<string> Paths { get; } = Enum.GetValues<SceneName>().Select(n => "scenes/" + n).ToArray();
}
