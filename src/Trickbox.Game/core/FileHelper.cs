using Trickbox.Engine.Resources;

namespace Trickbox.Game.Core;

/// <summary>Reads a content file straight from disk, by a path relative to the content folder.</summary>
public static class FileHelper
{
    /// <summary>
    /// The whole file at <paramref name="path"/> (with its extension) under the content folder, with every "\r\n" and
    /// "\t" taken out. A path that would leave the folder is refused; that, and a file that cannot be read, is logged
    /// and gives "".
    /// </summary>
    public static string readFileFromResources(string path)
    {
        var root = GameContext.Engine.Assets.Root;
        LogHelper.Log("content folder: " + root);
        // The path may come from outside the game, so it is held to the content folder like any resource path.
        if (!AssetPath.TryResolve(root, path, out var fullPath, out var reason))
        {
            LogHelper.Error("file refused: " + reason);
            return "";
        }
        LogHelper.Log("reading " + fullPath);
        try
        {
            return File.ReadAllText(fullPath).Replace("\r\n", "").Replace("\t", "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogHelper.Error($"file '{path}' could not be read: {e.Message}");
            return "";
        }
    }
}
