using Trickbox.Engine.Audio;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;

namespace Trickbox.Game.Core;

/// <summary>Typed resource loading by path relative to the content folder, with templates copied into the current scene.</summary>
public static class ResourcesHelper
{
    /// <summary>
    /// Loads the resource at <paramref name="path"/> as a <typeparamref name="T"/>. Sounds, pictures and texts
    /// (<see cref="AudioClip"/>, <see cref="Sprite"/>, <see cref="string"/>) come back as loaded. For a
    /// <see cref="SceneObject"/> or a component type the path names a template: a fresh copy is made at the root of the
    /// current scene and returned, or that component of the copy's root. Null when the resource is missing, or when the
    /// template's root has no such component (then nothing is copied).
    /// </summary>
    public static T? LoadResource<T>(string path) where T : class
    {
        var engine = GameContext.Engine;
        if (typeof(T) == typeof(AudioClip))
        {
            return engine.Assets.LoadClip(path) as T;
        }
        if (typeof(T) == typeof(Sprite))
        {
            return engine.Assets.LoadSprite(path) as T;
        }
        if (typeof(T) == typeof(string))
        {
            return engine.Assets.LoadText(path) as T;
        }
        var wantsObject = typeof(T) == typeof(SceneObject);
        if (!wantsObject && !typeof(Component).IsAssignableFrom(typeof(T)))
        {
            LogHelper.Warning($"resource '{path}' cannot be loaded as {typeof(T).Name}");
            return null;
        }
        var template = engine.Assets.LoadTemplate(path);
        // Checked on the template so that a copy nobody asked for is never left in the scene.
        if (template is null || (!wantsObject && template.GetComponent<T>() is null))
        {
            return null;
        }
        var copy = engine.Scene.Instantiate(template);
        return wantsObject ? copy as T : copy.GetComponent<T>();
    }

    /// <summary>
    /// The text resource at <paramref name="path"/> cut at its first "." (so "Json/Level.json" reads "Json/Level"),
    /// with every "\r\n" and "\t" taken out; "" when it cannot be read, which is logged.
    /// </summary>
    public static string readTextFromResources(string path)
    {
        var dot = path.IndexOf('.');
        var name = dot < 0 ? path : path[..dot];
        var text = GameContext.Engine.Assets.LoadText(name);
        if (text is null)
        {
            LogHelper.Log($"text resource '{name}' could not be read");
            return "";
        }
        return text.Replace("\r\n", "").Replace("\t", "");
    }
}
