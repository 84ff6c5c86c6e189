/*
 * Checks SoundManager by starting its routines on a component in the scene, stepping frames, and
 * reading the sound events in the run report. The caller's runner drives each routine, so a sound
 * still waiting for its delay depends on that caller, while music already playing belongs to the
 * manager's own AudioSource and outlives it. The switches in GameDataManger decide whether effects
 * and music are heard. Mute is tested with a device that notes volume changes, because it alters a
 * playing voice and starts no new one.
 */
using System.Text.Json;
using Trickbox.Engine.Audio;
using Trickbox.Engine.Host;
using Trickbox.Engine.Objects;
using Trickbox.Game.Core;
using static Trickbox.Game.Core.SoundManager;

namespace Trickbox.Game.Tests.Core;

public class SoundManagerTests
{
    /// <summary>
    /// Built from the enum itself, so a clip added there is tested without touching this class.
    /// </summary>
    public static TheoryData<AudioClipList> EveryClip() => new(Enum.GetValues<AudioClipList>());

    [Theory]
    [MemberData(nameof(EveryClip))]
    public void Every_clip_of_the_game_is_in_the_content_with_a_length(AudioClipList clip)
    {
        var host = GameTestHost.Create();

        // The member's name doubles as the file name under Music, so renaming one without the
        // other fails here.
        var loaded = host.Engine.Assets.LoadClip("Music/" + clip);

        Assert.NotNull(loaded);
        Assert.True(loaded.Length > 0.05f, $"{clip} lasts {loaded.Length} s");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void The_effects_switch_silences_effects_and_never_the_music(int effects)
    {
        var (host, caller) = Start();
        GameDataManger.Instance.SetMusicEffect(effects);

        // The effect is started before the music, and the expected list below relies on that
        // order.
        caller.StartRoutine(SoundManager.Instance.playSound(AudioClipList.success, 3));
        caller.StartRoutine(SoundManager.Instance.playMusic(AudioClipList.bg, 1, 0, true));
        host.Step(3);

        var expected = new List<(string, float, bool)> { ("Music/bg", 1f, true) };
        if (effects == 1)
        {
            // Louder than full is passed on as asked; the device clamps it.
            expected.Insert(0, ("Music/success", 3f, false));
        }
        Assert.Equal(expected, Sounds(host).Select(s => (s.Name, s.Volume, s.Loop)));
        // The log line for the effect also depends on the switch, while the music's line appears
        // in both cases.
        Assert.Equal(effects == 1, host.Report.Log.Any(l => l.Text == "success播放音小"));
        Assert.Contains(host.Report.Log, l => l.Text == "bg");
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void With_the_effects_switch_off_an_effect_is_not_even_loaded(int effects, bool loaded)
    {
        // Content without clips: the engine warns the first time anything asks for the missing one.
        var fixture = new GameFixture();
        fixture.WriteCatalogue((6, 1));
        var host = fixture.Start();
        var caller = host.Engine.Scene.Create("caller").AddComponent<Runner>();
        GameDataManger.Instance.SetMusicEffect(effects);

        caller.StartRoutine(SoundManager.Instance.playSound(AudioClipList.success, 3));
        host.Step(3);

        // The warning serves as proof that something asked for the clip. Without it, the switch
        // was checked before loading.
        Assert.Equal(loaded, host.Report.Log.Any(l => l.Text.StartsWith("no sound 'Music/success'", StringComparison.Ordinal)));
        // Holds in both rows: with the switch on, the clip is missing and there is nothing to
        // play.
        Assert.Empty(Sounds(host));
    }

    [Fact]
    public void Effects_started_in_one_frame_all_play_together_and_leave_the_music_as_the_source_clip()
    {
        var (host, caller) = Start();
        caller.StartRoutine(SoundManager.Instance.playMusic(AudioClipList.bg, 1, 0, true));
        // Lets the music get going first, so the effects meet a source that is already in use.
        host.Step(2);

        caller.StartRoutine(SoundManager.Instance.playSound(AudioClipList.click_btn));
        caller.StartRoutine(SoundManager.Instance.playSound(AudioClipList.get_gold, 0.5f));
        host.Step(2);

        var effects = Sounds(host).Where(s => !s.Loop).ToList();
        Assert.Equal(["Music/click_btn", "Music/get_gold"], effects.Select(s => s.Name));
        // Equal frames show that both effects started together, and that the second did not wait
        // for the first.
        Assert.Equal(effects[0].Frame, effects[1].Frame);
        Assert.Equal(0.5f, effects[1].Volume);
        var source = SoundManager.Instance.GetComponent<AudioSource>()!;
        // Had an effect been set as the source's clip, the music would have been replaced, and a
        // later restart would play the wrong sound.
        Assert.Equal("Music/bg", source.clip?.Path);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_delay_holds_the_sound_back_and_a_delay_of_0_still_waits_for_the_next_frame()
    {
        var (host, caller) = Start();
        host.Step();
        // Delays are measured from this frame, which is why it is read before the routines start.
        var asked = host.Engine.Time.FrameCount;

        caller.StartRoutine(SoundManager.Instance.playSound(AudioClipList.click_btn));
        caller.StartRoutine(SoundManager.Instance.playSound(AudioClipList.get_gold, 1, 0.1f));
        host.Step(10);

        var frames = Sounds(host).ToDictionary(s => s.Name, s => s.Frame - asked);
        Assert.Equal(1, frames["Music/click_btn"]);
        // 0.1 s is six frames at 60 per second.
        Assert.Equal(6, frames["Music/get_gold"]);
    }

    public static TheoryData<string> RunnerFates() => new() { "destroyed", "hidden", "disabled" };

    [Theory]
    [MemberData(nameof(RunnerFates))]
    public void A_sound_whose_runner_is_gone_before_its_delay_is_over_never_plays(string fate)
    {
        var (host, caller) = Start();
        caller.StartRoutine(SoundManager.Instance.playSound(AudioClipList.get_gold, 1, 0.1f));
        // Three frames is half of the six-frame delay, so the sound is still pending when its
        // runner goes.
        host.Step(3);

        switch (fate)
        {
            case "destroyed":
                caller.GameObject.Destroy();
                break;
            case "hidden":
                caller.GameObject.SetActive(false);
                break;
            default:
                caller.Enabled = false;
                break;
        }
        // Well past the end of the delay, so a sound that was merely postponed would show up.
        host.Step(20);

        Assert.Empty(Sounds(host));
    }

    [Fact]
    public void The_music_plays_on_after_its_caller_is_destroyed_and_across_a_scene_load()
    {
        // The same scene is listed twice, so that there is a second index to load without needing
        // different content.
        var host = GameTestHost.Create(scenes: ["scenes/menu", "scenes/menu"]);
        host.Engine.Scenes.LoadNow(0);
        // Created in the loaded scene, so the scene change destroys it. The manager must not go
        // with it.
        var caller = host.Engine.Scene.Create("caller").AddComponent<Runner>();
        caller.StartRoutine(SoundManager.Instance.playMusic(AudioClipList.bg, 1, 0, true));
        host.Step(2);
        var manager = SoundManager.Instance;

        host.Engine.Scenes.Load(1);
        host.Step(2);

        Assert.True(caller.IsDestroyed);
        Assert.Same(manager, SoundManager.Instance);
        Assert.True(manager.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void Stopping_the_music_keeps_bg_as_the_source_clip_and_silences_it()
    {
        var (host, caller) = Start();
        caller.StartRoutine(SoundManager.Instance.playMusic(AudioClipList.bg, 1, 0, true));
        host.Step(2);

        // Stopping is a routine too and does nothing until a runner steps it. It takes the same
        // arguments as playMusic, and the source keeps the clip and the loop flag afterwards.
        caller.StartRoutine(SoundManager.Instance.StopMusic(AudioClipList.bg, 1, 0, true));
        host.Step(2);

        var source = SoundManager.Instance.GetComponent<AudioSource>()!;
        Assert.False(source.IsPlaying);
        Assert.Equal("Music/bg", source.clip?.Path);
        Assert.True(source.loop);
    }

    [Fact]
    public void The_music_switch_stops_the_music_and_turning_it_on_again_restarts_bg_from_the_top()
    {
        var (host, caller) = Start();
        caller.StartRoutine(SoundManager.Instance.playMusic(AudioClipList.bg, 1, 0, true));
        host.Step(2);
        var source = SoundManager.Instance.GetComponent<AudioSource>()!;

        // No routine is started by the test here: changing the setting alone has to reach the
        // source.
        GameDataManger.Instance.SetMusic(0);
        host.Step(2);
        Assert.False(source.IsPlaying);

        GameDataManger.Instance.SetMusic(1);
        host.Step(2);
        Assert.True(source.IsPlaying);
        // Each start is a fresh voice from the clip's first sample, not a resumed one.
        Assert.Equal(["Music/bg", "Music/bg"], Sounds(host).Select(s => s.Name));
        Assert.All(Sounds(host), s => Assert.True(s.Loop));
    }

    [Fact]
    public void Mute_silences_the_playing_music_at_once_without_stopping_it_and_unmute_brings_it_back()
    {
        var device = new VolumeProbe();
        var host = new HeadlessHost(new EngineOptions { AssetsRoot = RepoAssets.Root, Audio = device, Log = new EngineLog() });
        // This host is built by hand to plug in the probe, so the game's current engine must be
        // set by hand as well, before SoundManager.Instance is used.
        GameContext.Engine = host.Engine;
        var caller = host.Engine.Scene.Create("caller").AddComponent<Runner>();
        caller.StartRoutine(SoundManager.Instance.playMusic(AudioClipList.bg, 0.8f, 0, true));
        host.Step(2);
        var source = SoundManager.Instance.GetComponent<AudioSource>()!;

        // No frame is stepped between the two calls, so both have to take effect at once.
        SoundManager.Instance.mute(true);
        Assert.True(source.IsPlaying);
        SoundManager.Instance.mute(false);

        // Unmuting returns to the 0.8 the music was started with, not to full volume. The starting
        // volume itself is absent because it goes through Play and not SetVolume.
        Assert.Equal([0f, 0.8f], device.Volumes);
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// The caller is made in the current scene of the new host, so stepping that host advances its
    /// routines.
    /// </summary>
    private static (HeadlessHost Host, Runner Caller) Start()
    {
        var host = GameTestHost.Create();
        return (host, host.Engine.Scene.Create("caller").AddComponent<Runner>());
    }

    private static List<(long Frame, string Name, float Volume, bool Loop)> Sounds(HeadlessHost host) =>
        host.Report.Events
            .Where(e => e.Kind == "sound")
            .Select(e =>
            {
                // The event data is a plain object here, so it goes through JSON to read volume
                // and loop by name.
                var data = JsonSerializer.SerializeToElement(e.Data);
                return (e.Frame, e.Name, data.GetProperty("volume").GetSingle(), data.GetProperty("loop").GetBoolean());
            })
            .ToList();

    /// <summary>A caller with nothing of its own; sounds run on its routine runner.</summary>
    private sealed class Runner : Component
    {
    }

    /// <summary>The headless device, also noting every volume change of a playing voice.</summary>
    private sealed class VolumeProbe : IAudioDevice
    {
        private readonly RecordingAudioDevice _inner = new(() => 0);

        public List<float> Volumes { get; } = new();

        public bool Muted
        {
            get => _inner.Muted;
            set => _inner.Muted = value;
        }

        public bool Paused { get; set; }

        public int Play(AudioClip clip, float volume, bool loop) => _inner.Play(clip, volume, loop);

        public void Stop(int voice) => _inner.Stop(voice);

        public void SetVolume(int voice, float volume)
        {
            // Changes to a voice that is not playing are left out, so the list shows only what
            // could be heard.
            if (_inner.IsPlaying(voice))
            {
                Volumes.Add(volume);
            }
        }

        public bool IsPlaying(int voice) => _inner.IsPlaying(voice);

        public void Update() => _inner.Update();
    }
}
