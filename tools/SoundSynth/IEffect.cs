namespace Trickbox.SoundSynth;

/// <summary>A sample-by-sample processor with memory (filter, delay, reverb).</summary>
internal interface IEffect
{
    float Process(float x);
}
