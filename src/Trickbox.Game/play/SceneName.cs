namespace Trickbox.Game.Play;

/// <summary>The game's scenes; each value is the scene's position in the build list (<see cref="GameScenes.Paths"/>).</summary>
public enum SceneName
{
    loading = 0,
    game = 1,
    menu = 2,
}
