namespace Trickbox.SoundSynth;

/// <summary>"gold_sanluo": a burst of coins, dozens of small bright tings that thin out as they land, over a short glittery swish.</summary>
internal static class CoinShower
{
    private const int Coins = 42;

    public static Track Render()
    {
        var dry = Track.OfSeconds(1.9);
        var random = new Noise(88);
        for (var k = 0; k < Coins; k++)
        {
            // Most coins land early; the square of a uniform number bunches them at the front.
            var u = random.Next();
            var at = 0.02 + 1.25 * u * u;
            var hz = random.Range(2000, 4200);
            var level = random.Range(0.35, 1.0) * (1 - 0.5 * at / 1.3);
            Instruments.Bell(dry, at, hz, random.Range(0.05, 0.13), 0.12 * level);
        }
        Swish(dry, random);
        var mix = Track.OfSeconds(1.9);
        mix.Mix(dry, 1);
        mix.Mix(dry.Through(new Reverb(size: 0.75, damping: 0.3)), 0.45);
        mix.FadeOut(0.25);
        mix.Normalise(0.85);
        return mix;
    }

    private static void Swish(Track track, Noise random)
    {
        var count = Track.SampleAt(0.5);
        var band = Biquad.BandPass(6000, 1.2);
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Track.Rate;
            var amp = Envelope.Attack(t, 0.03) * Envelope.Decay(t, 0.12);
            track.Add(i, 0.25 * amp * band.Process((float)random.White()));
        }
    }
}
