namespace Trickbox.Engine.Audio;

/// <summary>
/// A clip source on an object: one-shot playback at a volume, a looping clip, stop and mute. It talks to the
/// engine's audio device; a muted source starts nothing.
/// </summary>
public sealed class AudioSource : Objects.Component
{
    private int _voice;

    public AudioClip? clip;
    public float volume = 1f;
    public bool loop;
    public bool mute;
    public bool playOnAwake;

    public bool IsPlaying => _voice != 0 && Engine.Audio.IsPlaying(_voice);

    protected internal override void OnEnable()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>Plays <see cref="clip"/> on this source's own voice, replacing what it played.</summary>
    public void Play()
    {
        Stop();
        if (clip is null || mute)
        {
            return;
        }
        _voice = Engine.Audio.Play(clip, volume, loop);
        Engine.Report("sound", clip.Path, new { volume, loop });
    }

    /// <summary>Plays a clip beside whatever this source plays; it cannot be stopped on its own.</summary>
    public void PlayOneShot(AudioClip oneShot, float scale = 1f)
    {
        if (mute)
        {
            return;
        }
        Engine.Audio.Play(oneShot, volume * scale, loop: false);
        Engine.Report("sound", oneShot.Path, new { volume = volume * scale, loop = false });
    }

    /// <summary>
    /// Mutes or unmutes at once: unlike setting <see cref="mute"/>, which only stops later starts, this also silences
    /// (or brings back at <see cref="volume"/>) the clip this source is playing, which keeps its place meanwhile.
    /// One-shots already sounding play out.
    /// </summary>
    public void SetMute(bool state)
    {
        mute = state;
        if (_voice != 0)
        {
            Engine.Audio.SetVolume(_voice, state ? 0f : volume);
        }
    }

    public void Stop()
    {
        if (_voice == 0)
        {
            return;
        }
        Engine.Audio.Stop(_voice);
        _voice = 0;
    }
}
