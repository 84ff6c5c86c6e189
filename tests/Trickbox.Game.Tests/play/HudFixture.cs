using Trickbox.Engine.Objects;
using Trickbox.Game.Core;

namespace Trickbox.Game.Tests.Play;

/// <summary>
/// A headless game with the shipped HUD on a catalogue of its own: mode 6 has ten levels "m6_0" to "m6_9", mode 2
/// three levels "m2_0" to "m2_2", each a single-answer level run by <see cref="JudgingProbe"/>, so a test solves or
/// fails it by calling the verdict. The content is the shipped one otherwise, copied once for the whole run, without
/// the mode selection popup: opening it is the logged failure of a popup with no template.
/// </summary>
internal sealed class HudFixture : ProbeGameFixture
{
    public const int MainLevels = 10;
    public const int XrayLevels = 3;

    /// <summary>Frames for the in-game panel's half-second pop, after which its buttons are where they are drawn.</summary>
    public const int PopFrames = 31;

    private static readonly Lazy<string> Content = new(() => WriteContent("hud", new Dictionary<int, int> { [6] = MainLevels, [2] = XrayLevels }, (_, i) => $"Tip of level {i + 1}", withModeSelection: false));

    private HudFixture()
        : base("hud", Content.Value)
    {
    }

    /// <summary>Ad slots of the interstitials asked for so far.</summary>
    public IReadOnlyList<int> Interstitials => NativeCalls("showInterstitialAd");

    /// <summary>Ad slots of the rewarded videos asked for so far.</summary>
    public IReadOnlyList<int> RewardedVideos => NativeCalls("showRewardedVideoAd");

    /// <summary>Makes the game, lets <paramref name="before"/> set the saved data up, loads the game scene and runs its first frame (the fade and the pop go on).</summary>
    public static HudFixture Start(Action<GameDataManger>? before = null)
    {
        var fixture = new HudFixture();
        before?.Invoke(GameDataManger.Instance);
        fixture.Host.Engine.Scenes.LoadNow(0);
        fixture.Host.Step();
        return fixture;
    }

    /// <summary>The HUD object at <paramref name="path"/> under its root.</summary>
    public SceneObject Part(string path) => Loader.Game_UI_view!.Find(path) ?? throw new InvalidOperationException($"the HUD has no '{path}'");

    /// <summary>Taps the middle of the HUD object at <paramref name="path"/> through the real input path (two frames).</summary>
    public void Tap(string path) => Tap(Part(path));

    /// <summary>Solves the current level, then runs the 1.5 s (and a little) until the result panel is up.</summary>
    public void SolveAndWaitForPanel()
    {
        Mechanic.ModeSuccess();
        Host.Step(100);
    }

    /// <summary>Loads level <paramref name="level"/> of the current mode as the level list does, and lets the in-game panel pop in.</summary>
    public void Replay(int level)
    {
        Data.currLevel = level;
        Loader.SetLevelObj(Data.GetLevelData(Data.currModel)[level].nameLevel);
        EventManager.Instance.send(messageType.REFRESH_LEVELCLICK);
        Host.Step(PopFrames);
    }
}
