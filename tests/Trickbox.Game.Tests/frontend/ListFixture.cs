using Trickbox.Engine.Objects;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Frontend;
using Trickbox.Game.Tests.Play;

namespace Trickbox.Game.Tests.Frontend;

/// <summary>
/// The shipped game scene, HUD and popups on a catalogue sized for paging: mode 6 has 30 levels, mode 0 100 and
/// mode 2 nine, each "m{mode}_{i}" a single-answer level run by <see cref="JudgingProbe"/>, so a test solves
/// it by calling the verdict. Without the mode selection popup, whose opening is the logged failure of a popup
/// with no template. The content is copied once for the whole run; each fixture has a profile of its own.
/// </summary>
internal sealed class ListFixture : ProbeGameFixture
{
    public static readonly IReadOnlyDictionary<int, int> Levels = new Dictionary<int, int> { [6] = 30, [0] = 100, [2] = 9 };

    /// <summary>Frames for a half-second fade, and a little.</summary>
    public const int FadeFrames = 33;

    private static readonly Lazy<string> Content = new(() => WriteContent("list", Levels, (_, i) => $"Tip of level {i + 1}", withModeSelection: false));

    private ListFixture()
        : base("list", Content.Value)
    {
    }

    /// <summary>The list while it is open; null otherwise.</summary>
    public LevelView? List => ViewManger.Instance.GetUIArr(nameof(PopupNmae.LevelView))?.Obj.GetComponent<LevelView>();

    /// <summary>The cells of the page shown, first to last.</summary>
    public IReadOnlyList<MainItem> Cells => List!.grid.Transform.Children
        .Where(c => !c.GameObject.IsDestroying && c.GameObject.ActiveSelf)
        .Select(c => c.GameObject.GetComponent<MainItem>()!)
        .ToArray();

    /// <summary>The "_enter" reports so far, oldest first.</summary>
    public IReadOnlyList<string> Enters => Analytics.Where(a => a.EndsWith("_enter", StringComparison.Ordinal)).ToArray();

    /// <summary>The opacity of the HUD's black overlay: 0 when the game shows.</summary>
    public float HudBlack => Hud.in_effect.GetComponent<Image>()!.materialColor.A;

    /// <summary>A fresh game on mode <paramref name="mode"/> with <paramref name="progress"/> levels passed, its first frame run and its fade-in over.</summary>
    public static ListFixture Start(int mode = 6, int progress = 0)
    {
        var fixture = new ListFixture();
        fixture.Data.SetCurrModel(mode);
        fixture.Data.SetLevelLock(mode, progress);
        fixture.Host.Engine.Scenes.LoadNow(0);
        fixture.Host.Step(FadeFrames);
        return fixture;
    }

    /// <summary>Taps the HUD's list button and waits for the list to have faded in.</summary>
    public LevelView OpenList()
    {
        Tap(Part("level_btn"));
        Host.Step(2 * FadeFrames);
        return List ?? throw new InvalidOperationException("the list did not open: " + string.Join(" | ", Log));
    }

    /// <summary>The HUD object at <paramref name="path"/>.</summary>
    public SceneObject Part(string path) => Loader.Game_UI_view!.Find(path) ?? throw new InvalidOperationException($"the HUD has no '{path}'");

    /// <summary>The list's object at <paramref name="path"/>.</summary>
    public SceneObject ListPart(string path) => List!.GameObject.Find(path) ?? throw new InvalidOperationException($"the list has no '{path}'");

    /// <summary>Steps until <paramref name="done"/> holds; fails after <paramref name="limit"/> frames.</summary>
    public void StepUntil(Func<bool> done, int limit)
    {
        for (var frames = 0; !done(); frames++)
        {
            if (frames == limit)
            {
                throw new Xunit.Sdk.XunitException($"still waiting after {limit} frames");
            }
            Host.Step();
        }
    }

    public SceneObject Template(string level) => Host.Engine.Assets.LoadTemplate("level/" + level)!;
}
