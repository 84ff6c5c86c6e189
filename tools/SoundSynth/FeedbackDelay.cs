namespace Trickbox.SoundSynth;

/// <summary>
/// An echo: the input comes back after a fixed time, each repeat quieter and darker (a one-pole low-pass in the
/// loop, like tape). Outputs the echoes only; mix them under the dry sound.
/// </summary>
internal sealed class FeedbackDelay : IEffect
{
    private readonly float[] _line;
    private readonly double _feedback;
    private readonly double _damp;
    private double _low;
    private int _at;

    /// <param name="seconds">Time between repeats.</param>
    /// <param name="feedback">Level of each repeat relative to the one before, below 1.</param>
    /// <param name="toneHz">Corner of the low-pass in the loop.</param>
    public FeedbackDelay(double seconds, double feedback, double toneHz)
    {
        _line = new float[Track.SampleAt(seconds)];
        _feedback = feedback;
        _damp = 1 - Math.Exp(-2 * Math.PI * toneHz / Track.Rate);
    }

    public float Process(float x)
    {
        var echo = _line[_at];
        _low += _damp * (echo - _low);
        _line[_at] = (float)(x + _feedback * _low);
        _at = (_at + 1) % _line.Length;
        return echo;
    }
}
