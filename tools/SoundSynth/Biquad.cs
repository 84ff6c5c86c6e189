namespace Trickbox.SoundSynth;

/// <summary>A second-order filter after the audio-EQ cookbook formulas, in transposed direct form II.</summary>
internal sealed class Biquad : IEffect
{
    private readonly double _b0;
    private readonly double _b1;
    private readonly double _b2;
    private readonly double _a1;
    private readonly double _a2;
    private double _z1;
    private double _z2;

    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
    }

    /// <summary>Passes below <paramref name="hz"/>; <paramref name="q"/> 0.707 is flat, higher rings at the corner.</summary>
    public static Biquad LowPass(double hz, double q)
    {
        var (cos, alpha) = Corner(hz, q);
        return new Biquad((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad HighPass(double hz, double q)
    {
        var (cos, alpha) = Corner(hz, q);
        return new Biquad((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>A band around <paramref name="hz"/> with 0 dB at its peak.</summary>
    public static Biquad BandPass(double hz, double q)
    {
        var (cos, alpha) = Corner(hz, q);
        return new Biquad(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public float Process(float x)
    {
        var y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return (float)y;
    }

    private static (double Cos, double Alpha) Corner(double hz, double q)
    {
        var w0 = 2 * Math.PI * hz / Track.Rate;
        return (Math.Cos(w0), Math.Sin(w0) / (2 * q));
    }
}
