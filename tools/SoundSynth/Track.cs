namespace Trickbox.SoundSynth;

/// <summary>
/// A mono buffer at 44.1 kHz that notes are mixed into. A looping track wraps whatever runs past its end back to
/// its start, so tails ringing over the loop point are heard at the top of the next pass, as they are in play.
/// </summary>
internal sealed class Track
{
    public const int Rate = 44100;

    private readonly float[] _samples;

    public Track(int length, bool loops)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        _samples = new float[length];
        Loops = loops;
    }

    public bool Loops { get; }

    public int Length => _samples.Length;

    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>A one-shot track of <paramref name="seconds"/>.</summary>
    public static Track OfSeconds(double seconds) => new(SampleAt(seconds), loops: false);

    /// <summary>The sample index nearest to <paramref name="seconds"/>.</summary>
    public static int SampleAt(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Adds to the sample at <paramref name="index"/>; outside a one-shot track it is dropped.</summary>
    public void Add(long index, double value)
    {
        if (Loops)
        {
            index %= _samples.Length;
            if (index < 0)
            {
                index += _samples.Length;
            }
        }
        else if (index < 0 || index >= _samples.Length)
        {
            return;
        }
        _samples[index] += (float)value;
    }

    /// <summary>Adds every sample of <paramref name="other"/> (same length) scaled by <paramref name="gain"/>.</summary>
    public void Mix(Track other, double gain)
    {
        if (other.Length != Length)
        {
            throw new ArgumentException("tracks of different lengths", nameof(other));
        }
        for (var i = 0; i < _samples.Length; i++)
        {
            _samples[i] += (float)(other._samples[i] * gain);
        }
    }

    /// <summary>A new track holding <paramref name="effect"/>'s output for this one, which is left as it is.</summary>
    public Track Through(IEffect effect)
    {
        var wet = new Track(Length, Loops);
        // A loop is heard over and over: one silent pass fills the effect's memory with the loop's own end, so
        // the echoes at the top of the second pass are those that follow the loop point in play.
        if (Loops)
        {
            foreach (var x in _samples)
            {
                effect.Process(x);
            }
        }
        for (var i = 0; i < _samples.Length; i++)
        {
            wet._samples[i] = effect.Process(_samples[i]);
        }
        return wet;
    }

    /// <summary>Passes the track through <paramref name="effect"/> in place (filters that shape the whole mix).</summary>
    public void Apply(IEffect effect)
    {
        var wet = Through(effect);
        wet._samples.CopyTo(_samples, 0);
    }

    /// <summary>Scales the track so that its loudest sample reaches <paramref name="peak"/> (of full scale 1).</summary>
    public void Normalise(double peak)
    {
        var loudest = Peak();
        if (loudest == 0)
        {
            return;
        }
        var gain = peak / loudest;
        for (var i = 0; i < _samples.Length; i++)
        {
            _samples[i] = (float)(_samples[i] * gain);
        }
    }

    /// <summary>A raised-cosine fade to silence over the last <paramref name="seconds"/>, so a one-shot ends without a click.</summary>
    public void FadeOut(double seconds)
    {
        var n = Math.Min(SampleAt(seconds), _samples.Length);
        for (var i = 0; i < n; i++)
        {
            var k = _samples.Length - n + i;
            _samples[k] = (float)(_samples[k] * 0.5 * (1 + Math.Cos(Math.PI * (i + 1) / n)));
        }
    }

    public double Peak()
    {
        var loudest = 0.0;
        foreach (var x in _samples)
        {
            loudest = Math.Max(loudest, Math.Abs(x));
        }
        return loudest;
    }
}
