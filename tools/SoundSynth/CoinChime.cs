namespace Trickbox.SoundSynth;

/// <summary>"get_gold": a coin's two-step chime, a short low note jumping up a fourth to a ringing one, square and bell together.</summary>
internal static class CoinChime
{
    public static Track Render()
    {
        var dry = Track.OfSeconds(0.65);
        var low = Pitch.Hz(83);
        var high = Pitch.Hz(88);
        Instruments.Square(dry, 0, 0.07, low, 0.2, 0.22);
        Instruments.Bell(dry, 0, low * 2, 0.05, 0.12);
        Instruments.Square(dry, 0.07, 0.45, high, 0.12, 0.22);
        Instruments.Bell(dry, 0.07, high, 0.22, 0.32);
        Instruments.Bell(dry, 0.07, high * 2, 0.1, 0.1);
        var mix = Track.OfSeconds(0.65);
        mix.Mix(dry, 1);
        mix.Mix(dry.Through(new Reverb(size: 0.72, damping: 0.4)), 0.35);
        mix.FadeOut(0.12);
        mix.Normalise(0.89);
        return mix;
    }
}
