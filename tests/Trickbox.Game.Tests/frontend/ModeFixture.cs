using Trickbox.Engine.Objects;
using Trickbox.Game.Core;
using Trickbox.Game.Frontend;
using Trickbox.Game.Tests.Play;

namespace Trickbox.Game.Tests.Frontend;

/// <summary>
/// The shipped game, HUD and popups on a catalogue of its own where every mode of the order but one has levels: mode
/// 6 has 8 levels, mode 0 three, modes 1 and 2 two each, mode 4 none yet. Every level "m&lt;mode&gt;_&lt;i&gt;" is a
/// single-answer level run by <see cref="JudgingProbe"/>, so a test solves it by calling the verdict.
/// </summary>
internal sealed class ModeFixture : ProbeGameFixture
{
    public static readonly IReadOnlyDictionary<int, int> Levels = new Dictionary<int, int> { [6] = 8, [0] = 3, [1] = 2, [2] = 2, [4] = 0 };

    /// <summary>Frames for the popup's fade in, the ring's settling and the panel's fade.</summary>
    public const int OpenFrames = 40;

    private static readonly Lazy<string> Content = new(() => WriteContent("mode", Levels, (m, i) => $"Tip {m}.{i + 1}", withModeSelection: true));

    private ModeFixture()
        : base("mode", Content.Value)
    {
    }

    public IReadOnlyList<int> RewardedVideos => NativeCalls("showRewardedVideoAd");

    /// <summary>The open mode selection; fails when it is not open.</summary>
    public SceneObject Popup => ViewManger.Instance.GetUIArr(nameof(PopupNmae.ModeSelection))?.Obj
        ?? throw new InvalidOperationException("the mode selection is not open");

    public ModeSelection Selection => Popup.GetComponent<ModeSelection>()!;

    public bool IsOpen(PopupNmae popup) => ViewManger.Instance.GetNameUse(popup.ToString());

    /// <summary>The cards of the ring, in the order of the modes.</summary>
    public IReadOnlyList<ModeSelectionItem> Cards => Popup.Find("ring/box")!.Transform.Children
        .Select(c => c.GameObject.GetComponent<ModeSelectionItem>()!).ToArray();

    public ModeSelectionItem Card(int mode) => Cards.Single(c => c.Index == mode);

    /// <summary>Makes the game, lets <paramref name="before"/> set the saved data up, loads the game scene and lets the HUD pop in.</summary>
    public static ModeFixture Start(Action<GameDataManger>? before = null)
    {
        var fixture = new ModeFixture();
        before?.Invoke(GameDataManger.Instance);
        fixture.Host.Engine.Scenes.LoadNow(0);
        fixture.Host.Step(HudFixture.PopFrames);
        return fixture;
    }

    /// <summary>Opens the mode selection as the HUD does at the end of a mode, and lets it settle.</summary>
    public SceneObject Open()
    {
        ViewManger.Instance.Open(PopupNmae.ModeSelection, Loader.uiView);
        Host.Step(OpenFrames);
        return Popup;
    }

    /// <summary>Taps the popup's part at <paramref name="path"/>.</summary>
    public void Tap(string path) => Tap(Popup.Find(path) ?? throw new InvalidOperationException($"the mode selection has no '{path}'"));

    /// <summary>Turns the ring with the right arrow until <paramref name="mode"/> is selected.</summary>
    public void TurnTo(int mode)
    {
        for (var i = 0; i < Data.currModelArr.Count && Selection.Mode != mode; i++)
        {
            Tap("arrow_r");
            Host.Step(OpenFrames);
        }
        if (Selection.Mode != mode)
        {
            throw new InvalidOperationException($"the ring never settled on mode {mode}");
        }
    }
}
