using System.Collections;
using Trickbox.Engine.Audio;
using Trickbox.Engine.Objects;

namespace Trickbox.Game.Core;

/// <summary>
/// Plays every sound of the game through the one audio source on its own object: effects as one-shots that may
/// overlap, the background music as the source's current clip. Each playback is a routine that the caller runs
/// with its own <see cref="Component.StartRoutine"/>, so a sound asked for by an object that is destroyed or
/// hidden before its delay is over never plays. The manager survives scene loads, and the music with it.
/// </summary>
public sealed partial class SoundManager : MonoSingleton<SoundManager>
{
    private AudioSource _audioSource = null!;

    /// <summary>When the manager is created: takes the audio source on its object.</summary>
    protected override void Awake()
    {
        // A manager made on first use has no source of its own yet; one added here serves the same.
        _audioSource = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
    }

    /// <summary>Plays <paramref name="audioClip"/> once at full volume, with no delay.</summary>
    public IEnumerator playSound(AudioClipList audioClip) => playSound(audioClip, 1f, 0f);

    /// <summary>Plays <paramref name="audioClip"/> once at <paramref name="volume"/> (1 is full), with no delay.</summary>
    public IEnumerator playSound(AudioClipList audioClip, float volume) => playSound(audioClip, volume, 0f);

    /// <summary>
    /// A routine that plays one effect once, over whatever is sounding, at <paramref name="volume"/> (1 is full;
    /// louder is passed on and the device clamps it) after <paramref name="delaySeconds"/> seconds (0 still waits
    /// for the next frame). With the effects switch off it ends at once: nothing is loaded, nothing plays.
    /// </summary>
    public IEnumerator playSound(AudioClipList audioClip, float volume, float delaySeconds)
    {
        if (GameDataManger.Instance.music_effect == 0)
        {
            yield break;
        }
        Engine.Log.Info(audioClip + "播放音小");
        var clip = Load(audioClip);
        yield return Wait.Seconds(delaySeconds);
        if (clip is not null && Component.IsAlive(_audioSource))
        {
            _audioSource.PlayOneShot(clip, volume);
        }
        yield return null;
    }

    /// <summary>
    /// A routine that, after <paramref name="delaySeconds"/> seconds, makes <paramref name="audioClip"/> the source's
    /// clip at <paramref name="volume"/>, looping if <paramref name="isLoop"/>, and starts it from the beginning.
    /// It does not look at the music switch; callers do.
    /// </summary>
    public IEnumerator playMusic(AudioClipList audioClip, float volume, float delaySeconds, bool isLoop)
    {
        Engine.Log.Info(audioClip.ToString());
        yield return SetMusic(audioClip, volume, delaySeconds, isLoop, start: true);
    }

    /// <summary>
    /// A routine that, after <paramref name="delaySeconds"/> seconds, makes <paramref name="audioClip"/> the source's
    /// clip (with <paramref name="volume"/> and <paramref name="isLoop"/>) and stops the source. One-shots still
    /// sounding play out.
    /// </summary>
    public IEnumerator StopMusic(AudioClipList audioClip, float volume, float delaySeconds, bool isLoop) =>
        SetMusic(audioClip, volume, delaySeconds, isLoop, start: false);

    /// <summary>Mutes or unmutes the source at once, the playing music included. Not a routine.</summary>
    public void mute(bool state) => _audioSource.SetMute(state);

    private IEnumerator SetMusic(AudioClipList audioClip, float volume, float delaySeconds, bool isLoop, bool start)
    {
        var clip = Load(audioClip);
        yield return Wait.Seconds(delaySeconds);
        if (Component.IsAlive(_audioSource))
        {
            _audioSource.volume = volume;
            _audioSource.loop = isLoop;
            _audioSource.clip = clip;
            if (start)
            {
                _audioSource.Play();
            }
            else
            {
                _audioSource.Stop();
            }
        }
        yield return null;
    }

    /// <summary>The clip at "Music/" + the member's name; null (silence) when the content lacks it.</summary>
    private static AudioClip? Load(AudioClipList audioClip) =>
        ResourcesHelper.LoadResource<AudioClip>("Music/" + audioClip);
}
