namespace Trickbox.SoundSynth;

internal static class Pitch
{
    /// <summary>Equal-tempered frequency of a MIDI note number (69 is A4 at 440 Hz).</summary>
    public static double Hz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}
