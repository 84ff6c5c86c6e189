namespace Trickbox.SoundSynth;

/// <summary>"click_btn": a short wooden "tok", a falling sine with a brighter overtone and a tick of noise on the front.</summary>
internal static class ClickButton
{
    public static Track Render()
    {
        var track = Track.OfSeconds(0.09);
        var noise = new Noise(7);
        var tick = Biquad.HighPass(3000, 0.7);
        var phase = 0.0;
        for (var i = 0; i < track.Length; i++)
        {
            var t = (double)i / Track.Rate;
            phase += 2 * Math.PI * (1100 + 700 * Envelope.Decay(t, 0.006)) / Track.Rate;
            var body = Math.Sin(phase) * Envelope.Decay(t, 0.016);
            var overtone = 0.35 * Math.Sin(2.7 * phase) * Envelope.Decay(t, 0.006);
            var front = 0.5 * tick.Process((float)noise.White()) * Envelope.Decay(t, 0.0015);
            track.Add(i, Envelope.Attack(t, 0.0007) * (body + overtone + front));
        }
        track.FadeOut(0.01);
        track.Normalise(0.8);
        return track;
    }
}
