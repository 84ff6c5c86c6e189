using System.Globalization;
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Game.Core;
using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Play;

/// <summary>
/// The loader's fixture game with the shipped dash and hand templates, the success and warning sounds, and a judging
/// mechanic (<see cref="JudgingProbe"/>) in place of the erasure and single-answer mechanics, so main_1 and every level
/// made by <see cref="WriteLevel"/> run on it.
/// </summary>
internal sealed class JudgingFixture : IDisposable
{
    private JudgingFixture(PlayFixture play)
    {
        Play = play;
        var assets = play.Host.Engine.Assets;
        var judging = assets.LoadTemplate("mechanics/judging")!;
        Loader.LineObj = assets.LoadTemplate("ui/LineObj")!;
        Loader.erasure = judging;
        Loader.ClickOneSucc = judging;
    }

    public PlayFixture Play { get; }

    public ModelCtrl Loader => Play.Loader;

    public GameDataManger Data => Play.Data;

    public GuideView Guide => GuideView.Instance;

    /// <summary>The judging mechanic of the level loaded last.</summary>
    public JudgingProbe Mechanic => Loader.model!.Transform.Children
        .Last(c => !c.GameObject.IsDestroying).GameObject.GetComponent<JudgingProbe>()!;

    /// <summary>The dashes drawn so far that are not on their way out.</summary>
    public IReadOnlyList<SceneObject> Dashes => Mechanic.TipsArr!.Where(d => !d.IsDestroying).ToArray();

    /// <summary>Starts the fixture game as <see cref="PlayFixture.Start"/> does, with the extra content in place before the scene loads.</summary>
    public static JudgingFixture Start(Action<GameDataManger>? before = null) =>
        new(PlayFixture.Start(data =>
        {
            WriteContent(GameContext.Engine.Assets.Root);
            before?.Invoke(data);
        }));

    /// <summary>
    /// A level "level/<paramref name="name"/>" of the single-answer type with tip shape <paramref name="tips"/>; each
    /// container maps to its parts as (name, x, y, width, height) rectangles.
    /// </summary>
    public void WriteLevel(string name, int tips, params (string Container, (string Name, float X, float Y, float W, float H)[] Parts)[] containers)
    {
        var canvas = string.Join(", ", containers.Select(c =>
            $$"""{ "name": "{{c.Container}}", "children": [ {{string.Join(", ", c.Parts.Select(Part))}} ] }"""));
        Write(Play.AssetsRoot, $"level/{name}.json", $$"""
            {
              "name": "{{name}}",
              "components": [ { "class": "Level", "type": "ClickOneSucc", "Tips": {{tips}} } ],
              "children": [ { "name": "Canvas", "ui": true, "children": [ {{canvas}} ] } ]
            }
            """);
    }

    /// <summary>Makes <paramref name="level"/> the current level index and loads the level template <paramref name="name"/>.</summary>
    public JudgingProbe Load(string name, int level)
    {
        Data.currLevel = level;
        Loader.SetLevelObj(name);
        return Mechanic;
    }

    /// <summary>The outline a set of rectangle dashes draws: centre and size, read back from the edge dashes.</summary>
    public static (Vector2 Centre, Vector2 Size) RectangleOutline(IReadOnlyList<SceneObject> dashes)
    {
        var sides = dashes.Where(d => d.Transform.LocalRotation == 0f).Select(d => d.Transform.LocalPosition.X).ToArray();
        var tops = dashes.Where(d => d.Transform.LocalRotation == 90f).Select(d => d.Transform.LocalPosition.Y).ToArray();
        return (new Vector2((sides.Max() + sides.Min()) / 2f, (tops.Max() + tops.Min()) / 2f), new Vector2(sides.Max() - sides.Min(), tops.Max() - tops.Min()));
    }

    public void Dispose() => Play.Dispose();

    private static string Part((string Name, float X, float Y, float W, float H) p) => string.Create(CultureInfo.InvariantCulture,
        $$"""{ "name": "{{p.Name}}", "position": [{{p.X}}, {{p.Y}}], "rect": { "size": [{{p.W}}, {{p.H}}] } }""");

    private static void WriteContent(string root)
    {
        foreach (var path in new[] { "ui/LineObj.json", "ui/art/dash.svg", "ui/hand.json", "ui/art/hand.svg", "Music/success.wav", "Music/jinggao.wav" })
        {
            var target = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(Path.Combine(RepoAssets.Root, path), target, overwrite: true);
        }
        Write(root, "mechanics/judging.json", """
            {
              "name": "judging",
              "ui": true,
              "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "offsetMin": [0, 0], "offsetMax": [0, 0] },
              "components": [ { "class": "JudgingProbe", "box": { "ref": "box" } } ],
              "children": [ { "name": "box", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "offsetMin": [0, 0], "offsetMax": [0, 0] } } ]
            }
            """);
        Write(root, "art/crumb.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="30" height="30"><rect width="30" height="30"/></svg>""");
        Write(root, "art/plank.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="300" height="150"><rect width="300" height="150"/></svg>""");
    }

    private static void Write(string root, string path, string text)
    {
        var full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }
}
