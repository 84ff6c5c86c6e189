using Trickbox.Engine.Objects;
using Trickbox.Game.Play;

namespace Trickbox.Game.Frontend;

/// <summary>The start screen of the menu scene; nothing in the game opens that scene, but its button plays.</summary>
public sealed class MenuView : Component
{
    /// <summary>Bound to the start button: loads the game scene.</summary>
    public void StartGame() => LoadScenesManger.Instance.LoadScene(SceneName.game);
}
