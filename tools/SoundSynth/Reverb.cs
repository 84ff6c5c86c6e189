namespace Trickbox.SoundSynth;

/// <summary>
/// A small room: eight damped feedback combs in parallel, then four all-pass diffusers in series (the classic
/// Schroeder–Moorer layout with the usual mutually prime delay lengths). Outputs the reverberation only.
/// </summary>
internal sealed class Reverb : IEffect
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPassLengths = [556, 441, 341, 225];

    private readonly Comb[] _combs;
    private readonly AllPass[] _allPasses;

    /// <param name="size">Comb feedback, 0.7 (small room) to 0.88 (hall); sets how long the tail rings.</param>
    /// <param name="damping">0 bright to 1 dark: how fast the highs die in the tail.</param>
    public Reverb(double size, double damping)
    {
        _combs = CombLengths.Select(n => new Comb(n, size, damping)).ToArray();
        _allPasses = AllPassLengths.Select(n => new AllPass(n)).ToArray();
    }

    public float Process(float x)
    {
        // Eight combs summed would be far louder than the dry input; this keeps the tail at a mixable level.
        var input = x * 0.12;
        var sum = 0.0;
        foreach (var comb in _combs)
        {
            sum += comb.Process(input);
        }
        foreach (var allPass in _allPasses)
        {
            sum = allPass.Process(sum);
        }
        return (float)sum;
    }

    private sealed class Comb(int length, double feedback, double damping)
    {
        private readonly double[] _line = new double[length];
        private double _low;
        private int _at;

        public double Process(double x)
        {
            var y = _line[_at];
            _low = y * (1 - damping) + _low * damping;
            _line[_at] = x + _low * feedback;
            _at = (_at + 1) % _line.Length;
            return y;
        }
    }

    private sealed class AllPass(int length)
    {
        private const double Gain = 0.5;

        private readonly double[] _line = new double[length];
        private int _at;

        public double Process(double x)
        {
            var delayed = _line[_at];
            _line[_at] = x + delayed * Gain;
            _at = (_at + 1) % _line.Length;
            return delayed - x;
        }
    }
}
