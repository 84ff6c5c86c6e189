/*
 * Plays the settings drop-down as a player would: each test saves the three switches, places the
 * UI, taps it and steps frames, then reads the panel, icons, prefs and audio source. Start must
 * come first, because the game singletons and the prefs belong to the host it creates. The panel
 * moves over time, so a tap alone proves little; the tests step past the slide before they check
 * where it rests, and OpenPanel does that for those that need it open.
 */
using System.Numerics;
using Trickbox.Engine.Audio;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Frontend;

namespace Trickbox.Game.Tests.Frontend;

public class SetTingTests
{
    /// <summary>
    /// Length of one slide in frames. Checks fall a few frames to either side of it, so changing
    /// the slide's duration means changing this too.
    /// </summary>
    private const int SlideFrames = 30;
    /// <summary>
    /// The hidden position, 400 units above the shown one, which is zero.
    /// </summary>
    private static readonly Vector3 Tucked = new(0f, 400f, 0f);

    [Theory]
    [InlineData(1, 1, 1, "muisc_off", "SFX_on", "shake_on")]
    [InlineData(0, 0, 0, "muisc_offf", "SFX_off", "shake_off")]
    [InlineData(0, 1, 0, "muisc_offf", "SFX_on", "shake_off")]
    public void The_drop_down_starts_closed_and_its_icons_show_the_saved_switches(int music, int sfx, int shake, string musicIcon, string sfxIcon, string shakeIcon)
    {
        var (stage, settings) = Start(music, sfx, shake);
        stage.Host.Step();

        var cont = settings.cont;
        Assert.False(cont.ActiveSelf);
        Assert.Equal(Tucked, cont.Transform.LocalPosition);
        Assert.Equal(
            ["UI/setting/" + musicIcon, "UI/setting/" + sfxIcon, "UI/setting/" + shakeIcon],
            new[] { settings.music, settings.sfx, settings.shake }.Select(i => i.sprite?.Path));
    }

    /// <summary>
    /// The child's name and its pref key differ for sound effects: "sfx" is saved under
    /// "music_effect". For music the on icon is "muisc_off" and the off icon "muisc_offf", one
    /// letter apart, so the strings must match exactly.
    /// </summary>
    [Theory]
    [InlineData("music", "music", "muisc_off", "muisc_offf")]
    [InlineData("sfx", "music_effect", "SFX_on", "SFX_off")]
    [InlineData("shake", "shake", "shake_on", "shake_off")]
    public void A_toggle_flips_its_saved_switch_and_its_icon_each_tap(string toggle, string key, string onIcon, string offIcon)
    {
        var (stage, settings) = Start(1, 1, 1);
        OpenPanel(stage, settings);
        var button = settings.cont.Find(toggle)!;
        var icon = button.GetComponent<Image>()!;

        stage.TapOn(button);
        // The default of -1 tells a switch saved as 0 from a key that was never written.
        Assert.Equal((0, "UI/setting/" + offIcon), (stage.Host.Engine.Prefs.GetInt(key, -1), icon.sprite?.Path));
        stage.TapOn(button);
        Assert.Equal((1, "UI/setting/" + onIcon), (stage.Host.Engine.Prefs.GetInt(key, -1), icon.sprite?.Path));

        var data = GameDataManger.Instance;
        // Two taps bring the switch back to 1, and the live game data must agree with the prefs.
        Assert.Equal(1, key switch { "music" => data.music, "music_effect" => data.music_effect, _ => data.shake });
    }

    [Theory]
    [InlineData(1, false, "muisc_offf")]
    [InlineData(0, true, "muisc_off")]
    public void The_music_toggle_stops_or_starts_the_background_music(int music, bool playingAfter, string iconAfter)
    {
        var (stage, settings) = Start(music, 1, 1);
        if (music == 1)
        {
            // As the game view does when the game starts with the music on.
            settings.StartRoutine(SoundManager.Instance.playMusic(SoundManager.AudioClipList.bg, 1f, 0f, true));
        }
        OpenPanel(stage, settings);
        var source = SoundManager.Instance.GetComponent<AudioSource>()!;
        Assert.Equal(music == 1, source.IsPlaying);

        stage.TapOn(settings.cont.Find("music")!);
        stage.Host.Step(2);

        Assert.Equal(playingAfter, source.IsPlaying);
        // In the row that starts with music off nothing has played yet, so the clip can only have
        // been set by the toggle itself.
        Assert.Equal("Music/bg", source.clip?.Path);
        Assert.Equal("UI/setting/" + iconAfter, settings.music.sprite?.Path);
    }

    /// <summary>
    /// In the last row the presses after opening come at about frames 35, 50 and 70. The first two
    /// upward slides would end near 65 and 80, both before the check near 92 that the panel is
    /// still shown; the last one ends near 100.
    /// </summary>
    [Theory]
    [InlineData(new[] { SlideFrames + 5 })]
    [InlineData(new[] { 5 })]
    // Presses while the panel slides up each start the slide again; none lets an older slide hide it later.
    [InlineData(new[] { SlideFrames + 5, 15, 20 })]
    public void A_press_on_the_shown_panel_slides_it_back_up_and_hides_it_at_the_end(int[] framesBetween)
    {
        var (stage, settings) = Start(1, 1, 1);
        var gear = settings.GameObject.Find("btn")!;
        var panel = settings.cont;

        stage.TapOn(gear);
        Assert.True(panel.ActiveSelf);
        foreach (var frames in framesBetween)
        {
            stage.Host.Step(frames);
            stage.TapOn(gear);
        }
        stage.Host.Step(SlideFrames - 8);
        Assert.True(panel.ActiveSelf);
        stage.Host.Step(10);

        Assert.False(panel.ActiveSelf);
        Assert.Equal(Tucked, panel.Transform.LocalPosition);
        Assert.Equal(framesBetween.Length + 1, stage.Sounds.Count(s => s.Clip == "Music/click_btn"));
    }

    [Fact]
    public void A_press_slides_the_hidden_panel_down_into_view()
    {
        var (stage, settings) = Start(1, 1, 1);

        OpenPanel(stage, settings);

        Assert.True(settings.cont.ActiveSelf);
        Assert.Equal(Vector3.Zero, settings.cont.Transform.LocalPosition);
    }

    /// <summary>The repository's content with the three switches saved, and the drop-down at the top left.</summary>
    private static (FrontendStage Stage, SetTing Settings) Start(int music, int sfx, int shake)
    {
        var host = GameTestHost.Create();
        // The switches are written before the stage is built, so the drop-down finds them saved
        // when it first reads them.
        host.Engine.Prefs.SetInt("music", music);
        host.Engine.Prefs.SetInt("music_effect", sfx);
        host.Engine.Prefs.SetInt("shake", shake);
        var stage = FrontendStage.On(host);
        return (stage, stage.Place("ui/settings", new Vector2(-420f, 830f)).GetComponent<SetTing>()!);
    }

    private static void OpenPanel(FrontendStage stage, SetTing settings)
    {
        stage.TapOn(settings.GameObject.Find("btn")!);
        stage.Host.Step(SlideFrames + 2);
    }
}
