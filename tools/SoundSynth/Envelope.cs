namespace Trickbox.SoundSynth;

/// <summary>Amplitude shapes, all in seconds from the note's start; smooth edges so nothing clicks.</summary>
internal static class Envelope
{
    /// <summary>Rises from 0 to 1 over <paramref name="attack"/> along a half cosine.</summary>
    public static double Attack(double t, double attack) =>
        t >= attack ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * t / attack);

    /// <summary>1 while the note is held, then a half-cosine fall to 0 over <paramref name="release"/>.</summary>
    public static double Release(double t, double length, double release)
    {
        if (t <= length)
        {
            return 1;
        }
        var u = (t - length) / release;
        return u >= 1 ? 0 : 0.5 + 0.5 * Math.Cos(Math.PI * u);
    }

    /// <summary>Exponential decay with time constant <paramref name="tau"/>.</summary>
    public static double Decay(double t, double tau) => Math.Exp(-t / tau);
}
