namespace Trickbox.Engine.Audio;

/// <summary>The headless device: nothing is heard, every start is recorded; a voice plays for its clip's length.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly Func<double> _clock;
    private readonly Dictionary<int, (AudioClip Clip, double Started, bool Loop)> _voices = new();
    private int _next;

    public RecordingAudioDevice(Func<double> clock)
    {
        _clock = clock;
    }

    /// <summary>Raised for each started clip, with the volume it was asked at.</summary>
    public event Action<AudioClip, float, bool>? Played;

    public List<string> PlayedPaths { get; } = new();

    public bool Muted { get; set; }

    /// <summary>Only noted: a voice's time comes from the engine's clock, which a paused host does not advance.</summary>
    public bool Paused { get; set; }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var id = ++_next;
        _voices[id] = (clip, _clock(), loop);
        PlayedPaths.Add(clip.Path);
        Played?.Invoke(clip, volume, loop);
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public void SetVolume(int voice, float volume)
    {
    }

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && (v.Loop || _clock() - v.Started < v.Clip.Length);

    public void Update()
    {
    }
}
