namespace Trickbox.SoundSynth;

/// <summary>
/// "bg": a bouncy 16-bar tune in C major at 144 beats a minute, lead over off-beat keys, a pad, a walking bass
/// and light drums; 26.7 s that loop without a seam (tails past the end ring on at the top).
/// </summary>
internal static class BackgroundTune
{
    private const double Beat = 60.0 / 144;
    private const int Bars = 16;

    // One chord a bar: pad/keys voicing, then the bass root.
    private static readonly (int[] Voicing, int Root)[] Chords =
    [
        ([64, 67, 72], 48), ([64, 69, 72], 45), ([65, 69, 72], 41), ([62, 67, 71], 43),
        ([64, 67, 72], 48), ([64, 69, 72], 45), ([65, 69, 72], 41), ([62, 67, 71], 43),
        ([65, 69, 72], 41), ([62, 67, 71], 43), ([64, 67, 71], 40), ([64, 69, 72], 45),
        ([65, 69, 72], 41), ([62, 67, 71], 43), ([64, 67, 72], 48), ([62, 65, 67, 71], 43),
    ];

    // The melody, per bar: (beat in the bar, length in beats, MIDI note).
    private static readonly (double At, double Length, int Note)[][] Melody =
    [
        [(0, 1, 76), (1, 0.5, 79), (1.5, 0.5, 76), (2, 1, 72), (3, 0.5, 74), (3.5, 0.5, 76)],
        [(0, 1, 72), (1, 1, 69), (2, 0.5, 72), (2.5, 0.5, 76), (3, 1, 81)],
        [(0, 0.5, 77), (0.5, 0.5, 81), (1, 1, 84), (2, 1, 81), (3, 1, 77)],
        [(0, 1.5, 79), (1.5, 0.5, 77), (2, 1, 74), (3, 1, 71)],
        [(0, 1, 76), (1, 0.5, 79), (1.5, 0.5, 76), (2, 1, 84), (3, 0.5, 83), (3.5, 0.5, 81)],
        [(0, 1, 81), (1, 1, 76), (2, 0.5, 72), (2.5, 0.5, 74), (3, 1, 76)],
        [(0, 0.5, 77), (0.5, 0.5, 76), (1, 0.5, 77), (1.5, 0.5, 81), (2, 1.5, 84), (3.5, 0.5, 81)],
        [(0, 2, 79), (2, 0.5, 74), (2.5, 0.5, 76), (3, 0.5, 77), (3.5, 0.5, 74)],
        [(0, 1.5, 81), (1.5, 0.5, 79), (2, 1, 77), (3, 1, 72)],
        [(0, 0.5, 74), (0.5, 0.5, 79), (1, 1, 83), (2, 0.5, 81), (2.5, 0.5, 79), (3, 1, 74)],
        [(0, 1, 76), (1, 1, 79), (2, 1.5, 83), (3.5, 0.5, 79)],
        [(0, 1.5, 81), (1.5, 0.5, 76), (2, 1, 72), (3, 1, 76)],
        [(0, 0.5, 77), (0.5, 0.5, 79), (1, 1, 81), (2, 1, 84), (3, 1, 81)],
        [(0, 1, 83), (1, 0.5, 81), (1.5, 0.5, 79), (2, 1, 74), (3, 1, 79)],
        [(0, 1.5, 84), (1.5, 0.5, 79), (2, 1, 76), (3, 1, 72)],
        [(0, 0.5, 74), (0.5, 0.5, 77), (1, 0.5, 79), (1.5, 0.5, 83), (2, 1, 86), (3, 0.5, 83), (3.5, 0.5, 79)],
    ];

    // The bass figure of every bar: (beat, length in beats, semitones above the root).
    private static readonly (double At, double Length, int Step)[] BassFigure =
    [
        (0, 1, 0), (1.5, 0.5, 0), (2, 1, 7), (3, 0.5, 12), (3.5, 0.5, 7),
    ];

    public static Track Render()
    {
        var length = Track.SampleAt(Bars * 4 * Beat);
        var dry = new Track(length, loops: true);
        var lead = new Track(length, loops: true);
        var drums = new Track(length, loops: true);
        var noise = new Noise(144);

        for (var bar = 0; bar < Bars; bar++)
        {
            var barStart = bar * 4 * Beat;
            var (voicing, root) = Chords[bar];
            foreach (var note in voicing)
            {
                Instruments.Pad(dry, barStart, 4 * Beat - 0.1, note, 0.05);
                foreach (var offBeat in new[] { 0.5, 1.5, 2.5, 3.5 })
                {
                    Instruments.Keys(dry, barStart + offBeat * Beat, 0.3 * Beat, note, 0.11);
                }
            }
            foreach (var (at, len, step) in BassFigure)
            {
                Instruments.Bass(dry, barStart + at * Beat, len * Beat * 0.9, root + step, 0.34);
            }
            foreach (var (at, len, note) in Melody[bar])
            {
                Instruments.Pluck(lead, barStart + at * Beat, len * Beat * 0.85, note, 0.3);
                // The second half lifts with a glockenspiel an octave above the tune.
                if (bar >= 8)
                {
                    Instruments.Bell(lead, barStart + at * Beat, Pitch.Hz(note + 12), 0.35, 0.05);
                }
            }
            AddDrums(drums, bar, barStart, noise);
        }

        var mix = new Track(length, loops: true);
        mix.Mix(dry, 1);
        mix.Mix(lead, 1);
        mix.Mix(drums, 1);
        mix.Mix(lead.Through(new FeedbackDelay(0.75 * Beat, 0.3, 3000)), 0.22);
        var room = new Track(length, loops: true);
        room.Mix(dry, 0.6);
        room.Mix(lead, 1);
        mix.Mix(room.Through(new Reverb(size: 0.8, damping: 0.35)), 0.5);
        // Nothing under 35 Hz is musical here; taking it out leaves headroom for the kick and bass.
        mix.Apply(Biquad.HighPass(35, 0.707));
        mix.Normalise(0.7);
        return mix;
    }

    private static void AddDrums(Track drums, int bar, double barStart, Noise noise)
    {
        var last = bar == Bars - 1;
        Instruments.Kick(drums, barStart, 0.55);
        Instruments.Kick(drums, barStart + 2 * Beat, 0.5);
        if (bar % 4 == 3)
        {
            Instruments.Kick(drums, barStart + 2.5 * Beat, 0.35);
        }
        Instruments.Clap(drums, barStart + Beat, 0.16, noise);
        if (last)
        {
            // A little roll leads back to the top.
            for (var k = 0; k < 4; k++)
            {
                Instruments.Clap(drums, barStart + (3 + 0.25 * k) * Beat, 0.08 + 0.03 * k, noise);
            }
        }
        else
        {
            Instruments.Clap(drums, barStart + 3 * Beat, 0.16, noise);
        }
        for (var eighth = 0; eighth < 8; eighth++)
        {
            var accent = eighth % 2 == 1 ? 0.09 : 0.05;
            Instruments.Hat(drums, barStart + eighth * 0.5 * Beat, accent * noise.Range(0.85, 1.15), noise);
        }
    }
}
