/*
 * Checks how ParticleCtrl swaps the picture of a particle system when the EFFECT_BIAOQING event
 * names an emoji. Start builds a fresh game with a canvas, a particle system and the controller;
 * the last test uses the shipped celebration template in their place. Tests send the event through
 * the shared EventManager and read the particle system's sprite list. Most assert without stepping
 * a frame, so the controller has to be listening once it is added and has to act during the send.
 */
using Trickbox.Engine.Host;
using Trickbox.Engine.Render;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Play;
using static Trickbox.Game.Core.EventManager;

namespace Trickbox.Game.Tests.Play;

public class ParticleCtrlTests
{
    /// <summary>A fresh game with a particle system under a canvas showing <paramref name="pictures"/>, and its controller.</summary>
    private static (HeadlessHost Host, ParticleSystem Particles, ParticleCtrl Ctrl) Start(params string[] pictures)
    {
        var host = GameTestHost.Create();
        var canvas = host.Engine.Scene.Create("Canvas", null, ui: true);
        canvas.AddComponent<Canvas>();
        var burst = host.Engine.Scene.Create("burst", canvas.Transform, ui: true);
        var particles = burst.AddComponent<ParticleSystem>();
        // The starting pictures are in the list before the controller is added, so it meets the
        // system already filled.
        particles.sprites.AddRange(pictures.Select(p => host.Engine.Assets.LoadSprite(p)!));
        return (host, particles, burst.AddComponent<ParticleCtrl>());
    }

    /// <summary>
    /// The first picture is removed and the new one goes to the end: pictures 1 and 2 with emoji 7
    /// become 2 and 7. An empty list simply gains the 7.
    /// </summary>
    [Theory]
    [InlineData(new string[0], new[] { "anm/emoje/7" })]
    [InlineData(new[] { "anm/emoje/1" }, new[] { "anm/emoje/7" })]
    [InlineData(new[] { "anm/emoje/1", "anm/emoje/2" }, new[] { "anm/emoje/2", "anm/emoje/7" })]
    public void The_emoji_event_puts_the_levels_emoji_in_place_of_the_first_picture(string[] before, string[] after)
    {
        var (host, particles, ctrl) = Start(before);

        EventManager.Instance.send(messageType.EFFECT_BIAOQING, new SendData<int>(7));

        Assert.Equal(after, particles.sprites.Select(s => s.Path));
        Assert.Equal("anm/emoje/7", ctrl.emoje?.Path);
        Assert.Contains(host.Report.Log, l => l.Text == "emo7");
    }

    /// <summary>
    /// Two payloads give no picture: number 999 has no file, and a bare SendDataBase carries no
    /// number at all.
    /// </summary>
    public static TheoryData<string, SendDataBase> PayloadsWithoutAPicture() => new()
    {
        { "an emoji with no picture", new SendData<int>(999) },
        { "no emoji number", new SendDataBase() },
    };

    [Theory]
    [MemberData(nameof(PayloadsWithoutAPicture))]
    public void Without_a_picture_to_show_the_particles_keep_the_one_they_had(string because, SendDataBase payload)
    {
        var (_, particles, _) = Start("anm/emoje/3");

        EventManager.Instance.send(messageType.EFFECT_BIAOQING, payload);

        Assert.True(particles.sprites.Select(s => s.Path).SequenceEqual(["anm/emoje/3"]), because);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(8)]
    public void The_shipped_celebration_bursts_the_solved_levels_emoji_on_the_canvas_when_shown(int emoji)
    {
        var host = GameTestHost.Create();
        var canvas = host.Engine.Scene.Create("Canvas", null, ui: true);
        canvas.AddComponent<Canvas>();
        var celebration = host.Engine.Scene.Instantiate(host.Engine.Assets.LoadTemplate("ui/celebration")!, canvas.Transform);
        var particles = celebration.GetComponent<ParticleSystem>()!;
        // The template starts inactive, so showing it is a separate step that has to come from the
        // caller.
        Assert.False(celebration.ActiveSelf);

        // The HUD's order on a solve: show the particles, then name the emoji.
        celebration.SetActive(true);
        EventManager.Instance.send(messageType.EFFECT_BIAOQING, new SendData<int>(emoji));
        // Sixty frames give the system time to emit before the particles are counted.
        host.Step(60);

        Assert.True(particles.OnCanvas);
        Assert.True(particles.ParticleCount > 0);
        // Exactly one path remains, so the emoji has replaced the template's own picture and not
        // joined it.
        Assert.Equal([$"anm/emoje/{emoji}"], particles.sprites.Select(s => s.Path));
    }
}
