using System.Numerics;
using Trickbox.Engine.Host;
using Trickbox.Engine.Objects;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;

namespace Trickbox.Game.Tests.Frontend;

/// <summary>
/// A headless game with a root canvas holding one full-screen container, the way the HUD sits in the game scene:
/// front-end pieces are placed in it and played through taps on their buttons.
/// </summary>
internal sealed class FrontendStage
{
    private FrontendStage(HeadlessHost host)
    {
        Host = host;
        var scene = host.Engine.Scene;
        var canvas = scene.Create("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        Hud = scene.Create("hud", canvas.Transform, ui: true);
        var rect = Hud.Rect!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }

    public HeadlessHost Host { get; }

    /// <summary>The full-screen container, centred on the canvas.</summary>
    public SceneObject Hud { get; }

    /// <summary>The engine log so far, one string per line.</summary>
    public IReadOnlyList<string> Log => Host.Report.Log.Select(l => l.Text).ToArray();

    /// <summary>The analytics events reported so far, oldest first.</summary>
    public IReadOnlyList<string> Analytics => Host.Report.Events.Where(e => e.Kind == "analytics").Select(e => e.Name).ToArray();

    /// <summary>The clips started so far, oldest first, with the frame each started in.</summary>
    public IReadOnlyList<(long Frame, string Clip)> Sounds => Host.Report.Events.Where(e => e.Kind == "sound").Select(e => (e.Frame, e.Name)).ToArray();

    /// <summary>The repository's content with a fresh profile, saving <paramref name="gold"/> first when given.</summary>
    public static FrontendStage Start(int? gold = null) => On(GameTestHost.Create(), gold);

    /// <summary>A stage on a game already made (on fixture content, say).</summary>
    public static FrontendStage On(HeadlessHost host, int? gold = null)
    {
        if (gold is { } g)
        {
            var data = GameDataManger.Instance;
            data.SetGold(g - data.gold);
        }
        return new FrontendStage(host);
    }

    /// <summary>
    /// A copy of the template at <paramref name="path"/> in the container at <paramref name="position"/> (canvas units
    /// from the centre). It is made while the container is hidden, so it wakes already in its place, as a part of
    /// the HUD template does.
    /// </summary>
    public SceneObject Place(string path, Vector2 position = default)
    {
        var template = Host.Engine.Assets.LoadTemplate(path) ?? throw new InvalidOperationException($"no template {path}: {string.Join(" | ", Log)}");
        Hud.SetActive(false);
        var copy = Host.Engine.Scene.Instantiate(template, Hud.Transform);
        copy.Transform.LocalPosition = new Vector3(position, 0f);
        Hud.SetActive(true);
        return copy;
    }

    /// <summary>Taps the centre of <paramref name="obj"/> through the real input path.</summary>
    public void TapOn(SceneObject obj) => Host.Tap(CanvasPoint(obj));

    /// <summary>Where <paramref name="obj"/>'s pivot is, in the replay's canvas units (origin at the centre, y up).</summary>
    public Vector2 CanvasPoint(SceneObject obj)
    {
        var screen = Host.Engine.Screen;
        var canvas = Hud.Transform.Parent!.GameObject.GetComponent<Canvas>()!;
        var pixel = obj.Transform.Position;
        return (new Vector2(pixel.X, pixel.Y) - new Vector2(screen.Width, screen.Height) / 2f) / canvas.ScaleFactor;
    }
}
