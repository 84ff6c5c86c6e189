/*
 * Plays a run, a chord and seeded random bell notes into a dry track, then blends that with its
 * reverb, fades the blend and scales its peak.
 */
namespace Trickbox.SoundSynth;

/// <summary>"success": a quick rising C-major arpeggio into a ringing chord, with glockenspiel sparkles in a small room.</summary>
internal static class SuccessJingle
{
    public static Track Render()
    {
        var dry = Track.OfSeconds(1.9);
        int[] run = [67, 72, 76, 79];
        for (var k = 0; k < run.Length; k++)
        {
            var at = 0.085 * k;
            Instruments.Pluck(dry, at, 0.1, run[k], 0.4);
            Instruments.Bell(dry, at, Pitch.Hz(run[k] + 12), 0.25, 0.1);
        }
        const double chordAt = 0.38;
        foreach (var note in new[] { 72, 76, 79, 84 })
        {
            Instruments.Pluck(dry, chordAt, 0.7, note, 0.26);
            Instruments.Keys(dry, chordAt, 0.7, note - 12, 0.14);
        }
        Instruments.Bass(dry, chordAt, 0.7, 48, 0.3);
        var sparkle = new Noise(2024);
        int[] high = [88, 91, 96, 100, 103];
        // Each pass draws twice, note then jitter, so an added or reordered draw changes the later
        // sparkles; Next stays below 1, which keeps the index within 0 to 4.
        for (var k = 0; k < 7; k++)
        {
            var note = high[(int)(sparkle.Next() * high.Length)];
            Instruments.Bell(dry, chordAt + 0.05 + 0.09 * k + sparkle.Range(0, 0.03), Pitch.Hz(note), 0.3, 0.07 * (1 - k / 9.0));
        }
        var mix = Track.OfSeconds(1.9);
        mix.Mix(dry, 1);
        // Reverb returns only the tail, so the dry track is mixed in separately.
        mix.Mix(dry.Through(new Reverb(size: 0.78, damping: 0.3)), 0.6);
        mix.FadeOut(0.3);
        mix.Normalise(0.89);
        return mix;
    }
}
