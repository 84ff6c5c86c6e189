/*
 * Adds two notes of summed sines to one track, then filters, fades and normalises it, so the final
 * peak is set after the filter and fade have changed the levels.
 */
namespace Trickbox.SoundSynth;

/// <summary>"jinggao": a soft "uh-uh" buzz, two short low notes, the second lower; two beating saws through a low-pass.</summary>
internal static class WarningBuzz
{
    public static Track Render()
    {
        var track = Track.OfSeconds(0.55);
        Buzz(track, 0, 0.17, 155);
        Buzz(track, 0.25, 0.25, 123);
        track.Apply(Biquad.LowPass(1800, 0.9));
        track.FadeOut(0.03);
        track.Normalise(0.85);
        return track;
    }

    private static void Buzz(Track track, double start, double length, double hz)
    {
        var first = Track.SampleAt(start);
        var count = Track.SampleAt(length + 0.03);
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Track.Rate;
            var sum = 0.0;
            // The bound tests the sharper voice, so both stay under 6000 Hz: at 155 Hz, 6000 /
            // 156.55 gives 38 harmonics.
            for (var n = 1; n * hz * 1.01 < 6000; n++)
            {
                sum += (Math.Sin(2 * Math.PI * hz * n * t) + Math.Sin(2 * Math.PI * hz * 1.01 * n * t)) / n;
            }
            var amp = Envelope.Attack(t, 0.006) * Envelope.Release(t, length, 0.03) * (0.8 + 0.2 * Envelope.Decay(t, 0.05));
            track.Add(first + i, amp * sum);
        }
    }
}
