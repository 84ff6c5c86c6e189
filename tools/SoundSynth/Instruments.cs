namespace Trickbox.SoundSynth;

/// <summary>
/// The voices our clips are played on. Each mixes one note into a track: start and length in seconds, pitch as
/// a MIDI note, level as a linear gain. Harmonic tones are built from sines (two-operator FM or a few partials)
/// so nothing aliases and nothing needs a filter to tame it.
/// </summary>
internal static class Instruments
{
    private const double TwoPi = 2 * Math.PI;

    /// <summary>The lead: a bright FM pluck whose edge melts into a round, sine-like body.</summary>
    public static void Pluck(Track track, double start, double length, double midi, double level)
    {
        var f = Pitch.Hz(midi);
        Render(track, start, length + 0.15, t =>
        {
            var index = 1.5 * Envelope.Decay(t, 0.09) + 0.25;
            var body = 0.6 * Envelope.Decay(t, 0.3) + 0.4 * Envelope.Decay(t, 1.4);
            var amp = Envelope.Attack(t, 0.004) * body * Envelope.Release(t, length, 0.15);
            return level * amp * Math.Sin(TwoPi * f * t + index * Math.Sin(TwoPi * f * t));
        });
    }

    /// <summary>A soft electric piano for the chord stabs: 1:1 FM with a quick bark that settles.</summary>
    public static void Keys(Track track, double start, double length, double midi, double level)
    {
        var f = Pitch.Hz(midi);
        Render(track, start, length + 0.1, t =>
        {
            var index = 0.9 * Envelope.Decay(t, 0.15) + 0.1;
            var amp = Envelope.Attack(t, 0.003) * Envelope.Decay(t, 0.45) * Envelope.Release(t, length, 0.1);
            return level * amp * Math.Sin(TwoPi * f * t + index * Math.Sin(TwoPi * f * t));
        });
    }

    /// <summary>A warm pad under the chords: two slightly detuned voices of soft, falling harmonics.</summary>
    public static void Pad(Track track, double start, double length, double midi, double level)
    {
        var f = Pitch.Hz(midi);
        const double detune = 1.0023;
        Render(track, start, length + 0.5, t =>
        {
            var sum = 0.0;
            for (var n = 1; n <= 6; n++)
            {
                var weight = 1.0 / (n * n);
                sum += weight * (Math.Sin(TwoPi * f * n * t) + Math.Sin(TwoPi * f * detune * n * t + n));
            }
            var amp = Envelope.Attack(t, 0.35) * Envelope.Release(t, length, 0.5);
            return level * amp * sum * 0.5;
        });
    }

    /// <summary>A round plucked bass with a little second and third harmonic on the attack so it reads on small speakers.</summary>
    public static void Bass(Track track, double start, double length, double midi, double level)
    {
        var f = Pitch.Hz(midi);
        Render(track, start, length + 0.06, t =>
        {
            var w = TwoPi * f * t;
            var tone = Math.Sin(w) + 0.3 * Envelope.Decay(t, 0.2) * Math.Sin(2 * w) + 0.12 * Envelope.Decay(t, 0.08) * Math.Sin(3 * w);
            var amp = Envelope.Attack(t, 0.006) * (0.65 * Envelope.Decay(t, 0.45) + 0.35) * Envelope.Release(t, length, 0.06);
            return level * amp * tone;
        });
    }

    /// <summary>A soft kick: a sine that falls from 160 Hz to 50 Hz.</summary>
    public static void Kick(Track track, double start, double level)
    {
        var phase = 0.0;
        Render(track, start, 0.4, t =>
        {
            phase += TwoPi * (50 + 110 * Envelope.Decay(t, 0.03)) / Track.Rate;
            return level * Envelope.Attack(t, 0.001) * Envelope.Decay(t, 0.14) * Math.Sin(phase);
        });
    }

    /// <summary>A light clap: band-passed noise with a short body tone.</summary>
    public static void Clap(Track track, double start, double level, Noise noise)
    {
        var band = Biquad.BandPass(1700, 0.9);
        Render(track, start, 0.3, t =>
        {
            var snap = band.Process((float)noise.White()) * Envelope.Decay(t, 0.07);
            var body = 0.3 * Math.Sin(TwoPi * 190 * t) * Envelope.Decay(t, 0.03);
            return level * Envelope.Attack(t, 0.001) * (2.2 * snap + body);
        });
    }

    /// <summary>A closed hi-hat: very short high-passed noise.</summary>
    public static void Hat(Track track, double start, double level, Noise noise)
    {
        var high = Biquad.HighPass(7500, 0.7);
        Render(track, start, 0.09, t =>
            level * Envelope.Attack(t, 0.0005) * Envelope.Decay(t, 0.022) * high.Process((float)noise.White()));
    }

    /// <summary>
    /// A struck metal bar (glockenspiel, coins): the inharmonic partials of a free bar, the higher ones dying
    /// sooner. <paramref name="ring"/> is the fundamental's decay time constant in seconds.
    /// </summary>
    public static void Bell(Track track, double start, double hz, double ring, double level)
    {
        double[] ratios = [1, 2.76, 5.40, 8.93];
        double[] weights = [1, 0.38, 0.16, 0.07];
        Render(track, start, ring * 6, t =>
        {
            var sum = 0.0;
            // Partials above the hearing range would only fold back as aliases.
            for (var k = 0; k < ratios.Length && hz * ratios[k] < 18000; k++)
            {
                sum += weights[k] * Math.Sin(TwoPi * hz * ratios[k] * t) * Envelope.Decay(t, ring / Math.Pow(ratios[k], 0.8));
            }
            return level * Envelope.Attack(t, 0.0015) * sum;
        });
    }

    /// <summary>A chip-style square (odd harmonics only, kept below 11 kHz) with a short ring; the coin's first voice.</summary>
    public static void Square(Track track, double start, double length, double hz, double ring, double level)
    {
        Render(track, start, length + 0.02, t =>
        {
            var sum = 0.0;
            for (var n = 1; n * hz < 11000; n += 2)
            {
                sum += Math.Sin(TwoPi * hz * n * t) / n;
            }
            var amp = Envelope.Attack(t, 0.002) * Envelope.Decay(t, ring) * Envelope.Release(t, length, 0.02);
            return level * amp * sum;
        });
    }

    /// <summary>Mixes <paramref name="voice"/>(t) into the track for <paramref name="seconds"/> from <paramref name="start"/>.</summary>
    private static void Render(Track track, double start, double seconds, Func<double, double> voice)
    {
        var first = Track.SampleAt(start);
        var count = Track.SampleAt(seconds);
        for (var i = 0; i < count; i++)
        {
            track.Add(first + i, voice((double)i / Track.Rate));
        }
    }
}
