/*
 * Runs the shipped game on a temporary profile whose preferences cannot be written, then makes
 * them writable, checking the notice and the log in both states and the stored value at the end.
 */
using Trickbox.Engine.Host;
using Trickbox.Engine.Storage;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Play;

public class SaveNoticeTests
{
    [Fact]
    public void While_saves_fail_a_small_line_says_so_the_log_says_it_once_and_both_clear_when_saving_works_again()
    {
        var profile = Directory.CreateTempSubdirectory("trickbox-save-notice-").FullName;
        var prefsPath = Path.Combine(profile, "prefs.json");
        // A folder where a save's temporary file should go refuses every save, as a read-only folder does (even to root).
        var blocker = Directory.CreateDirectory(prefsPath + ".tmp");
        var host = GameTestHost.Create(RepoAssets.Root, profile, GameScenes.Paths);
        host.Engine.Scenes.LoadNow((int)SceneName.game);
        host.Step(60);
        var line = host.Engine.Scene.Find("game/Canvas/save_notice")!.GetComponent<SaveNotice>()!.line;
        Assert.False(line.ActiveSelf);

        GameDataManger.Instance.SetGold(5);
        host.Step(600);

        Assert.True(line.ActiveInHierarchy);
        Assert.Equal("Progress is not being saved", line.GetComponentInChildren<Text>()!.text);
        var warning = Assert.Single(host.Report.Log, l => l.Level == LogLevel.Warning);
        Assert.Contains("could not be saved to '" + prefsPath + "'", warning.Text);

        // Delete without recursion works because the folder is empty. Gold is not set again after
        // this, so the 5 read back below has to come from a later attempt at the save that was
        // refused.
        blocker.Delete();
        host.Step(600);

        Assert.False(line.ActiveSelf);
        // The log is cumulative, so this count spans both stretches of 600 steps: one warning in
        // all, not one per failed attempt.
        Assert.Single(host.Report.Log, l => l.Level == LogLevel.Warning);
        Assert.Single(host.Report.Log, l => l.Text.Contains("saved to '" + prefsPath + "' again"));
        Assert.Equal(5, PreferencesStore.Load(prefsPath, new EngineLog()).GetInt("Gold"));
        Assert.Empty(host.Report.Errors);
    }
}
