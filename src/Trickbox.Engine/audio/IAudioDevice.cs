namespace Trickbox.Engine.Audio;

/// <summary>
/// What plays sound: the desktop host plays it, the headless host records it. Voices are numbered by the
/// device; a voice id stays valid until stopped or finished.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts <paramref name="clip"/> at <paramref name="volume"/> (1 is full; louder values are allowed and clipped by the device).</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    bool IsPlaying(int voice);

    /// <summary>Silences everything without stopping it.</summary>
    bool Muted { get; set; }

    /// <summary>Holds every voice where it is until set false again, when they play on from there.</summary>
    bool Paused { get; set; }

    /// <summary>Called once a frame so the device can feed streams.</summary>
    void Update();
}
