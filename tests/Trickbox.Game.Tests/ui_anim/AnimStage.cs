using Trickbox.Engine.Host;
using Trickbox.Engine.Objects;
using Trickbox.Engine.UI;

namespace Trickbox.Game.Tests.UIAnim;

/// <summary>A headless game with an empty canvas to hang animated UI objects on.</summary>
internal sealed class AnimStage
{
    public AnimStage(int width = 1080, int height = 1920)
    {
        Host = GameTestHost.Create(width: width, height: height);
        Canvas = Host.Engine.Scene.Create("Canvas", null, ui: true);
        Canvas.AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public SceneObject Canvas { get; }

    /// <summary>A 200-unit square UI object at the canvas centre with an image, to be seen and hit.</summary>
    public SceneObject Box(string name = "box")
    {
        var box = Host.Engine.Scene.Create(name, Canvas.Transform, ui: true);
        box.Rect!.SizeDelta = new System.Numerics.Vector2(200, 200);
        box.AddComponent<Image>();
        return box;
    }

    /// <summary>Runs one frame and gives the value <paramref name="read"/> sees after it, for each of <paramref name="frames"/> frames.</summary>
    public List<float> Record(int frames, Func<float> read)
    {
        var values = new List<float>(frames);
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            values.Add(read());
        }
        return values;
    }
}
