/*
 * Checks that pressing an object with MusicEffectPlay plays its clip only while effects are
 * switched on, and that a press elsewhere does nothing.
 */
using System.Numerics;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;

namespace Trickbox.Game.Tests.Core;

public class MusicEffectPlayTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_press_on_the_object_plays_its_effect_when_effects_are_on(int effects, bool plays)
    {
        var host = GameTestHost.Create();
        var canvas = host.Engine.Scene.Create("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        var button = host.Engine.Scene.Create("coin", canvas.Transform, ui: true);
        button.Rect!.SizeDelta = new Vector2(200, 200);
        button.AddComponent<Image>();
        button.AddComponent<MusicEffectPlay>().music = SoundManager.AudioClipList.get_gold;
        GameDataManger.Instance.SetMusicEffect(effects);
        host.Step();

        // The object is 200 wide, so a tap at 300 misses it.
        host.Tap(new Vector2(300, 0));
        host.Step(2);
        Assert.DoesNotContain(host.Report.Events, e => e.Kind == "sound");

        // There is no release here: the press alone must trigger the sound.
        host.Down(Vector2.Zero);
        host.Step(2);

        // The click is logged in both cases; only the sound event depends on the switch.
        Assert.Contains(host.Report.Log, l => l.Text == "点击音乐get_gold");
        Assert.Equal(plays ? ["Music/get_gold"] : [], host.Report.Events.Where(e => e.Kind == "sound").Select(e => e.Name));
    }
}
