/*
 * Hands out integer voice ids for playing clips and maps each id to a raylib handle, a streamed
 * music for loops or a sound alias for one-shots. Play creates a voice, and Stop, SetVolume and
 * IsPlaying look it up by id, treating an id no longer held as silent. Update has to run every
 * frame, since it refills the music streams and releases the one-shots that have ended. Dispose
 * frees the voices, then the cached sounds, then the device.
 */
using Raylib_cs;
using Trickbox.Engine.Audio;
using Trickbox.Engine.Host;

namespace Trickbox.Desktop.Audio;

/// <summary>
/// Sound through raylib. One-shots play as aliases of a sound loaded once per file, so the same clip can overlap
/// itself; looping clips stream as music, fed every frame in <see cref="Update"/>. Volumes above 1 play at 1.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly EngineLog _log;
    /// <summary>
    /// Loaded sounds by file path, kept until Dispose. Voices hold only aliases, which borrow these
    /// samples, so an entry must outlive its aliases.
    /// </summary>
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    /// <summary>
    /// Paths that failed to load once, as loop or one-shot. Play skips them from then on, so each
    /// is logged a single time.
    /// </summary>
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Voice> _voices = new();
    /// <summary>
    /// Scratch list for Update, empty between calls and reused so that no list is allocated each
    /// frame.
    /// </summary>
    private readonly List<int> _finished = new();
    private int _next;
    private bool _muted;
    private bool _paused;

    /// <summary>
    /// Private, so that an instance exists only once TryOpen has seen the device ready.
    /// </summary>
    private RaylibAudioDevice(EngineLog log)
    {
        _log = log;
    }

    /// <summary>Opens the sound card; null (after one warning) when there is none to open.</summary>
    public static RaylibAudioDevice? TryOpen(EngineLog log)
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
        {
            return new RaylibAudioDevice(log);
        }

        log.Warning("no audio device could be opened; the game runs silent");
        return null;
    }

    /// <inheritdoc />
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            // The master volume leaves each voice's own volume and position alone, so unmuting
            // brings back sounds that kept running.
            Raylib.SetMasterVolume(value ? 0f : 1f);
        }
    }

    /// <inheritdoc />
    public bool Paused
    {
        get => _paused;
        set
        {
            if (value == _paused)
            {
                return;
            }

            _paused = value;
            // Reaches only the voices that exist now; Play holds those started during a pause.
            foreach (var voice in _voices.Values)
            {
                Hold(voice, value);
            }
        }
    }

    /// <inheritdoc />
    public int Play(AudioClip clip, float volume, bool loop)
    {
        // The first id is 1. A clip that cannot load still uses up an id, but it never enters
        // _voices, so later calls with it do nothing.
        var id = ++_next;
        if (_failed.Contains(clip.FilePath))
        {
            return id;
        }

        var voice = loop ? StartMusic(clip) : StartSound(clip);
        if (voice is null)
        {
            _failed.Add(clip.FilePath);
            _log.Error($"sound {clip.Path}: '{clip.FilePath}' could not be loaded; it stays silent");
            return id;
        }

        _voices[id] = voice;
        ApplyVolume(voice, volume);
        if (voice.IsMusic)
        {
            Raylib.PlayMusicStream(voice.Music);
        }
        else
        {
            Raylib.PlaySound(voice.Sound);
        }

        if (_paused)
        {
            Hold(voice, true);
        }

        return id;
    }

    /// <inheritdoc />
    public void Stop(int voice)
    {
        // Removing the entry first makes a second Stop, or one after Update has released the
        // voice, a no-op instead of a double unload.
        if (_voices.Remove(voice, out var playing))
        {
            Release(playing);
        }
    }

    /// <inheritdoc />
    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var playing))
        {
            ApplyVolume(playing, volume);
        }
    }

    /// <inheritdoc />
    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var playing) && IsPlaying(playing);

    /// <inheritdoc />
    public void Update()
    {
        // A held sound reads as not playing; it must not be taken for finished.
        if (_paused)
        {
            return;
        }

        foreach (var (id, voice) in _voices)
        {
            if (voice.IsMusic)
            {
                Raylib.UpdateMusicStream(voice.Music);
            }
            else if (!Raylib.IsSoundPlaying(voice.Sound))
            {
                // Only one-shots are collected here; a loop stays in _voices until Stop or
                // Dispose. Stopping waits for the second loop, so _voices is not changed while it
                // is enumerated.
                _finished.Add(id);
            }
        }

        foreach (var id in _finished)
        {
            Stop(id);
        }

        _finished.Clear();
    }

    /// <summary>Stops everything and closes the sound card.</summary>
    public void Dispose()
    {
        foreach (var voice in _voices.Values)
        {
            Release(voice);
        }

        _voices.Clear();
        foreach (var sound in _sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }

        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private static void Hold(Voice voice, bool held)
    {
        switch (voice.IsMusic, held)
        {
            case (true, true):
                Raylib.PauseMusicStream(voice.Music);
                break;
            case (true, false):
                Raylib.ResumeMusicStream(voice.Music);
                break;
            case (false, true):
                Raylib.PauseSound(voice.Sound);
                break;
            case (false, false):
                Raylib.ResumeSound(voice.Sound);
                break;
        }
    }

    private static bool IsPlaying(Voice voice) =>
        voice.IsMusic ? Raylib.IsMusicStreamPlaying(voice.Music) : Raylib.IsSoundPlaying(voice.Sound);

    private static void ApplyVolume(Voice voice, float volume)
    {
        // For example, 1.5 becomes 1 and -0.2 becomes 0.
        var clamped = Math.Clamp(volume, 0f, 1f);
        if (voice.IsMusic)
        {
            Raylib.SetMusicVolume(voice.Music, clamped);
        }
        else
        {
            Raylib.SetSoundVolume(voice.Sound, clamped);
        }
    }

    private static void Release(Voice voice)
    {
        if (voice.IsMusic)
        {
            Raylib.StopMusicStream(voice.Music);
            Raylib.UnloadMusicStream(voice.Music);
        }
        else
        {
            // Unloads the alias alone; the samples stay in _sounds for the next Play.
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
        }
    }

    private static Voice? StartMusic(AudioClip clip)
    {
        if (!File.Exists(clip.FilePath))
        {
            return null;
        }

        var music = Raylib.LoadMusicStream(clip.FilePath);
        if (!Raylib.IsMusicValid(music))
        {
            return null;
        }

        // Music is a struct, so the flag must be set before the copy goes into the voice.
        music.Looping = true;
        return new Voice { IsMusic = true, Music = music };
    }

    private Voice? StartSound(AudioClip clip)
    {
        if (!_sounds.TryGetValue(clip.FilePath, out var sound))
        {
            if (!File.Exists(clip.FilePath))
            {
                return null;
            }

            sound = Raylib.LoadSound(clip.FilePath);
            if (!Raylib.IsSoundValid(sound))
            {
                return null;
            }

            _sounds[clip.FilePath] = sound;
        }

        // Playing one clip twice gives two aliases over one _sounds entry, each with its own
        // position and volume.
        return new Voice { Sound = Raylib.LoadSoundAlias(sound) };
    }

    /// <summary>
    /// IsMusic says which handle is filled in; the other keeps its default value and must not be
    /// passed to raylib.
    /// </summary>
    private sealed class Voice
    {
        public bool IsMusic { get; init; }

        public Music Music { get; init; }

        public Sound Sound { get; init; }
    }
}
