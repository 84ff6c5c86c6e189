using Trickbox.Engine.Objects;
using Trickbox.Game.Core;

namespace Trickbox.Game.Play;

/// <summary>Switches scenes and finds level templates by name.</summary>
public sealed class LoadScenesManger : MonoSingleton<LoadScenesManger>
{
    /// <summary>
    /// Called by the loading screen and the menu: replaces the current scene with the one at build position
    /// <paramref name="_name"/>, at the end of this frame.
    /// </summary>
    public void LoadScene(SceneName _name) => Engine.Scenes.Load((int)_name);

    /// <summary>
    /// Called when a level is loaded by name: the template "level/" + <paramref name="_name"/> itself, not a copy
    /// (mechanics copy what they need from it). Null, with the engine's log line, when there is no such template
    /// or the name reaches outside the content folder.
    /// </summary>
    public SceneObject? getLevelGrid(string _name) => Engine.Assets.LoadTemplate("level/" + _name);

    /// <summary>
    /// Called when the level <paramref name="_name"/> has been left for another: its template is dropped, so the
    /// levels played do not pile up in memory; coming back to it builds it again.
    /// </summary>
    public void forgetLevelGrid(string _name) => Engine.Assets.Forget("level/" + _name);

    /// <summary>
    /// Called when the player will most likely move on to level <paramref name="_name"/>: its template loads over
    /// the coming frames, so that moving on finds it built and its pictures made.
    /// </summary>
    public void loadLevelAhead(string _name) => Engine.Assets.LoadAhead("level/" + _name);
}
